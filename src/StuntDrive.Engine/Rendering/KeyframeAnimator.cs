using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>One key of an animation clip: the object's local pose at a time.</summary>
[CopiedWithTemplate]
public sealed class Keyframe
{
    public float Time;
    public Vector3 Position;
    /// <summary>Local Euler angles in degrees.</summary>
    public Vector3 Euler;
    public Vector3 Scale = Vector3.One;

    public Keyframe() { }
    public Keyframe(float time, Vector3 position, Vector3 euler, Vector3? scale = null)
    {
        Time = time;
        Position = position;
        Euler = euler;
        Scale = scale ?? Vector3.One;
    }
}

/// <summary>
/// Plays a keyframed clip on its object's local position, rotation and scale. Enabling the component plays
/// the clip from its start: once, holding the last key, or looping. Advances in scaled game time: once a frame,
/// or once a physics step when the object is solid (a door the car must not pass).
/// </summary>
public sealed class KeyframeAnimator : Component, IEngineSystemMember
{
    public Keyframe[] Keys = Array.Empty<Keyframe>();
    public bool Loop;

    private float time;
    public float PlayTime => time;
    /// <summary>True while the animated object has a body or colliders: it then moves in physics steps.</summary>
    public bool Solid { get; private set; }
    public bool Finished => !Loop && Keys.Length > 0 && time >= Keys[^1].Time;

    void IEngineSystemMember.Joined()
    {
        time = 0f;
        Apply();
        Solid = GetComponentInChildren<Body>(includeInactive: true) != null
            || GetComponentInChildren<Collider>(includeInactive: true) != null;
        Runtime.Render.Add(this);
    }

    void IEngineSystemMember.Left() => Runtime.Render.Remove(this);

    internal void Advance(float dt)
    {
        if (Keys.Length == 0) return;
        float end = Keys[^1].Time;
        if (Finished) return;
        time += dt;
        if (Loop && end > 0f) time %= end;
        Apply();
    }

    private void Apply()
    {
        if (Keys.Length == 0) return;
        float t = MathF.Min(time, Keys[^1].Time);
        int i = 0;
        while (i < Keys.Length - 2 && Keys[i + 1].Time <= t) i++;
        var a = Keys[i];
        var b = Keys[Math.Min(i + 1, Keys.Length - 1)];
        float span = b.Time - a.Time;
        float f = span > 1e-6f ? MathUtil.Clamp01((t - a.Time) / span) : 1f;
        // Smoothstep between keys: gates and flags ease in and out.
        f = f * f * (3f - 2f * f);
        var tr = Transform;
        tr.LocalPosition = Vector3.Lerp(a.Position, b.Position, f);
        tr.LocalRotation = Quaternion.Slerp(MathUtil.FromEuler(a.Euler), MathUtil.FromEuler(b.Euler), f);
        tr.LocalScale = Vector3.Lerp(a.Scale, b.Scale, f);
    }
}
