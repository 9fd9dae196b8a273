using StuntDrive.Engine;

namespace StuntDrive.Game.Controls;

/// <summary>
/// Remembers, for as long as the game runs, that the controls hint has had its showing: it sits on an object kept
/// across scene loads, so the second level scene started in one sitting finds it and shows no hint.
/// </summary>
public sealed class ControlsHintMemory : Component
{
    public const string ObjectName = "ControlsHintMemory";

    public bool Shown;

    /// <summary>This game's memory, made the first time a level scene asks.</summary>
    public static ControlsHintMemory Of(Runtime rt)
    {
        var found = rt.FindFirst<ControlsHintMemory>();
        if (found != null) return found;
        var o = rt.CreateObject(ObjectName);
        o.KeepAcrossLoads();
        return o.AddComponent<ControlsHintMemory>();
    }
}
