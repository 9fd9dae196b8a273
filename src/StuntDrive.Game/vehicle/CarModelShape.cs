using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// The measurements of a car model that the suspension rigs are laid out from, read off the template: the four
/// wheel objects (front left, front right, back left, back right) with their radius and tyre width, and the body
/// shell's width, floor and top in the car root's space.
/// </summary>
internal sealed class CarModelShape
{
    public readonly SceneObject[] Wheels;
    public readonly float WheelRadius;
    public readonly float WheelWidth;
    /// <summary>Half the shell's width, and the heights of its floor and top, car space.</summary>
    public readonly float HalfWidth, Floor, Top;

    private CarModelShape(SceneObject[] wheels, float radius, float width, float halfWidth, float floor, float top)
    {
        Wheels = wheels;
        WheelRadius = radius;
        WheelWidth = width;
        HalfWidth = halfWidth;
        Floor = floor;
        Top = top;
    }

    /// <summary>Distance between the front and back axles.</summary>
    public float Wheelbase => MathF.Abs(Wheels[0].Transform.LocalPosition.Z - Wheels[2].Transform.LocalPosition.Z);

    /// <summary>The shape of <paramref name="car"/>; a model without its four wheels is refused, naming the car and wheel.</summary>
    public static CarModelShape Read(SceneObject car)
    {
        var vehicle = car.GetComponent<RaycastVehicle>();
        var wheels = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            var fromVehicle = vehicle != null && vehicle.WheelVisuals.Length > i ? vehicle.WheelVisuals[i] : null;
            wheels[i] = fromVehicle ?? car.FindChild(CarTemplates.WheelNames[i])
                ?? throw new ArgumentException($"car '{car.Name}': no wheel object {CarTemplates.WheelNames[i]} for the suspension rig");
            if (wheels[i].Parent != car)
                throw new ArgumentException($"car '{car.Name}': wheel {wheels[i].Name} must be a direct child of the car for the suspension rig");
        }
        float radius = vehicle != null && vehicle.Tuning.Wheels.Length > 0 ? vehicle.Tuning.Wheels[0].Radius : 0.34f;
        float width = 0.25f;
        var tyre = wheels[0].FindChild("Tyre")?.GetComponent<MeshView>();
        if (tyre != null)
        {
            var m = tyre.Mesh;
            if (m.BoundsMax.X > m.BoundsMin.X) width = m.BoundsMax.X - m.BoundsMin.X;
        }

        var wheel = wheels[0].Transform.LocalPosition;
        float halfWidth = MathF.Abs(wheel.X) + 0.3f * width, floor = wheel.Y - 0.1f, top = wheel.Y + radius;
        var shell = car.FindChild("Body");
        var box = shell?.GetComponent<BoxCollider>();
        if (shell != null && box != null)
        {
            float baseY = shell.Transform.LocalPosition.Y + box.Center.Y;
            halfWidth = box.Size.X * 0.5f;
            floor = baseY - box.Size.Y * 0.5f;
            top = baseY + box.Size.Y * 0.5f;
        }
        return new CarModelShape(wheels, radius, width, halfWidth, floor, top);
    }

    /// <summary>+1 for a wheel on the right of the car, −1 on the left.</summary>
    public float Side(int wheel) => Wheels[wheel].Transform.LocalPosition.X >= 0f ? 1f : -1f;
}
