using System.Numerics;
using Raylib_cs;

namespace StuntDrive.Host;

/// <summary>A compiled shader program with its uniforms looked up once.</summary>
internal sealed unsafe class GpuProgram : IDisposable
{
    public readonly Shader Shader;
    private readonly Dictionary<string, int> locations = new();

    public GpuProgram(string name, string vertex, string fragment)
    {
        Shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // Raylib falls back to its default program when ours does not compile: a renderer with the wrong
        // program draws garbage, so say so and stop here.
        if (Shader.Id == 0 || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} shader did not compile or link (see the lines above)");
    }

    public uint Id => Shader.Id;

    public int Loc(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            loc = Raylib.GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    public void Use() => Rlgl.EnableShader(Shader.Id);

    public static void Set(int loc, float v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1); }
    public static void Set(int loc, int v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1); }
    public static void Set(int loc, Vector2 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1); }
    public static void Set(int loc, Vector3 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1); }
    public static void Set(int loc, Vector4 v) { if (loc >= 0) Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1); }

    /// <summary>A row-vector matrix as a column-vector uniform (hence the transpose).</summary>
    public static void Set(int loc, in Matrix4x4 m) { if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(m)); }

    public void Dispose() => Raylib.UnloadShader(Shader);
}
