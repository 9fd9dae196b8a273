namespace StuntDrive.Game.Menu;

/// <summary>The game mode chosen on the mode panel; the menu alone holds it.</summary>
public enum ModeSelect
{
    FreeMode = 0,
    CareerMode = 1,
    StuntMode = 2,
}
