using System.Numerics;

namespace StuntDrive.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
}

/// <summary>
/// A particle effect (finish fireworks, tyre smoke, boost flame). Simulated by the runtime with a cosmetic
/// random source of its own, so effects never change a run; the host draws the live particles as
/// camera-facing quads. Particles live in a fixed pool: emitting never allocates.
/// </summary>
public sealed class ParticleEmitter : Component, IEngineSystemMember
{
    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float Rate = 20f;
    /// <summary>Particles emitted at once each time the emitter is switched on.</summary>
    public int Burst;
    public float Lifetime = 1.5f;
    public float StartSpeed = 4f;
    /// <summary>Half-angle of the emission cone around the object's up axis, degrees.</summary>
    public float SpreadDegrees = 25f;
    public float StartSize = 0.4f;
    public float EndSize = 1.2f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);
    public Vector3 Gravity = new(0, -2f, 0);
    public bool Emitting = true;
    /// <summary>Additive blending (flames, sparks) instead of alpha blending (smoke).</summary>
    public bool Additive;
    public int MaxParticles = 256;
    /// <summary>World-space start offset spread (a box around the object).</summary>
    public Vector3 StartArea = Vector3.Zero;
    /// <summary>World velocity every new particle starts with on top of its own: the speed of whatever carries the
    /// emitter, for a flame that stays on its exhaust instead of falling behind a fast car.</summary>
    public Vector3 BaseVelocity;

    private Particle[] pool = Array.Empty<Particle>();
    private int count;
    private float carry;
    private uint seed = 0x9E3779B9u;
    private bool burstDone;

    public ReadOnlySpan<Particle> Live => pool.AsSpan(0, count);
    public int LiveCount => count;

    void IEngineSystemMember.Joined()
    {
        if (pool.Length != MaxParticles) pool = new Particle[Math.Max(0, MaxParticles)];
        count = 0;
        burstDone = false;
        seed ^= (uint)(Object.Name.GetHashCode() | 1);
        Runtime.Render.Add(this);
    }

    void IEngineSystemMember.Left() => Runtime.Render.Remove(this);

    private float Next()
    {
        seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
        return (seed & 0xFFFFFF) / (float)0x1000000;
    }

    internal void Advance(float dt)
    {
        // The pool is sized when the emitter joins; a size set after adding it takes effect here, once.
        if (pool.Length != MaxParticles) Array.Resize(ref pool, Math.Max(0, MaxParticles));
        if (count > pool.Length) count = pool.Length;
        if (!burstDone) { burstDone = true; for (int i = 0; i < Burst; i++) Spawn(); }
        if (Emitting && Rate > 0f)
        {
            carry += Rate * dt;
            while (carry >= 1f) { carry -= 1f; Spawn(); }
        }
        for (int i = 0; i < count;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Life) { pool[i] = pool[--count]; continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void Spawn()
    {
        if (count >= pool.Length) return;
        var t = Transform;
        float spread = SpreadDegrees * MathUtil.Deg2Rad;
        float yaw = Next() * MathF.Tau;
        float tilt = Next() * spread;
        var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(yaw), MathF.Cos(tilt), MathF.Sin(tilt) * MathF.Sin(yaw));
        var dir = t.TransformDirection(local);
        var offset = new Vector3((Next() - 0.5f) * StartArea.X, (Next() - 0.5f) * StartArea.Y, (Next() - 0.5f) * StartArea.Z);
        pool[count++] = new Particle
        {
            Position = t.Position + offset,
            Velocity = BaseVelocity + dir * StartSpeed * (0.7f + 0.6f * Next()),
            Age = 0f,
            Life = Lifetime * (0.75f + 0.5f * Next()),
        };
    }

    public float SizeOf(in Particle p) => StartSize + (EndSize - StartSize) * (p.Age / p.Life);
    public Color ColorOf(in Particle p) => Color.Lerp(StartColor, EndColor, p.Age / p.Life);
}
