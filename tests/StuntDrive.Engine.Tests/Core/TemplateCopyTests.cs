/*
 * Checks that copying a template yields an independent object tree. References to things inside
 * the template must lead to their counterparts in the copy, while references to outside objects
 * and materials stay shared. BuildTemplate wires a Rig component with many kinds of reference for
 * the main test; the other tests build small templates for listeners, lifecycle moments, placement
 * under a parent and physics. Each test creates a TestEngine first, builds the template, calls
 * Copy with a world pose, and then compares the copy with the template or with a second copy.
 */
using System.Numerics;

namespace StuntDrive.Engine.Tests;

public class TemplateCopyTests
{
    /// <summary>A per-copy record: copied with the template, its references remapped too.</summary>
    [CopiedWithTemplate]
    public sealed class Seat
    {
        public SceneObject? Place;
        /// <summary>
        /// BuildTemplate points this at the seat itself. The copy must close the same loop on the
        /// new seat, so a copier cannot simply follow references without remembering what it has
        /// already copied.
        /// </summary>
        public Seat? Self;
    }

    /// <summary>
    /// A struct is copied by value, but the reference inside it would still lead to the template's
    /// wheel unless it is remapped too.
    /// </summary>
    public struct WheelRef
    {
        public Transform? Wheel;
        public float Radius;
    }

    /// <summary>Holds every kind of reference a template copy must handle.</summary>
    private sealed class Rig : Component
    {
        public SceneObject? Self;
        public Transform? WheelTransform;
        public Spin? WheelSpin;
        public SceneObject?[] Objects = [];
        public List<Component> Components = new();
        /// <summary>
        /// The copy must end up with its own body in this list even though the field cannot be
        /// assigned outside construction.
        /// </summary>
        public readonly List<SceneObject> Readonly = new();
        public Seat? Driver;
        public Seat[] Seats = [];
        public WheelRef Front;
        public SceneObject? Outside;
        public Material? Paint;
        /// <summary>
        /// A delegate carries its target object, so the copy's delegate has to be bound to the
        /// copy's own component.
        /// </summary>
        public Action? OnHonk;
    }

    private sealed class Spin : Component
    {
        public int Spins;
        public void Honk() => Spins++;
    }

    /// <summary>
    /// Builds car &gt; body &gt; wheel, with the Rig on the root and the Spin on the wheel; outside
    /// and paint do not belong to the tree. The originals are returned so that a test can tell
    /// remapped references from shared ones.
    /// </summary>
    private static (SceneObject Template, Rig Rig, SceneObject Wheel, Spin Spin, SceneObject Outside, Material Paint) BuildTemplate(TestEngine e)
    {
        var outside = e.Object("outside");
        var paint = new Material();
        var template = e.Rt.CreateTemplate("car");
        template.Layer = 11;
        template.Tag = "Player";
        var body = e.Object("body", template);
        var wheel = e.Object("wheel", body);
        wheel.Transform.LocalPosition = new Vector3(1, -0.5f, 2);
        wheel.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var spin = wheel.AddComponent<Spin>();
        var rig = template.AddComponent<Rig>();
        rig.Self = template;
        rig.WheelTransform = wheel.Transform;
        rig.WheelSpin = spin;
        // Mixes an inner object, an outer one and a null, each of which must keep its position in
        // the copied array.
        rig.Objects = [wheel, outside, null];
        rig.Components = [spin, rig];
        rig.Readonly.Add(body);
        var seat = new Seat { Place = body };
        seat.Self = seat;
        rig.Driver = seat;
        // The same seat is reachable through Driver and Seats, and the copy must again have one
        // seat in both places, not two.
        rig.Seats = [seat];
        rig.Front = new WheelRef { Wheel = wheel.Transform, Radius = 0.4f };
        rig.Outside = outside;
        rig.Paint = paint;
        rig.OnHonk = spin.Honk;
        return (template, rig, wheel, spin, outside, paint);
    }

