using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Content;

namespace StuntDrive.Game.Track;

/// <summary>
/// Track geometry built in code: ramps, loops, banked turns and half-pipes as meshes with the matching triangles
/// for their colliders. Every surface a car drives on faces its driving side (see <see cref="Mesh"/> for the
/// winding). Meshes are shared between levels and scene loads: the same shape is built once.
/// </summary>
internal static partial class LevelTrackMeshes
{
    /// <summary>A mesh and the triangles a mesh collider uses for it (local units).</summary>
    public sealed record Shape(Mesh Mesh, Vector3[] ColliderVertices, int[] ColliderIndices);

    private static readonly Dictionary<string, Shape> shapes = new(StringComparer.Ordinal);
    private static readonly Dictionary<Vector3, Mesh> boxes = new();
    private static readonly object gate = new();

    /// <summary>A box mesh whose texture coordinates run in metres over every face.</summary>
    public static Mesh Box(Vector3 size)
    {
        lock (gate)
        {
            if (!boxes.TryGetValue(size, out var mesh)) boxes[size] = mesh = MeshBuilder.Box(size);
            return mesh;
        }
    }

    private static Shape Cached(string key, Func<Shape> build)
    {
        lock (gate)
        {
            if (!shapes.TryGetValue(key, out var s)) shapes[key] = s = build();
            return s;
        }
    }

    /// <summary>A ramp from its low edge (the origin) rising along +Z; curve 0 is a wedge, 1 a kicker.</summary>
    public static Shape Ramp(float width, float length, float height, float curve, bool slopedBack = true) =>
        Cached($"ramp {width} {length} {height} {curve} {slopedBack}", () =>
        {
            int segments = curve > 0f ? 12 : 1;
            var profile = new Vector2[segments + 1]; // (z, y)
            for (int i = 0; i <= segments; i++)
            {
                float s = i / (float)segments;
                profile[i] = new Vector2(length * s, height * ((1f - curve) * s + curve * s * s));
            }
            var surface = new Surface();
            float hw = width / 2f;
            for (int i = 0; i < segments; i++)
            {
                var a = profile[i];
                var b = profile[i + 1];
                surface.Quad(new(-hw, a.Y, a.X), new(-hw, b.Y, b.X), new(hw, b.Y, b.X), new(hw, a.Y, a.X), collide: true);
                surface.Quad(new(-hw, 0, b.X), new(-hw, b.Y, b.X), new(-hw, a.Y, a.X), new(-hw, 0, a.X), collide: true);
                surface.Quad(new(hw, 0, a.X), new(hw, a.Y, a.X), new(hw, b.Y, b.X), new(hw, 0, b.X), collide: true);
            }
            // Behind the lip the ramp slopes down to the road instead of dropping sheer: a car that rolls off slowly
            // goes down the back and drives on, where a sheer back left it standing on its nose leaning on the ramp.
            var lip = profile[segments];
            float foot = RampShape.Foot(length, height, slopedBack);
            surface.Quad(new(hw, 0, foot), new(hw, lip.Y, lip.X), new(-hw, lip.Y, lip.X), new(-hw, 0, foot), collide: true);
            surface.Triangle(new(-hw, lip.Y, lip.X), new(-hw, 0, lip.X), new(-hw, 0, foot), collide: true);
            surface.Triangle(new(hw, lip.Y, lip.X), new(hw, 0, foot), new(hw, 0, lip.X), collide: true);
            surface.Quad(new(-hw, 0, foot), new(-hw, 0, 0), new(hw, 0, 0), new(hw, 0, foot), collide: false);
            return surface.Build("ramp");
        });


