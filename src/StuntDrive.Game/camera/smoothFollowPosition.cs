using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Camera;

/// <summary>
/// Keeps the free-look rig over its target: after all other per-frame work it takes the target's x and z and eases
/// its own height toward <see cref="height"/> above the target at <see cref="heightDamping"/> per second. The
/// target's heading is ignored; with no target it does nothing.
/// </summary>
public sealed class smoothFollowPosition : Component
{
    public Transform? target;
    /// <summary>Height above the target that the rig approaches.</summary>
    public float height = 5f;
    /// <summary>Rate of the height approach per second; 0 keeps the height the rig has.</summary>
    public float heightDamping;

    protected override void AfterEachFrame()
    {
        var followed = target;
        if (followed == null || !followed.Object.Alive) return;
        var goal = followed.Position;
        float wantedHeight = goal.Y + height;
        float currentHeight = MathUtil.Lerp(Transform.Position.Y, wantedHeight, heightDamping * Runtime.Clock.FrameDeltaTime);
        Transform.Position = new Vector3(goal.X, currentHeight, goal.Z);
    }
}
