using StuntDrive.Engine;

namespace StuntDrive.Game.Promotion;

/// <summary>
/// Switches the promotion icon on once there is something to promote. On the desktop the list
/// comes only from the server's feed, which arrives after the menu is built; an icon switched on
/// before that would hide itself for the rest of the visit. So the icon waits, switched off, until
/// the list has an entry, and is then switched on once. If it hides itself later (a failed
/// download, an emptied list) it stays hidden until the menu is built again.
/// </summary>
public sealed class PromotionIconActivator : Component
{
    /// <summary>The icon's object, switched off until the list has an entry.</summary>
    public SceneObject? Icon;

    protected override void EachFrame()
    {
        if (Icon is null || !Icon.Alive)
        {
            Enabled = false;
            return;
        }
        if (PromotionList.UsesList && PromotionList.ListCount == 0)
            return;
        Enabled = false;
        Icon.SetActive(true);
    }
}
