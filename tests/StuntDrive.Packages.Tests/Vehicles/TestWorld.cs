using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.Tests;

/// <summary>A headless runtime for one test, stepped with fixed frame times on the engine's clock.</summary>
public sealed class TestWorld : IDisposable
{
    public Runtime Runtime { get; } = new();

    public InputState Input => Runtime.Input;
    public Clock Clock => Runtime.Clock;

    public void Frame(double seconds = 1.0 / 60.0) => Runtime.Frame(seconds);

    public void Frames(int count, double seconds = 1.0 / 60.0)
    {
        for (int i = 0; i < count; i++) Runtime.Frame(seconds);
    }

    /// <summary>Runs frames until <paramref name="gameSeconds"/> of game time have passed.</summary>
    public void Run(double gameSeconds, double frameSeconds = 1.0 / 60.0)
    {
        double end = Clock.Time + gameSeconds - 1e-9;
        while (Clock.Time < end) Runtime.Frame(frameSeconds);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails the test after <paramref name="maxSeconds"/>
    /// of game time.</summary>
    public void RunUntil(Func<bool> done, double maxSeconds, string what, double frameSeconds = 1.0 / 60.0)
    {
        double end = Clock.Time + maxSeconds;
        while (!done())
        {
            if (Clock.Time >= end) throw new Xunit.Sdk.XunitException($"not within {maxSeconds} s: {what}");
            Runtime.Frame(frameSeconds);
        }
    }

    /// <summary>A flat static ground slab whose top is at y = 0.</summary>
    public SceneObject Ground(float size = 4000f, int layer = 0)
    {
        var g = Runtime.CreateObject("Ground");
        g.Layer = layer;
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = g.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        box.Friction = 1f;
        return g;
    }

    /// <summary>A static box (a wall, a ramp block) at a pose.</summary>
    public SceneObject Block(string name, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var o = Runtime.CreateObject(name);
        o.Transform.SetPositionAndRotation(center, rotation ?? Quaternion.Identity);
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>A UI canvas laid out for a 1280×720 window.</summary>
    public SceneObject Canvas()
    {
        var c = Runtime.CreateObject("Canvas");
        c.AddComponent<UiCanvas>();
        return c;
    }

    public void Layout() => Runtime.Ui.Layout(1280, 720);

    public void Dispose() => Runtime.Dispose();
}
