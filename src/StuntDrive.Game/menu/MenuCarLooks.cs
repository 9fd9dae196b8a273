using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Game.Menu;

/// <summary>
/// Dresses a showroom car with its body and wheels the first time it is switched on, so a menu visit builds only the
/// models of the cars it shows (each model is then kept for the rest of the game).
/// </summary>
public sealed class MenuCarLooks : Component
{
    public CarDesign? Design;
    private bool dressed;

    protected override void WhenEnabled()
    {
        if (dressed || Design == null) return;
        dressed = true;
        Assemble(Runtime, Object, Design);
    }

    /// <summary>Body on its wheels: the wheels touch y = 0, the body's bottom a little above their centres' height.
    /// The model is the car's own (built once per design and shared by every visit).</summary>
    private static void Assemble(Runtime rt, SceneObject car, CarDesign s)
    {
        float floor = s.WheelRadius * 0.55f;
        var model = CarModel.For(s, CarBodyLayout.Of(s, s.WheelRadius - floor));
        var size = s.BodySize;
        var shell = rt.CreateObject("Body", car);
        shell.Transform.LocalPosition = new Vector3(0, floor, s.BodyOffset);
        var cabin = rt.CreateObject("Cabin", shell);
        cabin.Transform.LocalPosition = new Vector3(0, size.Y * 0.97f, 0);
        model.DressBody(rt, shell, cabin, s);
        float x = s.Track / 2, z = s.Wheelbase / 2;
        int n = 0;
        foreach (float wz in new[] { z, -z })
            foreach (float wx in new[] { -x, x })
            {
                var wheel = rt.CreateObject($"Wheel{n++}", car);
                wheel.Transform.LocalPosition = new Vector3(wx, s.WheelRadius, wz);
                model.DressWheel(rt, wheel, leftSide: wx < 0);
            }
    }
}
