namespace StuntDrive.Engine;

/// <summary>
/// The last <see cref="Capacity"/> log lines in a fixed ring, so a long run keeps a bounded
/// amount of memory and adding a line never allocates. Downloads log from worker threads,
/// so every access takes the lock; it is held only for the copy of one struct.
/// </summary>
internal sealed class LogHistory : IReadOnlyList<LogLine>
{
    private readonly LogLine[] _ring;
    private readonly Lock _lock = new();
    private int _start;
    private int _count;

    public LogHistory(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ring = new LogLine[capacity];
    }

    public int Capacity => _ring.Length;

    public int Count
    {
        get { lock (_lock) return _count; }
    }

    /// <summary>Line <paramref name="index"/>, 0 being the oldest line still kept.</summary>
    public LogLine this[int index]
    {
        get
        {
            lock (_lock)
            {
                if ((uint)index >= (uint)_count)
                    throw new ArgumentOutOfRangeException(nameof(index), index, $"the log keeps {_count} lines");
                return _ring[(_start + index) % _ring.Length];
            }
        }
    }

    public void Add(LogLine line)
    {
        lock (_lock)
        {
            if (_count < _ring.Length)
            {
                _ring[(_start + _count) % _ring.Length] = line;
                _count++;
            }
            else
            {
                // Full: the new line takes the place of the oldest one.
                _ring[_start] = line;
                _start = (_start + 1) % _ring.Length;
            }
        }
    }

    public void Clear()
    {
        lock (_lock)
        {
            Array.Clear(_ring);
            _start = 0;
            _count = 0;
        }
    }

    /// <summary>A stable copy of the kept lines, oldest first, for reports written while workers still log.</summary>
    public LogLine[] ToArray()
    {
        lock (_lock)
        {
            var copy = new LogLine[_count];
            for (int i = 0; i < _count; i++)
                copy[i] = _ring[(_start + i) % _ring.Length];
            return copy;
        }
    }

    public IEnumerator<LogLine> GetEnumerator() => ((IEnumerable<LogLine>)ToArray()).GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}