    /// <summary>
    /// A turn of <paramref name="angle"/> degrees (positive to the right) on a centre line of <paramref name="radius"/>,
    /// starting at the origin heading +Z; the outer edge rises to <paramref name="bank"/> degrees in the middle of the
    /// turn and the ends are flat, so straight roads meet it level.
    /// </summary>
    public static Shape BankedTurn(float radius, float angle, float bank, float width, TurnEnds walled = TurnEnds.None) =>
        Cached($"banked {radius} {angle} {bank} {width} {(int)walled}", () =>
        {
            const float thickness = 0.6f, lip = 0.8f, kerb = 0.4f, barrier = 0.3f;
            float sweep = MathF.Abs(angle) * MathUtil.Deg2Rad;
            float side = MathF.Sign(angle);
            int segments = Math.Max(8, (int)(sweep * radius));
            float rise = width * MathF.Tan(MathF.Abs(bank) * MathUtil.Deg2Rad) * MathF.Sign(bank);
            var surface = new Surface();
            for (int i = 0; i < segments; i++)
            {
                var (l0, r0) = TurnEdges(radius, sweep, side, width, rise, i / (float)segments);
                var (l1, r1) = TurnEdges(radius, sweep, side, width, rise, (i + 1) / (float)segments);
                var down = Vector3.UnitY * thickness;
                surface.Quad(l0, l1, r1, r0, collide: true);
                surface.Quad(r0 - down, r1 - down, l1 - down, l0 - down, collide: false);
                // A lip on the outer edge and a low kerb on the inner one, each a solid strip with some thickness.
                var (outer0, outer1, inner0, inner1) = side > 0 ? (l0, l1, r0, r1) : (r0, r1, l0, l1);
                var across = Vector3.Normalize(new Vector3(outer0.X - inner0.X, 0f, outer0.Z - inner0.Z));
                // Kerbs in red and white blocks, one block a segment, so the turn's edge reads from afar.
                surface.Colour = i % 2 == 0 ? KerbRed : Color.White;
                Barrier(surface, outer0 - down, outer1 - down, lip + thickness, across, barrier);
                Barrier(surface, inner0 - down, inner1 - down, kerb + thickness, -across, barrier);
                surface.Colour = Color.White;
            }
            AddSeamCovers(surface, radius, sweep, side, width, rise, segments, walled, thickness, lip, kerb, barrier);
            return surface.Build("banked turn");
        });

    /// <summary>
    /// Where a turn's lip or kerb ends against a road's wall with their faces flush, a car sliding along that line
    /// felt both end edges at once, the wall's and the strip's, and they squeezed it along its length and held it
    /// (Grand Stunt's first turn). Over each such seam a collider-only kerb stands a little proud of both: it leaves
    /// the strip's face at the last segment's start, is <see cref="SeamCoverProud"/> in front of the seam, and goes back
    /// into the wall a little way along it, so a car sliding either way rides over the seam and meets no edge. Its
    /// quads share their vertices (see <see cref="Surface.ColliderKerb"/>): made of separate quads, its own bend at the
    /// seam held a car pressed into it the same way.
    /// </summary>
    private static void AddSeamCovers(Surface surface, float radius, float sweep, float side, float width, float rise,
        int segments, TurnEnds walled, float thickness, float lip, float kerb, float barrier)
    {
        var down = Vector3.UnitY * thickness;
        foreach (var (flag, atEnd, outer) in SeamEnds)
        {
            if ((walled & flag) == 0) continue;
            float tEnd = atEnd ? 1f : 0f, tIn = atEnd ? (segments - 1) / (float)segments : 1f / segments;
            var (lEnd, rEnd) = TurnEdges(radius, sweep, side, width, rise, tEnd);
            var (lIn, rIn) = TurnEdges(radius, sweep, side, width, rise, tIn);
            bool left = outer == side > 0;
            var end = (left ? lEnd : rEnd) - down;
            var inside = (left ? lIn : rIn) - down;
            var otherEnd = left ? rEnd : lEnd;
            var outward = Vector3.Normalize(new Vector3(end.X - otherEnd.X, 0f, end.Z - otherEnd.Z));
            float phi = sweep * tEnd;
            var along = new Vector3(side * MathF.Sin(phi), 0f, MathF.Cos(phi)) * (atEnd ? 1f : -1f);
            var height = Vector3.UnitY * ((outer ? lip : kerb) + thickness);
            var under = height - Vector3.UnitY * MathF.Min(TopEdgeClearance, 0.5f * height.Y);
            var proud = end - outward * SeamCoverProud;
            var back = end + along * SeamCoverRun + outward * SeamCoverSunk;
            surface.ColliderKerb([inside, proud, back], under, -outward, barrier);
        }
    }

    private static readonly (TurnEnds Flag, bool AtEnd, bool Outer)[] SeamEnds =
    [
        (TurnEnds.StartInner, false, false), (TurnEnds.StartOuter, false, true),
        (TurnEnds.EndInner, true, false), (TurnEnds.EndOuter, true, true),
    ];

    /// <summary>How far a seam cover stands in front of the seam, how far along the wall it runs and how deep into the wall it ends, metres.</summary>
    private const float SeamCoverProud = 0.06f, SeamCoverRun = 1.5f, SeamCoverSunk = 0.1f;

    /// <summary>The ends of a banked turn's lip (outer) and kerb (inner) that a road's wall carries on from.</summary>
    [Flags]
    public enum TurnEnds { None = 0, StartInner = 1, StartOuter = 2, EndInner = 4, EndOuter = 8 }

