using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Host;

/// <summary>
/// Fewer-faced stand-ins for the engine's sphere and cylinder primitives, drawn when they are small on
/// screen. Only meshes the builder made as whole primitives round the origin qualify (their kind says so),
/// so the stand-in has the same size and shape; everything else has no stand-in.
/// </summary>
internal sealed class MeshLods
{
    private const int SphereSegments = 10, SphereRings = 6, CylinderSegments = 10;
    private readonly Dictionary<Mesh, (Mesh? Lod, int SourceVersion)> simpler = new(ReferenceEqualityComparer.Instance);

    public Mesh? Simpler(Mesh mesh)
    {
        if (mesh.Kind is not (MeshKind.Sphere or MeshKind.Cylinder)) return null;
        if (simpler.TryGetValue(mesh, out var known) && known.SourceVersion == mesh.Version) return known.Lod;
        var lod = Build(mesh);
        simpler[mesh] = (lod, mesh.Version);
        return lod;
    }

    private static Mesh? Build(Mesh mesh)
    {
        var size = mesh.BoundsMax - mesh.BoundsMin;
        var centre = (mesh.BoundsMax + mesh.BoundsMin) * 0.5f;
        if (centre.Length() > 1e-3f * MathF.Max(size.Length(), 1e-3f)) return null;
        if (mesh.Kind == MeshKind.Sphere)
        {
            // Already coarse: nothing gained.
            if (mesh.Positions.Length <= (SphereSegments + 1) * (SphereRings + 1)) return null;
            var lod = MeshBuilder.Sphere(size.X * 0.5f, SphereSegments, SphereRings);
            lod.Name = mesh.Name + " (far)";
            return lod;
        }
        if (mesh.Positions.Length <= (CylinderSegments + 1) * 2 + 2 * (CylinderSegments + 2)) return null;
        var cylinder = MeshBuilder.Cylinder(size.X * 0.5f, size.Y, CylinderSegments);
        cylinder.Name = mesh.Name + " (far)";
        return cylinder;
    }
}
