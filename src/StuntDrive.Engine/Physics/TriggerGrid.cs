using Jitter2.LinearMath;

namespace StuntDrive.Engine;

/// <summary>
/// Trigger volumes that stand still, filed by the cells of a uniform grid their bounding sphere's box covers, so a
/// step looks only at the volumes in the cells round the moving bodies instead of at every coin and checkpoint of
/// the course. A volume too big for the grid (a zone under a whole course) is kept on a list of its own and is
/// handed out on every look.
/// </summary>
internal sealed class TriggerGrid
{
    /// <summary>Edge of a cell in metres: a car's box falls into one to eight cells, a coin's sphere into one or two.</summary>
    private const float CellSize = 32f;
    /// <summary>A volume or a looked-at box covering more cells than this skips the grid (the walk over its cells
    /// would cost more than testing it each step).</summary>
    private const int MaxCells = 64;

    private readonly Dictionary<long, List<TriggerVolume>> cells = new();
    private readonly List<TriggerVolume> wide = new();
    private readonly List<TriggerVolume> all = new();
    private readonly Stack<List<TriggerVolume>> spareLists = new();

    public void Add(TriggerVolume v)
    {
        var (min, max) = CellsOf(v.Center.X - v.BoundRadius, v.Center.Y - v.BoundRadius, v.Center.Z - v.BoundRadius,
            v.Center.X + v.BoundRadius, v.Center.Y + v.BoundRadius, v.Center.Z + v.BoundRadius);
        all.Add(v);
        v.GridMin = min;
        v.GridMax = max;
        File(v, add: true);
    }

    public void Remove(TriggerVolume v)
    {
        if (all.Remove(v)) File(v, add: false);
    }

    /// <summary>Files a volume in (or takes it out of) every cell its box covers, or the list of the too-big ones.</summary>
    private void File(TriggerVolume v, bool add)
    {
        var (min, max) = (v.GridMin, v.GridMax);
        if (CellCount(min, max) > MaxCells)
        {
            if (add) wide.Add(v); else wide.Remove(v);
            return;
        }
        for (int x = min.X; x <= max.X; x++)
            for (int y = min.Y; y <= max.Y; y++)
                for (int z = min.Z; z <= max.Z; z++)
                {
                    long key = Key(x, y, z);
                    if (add)
                    {
                        if (!cells.TryGetValue(key, out var list))
                        {
                            list = spareLists.Count > 0 ? spareLists.Pop() : new List<TriggerVolume>(4);
                            cells[key] = list;
                        }
                        list.Add(v);
                    }
                    else if (cells.TryGetValue(key, out var list))
                    {
                        list.Remove(v);
                        if (list.Count == 0)
                        {
                            cells.Remove(key);
                            spareLists.Push(list);
                        }
                    }
                }
    }

    /// <summary>Adds to <paramref name="into"/> every filed volume that may touch <paramref name="box"/>, the
    /// too-big ones included, each once per <paramref name="stamp"/> (a look's own number).</summary>
    public void Around(in JBoundingBox box, int stamp, List<TriggerVolume> into)
    {
        for (int i = 0; i < wide.Count; i++) Take(wide[i], stamp, into);
        var (min, max) = CellsOf(box.Min.X, box.Min.Y, box.Min.Z, box.Max.X, box.Max.Y, box.Max.Z);
        if (CellCount(min, max) > MaxCells)
        {
            for (int i = 0; i < all.Count; i++) Take(all[i], stamp, into);
            return;
        }
        for (int x = min.X; x <= max.X; x++)
            for (int y = min.Y; y <= max.Y; y++)
                for (int z = min.Z; z <= max.Z; z++)
                {
                    if (!cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    for (int i = 0; i < list.Count; i++) Take(list[i], stamp, into);
                }
    }

    internal static void Take(TriggerVolume v, int stamp, List<TriggerVolume> into)
    {
        if (v.Stamp == stamp) return;
        v.Stamp = stamp;
        into.Add(v);
    }

    private static ((int X, int Y, int Z) Min, (int X, int Y, int Z) Max) CellsOf(float minX, float minY, float minZ, float maxX, float maxY, float maxZ) =>
        ((Cell(minX), Cell(minY), Cell(minZ)), (Cell(maxX), Cell(maxY), Cell(maxZ)));

    // Far-off or broken coordinates are clamped, so a volume or body thrown a world away still gets a cell.
    private static int Cell(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f) / CellSize);

    private static long CellCount((int X, int Y, int Z) min, (int X, int Y, int Z) max) =>
        (long)(max.X - min.X + 1) * (max.Y - min.Y + 1) * (max.Z - min.Z + 1);

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);
}
