namespace StuntDrive.Engine;

/// <summary>
/// Components listed for one lifecycle moment, kept in creation order. Removal during a pass only clears the
/// slot; the gaps are closed after the pass, so iterating never allocates and never skips a neighbour.
/// </summary>
internal sealed class OrderedList
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private int iterating;

    public int Count => count;
    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        // Usually appended (newest component); re-enabled ones go back to their creation-order place.
        int i = count;
        if (iterating == 0)
            while (i > 0 && (items[i - 1] == null || items[i - 1]!.order > c.order)) i--;
        if (i < count) Array.Copy(items, i, items, i + 1, count - i);
        items[i] = c;
        count++;
        if (iterating == 0) CloseGaps();
    }

    public void Remove(Component c)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(items[i], c))
            {
                items[i] = null;
                holes++;
                if (iterating == 0) CloseGaps();
                return;
            }
        }
    }

    public void BeginPass() => iterating++;

    public void EndPass()
    {
        if (--iterating == 0 && holes > 0) CloseGaps();
        if (iterating == 0) SortIfNeeded();
    }

    private void CloseGaps()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
            if (items[r] != null) items[w++] = items[r];
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
        holes = 0;
    }

    // Components added during a pass were appended; put them back in creation order afterwards.
    private void SortIfNeeded()
    {
        for (int i = 1; i < count; i++)
        {
            if (items[i]!.order < items[i - 1]!.order)
            {
                Array.Sort(items, 0, count, OrderComparer.Instance);
                return;
            }
        }
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }

    private sealed class OrderComparer : IComparer<Component?>
    {
        public static readonly OrderComparer Instance = new();
        public int Compare(Component? a, Component? b) => a!.order.CompareTo(b!.order);
    }
}
