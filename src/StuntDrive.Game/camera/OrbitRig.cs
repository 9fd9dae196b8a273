using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Camera;

/// <summary>
/// Builds the free-look camera: one object with a view and the three parts of the look rig, the look input
/// (<see cref="InputControl"/>), the smooth look (<see cref="SmoothMouseLook"/>) and the follower
/// (<see cref="smoothFollowPosition"/>) that keeps it over its target. Its view is drawn over the level's other
/// cameras while it is switched on.
/// </summary>
public static class OrbitRig
{
    public const string ObjectName = "FreeLookCamera";
    /// <summary>Above the level's chase and vehicle camera views (1 and 2).</summary>
    public const float ViewDepth = 5f;
    /// <summary>Height above the target the rig hovers at, metres.</summary>
    public const float Height = 5f;
    /// <summary>Height approach per second: it rises and sinks with the car over ramps within a second or so.</summary>
    public const float HeightDamping = 3f;

    /// <param name="target">What the rig follows (may be given later through its <see cref="smoothFollowPosition"/>).</param>
    /// <param name="mobileInput">Touch mode: the look comes from the look stick alone, not the mouse.</param>
    /// <param name="active">Whether it starts switched on; a rig switched on later takes its base heading then.</param>
    public static SceneObject Build(Runtime runtime, Transform? target = null, bool mobileInput = false, bool active = true)
    {
        var rig = runtime.CreateObject(ObjectName);
        // Switched off before its parts arrive, so each part is created (and captures the rig's pose) only when
        // the rig is first switched on.
        if (!active) rig.SetActive(false);
        if (target != null) rig.Transform.Position = target.Position + new Vector3(0f, Height, 0f);

        var view = rig.AddComponent<ViewCamera>();
        view.Depth = ViewDepth;
        view.FarClip = 2500f;
        view.FieldOfView = 65f;
        rig.AddComponent<InputControl>().mobileInput = mobileInput;
        rig.AddComponent<SmoothMouseLook>();
        var follow = rig.AddComponent<smoothFollowPosition>();
        follow.target = target;
        follow.height = Height;
        follow.heightDamping = HeightDamping;
        return rig;
    }
}
