namespace StuntDrive.Engine;

/// <summary>
/// Components listed for one lifecycle moment, always in creation order, walked by one pass at a time.
/// Changes during a pass keep that order and never visit a component twice:
/// - a removal only clears its slot (the gaps close when the pass ends), so no neighbour is skipped;
/// - an addition goes to its creation-order place: into its own old slot when it was removed earlier in the
///   same pass, else inserted with the cursor moved along. Slots behind the cursor were visited already, so a
///   component switched back on there waits for the next pass; one ahead of the cursor runs in this pass.
/// Nothing here allocates once the array has grown to the scene's size.
/// </summary>
internal sealed class OrderedList
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;
    private bool iterating;
    /// <summary>Index of the component the running pass is at.</summary>
    private int cursor;

    public int Count => count;
    public Component? this[int index] => items[index];
    public bool InPass => iterating;

    public void Add(Component c)
    {
        // Walk back from the end over later components and empty slots to the creation-order place.
        int i = count;
        while (i > 0 && (items[i - 1] == null || items[i - 1]!.order > c.order)) i--;
        if (i < count && items[i] == null)
        {
            items[i] = c; // an empty slot right at the place: fill it, nothing moves
            holes--;
            return;
        }
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        if (i < count) Array.Copy(items, i, items, i + 1, count - i);
        items[i] = c;
        count++;
        if (iterating && i <= cursor) cursor++;
    }

    public void Remove(Component c)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(items[i], c)) continue;
            items[i] = null;
            holes++;
            if (!iterating) CloseGaps();
            return;
        }
    }

    /// <summary>Starts a pass; false when one is running already (a moment never nests into itself).</summary>
    public bool BeginPass()
    {
        if (iterating) return false;
        iterating = true;
        cursor = -1;
        return true;
    }

    /// <summary>The next component of the running pass, or false at the end.</summary>
    public bool Next(out Component? c)
    {
        while (++cursor < count)
        {
            c = items[cursor];
            if (c != null) return true;
        }
        c = null;
        return false;
    }

    public void EndPass()
    {
        iterating = false;
        CloseGaps();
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

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }
}