    /// <summary>
    /// An upright strip along the road's edge from <paramref name="a"/> to <paramref name="b"/>, <paramref name="height"/>
    /// tall and <paramref name="depth"/> thick, standing outward of the edge (<paramref name="outward"/>, level): a face
    /// toward the road, a face away from it and a top. A wall of no thickness, faced both ways, pinched a car that
    /// pressed into it between its two faces and held it fast.
    /// </summary>
    private static void Barrier(Surface surface, Vector3 a, Vector3 b, float height, Vector3 outward, float depth)
    {
        var up = Vector3.UnitY * height;
        var off = outward * depth;
        // The upright faces collide only up to a little under the top: where the strips of two segments meet at a
        // bend, a car lying on the top caught the top edge of the next strip's face with its floor and was held
        // there (Night Beams' inner kerb), the face's edge standing exactly at the height it slid along.
        var under = up - Vector3.UnitY * MathF.Min(TopEdgeClearance, 0.5f * height);
        Facing(surface, a, a + up, b + up, b, -outward, collide: false);
        Facing(surface, a + off, a + off + up, b + off + up, b + off, outward, collide: false);
        Facing(surface, a, a + under, b + under, b, -outward, collide: true, show: false);
        Facing(surface, a + off, a + off + under, b + off + under, b + off, outward, collide: true, show: false);
        Facing(surface, a + up, a + off + up, b + off + up, b + up, Vector3.UnitY, collide: true);
    }

    /// <summary>How far under a strip's top its upright faces stop colliding, metres.</summary>
    private const float TopEdgeClearance = 0.04f;

