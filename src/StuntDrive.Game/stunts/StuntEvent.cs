namespace StuntDrive.Game.Stunts;

/// <summary>What kind of trick a <see cref="StuntEvent"/> is.</summary>
public enum StuntEventKind
{
    /// <summary>A jump, reported once the car has landed.</summary>
    Jump,
    /// <summary>A sideways slide on the ground, reported when it ends.</summary>
    Drift,
}

/// <summary>
/// One trick the player did, as the call-outs show it and the run report lists it.
/// </summary>
/// <param name="Kind">Jump or drift.</param>
/// <param name="Time">Game clock (s) when the trick ended: the landing, or the end of the slide.</param>
/// <param name="AirTime">Seconds without ground contact (jumps; 0 for drifts).</param>
/// <param name="Distance">Metres over the ground: take-off to landing, or the length of the slide.</param>
/// <param name="FrontFlips">Whole turns nose-over (jumps).</param>
/// <param name="BackFlips">Whole turns nose-up (jumps).</param>
/// <param name="Rolls">Whole turns about the car's length, either way (jumps).</param>
/// <param name="Clean">A jump that came down on all wheels within a moment of each other, upright.</param>
/// <param name="Combo">Place in a chain of tricks that followed each other closely (1 for a lone trick).</param>
public readonly record struct StuntEvent(
    StuntEventKind Kind, double Time, float AirTime, float Distance,
    int FrontFlips, int BackFlips, int Rolls, bool Clean, int Combo)
{
    /// <summary>All whole turns of the jump, flips and rolls together.</summary>
    public int Flips => FrontFlips + BackFlips + Rolls;
}
