/*
 * Turns one engine mesh into OpenGL vertex arrays and keeps them in step with it. Upload creates
 * the object and Fill decides how the triangles are divided, calling Build once per chunk to make
 * a vertex array and its five buffers. When the engine mesh changes, the caller tries TryRefresh,
 * which overwrites vertex data in place, and falls back on Replace, which frees everything and
 * fills again. These paths share Chunks, vertexCount and the copied Version and bounds, so each
 * must leave them agreeing with the mesh it was given. All of it needs a current OpenGL context.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = StuntDrive.Engine.Mesh;

namespace StuntDrive.Host;

/// <summary>
/// An engine mesh on the GPU: one vertex array per chunk of at most 65535 vertices (Raylib draws 16-bit
/// indices), with positions, uvs, normals, colours and indices in their own buffers. Uploaded once and
/// again only when the mesh's Version changes.
/// </summary>
internal sealed unsafe class GpuMesh
{
    /// <summary>
    /// OpenGL's own enum values for attribute component types; InstanceStream uses GlFloat for its
    /// matrix columns too.
    /// </summary>
    internal const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    /// <summary>
    /// With 65535 vertices the highest local index is 65534, which fits a ushort.
    /// </summary>
    private const int MaxChunkVertices = 65535;

    internal readonly struct Chunk
    {
        public readonly uint Vao;
        /// <summary>
        /// Fixed order: positions, uvs, normals, colours, indices. TryRefresh finds positions at 0
        /// and normals at 2, so Build must keep these slots.
        /// </summary>
        public readonly uint[] Buffers;
        public readonly int IndexCount;
        public Chunk(uint vao, uint[] buffers, int indexCount) { Vao = vao; Buffers = buffers; IndexCount = indexCount; }
    }

    /// <summary>
    /// Empty for a mesh with no vertices or no whole triangle; loops over the chunks then draw
    /// nothing.
    /// </summary>
    public readonly List<Chunk> Chunks = new();
    public int Version;
    /// <summary>
    /// Bounds are in the mesh's own space; the renderer moves them by each instance's model matrix
    /// before culling.
    /// </summary>
    public Vector3 BoundsCenter;
    public float BoundsRadius;
    public int TriangleCount;

    public static GpuMesh Upload(EngineMesh mesh)
    {
        var g = new GpuMesh();
        g.Fill(mesh);
        return g;
    }

    private float[]? positionScratch, normalScratch;
    private int vertexCount;

    /// <summary>
    /// Writes moved vertices (a dented body, a growing skid mark) into the buffers already on the GPU, when the
    /// mesh keeps its vertex and index counts and fits one chunk; false when it needs a full <see cref="Replace"/>.
    /// After the first time it allocates nothing.
    /// </summary>
    public bool TryRefresh(EngineMesh mesh)
    {
        int n = mesh.Positions.Length;
        // IndexCount was stored without an incomplete last triangle, so the new length is trimmed
        // alike: 8 indices compare as 6. Any mismatch returns before anything is written.
        if (Chunks.Count != 1 || n != vertexCount || Chunks[0].IndexCount != mesh.Indices.Length - mesh.Indices.Length % 3) return false;
        positionScratch ??= new float[n * 3];
        normalScratch ??= new float[n * 3];
        bool hasNormals = mesh.Normals.Length == n;
        for (int i = 0; i < n; i++)
        {
            var p = mesh.Positions[i];
            positionScratch[i * 3] = p.X; positionScratch[i * 3 + 1] = p.Y; positionScratch[i * 3 + 2] = p.Z;
            var nn = hasNormals ? mesh.Normals[i] : Vector3.UnitY;
            normalScratch[i * 3] = nn.X; normalScratch[i * 3 + 1] = nn.Y; normalScratch[i * 3 + 2] = nn.Z;
        }
        var buffers = Chunks[0].Buffers;
        // Each vertex takes three 4-byte floats, so 100 vertices write 1200 bytes from offset 0.
        // Uvs, colours and indices keep what Build uploaded.
        fixed (float* p = positionScratch) Rlgl.UpdateVertexBuffer(buffers[0], p, n * 12, 0);
        fixed (float* p = normalScratch) Rlgl.UpdateVertexBuffer(buffers[2], p, n * 12, 0);
        // Recording the version tells GpuCache the copy is current, so it does not refresh again
        // until the mesh changes.
        Version = mesh.Version;
        BoundsCenter = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        BoundsRadius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        return true;
    }

    public void Replace(EngineMesh mesh)
    {
        // Fill appends to Chunks, so the old ones must go first; otherwise they would be drawn
        // along with the new.
        Release();
        Fill(mesh);
    }

    private void Fill(EngineMesh mesh)
    {
        // Version and bounds are set before the early return, so an empty mesh also counts as up
        // to date and is not retried on each lookup.
        Version = mesh.Version;
        BoundsCenter = (mesh.BoundsMin + mesh.BoundsMax) * 0.5f;
        // Half the box's diagonal, so the sphere encloses the whole box: a 2×2×1 box has diagonal
        // 3 and radius 1.5.
        BoundsRadius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f;
        TriangleCount = mesh.TriangleCount;
        int n = mesh.Positions.Length;
        vertexCount = n;
        if (n == 0 || mesh.Indices.Length < 3) return;
        if (n <= MaxChunkVertices)
        {
            // A mesh that fits one chunk keeps its vertex order, which lets TryRefresh copy
            // positions straight across by index.
            var all = new int[n];
            for (int i = 0; i < n; i++) all[i] = i;
            var idx = new ushort[mesh.Indices.Length - mesh.Indices.Length % 3];
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)mesh.Indices[i];
            Chunks.Add(Build(mesh, all, idx));
            return;
        }
        // Large meshes (long track pieces): split the triangle list, renumbering the vertices of each part.
        var remap = new Dictionary<int, ushort>();
        var vertices = new List<int>();
        var indices = new List<ushort>();
        for (int t = 0; t + 2 < mesh.Indices.Length; t += 3)
        {
            // A triangle adds at most three vertices, so a chunk may start one with 65532 and end
            // at 65535; at 65533 it is closed first.
            if (vertices.Count > MaxChunkVertices - 3)
            {
                Chunks.Add(Build(mesh, vertices.ToArray(), indices.ToArray()));
                remap.Clear(); vertices.Clear(); indices.Clear();
            }
            for (int k = 0; k < 3; k++)
            {
                int v = mesh.Indices[t + k];
                // A vertex met again in the same chunk reuses its local number; one used by two
                // chunks is copied into both.
                if (!remap.TryGetValue(v, out var local))
                {
                    local = (ushort)vertices.Count;
                    remap[v] = local;
                    vertices.Add(v);
                }
                indices.Add(local);
            }
        }
        if (indices.Count > 0) Chunks.Add(Build(mesh, vertices.ToArray(), indices.ToArray()));
    }

    private static Chunk Build(EngineMesh mesh, int[] vertices, ushort[] indices)
    {
        int n = vertices.Length;
        var pos = new float[n * 3];
        var nrm = new float[n * 3];
        var uv = new float[n * 2];
        var col = new byte[n * 4];
        // Optional arrays count only when they match the positions in length. Otherwise uvs stay
        // zero, normals point up and colours are white.
        bool hasUv = mesh.UVs.Length == mesh.Positions.Length;
        bool hasNormals = mesh.Normals.Length == mesh.Positions.Length;
        var colors = mesh.Colors != null && mesh.Colors.Length == mesh.Positions.Length ? mesh.Colors : null;
        for (int i = 0; i < n; i++)
        {
            int v = vertices[i];
            var p = mesh.Positions[v];
            pos[i * 3] = p.X; pos[i * 3 + 1] = p.Y; pos[i * 3 + 2] = p.Z;
            var nn = hasNormals ? mesh.Normals[v] : Vector3.UnitY;
            nrm[i * 3] = nn.X; nrm[i * 3 + 1] = nn.Y; nrm[i * 3 + 2] = nn.Z;
            if (hasUv) { uv[i * 2] = mesh.UVs[v].X; uv[i * 2 + 1] = mesh.UVs[v].Y; }
            var c = colors != null ? colors[v] : StuntDrive.Engine.Color.White;
            col[i * 4] = c.R8; col[i * 4 + 1] = c.G8; col[i * 4 + 2] = c.B8; col[i * 4 + 3] = c.A8;
        }
        uint vao = Rlgl.LoadVertexArray();
        // The vertex array must be bound while the buffers load: it records each attribute's
        // source buffer and the index buffer. Each SetVertexAttribute refers to the buffer loaded
        // just before it.
        Rlgl.EnableVertexArray(vao);
        var buffers = new uint[5];
        fixed (float* p = pos) buffers[0] = Rlgl.LoadVertexBuffer(p, pos.Length * 4, false);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(0);
        fixed (float* p = uv) buffers[1] = Rlgl.LoadVertexBuffer(p, uv.Length * 4, false);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(1);
        fixed (float* p = nrm) buffers[2] = Rlgl.LoadVertexBuffer(p, nrm.Length * 4, false);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(2);
        fixed (byte* p = col) buffers[3] = Rlgl.LoadVertexBuffer(p, col.Length, false);
        // Normalised, so bytes 0 to 255 reach the shader as 0 to 1.
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* p = indices) buffers[4] = Rlgl.LoadVertexBufferElement(p, indices.Length * 2, false);
        Rlgl.DisableVertexArray();
        return new Chunk(vao, buffers, indices.Length);
    }

    /// <summary>
    /// Clearing the list afterwards makes a second call harmless and leaves the object ready for
    /// Fill.
    /// </summary>
    public void Release()
    {
        foreach (var c in Chunks)
        {
            foreach (var b in c.Buffers) if (b != 0) Rlgl.UnloadVertexBuffer(b);
            Rlgl.UnloadVertexArray(c.Vao);
        }
        Chunks.Clear();
    }
}
