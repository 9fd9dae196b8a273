/*
 * Loads career levels with the full game setup and checks the markings on the built track. The
 * gate test rolls the car through a checkpoint and compares the banner's material before and
 * after; the other walks the level's object tree and looks for named children under ramps and loop
 * arrows. Both store the level index before the load.
 */
using System.Numerics;
using StuntDrive.Engine;
using StuntDrive.Game.Core;
using StuntDrive.Game.Levels;

namespace StuntDrive.Game.Tests.Level;

/// <summary>What the track shows beyond its colliders: gates that light when passed, paint before jumps.</summary>
public sealed class TrackMarkingsTests
{
    [Fact]
    public void A_checkpoint_gate_turns_green_once_the_car_has_driven_through_it_and_not_before()
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", 0);
        run.Load(GameScenes.Career);
        run.Seconds(0.2);
        var gate = run.Rt.FindFirst<CheckpointGateLight>()!;
        var banner = gate.Object.FindChild("Banner")!.GetComponent<MeshView>()!;
        // Read before the car is moved, so the final check proves a change and not a banner lit
        // from the start.
        var unlit = banner.Material;
        Assert.NotSame(gate.Lit, unlit);

        var car = run.Rt.FindFirst<VehicleStandardInput>()!;
        var body = car.GetComponent<Body>()!;
        // Put the car just before the gate, rolling through it.
        var forward = gate.Transform.Forward;
        // From 4 units short of the gate at 15 units a second the car needs about 0.27 s, so 1 s
        // is ample.
        car.Transform.Position = gate.Transform.Position - forward * 4f + Vector3.UnitY * 1f;
        car.Transform.Rotation = gate.Transform.Rotation;
        body.Velocity = forward * 15f;
        run.Seconds(1.0);
        Assert.True(gate.GetComponent<CheckPointDetect>()!.Taken);
        Assert.Same(gate.Lit, banner.Material);
    }

    [Fact]
    public void Every_ramp_has_chevrons_on_its_approach_and_every_loop_arrows_at_its_foot()
    {
        using var run = new TestRun();
        GameSetup.Install(run.Rt);
        run.Prefs.SetInt("LevelSelected", 6);
        run.Load(GameScenes.Career);
        var level = LevelManager.Registered!.m_level[6].MissionObject;
        var ramps = new List<SceneObject>();
        var loops = new List<SceneObject>();
        void Walk(SceneObject o)
        {
            if (o.Name == "Ramp") ramps.Add(o);
            if (o.Name == "LoopArrows") loops.Add(o);
            foreach (var c in o.Children) Walk(c);
        }
        Walk(level);
        // Assert.All passes on an empty list, so the checks below would prove nothing if the walk
        // had found no pieces.
        Assert.NotEmpty(ramps);
        Assert.NotEmpty(loops);
        Assert.All(ramps, r => Assert.NotNull(r.FindChild("Chevron0")));
        Assert.All(loops, l => Assert.NotNull(l.FindChild("ArrowLeft")));
    }
}
