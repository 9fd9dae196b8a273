using System.Buffers;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace StuntDrive.Engine;

/// <summary>
/// The player's key-value store, kept in "prefs.json" in the data folder. Every write is seen
/// by every later read at once (the values live in memory); a background writer then puts the
/// whole store on disk, coalescing a burst of writes into few file replacements, and never
/// leaves a torn file even when the process is killed mid-write. Each key holds one value of
/// one type: writing it as another type replaces it. Writes that belong together go inside one
/// <see cref="BeginChange"/>, so the disk holds all of them or none. A folder that cannot be
/// written never stops the game: the values stay in memory, <see cref="SaveProblem"/> says why,
/// and every later change tries the disk again.
/// </summary>
public sealed partial class Preferences : IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>The largest "prefs.json" read: a store of progress and settings is a few KiB; more is not one.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    // One monitor guards the values and the writer's bookkeeping; the writer holds it only
    // while it turns the values into bytes, never while it touches the disk.
    private readonly object _gate = new();
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    // Top-level sections of the file this version does not know, kept as their JSON text so
    // that a newer version's data survives a launch of this one.
    private readonly List<KeyValuePair<string, string>> _otherSections = new();

    private readonly ArrayBufferWriter<byte> _bytes = new(4096);
    private readonly Utf8JsonWriter _json;
    private readonly Thread _writer;

    private long _changeCount;   // bumped by every change of a value
    private long _writtenCount;  // the change count the writer's last attempt covered
    private bool _writerIdle;
    private bool _lastWriteFailed;
    private bool _disposed;
    private volatile string? _saveProblem;
    // The file on disk is a newer version's store: it is left exactly as it is, and this launch's changes stay
    // in memory.
    private bool _heldByNewerVersion;

    public Preferences(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        FilePath = Path.GetFullPath(Path.Combine(dataDir, FileName));
        _json = new Utf8JsonWriter(_bytes, PreferencesJson.WriterOptions);
        Load();
        if (!_heldByNewerVersion)
            ProbeFolder();
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "Preferences writer" };
        _writer.Start();
    }

    /// <summary>Full path of "prefs.json".</summary>
    public string FilePath { get; }

    /// <summary>
    /// Why progress cannot be saved right now (the folder cannot be made or written, the disk is
    /// full...), or null while writes reach the disk. Set at start-up when the folder fails its
    /// check and by every failed write; cleared by the next write that succeeds.
    /// </summary>
    public string? SaveProblem => _saveProblem;

    /// <summary>The integer under <paramref name="key"/>, or 0 when there is none.</summary>
    public int GetInt(string key)
    {
        lock (_gate)
            return _ints.TryGetValue(key, out int value) ? value : 0;
    }

    /// <summary>The float under <paramref name="key"/>, or 0.0 when there is none.</summary>
    public float GetFloat(string key)
    {
        lock (_gate)
            return _floats.TryGetValue(key, out float value) ? value : 0f;
    }

    /// <summary>The text under <paramref name="key"/>, or "" when there is none.</summary>
    public string GetString(string key)
    {
        lock (_gate)
            return _strings.TryGetValue(key, out string? value) ? value : "";
    }

    public bool HasKey(string key)
    {
        lock (_gate)
            return _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            ref int slot = ref CollectionsMarshal.GetValueRefOrNullRef(_ints, key);
            if (!Unsafe.IsNullRef(ref slot))
            {
                if (slot == value)
                    return;
                slot = value;
            }
            else
            {
                AddingKey(key);
                _ints.Add(key, value);
            }
            Changed();
        }
    }

    public void SetFloat(string key, float value)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            ref float slot = ref CollectionsMarshal.GetValueRefOrNullRef(_floats, key);
            if (!Unsafe.IsNullRef(ref slot))
            {
                // Compared by bits so that -0 replaces 0 and NaN counts as unchanged.
                if (BitConverter.SingleToInt32Bits(slot) == BitConverter.SingleToInt32Bits(value))
                    return;
                slot = value;
            }
            else
            {
                AddingKey(key);
                _floats.Add(key, value);
            }
            Changed();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_gate)
        {
            ThrowIfDisposed();
            ref string slot = ref CollectionsMarshal.GetValueRefOrNullRef(_strings, key);
            if (!Unsafe.IsNullRef(ref slot))
            {
                if (string.Equals(slot, value, StringComparison.Ordinal))
                    return;
                RequireValidText(value, $"the value for preference key \"{key}\"");
                slot = value;
            }
            else
            {
                RequireValidText(value, $"the value for preference key \"{key}\"");
                AddingKey(key);
                _strings.Add(key, value);
            }
            Changed();
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_ints.Remove(key) | _floats.Remove(key) | _strings.Remove(key))
                Changed();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            if (_ints.Count + _floats.Count + _strings.Count == 0)
                return;
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            Changed();
        }
    }

    /// <summary>
    /// Blocks until every write made before the call is on disk (or its failure was logged).
    /// The engine calls it at scene changes and at quit.
    /// </summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (_disposed && !_writer.IsAlive)
                return;
            if (_openChanges > 0)
                throw new InvalidOperationException("Preferences.Flush was called inside a change that is still open; end the change first");
            if (_lastWriteFailed)
                Changed(); // try the failed write again rather than report it done
            long target = _changeCount;
            while (_writtenCount < target)
                Monitor.Wait(_gate);
        }
    }

    /// <summary>All entries with their values (boxed), for run reports.</summary>
    public IReadOnlyDictionary<string, object> Snapshot()
    {
        lock (_gate)
        {
            var all = new Dictionary<string, object>(_ints.Count + _floats.Count + _strings.Count, StringComparer.Ordinal);
            foreach (var (key, value) in _ints)
                all[key] = value;
            foreach (var (key, value) in _floats)
                all[key] = value;
            foreach (var (key, value) in _strings)
                all[key] = value;
            return all;
        }
    }

    /// <summary>Writes what is pending and stops the writer.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
                return;
        }
        Flush();
        lock (_gate)
        {
            _disposed = true;
            Monitor.PulseAll(_gate);
        }
        _writer.Join();
        _json.Dispose();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>A key new to one type: check it once, and drop a value of another type under it.</summary>
    private void AddingKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        RequireValidText(key, "the preference key");
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    /// <summary>Text with a broken surrogate pair could not be written to the UTF-8 file, so it is refused here, where the caller is.</summary>
    private static void RequireValidText(string text, string what)
    {
        if (Ascii.IsValid(text))
            return; // the common case
        var rest = text.AsSpan();
        while (!rest.IsEmpty)
        {
            if (Rune.DecodeFromUtf16(rest, out _, out int used) != OperationStatus.Done)
                throw new ArgumentException($"{what} is not valid text: a lone surrogate at position {text.Length - rest.Length}");
            rest = rest[used..];
        }
    }

    private void Changed()
    {
        _changeCount++;
        if (_writerIdle)
            Monitor.PulseAll(_gate);
    }

    private void Load()
    {
        byte[] content;
        try
        {
            byte[]? read = SafeFile.ReadIfExists(FilePath, MaxFileBytes);
            if (read is null)
                return;
            content = read;
        }
        catch (UnusableFileException e)
        {
            // A FIFO, a device, a folder or a file far larger than a store ever gets: not a store at all.
            MoveAside(e.Problem);
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {FilePath} could not be read ({e.Message}); starting with empty preferences");
            return;
        }
        finally
        {
            DeleteLeftoverTemp();
        }

        if (PreferencesJson.TryRead(content, _ints, _floats, _strings, _otherSections, out string? reason))
        {
            foreach (var (name, _) in _otherSections)
                Log.Info($"Preferences file {FilePath} has a section \"{name}\" this version does not use; it is kept as it is");
            return;
        }
        if (PreferencesJson.NewerFormat(content) is { } format)
        {
            _heldByNewerVersion = true;
            _saveProblem = $"{FilePath} {NewerFormatException.Describe(format, PreferencesJson.Version)}, so it is left as it is";
            Log.Error($"Progress cannot be saved: {_saveProblem}. The game goes on with empty preferences kept in memory; "
                + "the newer version finds its progress untouched");
            return;
        }
        MoveAside(reason!);
    }

    /// <summary>
    /// Checks once at start-up that the folder can take a file, so a player whose progress cannot
    /// be saved hears it before playing rather than after. The check leaves nothing behind.
    /// </summary>
    private void ProbeFolder()
    {
        string folder = Path.GetDirectoryName(FilePath)!;
        // A name of this process's own: another launch on the same folder may be writing the store's temporary file.
        string probe = FilePath + ".probe-" + System.Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
                stream.WriteByte((byte)'{');
                stream.Flush(flushToDisk: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(probe); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { /* nothing was made */ }
            ReportSaveProblem($"the data folder {folder} cannot be written ({e.Message})");
        }
    }

    private void ReportSaveProblem(string problem)
    {
        _saveProblem = problem;
        Log.Error($"Progress cannot be saved: {problem}. The game goes on with its progress kept in memory and tries the folder again at the next change");
    }

    /// <summary>A launch killed between writing the temporary file and renaming it leaves it behind.</summary>
    private void DeleteLeftoverTemp()
    {
        SafeFile.RemoveLeftoverTemp(FilePath);
    }

    /// <summary>Keeps an unreadable file for the player or a developer to look at, and says where it went.</summary>
    private void MoveAside(string reason)
    {
        try
        {
            string aside = BrokenFile.MoveAside(FilePath);
            Log.Error($"Preferences file {FilePath} is unreadable ({reason}); moved it to {aside} and started with empty preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Preferences file {FilePath} is unreadable ({reason}) and could not be moved aside ({e.Message}); started with empty preferences");
        }
    }

    private void WriterLoop()
    {
        while (true)
        {
            long target;
            bool failed = false;
            lock (_gate)
            {
                // An open change holds the writer back, so no copy ever has half of it.
                while ((_writtenCount == _changeCount || _openChanges > 0) && !_disposed)
                {
                    _writerIdle = true;
                    Monitor.Wait(_gate);
                    _writerIdle = false;
                }
                if (_writtenCount == _changeCount)
                    return; // disposed with nothing pending

                // Taken at the moment of the copy: every change up to here is in these bytes.
                target = _changeCount;
                try
                {
                    _bytes.ResetWrittenCount();
                    _json.Reset(_bytes);
                    PreferencesJson.Write(_json, _ints, _floats, _strings, _otherSections);
                }
                catch (Exception e)
                {
                    failed = true;
                    Log.Exception(e, $"Preferences could not be turned into {FileName}");
                }
            }

            // A newer version's file is never written over: the change stays in memory (SaveProblem says so).
            if (_heldByNewerVersion)
                failed = true;
            else if (!failed)
            {
                try
                {
                    AtomicFile.WriteAllBytes(FilePath, _bytes.WrittenSpan);
                }
                catch (Exception e)
                {
                    // Whatever went wrong, the writer must live on: Flush waits for it.
                    failed = true;
                    if (_saveProblem is null)
                        ReportSaveProblem($"{FilePath} could not be written ({e.Message})");
                }
            }
            if (!failed && _saveProblem is not null)
            {
                _saveProblem = null;
                Log.Info($"Preferences file {FilePath} written again: progress is being saved");
            }

            lock (_gate)
            {
                _lastWriteFailed = failed;
                _writtenCount = target;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
