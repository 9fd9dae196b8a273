using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Fewer-faced stand-ins for the engine's sphere and cylinder primitives, drawn when they are small on
/// screen: a medium one and a far one. Only meshes the builder made as whole primitives round the origin
/// qualify (their kind says so), so a stand-in has the same size and shape; everything else has none.
/// Software OpenGL shades vertices on the main thread, so a field of props costs far less this way.
/// </summary>
internal sealed class MeshLods
{
    /// <summary>Below these on-screen radii (pixels) the medium and the far stand-in are drawn.</summary>
    public const float MediumPixels = 160f, FarPixels = 40f;

    private readonly Dictionary<Mesh, (Mesh? Medium, Mesh? Far, int SourceVersion)> lods = new(ReferenceEqualityComparer.Instance);

    public Mesh? Simpler(Mesh mesh, float pixels)
    {
        if (pixels >= MediumPixels || mesh.Kind is not (MeshKind.Sphere or MeshKind.Cylinder)) return null;
        if (!lods.TryGetValue(mesh, out var known) || known.SourceVersion != mesh.Version)
        {
            known = (Build(mesh, far: false), Build(mesh, far: true), mesh.Version);
            lods[mesh] = known;
        }
        return pixels < FarPixels ? known.Far ?? known.Medium : known.Medium;
    }

    private static Mesh? Build(Mesh mesh, bool far)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var centre = (mesh.BoundsMax + mesh.BoundsMin) * 0.5f;
        if (centre.Length() > 1e-3f * MathF.Max(size.Length(), 1e-3f)) return null;
        Mesh lod;
        if (mesh.Kind == MeshKind.Sphere)
        {
            int segments = far ? 10 : 16, rings = far ? 6 : 10;
            if (mesh.Positions.Length <= (segments + 1) * (rings + 1)) return null;   // already that coarse
            lod = MeshBuilder.Sphere(size.X * 0.5f, segments, rings);
        }
        else
        {
            int segments = far ? 8 : 14;
            if (mesh.Positions.Length <= (segments + 1) * 2 + 2 * (segments + 2)) return null;
            lod = MeshBuilder.Cylinder(size.X * 0.5f, size.Y, segments);
        }
        lod.Name = mesh.Name + (far ? " (far)" : " (medium)");
        return lod;
    }
}
