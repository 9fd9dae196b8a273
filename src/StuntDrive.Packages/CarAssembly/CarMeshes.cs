using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Packages.CarAssembly;

/// <summary>
/// Car meshes built in code from a <see cref="CarDesign"/>: a body shell with a tapered nose and tail, split into
/// a grid fine enough to dent, a glass cabin, a spoiler, and a wheel (tyre with rim). All are centred on
/// their own origin unless noted; sizes in metres.
/// </summary>
public static class CarMeshes
{
    /// <summary>Cells along the body's length, width and height: enough vertices for dents to show.</summary>
    private const int CellsZ = 12, CellsX = 5, CellsY = 3;

    /// <summary>The body shell, bottom at y = 0, centred in x and z; the nose (+z) and tail drop a little.</summary>
    public static Mesh Body(CarDesign spec)
    {
        var b = new MeshBuilder { CurrentColor = Color.White };
        var s = spec.BodySize;
        Vector3 Shape(Vector3 unit)
        {
            // unit in -1..1 on each axis; lower the top toward the ends and round the top edges.
            float along = MathF.Abs(unit.Z);
            float top = unit.Y > 0 ? 1f - 0.35f * along * along * along * along : 1f;
            float y = (unit.Y * 0.5f + 0.5f) * s.Y * (unit.Y > 0 ? top : 1f);
            float pinch = unit.Y > 0 ? 1f - 0.06f * MathF.Abs(unit.X) : 1f;
            return new Vector3(unit.X * 0.5f * s.X * (unit.Y > 0 ? 0.97f : 1f), y, unit.Z * 0.5f * s.Z * pinch);
        }
        GridBox(b, Shape);
        var m = b.Build($"{spec.Name} body");
        m.RecalculateNormals();
        return m;
    }

    /// <summary>The glass cabin on top of the body, bottom at y = 0, set back a little from the centre.</summary>
    public static Mesh Cabin(CarDesign spec)
    {
        var b = new MeshBuilder();
        var s = spec.BodySize;
        float h = spec.CabinHeight;
        float bottomLen = s.Z * 0.5f, topLen = s.Z * 0.3f;
        float bottomW = s.X * 0.86f, topW = s.X * 0.72f;
        Vector3 P(float x, float y, float z) => new(x, y, z);
        float bz0 = -bottomLen * 0.5f, bz1 = bottomLen * 0.5f, tz0 = -topLen * 0.5f - 0.1f, tz1 = topLen * 0.5f - 0.1f;
        float bx = bottomW * 0.5f, tx = topW * 0.5f;
        // Roof, windscreen, rear window, sides (clockwise seen from outside).
        b.AddQuad(P(-tx, h, tz0), P(-tx, h, tz1), P(tx, h, tz1), P(tx, h, tz0));
        b.AddQuad(P(bx, 0, bz1), P(tx, h, tz1), P(-tx, h, tz1), P(-bx, 0, bz1));
        b.AddQuad(P(-bx, 0, bz0), P(-tx, h, tz0), P(tx, h, tz0), P(bx, 0, bz0));
        b.AddQuad(P(bx, 0, bz0), P(tx, h, tz0), P(tx, h, tz1), P(bx, 0, bz1));
        b.AddQuad(P(-bx, 0, bz1), P(-tx, h, tz1), P(-tx, h, tz0), P(-bx, 0, bz0));
        return b.Build($"{spec.Name} cabin");
    }

    /// <summary>A rear wing on two posts, its origin at the bottom of the posts.</summary>
    public static Mesh Spoiler(CarDesign spec)
    {
        var b = new MeshBuilder();
        float w = spec.BodySize.X * 0.9f;
        b.AddBox(new Vector3(-w * 0.3f, 0.12f, 0), new Vector3(0.06f, 0.24f, 0.12f));
        b.AddBox(new Vector3(w * 0.3f, 0.12f, 0), new Vector3(0.06f, 0.24f, 0.12f));
        b.AddBox(new Vector3(0, 0.26f, -0.04f), new Vector3(w, 0.05f, 0.36f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.12f));
        return b.Build($"{spec.Name} spoiler");
    }

    /// <summary>A bumper bar across the car's width.</summary>
    public static Mesh Bumper(CarDesign spec)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(spec.BodySize.X * 0.96f, 0.18f, 0.16f));
        return b.Build($"{spec.Name} bumper");
    }

    /// <summary>A tyre: a cylinder along x (the axle), radius and width from the car design.</summary>
    public static Mesh Tyre(CarDesign spec)
    {
        var b = new MeshBuilder();
        b.AddCylinder(Vector3.Zero, spec.WheelRadius, spec.WheelWidth, 20, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f));
        return b.Build($"{spec.Name} tyre");
    }

    /// <summary>The rim with five spokes, just proud of the tyre's outer face, so the wheel's spin shows.</summary>
    public static Mesh Rim(CarDesign spec)
    {
        var b = new MeshBuilder();
        float r = spec.WheelRadius * 0.62f;
        float x = spec.WheelWidth * 0.5f + 0.005f;
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        b.AddCylinder(new Vector3(0, 0, 0), r, spec.WheelWidth + 0.01f, 16, axle);
        for (int i = 0; i < 5; i++)
        {
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / 5f);
            var c = Vector3.Transform(new Vector3(x, r * 0.55f, 0), spin);
            b.AddBox(c, new Vector3(0.03f, r * 0.9f, 0.07f), spin);
        }
        return b.Build($"{spec.Name} rim");
    }

    /// <summary>A box from −1..1 split into cells, each outside vertex put where <paramref name="shape"/> says.</summary>
    private static void GridBox(MeshBuilder b, Func<Vector3, Vector3> shape)
    {
        // Each face: (origin corner, u axis, v axis, cells along u, cells along v), wound clockwise from outside.
        Face(b, shape, new Vector3(-1, 1, -1), new Vector3(0, 0, 2), new Vector3(2, 0, 0), CellsZ, CellsX);   // top
        Face(b, shape, new Vector3(-1, -1, 1), new Vector3(0, 0, -2), new Vector3(2, 0, 0), CellsZ, CellsX);  // bottom
        Face(b, shape, new Vector3(1, -1, -1), new Vector3(0, 2, 0), new Vector3(0, 0, 2), CellsY, CellsZ);   // right
        Face(b, shape, new Vector3(-1, -1, 1), new Vector3(0, 2, 0), new Vector3(0, 0, -2), CellsY, CellsZ);  // left
        Face(b, shape, new Vector3(1, -1, 1), new Vector3(0, 2, 0), new Vector3(-2, 0, 0), CellsY, CellsX);   // front
        Face(b, shape, new Vector3(-1, -1, -1), new Vector3(0, 2, 0), new Vector3(2, 0, 0), CellsY, CellsX);  // back
    }

    private static void Face(MeshBuilder b, Func<Vector3, Vector3> shape, Vector3 origin, Vector3 u, Vector3 v, int nu, int nv)
    {
        int start = b.VertexCount;
        var n = Vector3.Normalize(Vector3.Cross(u, v));
        for (int j = 0; j <= nv; j++)
            for (int i = 0; i <= nu; i++)
            {
                var unit = origin + u * (i / (float)nu) + v * (j / (float)nv);
                b.AddVertex(shape(unit), n, new Vector2(i / (float)nu, j / (float)nv));
            }
        int row = nu + 1;
        for (int j = 0; j < nv; j++)
            for (int i = 0; i < nu; i++)
            {
                int a = start + j * row + i, c = a + row + 1;
                b.AddTriangle(a, a + 1, c);
                b.AddTriangle(a, c, a + row);
            }
    }
}
