/*
 * Crashes assembled cars in a headless world and checks what the damage component counts, deforms,
 * detaches and restores. Each test places cars from a template on one wide ground slab, drives a
 * car through its driver component and steps frames before reading the results. The wall test
 * copies the mesh arrays, bumper pose and mesh version first, and compares the live values with
 * those copies after the crash and again after the repair. xUnit builds a new instance for each
 * test method, so the world in the field is not shared between tests.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Packages.VehiclePhysics;
using StuntDrive.Packages.CarAssembly;

namespace StuntDrive.Packages.Tests.Vehicles;

public sealed class VehicleDamageTests : IDisposable
{
    private readonly TestWorld w = new();

    public VehicleDamageTests() => w.Ground(20000f);

    public void Dispose() => w.Dispose();

    [Fact]
    public void Hitting_a_wall_dents_hurts_and_tears_off_and_repair_restores_everything()
    {
        var template = CarTemplates.BuildPhysicsCar(w.Runtime, CarRig.Spec(), CarRig.Layers);
        var templateShell = template.FindChild("Body")!.GetComponent<MeshView>()!.Mesh;
        // Copied by value, so that the later comparison would notice a dent that leaked from a
        // placed car into the template's own vertices.
        var templatePositions = (Vector3[])templateShell.Positions.Clone();
        var car = CarRig.Place(w, template);
        var other = CarRig.Place(w, template, new Vector3(40, 0.6f, 0));
        var damage = car.GetComponent<VehicleDamage>()!;
        var shell = car.FindChild("Body")!.GetComponent<MeshView>()!;
        // Each placed car needs a mesh of its own; with a shared instance, denting this car would
        // also dent its sibling.
        Assert.NotSame(templateShell, shell.Mesh);
        var before = (Vector3[])shell.Mesh.Positions.Clone();
        var normalsBefore = (Vector3[])shell.Mesh.Normals.Clone();
        var bumper = car.FindChild("Body/FrontBumper")!;
        var bumperPose = (bumper.Transform.LocalPosition, bumper.Transform.LocalRotation);
        int version = shell.Mesh.Version;

        // A solid wall 60 m ahead, met at about 65 km/h.
        w.Block("Wall", new Vector3(0, 2, 62), new Vector3(30, 4, 1));
        var d = CarRig.Driver(car);
        var v = car.GetComponent<PhysicsVehicle>()!;
        d.Throttle = 1f;
        // The throttle is released at 18 m/s and the car coasts into the wall during the next 3 s.
        w.RunUntil(() => v.Speed >= 18f, 10, "up to speed");
        d.Throttle = 0f;
        w.Run(3.0);

        Assert.True(damage.ImpactCount >= 1, "the wall counts as an impact");
        Assert.True(damage.HardestImpactSpeed > 10f, $"impact at {damage.HardestImpactSpeed:F1} m/s");
        // The wall is 1 m thick around z = 62, so its near face lies at z = 61.5.
        Assert.True(damage.LastImpactPoint.Z > 60f, "the contact is at the wall");
        Assert.NotEqual(version, shell.Mesh.Version);
        int moved = 0;
        float deepest = 0f;
        for (int i = 0; i < before.Length; i++)
        {
            // A dent is the distance a vertex has moved from its copy; shifts of up to 0.1 mm are
            // not counted, so rounding cannot pass for damage.
            float dent = (shell.Mesh.Positions[i] - before[i]).Length();
            if (dent > 1e-4f) moved++;
            deepest = MathF.Max(deepest, dent);
        }
        Assert.True(moved > 5, $"{moved} vertices dented");
        Assert.InRange(deepest, 0.01f, damage.MaxDent + 1e-4f);
        Assert.True(v.Engine!.Health < 1f);
        Assert.Equal(1, damage.DetachedCount);
        Assert.Null(bumper.Parent); // the front bumper came off
        Assert.True(damage.IsDamaged);

        // The sibling car and the template are untouched.
        Assert.Equal(0, other.GetComponent<VehicleDamage>()!.ImpactCount);
        Assert.Equal(templatePositions, templateShell.Positions);

        damage.Repair();
        Assert.Equal(before, shell.Mesh.Positions);
        Assert.Equal(normalsBefore, shell.Mesh.Normals);
        Assert.Same(car.FindChild("Body"), bumper.Parent);
        Assert.Equal(bumperPose, (bumper.Transform.LocalPosition, bumper.Transform.LocalRotation));
        Assert.Equal(CarRig.CarLayer, bumper.Layer);
        // The loose bumper must become a plain child of the body again, with its old pose and
        // layer and no physics body of its own.
        Assert.Null(bumper.GetComponent<Body>());
        Assert.Equal(1f, v.Engine.Health);
        Assert.False(damage.IsDamaged);
        w.Run(0.5); // the repaired car goes on without trouble
        Assert.True(car.Alive);
    }

    [Fact]
    public void Gentle_knocks_and_driving_do_no_damage()
    {
        // Dropped onto its wheels from 1 m, over a kerb, then a nudge into a wall at walking pace.
        var car = CarRig.Place(w, CarTemplates.BuildPhysicsCar(w.Runtime, CarRig.Spec(), CarRig.Layers), new Vector3(0, 1.5f, 0));
        var damage = car.GetComponent<VehicleDamage>()!;
        var v = car.GetComponent<PhysicsVehicle>()!;
        var d = CarRig.Driver(car);
        w.Block("Kerb", new Vector3(0, 0.06f, 8), new Vector3(10, 0.12f, 0.4f));
        w.Block("Wall", new Vector3(0, 1f, 20), new Vector3(10, 2f, 1f));
        // An on-off governor: throttle 0.3 below 2.5 m/s and none from there up, which keeps the
        // contact with the wall at walking pace.
        d.EachStep = _ => d.Throttle = v.Speed < 2.5f ? 0.3f : 0f;
        w.Run(10.0);
        // The wall's near face is at z = 19.5; a position past 14 leaves room for the car's front
        // and also proves that the kerb at z = 8 was crossed.
        Assert.True(car.Transform.Position.Z > 14f, "reached the wall");
        Assert.Equal(0, damage.ImpactCount);
        Assert.False(damage.IsDamaged);
    }
}