    [Fact]
    public void A_copy_at_a_pose_points_its_internal_references_at_itself_and_shares_external_ones()
    {
        using var e = new TestEngine();
        var (template, rig, wheel, spin, outside, paint) = BuildTemplate(e);
        var pose = (Position: new Vector3(10, 2, -5), Rotation: MathUtil.FromEuler(0, 90, 0));

        var copy = e.Rt.Copy(template, pose.Position, pose.Rotation);

        var r = copy.GetComponent<Rig>()!;
        var cBody = copy.FindChild("body")!;
        var cWheel = copy.FindChild("body/wheel")!;
        var cSpin = cWheel.GetComponent<Spin>()!;
        Assert.NotSame(rig, r);
        Assert.Equal((11, "Player"), (copy.Layer, copy.Tag));
        Assert.Same(copy, r.Self);
        Assert.Same(cWheel.Transform, r.WheelTransform);
        Assert.Same(cSpin, r.WheelSpin);
        Assert.Equal(new SceneObject?[] { cWheel, outside, null }, r.Objects);
        Assert.Equal(new Component[] { cSpin, r }, r.Components);
        Assert.Equal([cBody], r.Readonly);
        Assert.NotSame(rig.Driver, r.Driver);
        Assert.Same(cBody, r.Driver!.Place);
        Assert.Same(r.Driver, r.Driver.Self);
        Assert.Same(r.Driver, r.Seats[0]);
        Assert.Same(cWheel.Transform, r.Front.Wheel);
        Assert.Equal(0.4f, r.Front.Radius);
        Assert.Same(outside, r.Outside);
        Assert.Same(paint, r.Paint);

        // Honking on the copy must raise only the copy's counter: 1 there, 0 on the template.
        r.OnHonk!();
        Assert.Equal((1, 0), (cSpin.Spins, spin.Spins));

        // The copy sits at the pose; the template is untouched.
        AssertNear(pose.Position, copy.Transform.Position);
        // body keeps its default local pose, so the wheel's world position is its local offset
        // turned by the pose's rotation and added to the pose's position.
        AssertNear(pose.Position + Vector3.Transform(new Vector3(1, -0.5f, 2), pose.Rotation), cWheel.Transform.Position);
        // Both turns are about the Y axis and add up: 90 from the pose plus 90 from the wheel's
        // local rotation gives 180.
        AssertNear(MathUtil.FromEuler(0, 180, 0), cWheel.Transform.Rotation);
        // Remapping must write to the copy only, so the template's references still lead to its
        // own parts.
        Assert.Same(template, rig.Self);
        Assert.Same(wheel.Transform, rig.WheelTransform);
        Assert.Same(spin, rig.Components[0]);
    }

    [Fact]
    public void Copies_do_not_share_lists_with_each_other_or_the_template()
    {
        using var e = new TestEngine();
        var template = e.Rt.CreateTemplate("panel");
        var button = template.AddComponent<UiButton>();
        int clicks = 0;
        button.AddListener(() => clicks++);

        var a = e.Rt.Copy(template, Vector3.Zero, Quaternion.Identity).GetComponent<UiButton>()!;
        var b = e.Rt.Copy(template, Vector3.Zero, Quaternion.Identity).GetComponent<UiButton>()!;
        // Added after both copies exist, so a shared list would show up as a higher count on the
        // template or on b.
        a.AddListener(() => clicks += 100);

        Assert.Equal((1, 2, 1), (button.ListenerCount, a.ListenerCount, b.ListenerCount));
        b.Click();
        Assert.Equal(1, clicks);
        a.Click();
        // Both copies call the first listener on the same captured counter: b's click makes it 1,
        // then a's click adds 1 and 100, giving 102.
        Assert.Equal(102, clicks);
    }

