using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace StuntDrive.Engine;

/// <summary>
/// Short rays cast again and again in the same few places (a car's four wheel rays, twice a step), answered from
/// the scenery found once around each place instead of by a walk down the whole collision tree every time.
/// Each place keeps the still shapes (scenery, static bodies) whose boxes reach into a region round it; moving
/// bodies' shapes are looked at on every cast. A shape counts where the tree's own ray walk would look at it
/// (its box in the tree met by the ray before the nearest hit so far), so the hit is the one
/// <see cref="PhysicsWorld.Raycast"/> finds. A region is found anew when a ray leaves it or the scenery changed.
/// </summary>
public sealed class NearbyRaycasts
{
    /// <summary>Room round a ray, metres, when a region is found: a wheel at 60 m/s travels 0.6 m in a step, so a
    /// region serves it a step or two at top speed and for good while it stands. A wider one holds more shapes
    /// that every cast tries (measured on career 14: 0.75 m beats 0.4 m and 1.5 m).</summary>
    private const float Margin = 0.75f;

    private sealed class Region
    {
        public JBoundingBox Box;
        public int SceneryVersion = -1;
        public int LastUse;
        public readonly List<RigidBodyShape> Shapes = new(64);
        /// <summary>Each shape's node in the tree: a still shape keeps its node until the scenery changes.</summary>
        public readonly List<int> Nodes = new(64);
    }

    private readonly Region[] regions;
    private int uses;
    private readonly List<IDynamicTreeProxy> found = new(64);

    /// <summary>This cast's shapes whose boxes the ray meets, nearest box first (see <see cref="PhysicsWorld"/>).</summary>
    internal RigidBodyShape[] metShapes = new RigidBodyShape[32];
    internal float[] metAt = new float[32];
    internal int metCount;

    /// <summary>Keeps a shape whose box the ray enters at <paramref name="enter"/>, in order of entry.</summary>
    internal void Met(RigidBodyShape shape, float enter)
    {
        if (metCount == metShapes.Length)
        {
            Array.Resize(ref metShapes, metCount * 2);
            Array.Resize(ref metAt, metCount * 2);
        }
        int i = metCount++;
        // After the ones entered at the same place or before: ties keep the order they were met in.
        while (i > 0 && metAt[i - 1] > enter)
        {
            metShapes[i] = metShapes[i - 1];
            metAt[i] = metAt[i - 1];
            i--;
        }
        metShapes[i] = shape;
        metAt[i] = enter;
    }

    /// <param name="places">How many places rays are cast in (a car: one per wheel).</param>
    public NearbyRaycasts(int places = 4)
    {
        regions = new Region[Math.Max(1, places)];
        for (int i = 0; i < regions.Length; i++) regions[i] = new Region();
    }

    /// <summary>The region holding a ray's segment, found anew in place of the one used longest ago when none does.</summary>
    internal List<RigidBodyShape> StillShapesAround(in JBoundingBox segment, int sceneryVersion, DynamicTree tree, out List<int> nodes)
    {
        uses++;
        Region? oldest = null;
        foreach (var r in regions)
        {
            if (r.SceneryVersion == sceneryVersion && r.Box.Contains(segment) == JBoundingBox.ContainmentType.Contains)
            {
                r.LastUse = uses;
                nodes = r.Nodes;
                return r.Shapes;
            }
            if (oldest == null || r.LastUse < oldest.LastUse) oldest = r;
        }
        var region = oldest!;
        region.Box = new JBoundingBox(segment.Min - new JVector(Margin), segment.Max + new JVector(Margin));
        region.SceneryVersion = sceneryVersion;
        region.LastUse = uses;
        region.Shapes.Clear();
        region.Nodes.Clear();
        found.Clear();
        tree.Query(found, region.Box);
        foreach (var proxy in found)
        {
            if (proxy is not RigidBodyShape { RigidBody.MotionType: MotionType.Static } shape) continue;
            region.Shapes.Add(shape);
            region.Nodes.Add(proxy.NodePtr);
        }
        nodes = region.Nodes;
        return region.Shapes;
    }
}
