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
    public static int Of(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
    public static int AllBut(params int[] layers) => ~Of(layers);
}
