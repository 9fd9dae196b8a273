using System.Numerics;

namespace StuntDrive.Engine.Tests;

public class PairTableTests
{
    [Fact]
    public void The_pair_table_starts_small_and_grows_to_hold_a_crowded_scene()
    {
        using var e = new TestEngine();
        var tree = e.Rt.Physics.Jitter.DynamicTree;
        Assert.Equal(PairTableSizer.StartSlots, tree.HashSetInfo.Item1);

        // A floor under a 12 x 12 grid of touching crates: several hundred live pairs, far past the start size.
        var floor = e.Object("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var crates = new List<Body>();
        for (int x = 0; x < 12; x++)
            for (int z = 0; z < 12; z++)
            {
                var o = e.Object($"crate{x}-{z}");
                o.Transform.Position = new Vector3(x - 6f, 0.5f, z - 6f);
                o.AddComponent<BoxCollider>().Size = Vector3.One;
                crates.Add(o.AddComponent<Body>());
            }
        e.Frames(200);

        var (slots, pairs) = tree.HashSetInfo;
        Assert.True(pairs > 2 * PairTableSizer.StartSlots, $"only {pairs} pairs: the scene is not crowded enough to show growth");
        Assert.True(slots >= pairs, $"{slots} slots hold {pairs} pairs");
        // Every crate still stands on the floor: no pair was lost while the table grew.
        foreach (var c in crates)
            Assert.InRange(c.Transform.Position.Y, 0.4f, 0.6f);
    }
}
