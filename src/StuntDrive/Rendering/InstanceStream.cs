using System.Numerics;
using Raylib_cs;

namespace StuntDrive.Host;

/// <summary>
/// The model matrices of every instance drawn in a frame, uploaded in one go. Three buffers take turns so
/// the frame being written never waits for the GPU still reading the one before. Each draw points the
/// instance attributes (locations 4-7, one matrix column each, advancing per instance) at its slice.
/// </summary>
internal sealed unsafe class InstanceStream : IDisposable
{
    private const int Stride = 64;
    private readonly uint[] buffers = new uint[3];
    private int current;
    private int capacity;
    private Matrix4x4[] staging = new Matrix4x4[1024];

    public int Count { get; private set; }

    public void Begin() => Count = 0;

    /// <summary>Adds a matrix and returns its index in this frame's stream.</summary>
    public int Add(in Matrix4x4 m)
    {
        if (Count == staging.Length) Array.Resize(ref staging, staging.Length * 2);
        staging[Count] = m;
        return Count++;
    }

    public void Upload()
    {
        if (Count == 0) return;
        current = (current + 1) % buffers.Length;
        if (Count > capacity)
        {
            // Grow all three at once, with room to spare, so growth is rare.
            capacity = Math.Max(Count * 3 / 2, 1024);
            for (int i = 0; i < buffers.Length; i++)
            {
                if (buffers[i] != 0) Rlgl.UnloadVertexBuffer(buffers[i]);
                buffers[i] = Rlgl.LoadVertexBuffer(null, capacity * Stride, true);
            }
        }
        fixed (Matrix4x4* p = staging) Rlgl.UpdateVertexBuffer(buffers[current], p, Count * Stride, 0);
    }

    /// <summary>Points the bound vertex array's instance attributes at instances from <paramref name="first"/> on.</summary>
    public void Bind(int first)
    {
        Rlgl.EnableVertexBuffer(buffers[current]);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.SetVertexAttribute(4 + i, 4, GpuMesh.GlFloat, false, Stride, first * Stride + (int)i * 16);
            Rlgl.EnableVertexAttribute(4 + i);
            Rlgl.SetVertexAttributeDivisor(4 + i, 1);
        }
    }

    public void Dispose()
    {
        foreach (var b in buffers) if (b != 0) Rlgl.UnloadVertexBuffer(b);
    }
}
