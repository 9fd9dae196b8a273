using System.Numerics;
using StuntDrive.Engine;

namespace StuntDrive.Game.Vehicle;

/// <summary>
/// Builds the separate suspension parts of a car model for <see cref="SuspensionWheelBolide"/>: at each wheel an
/// outer hub carrier with a cycle fender, an object of the car's own (not of the wheel) that the rig puts on the
/// wheel each frame. The two front carriers also turn to the steering: each faces away from a point on its
/// wheel's axle just outboard of the tyre, so they follow the front wheels' steer (upright in the world).
/// </summary>
internal static class WheelFollowRigBuilder
{
    private static readonly Material Carrier = new("hub carrier", new Color(0.16f, 0.17f, 0.2f), 0.65f);

    public static SuspensionWheelBolide Build(SceneObject car, CarModelShape shape)
    {
        var rt = car.Runtime;
        var mesh = SuspensionMeshes.HubCarrier(shape.WheelRadius, shape.WheelWidth);
        var parts = new Transform[4];
        var lookPoints = new Transform[2];
        for (int i = 0; i < 4; i++)
        {
            var wheel = shape.Wheels[i];
            float side = shape.Side(i);
            var part = rt.CreateObject("Suspension" + Corner(i), car);
            part.Transform.LocalPosition = wheel.Transform.LocalPosition;
            // The carrier's mesh has +z inboard along the axle.
            var inboard = MathUtil.LookRotation(new Vector3(-side, 0f, 0f), Vector3.UnitY);
            var shown = rt.CreateObject("Carrier", part);
            if (i < 2)
            {
                // A front part is turned as a whole by the rig; its wheel point lies outboard on the axle.
                part.Transform.LocalRotation = inboard;
                var point = rt.CreateObject("SuspensionLook" + Corner(i), wheel);
                point.Transform.LocalPosition = new Vector3(side * (0.5f * shape.WheelWidth + 0.15f), 0f, 0f);
                lookPoints[i] = point.Transform;
            }
            else
            {
                // A back part keeps the car's rotation, so its mesh is turned within it.
                shown.Transform.LocalRotation = inboard;
            }
            var view = shown.AddComponent<MeshView>();
            view.Mesh = mesh;
            view.Material = Carrier;
            parts[i] = part.Transform;
        }

        var rig = car.AddComponent<SuspensionWheelBolide>();
        rig.wheelFL = shape.Wheels[0].Transform;
        rig.wheelFR = shape.Wheels[1].Transform;
        rig.wheelBL = shape.Wheels[2].Transform;
        rig.wheelBR = shape.Wheels[3].Transform;
        rig.wheelLook_FL = lookPoints[0];
        rig.wheelLook_FR = lookPoints[1];
        rig.susLook_FL = parts[0];
        rig.susLook_FR = parts[1];
        rig.suspensionFL = parts[0];
        rig.suspensionFR = parts[1];
        rig.suspensionBL = parts[2];
        rig.suspensionBR = parts[3];
        return rig;
    }

    private static string Corner(int i) => i switch { 0 => "FL", 1 => "FR", 2 => "BL", _ => "BR" };
}
