using System.Numerics;

namespace StuntDrive.Engine.Tests;

public class PairTableTests
{
    /// <summary>A 26 x 26 grid of touching crates on the floor's middle: well over a thousand live pairs.</summary>
    private static List<Body> CrateGrid(TestEngine e)
    {
        var crates = new List<Body>();
        for (int x = 0; x < 26; x++)
            for (int z = 0; z < 26; z++)
            {
                var o = e.Object($"crate{x}-{z}");
                o.Transform.Position = new Vector3(x - 13f, 0.5f, z - 13f);
                o.AddComponent<BoxCollider>().Size = Vector3.One;
                crates.Add(o.AddComponent<Body>());
            }
        return crates;
    }

    [Fact]
    public void The_pair_table_starts_small_and_grows_to_hold_a_crowded_scene()
    {
        using var e = new TestEngine();
        var tree = e.Rt.Physics.Jitter.DynamicTree;
        Assert.Equal(PairTableSizer.StartSlots, tree.HashSetInfo.Item1);

        // A floor under a 26 x 26 grid of touching crates: well over a thousand live pairs, past the start size.
        var floor = e.Object("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var crates = CrateGrid(e);
        e.Frames(60);

        var (slots, pairs) = tree.HashSetInfo;
        Assert.True(pairs > 2 * PairTableSizer.StartSlots, $"only {pairs} pairs: the scene is not crowded enough to show growth");
        Assert.True(slots >= pairs, $"{slots} slots hold {pairs} pairs");
        // Every crate still stands on the floor: no pair was lost while the table grew.
        foreach (var c in crates)
            Assert.InRange(c.Transform.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Overlapping_scenery_makes_no_pairs_and_the_table_stays_at_its_start_size()
    {
        using var e = new TestEngine();
        // 400 overlapping static blocks: every neighbour overlaps its neighbours, as track pieces do.
        for (int i = 0; i < 400; i++)
        {
            var o = e.Object($"block{i}");
            o.Transform.Position = new Vector3(i % 20 * 1.5f, 0, i / 20 * 1.5f);
            o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
        }
        var car = e.Object("car");
        car.Transform.Position = new Vector3(10, 1.2f, 10);
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        car.AddComponent<Body>();
        e.Frames(100);

        var (slots, pairs) = e.Rt.Physics.Jitter.DynamicTree.HashSetInfo;
        Assert.Equal(PairTableSizer.StartSlots, slots);
        Assert.InRange(pairs, 1, 40); // the car against the blocks under it, nothing else
        Assert.InRange(car.Transform.Position.Y, 0.9f, 1.1f); // and it rests on them
    }

    [Fact]
    public void A_table_grown_for_a_crowd_goes_back_to_its_start_size_once_the_crowd_is_gone_and_keeps_the_pairs_left()
    {
        using var e = new TestEngine();
        var tree = e.Rt.Physics.Jitter.DynamicTree;
        var floor = e.Object("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        // A few crates that stay, and a crowd of 26 x 26 that comes and goes (a car among a loop's triangles).
        var stay = new List<Body>();
        for (int i = 0; i < 3; i++)
        {
            var o = e.Object($"stay{i}");
            o.Transform.Position = new Vector3(i * 3f - 3f, 0.5f, 20f);
            o.AddComponent<BoxCollider>().Size = Vector3.One;
            stay.Add(o.AddComponent<Body>());
        }
        var crowd = CrateGrid(e);
        e.Frames(60);
        Assert.True(tree.HashSetInfo.Item1 > PairTableSizer.StartSlots, $"the crowd did not grow the table: {tree.HashSetInfo}");

        foreach (var crate in crowd) crate.Object.SetActive(false);
        e.Frames(60);
        var (slots, pairs) = tree.HashSetInfo;
        Assert.Equal(PairTableSizer.StartSlots, slots);
        Assert.InRange(pairs, 3, PairTableSizer.ShrinkBelowPairs);
        // The pairs left were carried over: the crates that stayed still stand on the floor, and go on doing so.
        e.Frames(100);
        foreach (var b in stay) Assert.InRange(b.Transform.Position.Y, 0.4f, 0.6f);
        Assert.Equal(PairTableSizer.StartSlots, tree.HashSetInfo.Item1);
    }
}
