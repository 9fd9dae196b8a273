using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;

namespace StuntDrive.Game.Editor;

/// <summary>
/// The editor's free camera: flies with the keys or the gamepad's left stick, looks with the mouse (right button
/// held), the keys or the right stick, and has a top view that looks straight down over the cursor.
/// </summary>
public sealed class EditorCamera
{
    public const float Speed = 30f, FastFactor = 3f, LookSpeed = 90f, MouseLook = 0.2f, TopHeight = 160f;

    public Vector3 Position = new(0f, 45f, -40f);
    public float Yaw, Pitch = 20f;
    public bool TopView;

    public Quaternion Rotation => TopView
        ? MathUtil.FromEuler(90f, Yaw, 0f)
        : MathUtil.FromEuler(Pitch, Yaw, 0f);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public EditorView Save() => new(Position, Yaw, Pitch, TopView);

    public void Restore(EditorView v)
    {
        Position = v.Position;
        Yaw = v.Yaw;
        Pitch = v.Pitch;
        TopView = v.TopView;
    }

    /// <summary>Stands behind and above <paramref name="frame"/>, looking along it.</summary>
    public void LookAlong(TrackFrame frame)
    {
        Yaw = frame.Heading;
        Pitch = 25f;
        Position = frame.Position - Flat(Yaw) * 30f + Vector3.UnitY * 16f;
    }

    public void ToggleTop(Vector3 over)
    {
        TopView = !TopView;
        if (TopView) Position = new Vector3(over.X, over.Y + TopHeight, over.Z);
        else Position = over - Flat(Yaw) * 30f + Vector3.UnitY * 16f;
    }

    private static Vector3 Flat(float yaw) => new(MathF.Sin(yaw * MathUtil.Deg2Rad), 0f, MathF.Cos(yaw * MathUtil.Deg2Rad));

    public void Update(InputState input, float dt)
    {
        float fast = input.Held(KeyCodes.LeftShift) || input.Held(KeyCodes.RightShift) ? FastFactor : 1f;
        bool ctrl = input.Held(KeyCodes.LeftControl) || input.Held(KeyCodes.RightControl);
        float forward = 0f, side = 0f, up = 0f;
        if (!ctrl)
        {
            if (input.Held(KeyCodes.W)) forward += 1f;
            if (input.Held(KeyCodes.S)) forward -= 1f;
            if (input.Held(KeyCodes.D)) side += 1f;
            if (input.Held(KeyCodes.A)) side -= 1f;
            if (input.Held(KeyCodes.R)) up += 1f;
            if (input.Held(KeyCodes.F)) up -= 1f;
        }
        float yawRate = 0f, pitchRate = 0f;
        // Ctrl with a letter is a command (Ctrl+L), not a look.
        if (!ctrl)
        {
            if (input.Held(KeyCodes.L)) yawRate += 1f;
            if (input.Held(EditorKeys.J)) yawRate -= 1f;
            if (input.Held(EditorKeys.K)) pitchRate += 1f;
            if (input.Held(EditorKeys.I)) pitchRate -= 1f;
        }
        if (input.GamepadConnected)
        {
            // The sticks, when they and not the keys set the axes.
            if (!input.AxisFromKeys("Vertical")) forward += input.Axis("Vertical");
            if (!input.AxisFromKeys("Horizontal")) side += input.Axis("Horizontal");
            yawRate += input.Axis(LookAxes.X);
            pitchRate -= input.Axis(LookAxes.Y);
        }
        Yaw += yawRate * LookSpeed * dt;
        Pitch += pitchRate * LookSpeed * dt;
        if (input.MouseHeld[1])
        {
            Yaw += input.MouseDelta.X * MouseLook;
            Pitch += input.MouseDelta.Y * MouseLook;
        }
        Pitch = Math.Clamp(Pitch, -80f, 89f);
        Yaw = MathUtil.Wrap360(Yaw);

        float step = Speed * fast * dt;
        var flat = Flat(Yaw);
        var right = new Vector3(flat.Z, 0f, -flat.X);
        if (TopView)
        {
            // Seen from above, forward is up the screen.
            Position += (flat * forward + right * side) * step * 2f + Vector3.UnitY * (up * step);
        }
        else
        {
            Position += Forward * (forward * step) + right * (side * step) + Vector3.UnitY * (up * step);
        }
        if (input.MouseScroll != 0f) Position += Forward * (input.MouseScroll * 4f * fast);
    }

    /// <summary>The ray from the camera through the screen point <paramref name="pixel"/>.</summary>
    public (Vector3 Origin, Vector3 Direction) Ray(Vector2 pixel, Vector2 window, float fieldOfView)
    {
        float t = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = window.X / MathF.Max(1f, window.Y);
        float x = (2f * pixel.X / MathF.Max(1f, window.X) - 1f) * t * aspect;
        float y = (1f - 2f * pixel.Y / MathF.Max(1f, window.Y)) * t;
        return (Position, Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), Rotation)));
    }
}
