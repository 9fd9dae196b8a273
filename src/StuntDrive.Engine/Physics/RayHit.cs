using System.Numerics;

namespace StuntDrive.Engine;

public struct RayHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    public Body? Body => Collider?.AttachedBody;
    public SceneObject? Object => Collider?.Owner;
}

/// <summary>Bit masks of physics layers for casts.</summary>
public static class LayerMask
{
    public const int All = ~0;
    public static int Of(params int[] layers) => Of((ReadOnlySpan<int>)layers);
    public static int AllBut(params int[] layers) => ~Of((ReadOnlySpan<int>)layers);

    // The span forms are the ones a call with listed layers binds to: no array per call in a physics step.
    public static int Of(params ReadOnlySpan<int> layers)
    {
        int m = 0;
        foreach (var l in layers)
        {
            if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "layer must be 0..31");
            m |= 1 << l;
        }
        return m;
    }

    public static int AllBut(params ReadOnlySpan<int> layers) => ~Of(layers);
}
