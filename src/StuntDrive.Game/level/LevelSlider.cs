using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Levels;

/// <summary>
/// Slides its object to and fro along <see cref="Travel"/> (local units, from where it was set up), easing at both
/// ends, once every <see cref="Period"/> seconds. Moved in the physics step so its kinematic body pushes cars
/// smoothly.
/// </summary>
public sealed class LevelSlider : Component
{
    public Vector3 Travel;
    public float Period = 4f;

    private Vector3 origin;
    private float phase;

    protected override void WhenStarted() => origin = Transform.LocalPosition;

    protected override void EachPhysicsStep()
    {
        if (Period <= 0f) return;
        phase = (phase + Runtime.Clock.DeltaTime / Period) % 1f;
        // 0 → 1 → 0 over a period, smooth at both ends.
        float s = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        Transform.LocalPosition = origin + Travel * s;
    }
}
