/*
 * Checks when the physics reports a body entering a trigger volume: once per visit, by root layer,
 * by scaled size and at the volume's current place. Tests take a weightless engine from NewEngine,
 * place volumes and bodies, then alternate between changing velocities, positions or active states
 * and running frames, and finally read what the gate components collected. Entries are gathered
 * while frames run, so a change shows only after a Frames call. The distances rest on a default
 * frame and physics step of 0.01 s: a body at speed 10 covers 0.1 m per step.
 */
using System.Numerics;

namespace StuntDrive.Engine.Tests;

public class TriggerTests
{
    public const int CarLayer = 11;

    /// <summary>Counts entries by hierarchies whose root is on the car layer, as the track triggers do.</summary>
    private sealed class CarGate : Component
    {
        /// <summary>
        /// The step is kept beside the collider so that a test can check how far apart two entries
        /// were.
        /// </summary>
        public readonly List<(Collider Other, long Step)> Entries = new();
        /// <summary>
        /// Entries from hierarchies with another root layer, which lets a test tell a rejected body
        /// from one that was not reported at all.
        /// </summary>
        public int Others;

        protected internal override void WhenTriggerEntered(Collider other)
        {
            if (other.Object.Root.Layer == CarLayer) Entries.Add((other, Runtime.Clock.StepCount));
            else Others++;
        }
    }

    /// <summary>
    /// With gravity at zero a body keeps its height and moves only as a test tells it to. The
    /// caller disposes the engine.
    /// </summary>
    private static TestEngine NewEngine()
    {
        var e = new TestEngine();
        e.Rt.Physics.Gravity = Vector3.Zero;
        return e;
    }

