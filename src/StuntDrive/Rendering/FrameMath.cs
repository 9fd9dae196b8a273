using System.Numerics;

namespace StuntDrive.Host;

/// <summary>
/// The engine's world is left-handed (X right, Y up, Z forward); OpenGL's is right-handed. The renderer
/// mirrors Z: a point (x, y, z) of the engine is drawn at (x, y, −z). The mirror keeps what the player
/// sees (a mirrored world seen by a mirrored camera is the same picture), so engine front faces, wound
/// clockwise on screen, stay clockwise: the renderer culls the faces OpenGL calls front.
///
/// Matrices here are System.Numerics ones (row vectors: p' = p · M). Shaders use column vectors, so a
/// matrix goes to a uniform transposed; instance matrices are copied as they are into vertex attributes,
/// which read them column by column and so see the transpose too.
/// </summary>
public static class FrameMath
{
    public static Vector3 Mirror(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>An engine world matrix as the drawn model matrix: engine local → mirrored world.</summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 world)
    {
        var m = world;
        // · diag(1, 1, −1): negate the output z column.
        m.M13 = -m.M13; m.M23 = -m.M23; m.M33 = -m.M33; m.M43 = -m.M43;
        return m;
    }

    /// <summary>View matrix of an engine camera at <paramref name="position"/> looking along its rotation's forward axis.</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = Mirror(position);
        var forward = Mirror(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = Mirror(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.CreateLookAt(eye, eye + forward, up);
    }

    /// <summary>OpenGL perspective (depth −1..1) for a vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>OpenGL orthographic projection (depth −1..1) of a box in view space.</summary>
    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M11 = 2f / (right - left),
        M22 = 2f / (top - bottom),
        M33 = -2f / (far - near),
        M41 = -(right + left) / (right - left),
        M42 = -(top + bottom) / (top - bottom),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };

    /// <summary>The six planes (inward normals, xyz·p + w ≥ 0 inside) of a view-projection matrix.</summary>
    public static void FrustumPlanes(in Matrix4x4 m, Span<Vector4> planes)
    {
        // Rows of the column-vector matrix are the columns of this row-vector one.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1;
        planes[2] = c4 + c2; planes[3] = c4 - c2;
        planes[4] = c4 + c3; planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0) planes[i] /= len;
        }
    }

    public static bool SphereVisible(ReadOnlySpan<Vector4> planes, Vector3 center, float radius)
    {
        for (int i = 0; i < planes.Length; i++)
        {
            var p = planes[i];
            if (p.X * center.X + p.Y * center.Y + p.Z * center.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>Largest axis scale of a model matrix (for bounding spheres).</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
