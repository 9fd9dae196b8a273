using StuntDrive.Engine;

namespace StuntDrive.Game.Levels;

/// <summary>
/// Steering from keys. A key is all or nothing, so held it asks for a wheel that grows with the time it has been
/// down: from the centre to full lock over <see cref="BuildUpSeconds"/> (longer the faster the car goes), and back
/// to the centre <see cref="ReturnFactor"/> times as fast once it comes up, or at once toward the other key. A
/// short tap therefore nudges the car and a longer one turns it further; held, it reaches full lock. Sticks, the
/// on-screen controls and tilt are proportional already and never pass through here.
/// </summary>
public sealed class KeySteering
{
    /// <summary>Coming back to the centre is this many times as fast as going out.</summary>
    public const float ReturnFactor = 3f;
    /// <summary>Build-up time at a standstill, where the lock is needed at once to turn round.</summary>
    public const float StandstillBuildUp = 0.25f;
    /// <summary>Build-up time from <see cref="CruiseSpeed"/> on.</summary>
    public const float CruiseBuildUp = 0.75f;
    /// <summary>Speed (m/s, 30 km/h) from which a tap has to be gentle: a lane is crossed in well under a second.</summary>
    public const float CruiseSpeed = 30f / 3.6f;

    private float value;

    /// <summary>The steering this asks for, −1..1.</summary>
    public float Value => value;

    /// <summary>Seconds a held key takes to bring the steering from the centre to full lock at <paramref name="speed"/> (m/s).</summary>
    public static float BuildUpSeconds(float speed)
    {
        float t = MathUtil.Clamp01(MathF.Abs(speed) / CruiseSpeed);
        return StandstillBuildUp + (CruiseBuildUp - StandstillBuildUp) * t;
    }

    /// <summary>One step of <paramref name="dt"/> seconds with the keys' axis at <paramref name="keys"/> (−1, 0 or 1)
    /// and the car at <paramref name="speed"/> m/s; returns the steering.</summary>
    public float Step(float keys, float speed, float dt)
    {
        float outRate = dt / BuildUpSeconds(speed);
        bool outward = keys != 0f && (value == 0f || MathF.Sign(value) == MathF.Sign(keys));
        if (outward)
        {
            value += MathF.Sign(keys) * outRate;
            if (MathF.Abs(value) > MathF.Abs(keys)) value = keys;
        }
        else
        {
            float back = outRate * ReturnFactor;
            value = MathF.Abs(value) <= back ? 0f : value - MathF.Sign(value) * back;
        }
        return value;
    }

    /// <summary>Takes on a value given by a proportional control, so keys pressed after it carry on from there.</summary>
    public void Follow(float steering) => value = Math.Clamp(steering, -1f, 1f);
}
