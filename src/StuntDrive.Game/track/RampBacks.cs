using System.Numerics;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Track;

/// <summary>
/// Whether a ramp's back may slope down behind its lip. Where a jump's take-off and landing ramps stand back to
/// back over a short gap, two sloped backs leave a V between them narrower than a car: a car that drops in lies
/// across it on nose and tail and never gets out. Those ramps keep sheer backs, so the gap stays a gap and a car
/// that falls short drops through it off the course.
/// </summary>
internal static class RampBacks
{
    /// <summary>Narrowest floor between two sloped backs, metres: a little longer than the longest car.</summary>
    public const float NarrowestPit = 5f;

    /// <summary>True when another ramp of <paramref name="pieces"/> faces the back of <paramref name="ramp"/> so
    /// closely that sloping both backs would leave a pit narrower than <see cref="NarrowestPit"/>.</summary>
    public static bool FaceEachOther(RampPiece ramp, IReadOnlyList<TrackPiece> pieces)
    {
        var (lip, forward, right) = Lip(ramp);
        foreach (var piece in pieces)
        {
            if (piece is not RampPiece other || ReferenceEquals(other, ramp)) continue;
            var (otherLip, otherForward, _) = Lip(other);
            if (Vector3.Dot(forward, otherForward) > -0.9f) continue;
            var between = otherLip - lip;
            float ahead = Vector3.Dot(between, forward);
            float across = MathF.Abs(Vector3.Dot(between, right));
            if (ahead <= 0f || across >= 0.5f * (ramp.Width + other.Width)) continue;
            // Each sloped back reaches its own height past its lip.
            if (ahead - ramp.Height - other.Height < NarrowestPit) return true;
        }
        return false;
    }

    /// <summary>The lip's middle, and the ramp's heading and right on the level plane.</summary>
    private static (Vector3 Lip, Vector3 Forward, Vector3 Right) Lip(RampPiece ramp)
    {
        var rotation = ramp.Pose.Rotation;
        var lip = ramp.Pose.Position + Vector3.Transform(new Vector3(0f, ramp.Height, ramp.Length), rotation);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        forward = Vector3.Normalize(new Vector3(forward.X, 0f, forward.Z));
        var right = new Vector3(forward.Z, 0f, -forward.X);
        return (new Vector3(lip.X, 0f, lip.Z), forward, right);
    }
}
