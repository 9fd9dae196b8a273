using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StuntDrive.Packages.WheelSim;

namespace StuntDrive.Packages.Tests.WheelSim;

/// <summary>Raw physics worlds with static scenery for driving the wheel simulation at the game's 0.01 s step.</summary>
internal static class TestTrack
{
    public const float Step = 0.01f;

    /// <summary>A world set up like the game's: gravity −9.81 on Y, two substeps per step. Sleeping is off so a
    /// test sees the car's own stillness, not the solver putting it to sleep.</summary>
    public static World NewWorld()
    {
        var world = new World { Gravity = new JVector(0f, -9.81f, 0f), SubstepCount = 2, AllowDeactivation = false };
        return world;
    }

    /// <summary>Flat ground with its top at height 0, reaching <paramref name="halfLength"/> along ±Z.</summary>
    public static RigidBody AddGround(World world, float halfLength = 3000f, float halfWidth = 200f) =>
        AddBox(world, new JVector(2f * halfWidth, 2f, 2f * halfLength), new JVector(0f, -1f, 0f), JQuaternion.Identity);

    public static RigidBody AddBox(World world, JVector size, JVector centre, JQuaternion orientation)
    {
        var body = world.CreateRigidBody();
        body.AddShape(new BoxShape(size), MassInertiaUpdateMode.Preserve);
        body.Position = centre;
        body.Orientation = orientation;
        body.Friction = 0.8f;
        body.MotionType = MotionType.Static;
        return body;
    }

    /// <summary>
    /// A straight ramp rising along +Z at <paramref name="angleDeg"/>: a plate <paramref name="thickness"/> thick
    /// whose top surface leaves the ground at z = <paramref name="startZ"/> and ends <paramref name="length"/>
    /// further along the slope at a sharp lip. Returns the lip's (z, height).
    /// </summary>
    public static (float LipZ, float LipHeight) AddRamp(World world, float angleDeg, float length, float startZ,
        float thickness = 1f, float width = 8f)
    {
        float a = angleDeg * MathF.PI / 180f;
        var along = new JVector(0f, MathF.Sin(a), MathF.Cos(a));
        var normal = new JVector(0f, MathF.Cos(a), -MathF.Sin(a));
        var topMiddle = new JVector(0f, 0f, startZ) + along * (0.5f * length);
        var centre = topMiddle - normal * (0.5f * thickness);
        AddBox(world, new JVector(width, thickness, length), centre, JQuaternion.CreateRotationX(-a));
        var lip = new JVector(0f, 0f, startZ) + along * length;
        return (lip.Z, lip.Y);
    }

