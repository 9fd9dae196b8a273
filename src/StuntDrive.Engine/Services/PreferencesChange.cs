namespace StuntDrive.Engine;

public sealed partial class Preferences
{
    // Changes begun and not yet ended; the writer takes no copy of the values while any is open.
    private int _openChanges;

    /// <summary>
    /// Starts a change of several keys that reaches the disk as one: a purchase that takes the
    /// coins and marks the car bought, say. Inside it every write is seen by every later read at
    /// once, as always; only the background writer waits until the change ends, so a file on disk
    /// (and so the next launch after a kill) holds all of the change or none of it.
    /// Changes nest: the writer waits for the outermost. End it by disposing it (a using block).
    /// </summary>
    public Change BeginChange()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            _openChanges++;
        }
        return new Change(this);
    }

    /// <summary>True while a change begun with <see cref="BeginChange"/> is open.</summary>
    public bool InChange
    {
        get { lock (_gate) return _openChanges > 0; }
    }

    private void EndChange()
    {
        lock (_gate)
        {
            _openChanges--;
            if (_openChanges == 0 && _writtenCount != _changeCount && _writerIdle)
                Monitor.PulseAll(_gate);
        }
    }

    /// <summary>One open change of several keys; disposing it ends it (twice is harmless).</summary>
    public sealed class Change : IDisposable
    {
        private Preferences? _owner;

        internal Change(Preferences owner) => _owner = owner;

        public void Dispose()
        {
            var owner = Interlocked.Exchange(ref _owner, null);
            owner?.EndChange();
        }
    }
}
