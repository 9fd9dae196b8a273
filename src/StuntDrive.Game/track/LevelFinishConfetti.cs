using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Track;

/// <summary>
/// Confetti for the finish: flakes in four colours thrown up over the finish line that flutter down slowly, and a
/// volley of three fireworks bursting high above it, beside the burst of golden sparks. Children of the finish
/// effect, so they start when the car crosses the line.
/// </summary>
internal static class LevelFinishConfetti
{
    private static readonly Color[] Colours =
    [
        new(0.95f, 0.2f, 0.25f), new(0.2f, 0.55f, 1f), new(0.25f, 0.9f, 0.35f), new(1f, 0.85f, 0.2f),
    ];

    public static void Add(Runtime rt, SceneObject effect, Vector3 finishSize)
    {
        for (int i = 0; i < Colours.Length; i++)
        {
            var o = rt.CreateObject($"Confetti{i}", effect);
            // A little past the line, where the camera looks as the car rolls through.
            o.Transform.LocalPosition = new Vector3(0, 2f + i * 0.3f, 8f);
            var e = o.AddComponent<ParticleEmitter>();
            e.Burst = 70;
            e.Rate = 14f;
            e.Lifetime = 3.2f;
            e.StartSpeed = 9f + i;
            e.SpreadDegrees = 35f;
            e.StartSize = 0.22f;
            e.EndSize = 0.18f;
            e.StartColor = Colours[i];
            e.EndColor = Colours[i].WithAlpha(0f);
            // Light flakes: they rise fast, then drift down against the air.
            e.Gravity = new Vector3(0, -2.2f, 0);
            e.StartArea = new Vector3(finishSize.X, 0.5f, 2f);
            e.MaxParticles = 160;
        }
        for (int i = 0; i < 3; i++)
        {
            var o = rt.CreateObject($"Firework{i}", effect);
            o.Transform.LocalPosition = new Vector3((i - 1) * finishSize.X * 0.6f, 14f + 3f * (i % 2), 30f);
            var e = o.AddComponent<ParticleEmitter>();
            // One round burst each: every direction at once, sagging as it fades.
            e.Burst = 110;
            e.Rate = 0f;
            e.Lifetime = 1.5f;
            e.StartSpeed = 12f;
            e.SpreadDegrees = 180f;
            e.StartSize = 0.9f;
            e.EndSize = 0.3f;
            e.StartColor = Colours[(i + 1) % Colours.Length];
            e.EndColor = Colours[(i + 2) % Colours.Length].WithAlpha(0f);
            e.Gravity = new Vector3(0, -4f, 0);
            e.Additive = true;
            e.MaxParticles = 110;
        }
    }
}