    [Fact]
    public void Nothing_runs_on_a_template_and_a_copy_gets_every_moment_with_inactive_parts_waiting()
    {
        using var e = new TestEngine();
        var journal = new List<string>();
        var template = e.Rt.CreateTemplate("t");
        template.AddComponent(new Probe(journal, "root"));
        var hidden = e.Object("hidden", template);
        // Only this child is switched off, so its probe should stay silent in the copy while the
        // root's probe runs.
        hidden.SetActive(false);
        hidden.AddComponent(new Probe(journal, "hidden"));
        e.Frames(2);
        Assert.Empty(journal);
        Assert.DoesNotContain(template, e.Rt.Roots);

        var copy = e.Rt.Copy(template, Vector3.Zero, Quaternion.Identity);
        e.Frames(1);
        // The hidden probe adds no line here; its "created" comes only when its object is first
        // activated below.
        Assert.Equal(["root:created", "root:enabled", "root:started", "root:step", "root:frame", "root:after", "root:gui"], journal);
        Assert.Contains(copy, e.Rt.Roots);
        Assert.False(copy.FindChild("hidden")!.ActiveSelf);

        journal.Clear();
        copy.FindChild("hidden")!.SetActive(true);
        Assert.Equal(["hidden:created", "hidden:enabled"], journal);
    }

    [Fact]
    public void A_copy_placed_under_a_parent_takes_the_world_pose_given()
    {
        using var e = new TestEngine();
        var parent = e.Object("parent");
        // An offset, turned and scaled parent makes local and world pose differ, so a copy that
        // used the given pose as its local one would fail.
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.Rotation = MathUtil.FromEuler(0, 45, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var template = e.Rt.CreateTemplate("t");
        template.Transform.LocalScale = new Vector3(1, 3, 1);

        var copy = e.Rt.Copy(template, new Vector3(1, 2, 3), MathUtil.FromEuler(10, 20, 30), parent);

        Assert.Same(parent, copy.Parent);
        AssertNear(new Vector3(1, 2, 3), copy.Transform.Position);
        AssertNear(MathUtil.FromEuler(10, 20, 30), copy.Transform.Rotation);
        // The pose carries no scale, so the local scale comes from the template and is not
        // adjusted for the parent's scale of 2.
        Assert.Equal(new Vector3(1, 3, 1), copy.Transform.LocalScale);
    }

    [Fact]
    public void Copies_of_a_physics_template_get_bodies_and_shapes_of_their_own()
    {
        using var e = new TestEngine();
        var template = e.Rt.CreateTemplate("car");
        var body = template.AddComponent<Body>();
        // The collider sits on a child, so each copy has to attach it to the Body on its own root.
        e.Object("shell", template).AddComponent<BoxCollider>();

        var a = e.Rt.Copy(template, new Vector3(0, 5, 0), Quaternion.Identity);
        var b = e.Rt.Copy(template, new Vector3(10, 5, 0), Quaternion.Identity);
        e.Frames(10);

        var (ba, bb) = (a.GetComponent<Body>()!, b.GetComponent<Body>()!);
        // The template's body has no handle even after ten frames, which is why only the two
        // copies are counted in the physics world below.
        Assert.Null(body.Handle);
        Assert.NotNull(ba.Handle);
        Assert.NotSame(ba.Handle, bb.Handle);
        Assert.Same(ba, a.FindChild("shell")!.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.Same(bb, b.FindChild("shell")!.GetComponent<BoxCollider>()!.AttachedBody);
        // Ten frames are ten steps of 0.01, or 0.1 seconds of falling, so passing -0.5 takes a
        // downward acceleration above 5 units per second squared.
        Assert.True(ba.Velocity.Y < -0.5f && bb.Velocity.Y < -0.5f, "both copies fall");
        Assert.Equal(2, e.Rt.Physics.BodyCount);
    }

    /// <summary>
    /// Compares by distance because turning and scaling leave small rounding errors; a distance
    /// equal to the tolerance already fails.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Compares the angle between the two rotations, in degrees, instead of their four components.
    /// </summary>
    internal static void AssertNear(Quaternion expected, Quaternion actual, float degrees = 0.01f) =>
        Assert.True(MathUtil.Angle(expected, actual) < degrees, $"expected {expected}, got {actual} ({MathUtil.Angle(expected, actual)}°)");
}