    /// <summary>A quad wound so that it faces <paramref name="toward"/>: shown, colliding, or both.</summary>
    private static void Facing(Surface surface, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 toward, bool collide, bool show = true)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), toward) < 0f) (a, b, c, d) = (d, c, b, a);
        if (show) surface.Quad(a, b, c, d, collide);
        else surface.ColliderQuad(a, b, c, d);
    }

    /// <summary>The left and right road edges at fraction <paramref name="t"/> of a turn.</summary>
    private static (Vector3 Left, Vector3 Right) TurnEdges(float radius, float sweep, float side, float width, float rise, float t)
    {
        float phi = sweep * t;
        var heading = new Vector3(side * MathF.Sin(phi), 0f, MathF.Cos(phi));
        var centre = new Vector3(side * (radius - radius * MathF.Cos(phi)), 0f, radius * MathF.Sin(phi));
        var right = new Vector3(heading.Z, 0f, -heading.X);
        // The road leans about its centre line, so the middle of the road stays level: a car on the line meets no
        // rise, and the joint with the straight road on either side is flush. The lean grows as sin² of the way
        // round, from none at either end to the full bank halfway: a twist that slow bends the road under a wheel
        // a few metres off the line gently enough that it stays down at a straight's speeds (a quick one, over a
        // fifth of the turn about the inner edge, was a ramp of 2 m that threw cars into the air).
        float lean = MathF.Sin(MathF.PI * t);
        float half = 0.5f * rise * lean * lean;
        var left = centre - right * (width / 2f);
        var rightEdge = centre + right * (width / 2f);
        // The outer edge is the one away from the turn's centre: the left in a right turn.
        if (side > 0) { left.Y += half; rightEdge.Y -= half; }
        else { rightEdge.Y += half; left.Y -= half; }
        return (left, rightEdge);
    }

    /// <summary>A half-pipe along +Z from the origin: a flat floor and quarter-circle walls up to <paramref name="height"/>.</summary>
    public static Shape HalfPipe(float width, float length, float height) =>
        Cached($"halfpipe {width} {length} {height}", () =>
        {
            float r = MathF.Min(height, width / 2f - 0.5f);
            const int arc = 10;
            // The cross-section from the left rim to the right rim: straight wall tops above the curves, the left
            // curve from its rim down to the floor, then the right curve from the floor up to its rim.
            var profile = new List<Vector2>(); // (x, y)
            if (height > r + 0.01f) profile.Add(new Vector2(-width / 2f, height));
            for (int i = 0; i <= arc; i++)
            {
                float a = MathF.PI * (1f + 0.5f * i / arc);
                profile.Add(new Vector2(-width / 2f + r + r * MathF.Cos(a), r + r * MathF.Sin(a)));
            }
            for (int i = 0; i <= arc; i++)
            {
                float a = MathF.PI * (1.5f + 0.5f * i / arc);
                profile.Add(new Vector2(width / 2f - r + r * MathF.Cos(a), r + r * MathF.Sin(a)));
            }
            if (height > r + 0.01f) profile.Add(new Vector2(width / 2f, height));
            var surface = new Surface();
            for (int j = 0; j + 1 < profile.Count; j++)
            {
                var p = profile[j];
                var q = profile[j + 1];
                if (Vector2.DistanceSquared(p, q) < 1e-6f) continue;
                surface.Quad(new(p.X, p.Y, 0), new(p.X, p.Y, length), new(q.X, q.Y, length), new(q.X, q.Y, 0), collide: true);
            }
            return surface.Build("half-pipe");
        });

    private static readonly Color KerbRed = new(0.85f, 0.12f, 0.1f);

    /// <summary>Collects the quads of a shape for the mesh and, where asked, for the collider.</summary>
    private sealed class Surface
    {
        private readonly MeshBuilder mesh = new();
        private readonly List<Vector3> colliderVertices = new();
        private readonly List<int> colliderIndices = new();

        /// <summary>Vertex colour of the quads added next (the material's colour is multiplied by it).</summary>
        public Color Colour = Color.White;

        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, bool collide)
        {
            var uv = new Vector2(Vector3.Distance(c, b), Vector3.Distance(b, a));
            mesh.CurrentColor = Colour;
            mesh.AddQuad(a, b, c, d, uv);
            if (!collide) return;
            int i = colliderVertices.Count;
            colliderVertices.Add(a); colliderVertices.Add(b); colliderVertices.Add(c); colliderVertices.Add(d);
            colliderIndices.Add(i); colliderIndices.Add(i + 1); colliderIndices.Add(i + 2);
            colliderIndices.Add(i); colliderIndices.Add(i + 2); colliderIndices.Add(i + 3);
        }

        /// <summary>A quad that collides and is not drawn.</summary>
        public void ColliderQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int i = colliderVertices.Count;
            colliderVertices.Add(a); colliderVertices.Add(b); colliderVertices.Add(c); colliderVertices.Add(d);
            colliderIndices.Add(i); colliderIndices.Add(i + 1); colliderIndices.Add(i + 2);
            colliderIndices.Add(i); colliderIndices.Add(i + 2); colliderIndices.Add(i + 3);
        }

        /// <summary>
        /// A collider-only kerb on the polyline <paramref name="foot"/>: an upright face <paramref name="up"/> tall
        /// facing <paramref name="toward"/> and a level top reaching <paramref name="depth"/> back from it. Its quads
        /// share their vertices, so the mesh knows they are neighbours and a body sliding across a bend between two
        /// of them, or across the face's top edge, is not caught on any quad's end edge.
        /// </summary>
        public void ColliderKerb(ReadOnlySpan<Vector3> foot, Vector3 up, Vector3 toward, float depth)
        {
            int first = colliderVertices.Count;
            var back = -toward * depth;
            foreach (var p in foot) { colliderVertices.Add(p); colliderVertices.Add(p + up); colliderVertices.Add(p + up + back); }
            bool flip = Vector3.Dot(Vector3.Cross(up, foot[1] - foot[0]), toward) < 0f;
            for (int k = 0; k + 1 < foot.Length; k++)
                for (int row = 0; row < 2; row++)
                {
                    int a = first + 3 * k + row, b = a + 1, c = a + 4, d = a + 3;
                    if (flip) (a, b, c, d) = (d, c, b, a);
                    colliderIndices.Add(a); colliderIndices.Add(b); colliderIndices.Add(c);
                    colliderIndices.Add(a); colliderIndices.Add(c); colliderIndices.Add(d);
                }
        }

        /// <summary>A colliding grid of quads, rows along and columns across, wound like <see cref="Quad"/> taken
        /// (row, col), (row + 1, col), (row + 1, col + 1), (row, col + 1); neighbouring quads share their corners.</summary>
        public void ColliderGrid(Vector3[,] points)
        {
            int rows = points.GetLength(0), cols = points.GetLength(1), first = colliderVertices.Count;
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < cols; j++) colliderVertices.Add(points[i, j]);
            for (int i = 0; i + 1 < rows; i++)
                for (int j = 0; j + 1 < cols; j++)
                {
                    int a = first + i * cols + j, b = a + cols, c = b + 1, d = a + 1;
                    colliderIndices.Add(a); colliderIndices.Add(b); colliderIndices.Add(c);
                    colliderIndices.Add(a); colliderIndices.Add(c); colliderIndices.Add(d);
                }
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, bool collide)
        {
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            mesh.CurrentColor = Colour;
            int i0 = mesh.AddVertex(a, n, Vector2.Zero);
            int i1 = mesh.AddVertex(b, n, new Vector2(0, Vector3.Distance(b, a)));
            int i2 = mesh.AddVertex(c, n, new Vector2(Vector3.Distance(c, b), Vector3.Distance(b, a)));
            mesh.AddTriangle(i0, i1, i2);
            if (!collide) return;
            int i = colliderVertices.Count;
            colliderVertices.Add(a); colliderVertices.Add(b); colliderVertices.Add(c);
            colliderIndices.Add(i); colliderIndices.Add(i + 1); colliderIndices.Add(i + 2);
        }

        public Shape Build(string name) => new(mesh.Build(name), colliderVertices.ToArray(), colliderIndices.ToArray());
    }
}
