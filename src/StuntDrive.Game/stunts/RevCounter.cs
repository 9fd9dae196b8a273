using StuntDrive.Engine;
using StuntDrive.Game.Levels;
using StuntDrive.Packages;

namespace StuntDrive.Game.Stunts;

/// <summary>
/// The rev counter beside the speed: a row of segments lit up to the engine's speed (the last ones red, toward
/// the rev limit) and the gear in use ("R" in reverse, "N" in neutral). Reads the engine of the player car, whichever
/// vehicle package drives it. A label or a segment changes only when what it shows does.
/// </summary>
public sealed class RevCounter : Component
{
    /// <summary>The segments, left (idle) to right (rev limit); set by the scene setup.</summary>
    public UiImage[] Segments = Array.Empty<UiImage>();
    /// <summary>Segments from the right that glow red.</summary>
    public int RedSegments = 2;
    public UiLabel? GearText;

    public static readonly Color Unlit = new(1f, 1f, 1f, 0.14f);
    public static readonly Color Lit = new(0.45f, 0.9f, 1f, 0.95f);
    public static readonly Color Red = new(1f, 0.25f, 0.2f, 0.95f);

    private static readonly string[] GearNames = { "R", "N", "1", "2", "3", "4", "5", "6", "7", "8", "9" };
    private VehicleStandardInput? car;
    private int shownLit = -1;
    private int shownGear = int.MinValue;

    /// <summary>Segments lit now.</summary>
    public int LitSegments => Math.Max(0, shownLit);
    /// <summary>The gear shown now.</summary>
    public string GearShown => GearText?.Text ?? "";

    public RevCounter() => OnlyWhenDrawn = true;

    protected override void EachFrame()
    {
        if (car == null || !car.Alive) car = Runtime.FindFirst<VehicleStandardInput>();
        if (car?.target is not RaycastVehicle vehicle || vehicle.Dynamics is not { } dynamics) return;
        var engine = dynamics.Engine;
        float span = MathF.Max(1f, engine.MaxRpm - engine.IdleRpm);
        float fraction = Math.Clamp((dynamics.Rpm - engine.IdleRpm) / span, 0f, 1f);
        ShowRevs((int)MathF.Round(fraction * Segments.Length));
        ShowGear(dynamics.Gear);
    }

    private void ShowRevs(int lit)
    {
        if (lit == shownLit) return;
        shownLit = lit;
        for (int i = 0; i < Segments.Length; i++)
            Segments[i].Color = i >= lit ? Unlit : i >= Segments.Length - RedSegments ? Red : Lit;
    }

    private void ShowGear(int gear)
    {
        if (gear == shownGear || GearText == null) return;
        shownGear = gear;
        int index = Math.Clamp(gear + 1, 0, GearNames.Length - 1);
        GearText.Text = gear < 0 ? GearNames[0] : GearNames[index];
    }
}
