namespace StuntDrive.Game.Content;

/// <summary>
/// How a car must arrive at a stunt piece that asks for speed for the piece to carry it through with the wheels
/// held straight: a speed range, and no farther than <see cref="Offset"/> metres off the line and
/// <see cref="HeadingDegrees"/> askew of it. The course posts the minimum before the piece.
/// </summary>
public readonly record struct EntryWindow(string Word, float MinKmh, float MaxKmh, float Offset, float HeadingDegrees);

public static class EntryWindows
{
    /// <summary>Every window's room off the line and askew of it.</summary>
    public const float Offset = 1.5f, HeadingDegrees = 5f;

    /// <summary>Fastest entry into a loop: quicker, the car is thrown so hard into the road that its springs bottom
    /// out and it no longer follows the road's shape.</summary>
    public const float LoopMaxKmh = 170f;

    /// <summary>Fastest a boost pushes a car, km/h: the fastest entry a loop takes, so a car boosted down any run-up
    /// arrives at its loop inside the window. Faster, a 14 m loop presses the car into the road at over 16 g, and a
    /// car held straight at 220 km/h is thrown off it even coasting. A car's own engine may still go faster.</summary>
    public const float BoostTopKmh = LoopMaxKmh;

    /// <summary>Fastest take-off from a ramp that its landing zone is kept clear for, km/h.</summary>
    public const float RampMaxKmh = 130f;

    /// <summary>Slowest take-off a ramp is built for when nothing needs clearing after it, km/h.</summary>
    public const float RampMinKmh = 30f;

    /// <summary>Slowest and fastest entry into a half-pipe, km/h. Driven along its floor, a half-pipe asks for no
    /// speed: its curved sides turn a car that drifts toward one back to the middle at any pace, so no sign is posted
    /// for it. The top is the fastest take-off the courses keep their landings clear for, as a ramp's.</summary>
    public const float HalfPipeMinKmh = 20f, HalfPipeMaxKmh = RampMaxKmh;

    /// <summary>A ramp's window: a jump onto the road beyond asks for no speed in particular.</summary>
    public static EntryWindow ForRamp(RampPiece ramp) => new("JUMP", RampMinKmh, RampMaxKmh, Offset, HeadingDegrees);

    /// <summary>The window of <paramref name="piece"/> on the course of <paramref name="course"/>: a ramp over a gap
    /// asks for the speed that clears it; other pieces as <see cref="For(TrackPiece)"/>.</summary>
    public static EntryWindow? For(TrackPiece piece, IReadOnlyList<TrackPiece> course) => piece switch
    {
        RampPiece ramp when JumpGaps.Of(ramp, course) is { } gap => ForRamp(ramp) with { MinKmh = JumpGaps.PostedMinKmh(ramp, gap) },
        RampPiece => null,
        _ => For(piece),
    };

    /// <summary>The window of <paramref name="piece"/> on a course driven along <paramref name="line"/>: as
    /// <see cref="For(TrackPiece, IReadOnlyList{TrackPiece})"/>, and a ramp that launches onto another ramp asks for
    /// the speed that carries a car onto the far ramp's slope, and no more than keeps it coming down on that slope.</summary>
    public static EntryWindow? For(TrackPiece piece, IReadOnlyList<TrackPiece> course, IReadOnlyList<RacingPoint> line) => piece switch
    {
        RampPiece ramp when JumpGaps.OntoRamp(ramp, course, line) is { } gap =>
            ForRamp(ramp) with { MinKmh = JumpGaps.PostedMinKmh(ramp, gap), MaxKmh = JumpGaps.OntoRampMaxKmh(ramp, gap) },
        _ => For(piece, course),
    };

    /// <summary>The window of <paramref name="piece"/>, or null for a piece that asks no particular speed.</summary>
    public static EntryWindow? For(TrackPiece piece) => piece switch
    {
        LoopPiece loop => new EntryWindow("LOOP", LoopMinKmh(loop.Radius), LoopMaxKmh, Offset, HeadingDegrees),
        HalfPipePiece => new EntryWindow("PIPE", HalfPipeMinKmh, HalfPipeMaxKmh, Offset, HeadingDegrees),
        _ => null,
    };

    /// <summary>
    /// The slowest entry that still gets a car over the top: there the road must press on it, v² ≥ g·r with r the
    /// loop's radius less the car's half-metre ride height, and the climb of two radii costs 2·g·2r of v², so
    /// v² ≥ 5·g·r at the foot. The car's drive makes up the rolling and air losses; rounded up to 5 km/h.
    /// </summary>
    public static float LoopMinKmh(float radius)
    {
        float r = radius - 0.5f;
        float kmh = MathF.Sqrt(5f * 9.81f * r) * 3.6f;
        return MathF.Ceiling(kmh / 5f) * 5f;
    }
}
