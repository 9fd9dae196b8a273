using System.Diagnostics;

namespace StuntDrive.Engine;

/// <summary>The parts of a frame whose time <see cref="FrameTimings"/> keeps, in the order a frame runs them.</summary>
public enum FramePhase
{
    /// <summary>The physics library's broad phase: which shapes' boxes overlap.</summary>
    PhysicsBroadPhase,
    /// <summary>Contacts between the overlapping shapes: made, kept up to date, dropped.</summary>
    PhysicsNarrowPhase,
    /// <summary>Forces, constraints and velocities in the substeps, bodies put to sleep, their poses finished; less
    /// the wheels' part.</summary>
    PhysicsSolver,
    /// <summary>The wheel simulation's rays, springs and tyres in each substep.</summary>
    Wheels,
    /// <summary>Trigger volumes: who entered, and their callbacks.</summary>
    Triggers,
    /// <summary>The game's components in the physics steps and the frame, delayed calls and routines.</summary>
    GameUpdates,
    /// <summary>The host's walk over the scene to what it draws (culling, batches, shadows set up).</summary>
    RenderPreparation,
    /// <summary>The host's draw calls and the UI.</summary>
    Drawing,
}

/// <summary>
/// How long each part of a frame took on the machine, in milliseconds: the frame before the last one begun, and the
/// mean and the longest over every frame so far. For the run report and the F3 overlay; nothing of a run reads it, so
/// it is the one place the engine reads the machine's clock for work inside a frame. Adding a time allocates nothing.
/// </summary>
public sealed class FrameTimings
{
    public const int PhaseCount = (int)FramePhase.Drawing + 1;

    private readonly double[] current = new double[PhaseCount];
    private readonly double[] last = new double[PhaseCount];
    private readonly double[] total = new double[PhaseCount];
    private readonly double[] longest = new double[PhaseCount];

    /// <summary>Frames finished so far (each counted when the next one begins).</summary>
    public long Frames { get; private set; }

    /// <summary>The name a phase has in reports, such as "physicsBroadPhase".</summary>
    public static string Name(FramePhase phase) => Names[(int)phase];

    private static readonly string[] Names =
        ["physicsBroadPhase", "physicsNarrowPhase", "physicsSolver", "wheels", "triggers", "gameUpdates", "renderPreparation", "drawing"];

    /// <summary>The machine's clock now, for <see cref="Since"/>.</summary>
#pragma warning disable RS0030 // (see the class notes)
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Milliseconds from <paramref name="start"/> (a <see cref="Now"/>) to now.</summary>
    public static double Since(long start) => (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
#pragma warning restore RS0030

    /// <summary>Adds <paramref name="milliseconds"/> to <paramref name="phase"/> of the frame under way.</summary>
    public void Add(FramePhase phase, double milliseconds) => current[(int)phase] += milliseconds;

    /// <summary>Adds the time from <paramref name="start"/> (a <see cref="Now"/>) to now to <paramref name="phase"/>.</summary>
    public void AddSince(FramePhase phase, long start) => current[(int)phase] += Since(start);

    /// <summary>The phase's time in the last finished frame.</summary>
    public double Last(FramePhase phase) => last[(int)phase];

    /// <summary>The phase's mean time per finished frame.</summary>
    public double Mean(FramePhase phase) => Frames > 0 ? total[(int)phase] / Frames : 0;

    /// <summary>The phase's longest time in one finished frame.</summary>
    public double Longest(FramePhase phase) => longest[(int)phase];

    /// <summary>Ends the frame under way (its times become <see cref="Last"/>) and begins the next; the runtime calls
    /// it as each frame starts, so a host's drawing after a frame counts with that frame.</summary>
    public void BeginFrame()
    {
        bool any = false;
        for (int i = 0; i < PhaseCount; i++) any |= current[i] != 0;
        if (!any) return;
        for (int i = 0; i < PhaseCount; i++)
        {
            double t = current[i];
            last[i] = t;
            total[i] += t;
            if (t > longest[i]) longest[i] = t;
            current[i] = 0;
        }
        Frames++;
    }
}