    /// <summary>
    /// A kicker rising along +Z, as a triangle mesh: from the ground at z = <paramref name="startZ"/> a circular
    /// transition of <paramref name="transitionRadius"/> bends up to <paramref name="angleDeg"/>, then a straight
    /// run of <paramref name="straight"/> metres ends at a sharp lip. Returns the lip's (z, height).
    /// </summary>
    public static (float LipZ, float LipHeight) AddKicker(World world, float angleDeg, float startZ,
        float transitionRadius = 15f, float straight = 4f, float width = 8f, int arcSegments = 24)
    {
        float a = angleDeg * MathF.PI / 180f;
        var profile = new List<(float Z, float Y)>();
        for (int i = 0; i <= arcSegments; i++)
        {
            float phi = a * i / arcSegments;
            profile.Add((startZ + transitionRadius * MathF.Sin(phi), transitionRadius * (1f - MathF.Cos(phi))));
        }
        var end = profile[^1];
        profile.Add((end.Z + straight * MathF.Cos(a), end.Y + straight * MathF.Sin(a)));
        var triangles = new JTriangle[(profile.Count - 1) * 2];
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var l0 = new JVector(-0.5f * width, profile[i].Y, profile[i].Z);
            var r0 = new JVector(0.5f * width, profile[i].Y, profile[i].Z);
            var l1 = new JVector(-0.5f * width, profile[i + 1].Y, profile[i + 1].Z);
            var r1 = new JVector(0.5f * width, profile[i + 1].Y, profile[i + 1].Z);
            // Wound so the faces look up, toward the car.
            triangles[2 * i] = new JTriangle(l0, l1, r0);
            triangles[2 * i + 1] = new JTriangle(r0, l1, r1);
        }
        AddMesh(world, triangles);
        return (profile[^1].Z, profile[^1].Y);
    }

    /// <summary>
    /// A loop of <paramref name="radius"/> as a triangle mesh facing inward: it starts tangent to the ground at
    /// the origin heading +Z, climbs, goes over the top and comes down again, shifting sideways by
    /// <paramref name="sideShift"/> per turn (a helix on the cylinder) so the way out clears the way in. A car enters
    /// along <see cref="LoopEntryHeading"/>, the helix's own heading.
    /// </summary>
    public static RigidBody AddLoop(World world, float radius, float width = 5f, float sideShift = 6f, int segments = 160)
    {
        var triangles = new JTriangle[segments * 2];
        JVector Point(int i, float side)
        {
            float t = i / (float)segments * 2f * MathF.PI;
            float x = sideShift * t / (2f * MathF.PI) + side;
            return new JVector(x, radius - radius * MathF.Cos(t), radius * MathF.Sin(t));
        }
        for (int i = 0; i < segments; i++)
        {
            var a = Point(i, -0.5f * width);
            var b = Point(i, 0.5f * width);
            var c = Point(i + 1, -0.5f * width);
            var d = Point(i + 1, 0.5f * width);
            // Wound so that (b − a) × (c − a) points toward the loop's axis: the side the car drives on.
            triangles[2 * i] = new JTriangle(a, c, b);
            triangles[2 * i + 1] = new JTriangle(b, c, d);
        }
        return AddMesh(world, triangles);
    }

    public static RigidBody AddMesh(World world, JTriangle[] triangles)
    {
        var mesh = new TriangleMesh(triangles);
        var body = world.CreateRigidBody();
        foreach (var shape in TriangleShape.CreateAllShapes(mesh)) body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Friction = 0.8f;
        body.MotionType = MotionType.Static;
        return body;
    }

    /// <summary>Unit heading of the loop's helix at its foot.</summary>
    public static JVector LoopEntryHeading(float radius, float sideShift = 6f) =>
        JVector.Normalize(new JVector(sideShift / (2f * MathF.PI), 0f, radius));

    /// <summary>The starter car resting (wheels just touching) at <paramref name="x"/>, <paramref name="z"/> on flat
    /// ground, facing <paramref name="heading"/> (yaw about +Y, degrees; 0 is +Z).</summary>
    public static VehicleDynamics SpawnStarter(World world, float x = 0f, float z = 0f, float heading = 0f,
        CarTuning? tuning = null, float groundHeight = 0f)
    {
        tuning ??= CarTuning.Starter();
        var position = new JVector(x, groundHeight + tuning.RestHeight(), z);
        return tuning.Spawn(world, position, JQuaternion.CreateRotationY(heading * MathF.PI / 180f));
    }

    /// <summary>
    /// A plane tilted <paramref name="angleDeg"/> about X through the origin, rising along +Z, and the starter car
    /// resting on it at the origin facing <paramref name="heading"/> (degrees about the slope's normal; 0 faces uphill).
    /// </summary>
    public static VehicleDynamics SpawnOnSlope(World world, float angleDeg, float heading, CarTuning? tuning = null)
    {
        tuning ??= CarTuning.Starter();
        var tilt = JQuaternion.CreateRotationX(-angleDeg * MathF.PI / 180f);
        var normal = JVector.Transform(JVector.UnitY, tilt);
        AddBox(world, new JVector(60f, 2f, 80f), -normal, tilt);
        var orientation = tilt * JQuaternion.CreateRotationY(heading * MathF.PI / 180f);
        return tuning.Spawn(world, normal * tuning.RestHeight(), orientation);
    }

    /// <summary>Yaw (degrees about +Y) that points the car along <paramref name="direction"/> on the ground plane.</summary>
    public static float HeadingOf(JVector direction) => MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;

    public static void Run(World world, float seconds, Action<int>? afterStep = null)
    {
        int steps = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < steps; i++)
        {
            world.Step(Step, false);
            afterStep?.Invoke(i);
        }
    }
}
