using System.Numerics;

namespace StuntDrive.Game.Track;

/// <summary>
/// The shape of a loop's road, in the loop's own units (entered at the origin heading +Z, the road's first metre
/// level). The centre line climbs a circle of the loop's radius while drifting sideways by the loop's offset, so the
/// way out runs beside the way in. A car with its wheels straight holds its heading on the road, which on a curved
/// road means it follows the road's straightest path: it goes where the road carries it. The road is therefore laid
/// across the centre line's own bend: it faces the way the line curves (its normal is the line's principal normal),
/// so the centre line is that straightest path and a car held straight drifts across with it. Where the drift
/// speeds up, the road leans toward the exit side, and that lean is what turns the car.
/// <para>
/// Across, the road dips a little toward its middle (a shallow trough, eased in from flat at both ends). On a road
/// that curves the same way along and across, straightest paths that start side by side or a few degrees apart
/// come back together instead of spreading: a car that enters a little off the line or a little askew is brought
/// back toward the middle by the shape alone, and leaves on the road beyond.
/// </para>
/// </summary>
public static class LoopPath
{
    /// <summary>The trough's curvature across the road in the middle of the loop, 1/m.</summary>
    public const float TroughCurvature = 1f / 30f;

    /// <summary>Fraction of the loop at each end over which the trough eases in from a flat road.</summary>
    public const float TroughEase = 0.15f;

    /// <summary>A point of the centre line at fraction <paramref name="t"/> (0 entry, 1 exit) with the road's frame
    /// there: <c>Forward</c> along the line, <c>Normal</c> off the road toward the loop's middle, <c>Right</c> across.</summary>
    public static (Vector3 Centre, Vector3 Forward, Vector3 Normal, Vector3 Right) Frame(float radius, float offset, float t)
    {
        float a = t * MathF.Tau;
        float sin = MathF.Sin(a), cos = MathF.Cos(a), sin2 = MathF.Sin(2f * a), cos2 = MathF.Cos(2f * a);
        // The sideways drift goes as the fourth power of sin(a/2): none at the foot, most of it over the top. Low
        // down, where the car is pressed hardest and fastest, a road running up and sideways at once has its right
        // edge lower than its left, and gravity pulls the car across; kept to the top, the drift leaves the climb
        // nearly square and the pull small.
        float k = offset / (6f * MathF.PI);
        var centre = new Vector3(k * (3f * a - 4f * sin + 0.5f * sin2), radius - radius * cos, radius * sin);
        var d1 = new Vector3(k * (3f - 4f * cos + cos2), radius * sin, radius * cos);
        var d2 = new Vector3(k * (4f * sin - 2f * sin2), radius * cos, -radius * sin);
        var forward = Vector3.Normalize(d1);
        var normal = Vector3.Normalize(d2 - Vector3.Dot(d2, forward) * forward);
        var right = Vector3.Cross(normal, forward);
        return (centre, forward, normal, right);
    }

    /// <summary>How much of the trough's curvature the road has at fraction <paramref name="t"/> (0 at the ends, 1 in the middle).</summary>
    public static float TroughShare(float t)
    {
        float f = Math.Clamp(MathF.Min(t, 1f - t) / TroughEase, 0f, 1f);
        return f * f * (3f - 2f * f);
    }

    /// <summary>A point of the road's surface at fraction <paramref name="t"/> and <paramref name="across"/> metres
    /// right of the centre line.</summary>
    public static Vector3 Surface(float radius, float offset, float t, float across)
    {
        var (c, _, n, r) = Frame(radius, offset, t);
        float lift = 0.5f * TroughCurvature * TroughShare(t) * across * across;
        return c + r * across + n * lift;
    }
}