    /// <summary>A car-like body: the body on a root, its only collider on a child on another layer.</summary>
    private static (Body Body, Collider Collider) Car(TestEngine e, Vector3 at, int rootLayer = CarLayer)
    {
        var root = e.Object("car");
        root.Layer = rootLayer;
        root.Transform.Position = at;
        var body = root.AddComponent<Body>();
        // Without damping the speed stays constant, so a position is simply velocity times time.
        body.LinearDamping = 0f;
        var shell = e.Object("shell", root);
        shell.Layer = 0;
        // The box centre lies 0.5 above the root, so a gate at y = 0.5 is level with a car at y =
        // 0. The box reaches 0.5 from that centre along x and z.
        shell.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var box = shell.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 0.5f, 1);
        return (body, box);
    }

    /// <summary>
    /// The position is set in world space, so a parent does not shift the gate, while the scale is
    /// local and multiplies with that of the parent.
    /// </summary>
    private static CarGate Gate(TestEngine e, Vector3 at, Vector3 scale, Vector3 size, SceneObject? parent = null)
    {
        var obj = e.Object("gate", parent);
        obj.Transform.Position = at;
        obj.Transform.LocalScale = scale;
        // Configured after it was added, as scene setups do.
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return obj.AddComponent<CarGate>();
    }

    /// <summary>
    /// The gate spans z 8 to 12 and the car reaches 0.5 ahead of its root, so it enters near z =
    /// 7.5, after about 75 steps, and is clear at z = 12.5. The 150 frames take it to about z = 15,
    /// well outside, which is what makes the way back a new visit.
    /// </summary>
    [Fact]
    public void A_body_with_a_child_collider_enters_once_per_visit_and_again_after_leaving()
    {
        using var e = NewEngine();
        var gate = Gate(e, new Vector3(0, 0.5f, 10), Vector3.One, new Vector3(4, 4, 4));
        var (body, collider) = Car(e, Vector3.Zero);
        e.Frames(1);
        body.Velocity = new Vector3(0, 0, 10);

        e.Frames(150); // through the gate and out beyond it
        Assert.Single(gate.Entries);
        Assert.Same(collider, gate.Entries[0].Other);
        Assert.Same(body.Object, gate.Entries[0].Other.Object.Root);
        Assert.Same(body, gate.Entries[0].Other.AttachedBody);

        body.Velocity = new Vector3(0, 0, -10); // back through it
        e.Frames(150);
        Assert.Equal(2, gate.Entries.Count);
        // On the way back the car enters at about z = 12.5, some 100 steps after the first entry.
        // The margin of 50 rules out a second report from the same visit.
        Assert.True(gate.Entries[1].Step > gate.Entries[0].Step + 50);
        Assert.Equal(0, gate.Others);
        // The car is back near z = 0, behind the ray's start at z = 5, so only the gate lies in
        // the ray's path.
        Assert.False(e.Rt.Physics.Raycast(new Vector3(0, 0.5f, 5), Vector3.UnitZ, 20, LayerMask.All, out _), "casts pass through trigger volumes");
    }

    /// <summary>
    /// Root layer 3 still produces a report, so the rejection happens in CarGate and not in the
    /// physics: Others must be 1, not 0.
    /// </summary>
    [Fact]
    public void Only_a_car_rooted_hierarchy_passes_the_layer_of_root_test()
    {
        using var e = NewEngine();
        var gate = Gate(e, new Vector3(0, 0.5f, 0), Vector3.One, new Vector3(4, 4, 4));
        Car(e, new Vector3(0, 0, 0.5f), rootLayer: 3);
        e.Frames(3);
        Assert.Empty(gate.Entries);
        Assert.Equal(1, gate.Others);
    }

    /// <summary>
    /// The gate's half width is 0.5 × own scale × parent scale, and offsetX is where the car's near
    /// face lies. For 0.5 and 4 that gives 1.0, beyond 0.9, so the car is inside; for 0.5 and 1 it
    /// gives 0.25 and the car stays out.
    /// </summary>
    [Theory]
    // Unit gate scaled up: a car 1.5 m from its centre is inside only because of the scale.
    [InlineData(3f, 1f, 1.2f, true)]
    [InlineData(1f, 1f, 1.2f, false)]
    // The same with the scale on a parent.
    [InlineData(1f, 3f, 1.2f, true)]
    [InlineData(0.5f, 1f, 0.9f, false)]
    [InlineData(0.5f, 4f, 0.9f, true)]
    public void Trigger_volumes_take_the_scale_of_their_object_and_its_parents(float ownScale, float parentScale, float offsetX, bool inside)
    {
        using var e = NewEngine();
        var parent = e.Object("level");
        parent.Transform.LocalScale = new Vector3(parentScale);
        var gate = Gate(e, new Vector3(0, 20, 0), new Vector3(ownScale), Vector3.One, parent);
        // Half the box width is added to x to put the near face at offsetX, and the root sits at
        // 19.5 so that the raised box is level with the gate at 20.
        var (body, _) = Car(e, new Vector3(offsetX + 0.5f, 19.5f, 0));
        e.Frames(3);
        Assert.Equal(inside ? 1 : 0, gate.Entries.Count);
        Assert.True(body.Alive);
    }

    /// <summary>
    /// Switching off forgets who was inside, so the car that never moved counts as a new entry once
    /// the gate is on again. After the car is destroyed the same switching must leave the count at
    /// 2.
    /// </summary>
    [Fact]
    public void A_trigger_switched_off_and_on_reports_a_car_still_inside_again_and_a_removed_one_never()
    {
        using var e = NewEngine();
        var gate = Gate(e, new Vector3(0, 0.5f, 0), Vector3.One, new Vector3(4, 4, 4));
        var (body, _) = Car(e, Vector3.Zero);
        e.Frames(3);
        Assert.Single(gate.Entries);

        gate.Object.SetActive(false);
        e.Frames(3);
        gate.Object.SetActive(true);
        e.Frames(3);
        Assert.Equal(2, gate.Entries.Count);

        e.Rt.Destroy(body.Object);
        gate.Object.SetActive(false);
        gate.Object.SetActive(true);
        e.Frames(3);
        Assert.Equal(2, gate.Entries.Count);
    }

    /// <summary>
    /// The carrier's root is on the car layer too, so a report of its own collider would show up in
    /// Entries.
    /// </summary>
    [Fact]
    public void A_trigger_carried_by_a_body_reports_other_bodies_but_never_its_own()
    {
        using var e = NewEngine();
        var (carrier, _) = Car(e, Vector3.Zero);
        var sensor = Gate(e, new Vector3(0, 0.5f, 0), Vector3.One, new Vector3(3, 3, 6), carrier.Object);
        var (other, otherCollider) = Car(e, new Vector3(0, 0, 12));
        e.Frames(5);
        Assert.Empty(sensor.Entries);

        other.Velocity = new Vector3(0, 0, -10);
        // The sensor reaches z = 3 and the other car's front starts at 11.5, so they meet after
        // about 85 steps. After 95 the front is near z = 2, still clear of the carrier's face at
        // 0.5.
        e.Frames(95); // into the sensor, not yet touching the carrier
        Assert.Equal([otherCollider], sensor.Entries.Select(x => x.Other));
    }

    /// <summary>
    /// The car's collider is on layer 0 and only its root is on CarLayer, yet listing CarLayer lets
    /// it in: the mask is not matched against the collider's own layer.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Only_bodies_on_the_entry_layers_are_tested(bool carLayerListed, int entries)
    {
        using var e = NewEngine();
        e.Rt.Physics.TriggerEntryLayers = carLayerListed ? LayerMask.Of(CarLayer) : LayerMask.Of(3);
        var gate = Gate(e, new Vector3(0, 0, 5), Vector3.One, new Vector3(4, 4, 1));
        var (car, _) = Car(e, Vector3.Zero);
        car.Velocity = new Vector3(0, 0, 10);
        e.Frames(100);
        Assert.Equal(entries, gate.Entries.Count);
    }

    [Fact]
    public void A_still_trigger_moved_by_code_is_found_at_its_new_place()
    {
        using var e = NewEngine();
        var gate = Gate(e, new Vector3(0, 0, 5), Vector3.One, new Vector3(4, 4, 1));
        var (car, _) = Car(e, Vector3.Zero);
        e.Frames(20); // the gate's pose is cached while it stands still
        // The gate now spans z 0 to 1 and overlaps the car's box, which ends at 0.5. At its first
        // place it began at 4.5, out of reach.
        gate.Transform.Position = new Vector3(0, 0, 0.5f);
        e.Frames(1);
        Assert.Single(gate.Entries);
        Assert.Equal(0f, car.Velocity.Length());
    }

    /// <summary>
    /// The visits run from the last place to the first, so the jump from -900 to 400 passes over
    /// three other coins. Each must still have one entry at the end, so a volume that is merely
    /// jumped over is not reported. The last visit leaves the car at z = 10, where the holder later
    /// brings the carried volume.
    /// </summary>
    [Fact]
    public void Volumes_in_far_cells_a_zone_over_everything_and_one_on_a_moved_parent_each_see_the_car_where_it_is()
    {
        using var e = NewEngine();
        // Coins along a line many grid cells long, some sharing a cell, and a zone bigger than the grid files.
        var places = new[] { new Vector3(0, 0.5f, 10), new Vector3(0, 0.5f, 20), new Vector3(0, 0.5f, 75), new Vector3(0, 0.5f, 400), new Vector3(0, 0.5f, -900) };
        var coins = places.Select(p => Gate(e, p, Vector3.One, new Vector3(2, 2, 2))).ToArray();
        var zone = Gate(e, new Vector3(0, 0, 0), Vector3.One, new Vector3(5000, 5000, 5000));
        var holder = e.Object("holder");
        holder.Transform.Position = new Vector3(300, 0, 0);
        var carried = Gate(e, new Vector3(300, 0.5f, 0), Vector3.One, new Vector3(2, 2, 2), holder);
        var (car, _) = Car(e, new Vector3(0, 0, -50));
        e.Frames(10); // everything placed and standing still
        Assert.Single(zone.Entries);

        foreach (var p in places.Reverse())
        {
            car.Transform.Position = p - new Vector3(0, 0.5f, 0);
            e.Frames(2);
        }
        Assert.All(coins, c => Assert.Single(c.Entries));
        Assert.Single(zone.Entries); // still inside it all along

        // The holder moves the carried volume onto the car, which stays where it is.
        holder.Transform.Position = new Vector3(0, 0, 10);
        e.Frames(2);
        Assert.Single(carried.Entries);
        holder.Transform.Position = new Vector3(300, 0, 0);
        e.Frames(2);
        holder.Transform.Position = new Vector3(0, 0, 10);
        e.Frames(2);
        Assert.Equal(2, carried.Entries.Count);
    }

    /// <summary>Records which gates a step reported, in the order they reported.</summary>
    private sealed class OrderedGate : Component
    {
        /// <summary>
        /// Shared by the gates of one test and set right after the component is added, before a
        /// frame can run the callback.
        /// </summary>
        public List<string> Log = null!;
        protected internal override void WhenTriggerEntered(Collider other) => Log.Add(Object.Name);
    }

    [Fact]
    public void Volumes_entered_in_one_step_report_in_the_order_they_were_added_wherever_they_lie()
    {
        using var e = NewEngine();
        var log = new List<string>();
        // Added in an order that is not the order of their places or cells.
        foreach (var (name, x) in new[] { ("b", 31.5f), ("a", 32.5f), ("c", 33f) })
        {
            var obj = e.Object(name);
            obj.Transform.Position = new Vector3(x, 0.5f, 0);
            var box = obj.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(3, 3, 3);
            obj.AddComponent<OrderedGate>().Log = log;
        }
        var (car, _) = Car(e, new Vector3(0, 0, -50));
        e.Frames(3);
        // The car now covers x 31.7 to 32.7, which overlaps all three volumes (30 to 33, 31 to 34
        // and 31.5 to 34.5), so they are entered together.
        car.Transform.Position = new Vector3(32.2f, 0, 0);
        e.Frames(2);
        Assert.Equal(["b", "a", "c"], log);
    }
}
