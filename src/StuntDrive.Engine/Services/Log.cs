namespace StuntDrive.Engine;

/// <summary>
/// The debug log: every line goes to the console, to "stuntdrive.log" in the data folder once
/// <see cref="OpenFile"/> was called, and into a bounded in-memory history for the run report; a run beside
/// others in the process logs into a <see cref="Scope"/> of its own instead.
/// Safe to call from any thread (downloads log from the thread pool). Writing a line allocates
/// nothing beyond the caller's string.
/// </summary>
public static class Log
{
    /// <summary>Name of the log file in the data folder.</summary>
    public const string FileName = "stuntdrive.log";

    /// <summary>The file is moved aside to "stuntdrive.log.1" once it would pass this size.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>How many of the latest lines <see cref="Lines"/> keeps.</summary>
    public const int KeptLines = 5000;

    /// <summary>Where lines go: the process's log, or the one of a <see cref="Scope"/> (a run beside others).</summary>
    private sealed class Target(TextWriter? scopeEcho, bool scoped)
    {
        public readonly LogHistory History = new(KeptLines);
        // Console and file writes are serialised by their own lock so that a slow disk never
        // holds up a thread that only adds to the history.
        public readonly Lock OutputLock = new();
        public readonly bool Scoped = scoped;
        public readonly TextWriter? ScopeEcho = scopeEcho;
        public LogFile? File;
        public int ExceptionCount;
    }

    private static readonly Target Process = new(null, scoped: false);
    private static readonly AsyncLocal<Target?> ScopeTarget = new();

    private static Target Current => ScopeTarget.Value ?? Process;

    /// <summary>The latest lines, oldest first, at most <see cref="KeptLines"/>.</summary>
    public static IReadOnlyList<LogLine> Lines => Current.History;

    /// <summary>How many times <see cref="Exception"/> was called since the start or the last <see cref="Clear"/>.</summary>
    public static int ExceptionCount => Volatile.Read(ref Current.ExceptionCount);

    /// <summary>Whether lines are also written to the console; tests switch it off to keep their output readable.</summary>
    public static bool Echo { get; set; } = true;

    /// <summary>Full path of the open log file, or null before <see cref="OpenFile"/>.</summary>
    public static string? FilePath
    {
        get
        {
            var target = Current;
            lock (target.OutputLock) return target.File?.FilePath;
        }
    }

    /// <summary>
    /// A log of its own for what runs on this thread, and the tasks it starts, until the returned scope is
    /// disposed: its own kept lines, exception count and file, echoed to <paramref name="echo"/> (every level,
    /// warnings and errors tagged) or nowhere. Runs of the game side by side in one process each log apart so.
    /// </summary>
    public static IDisposable Scope(TextWriter? echo)
    {
        var outer = ScopeTarget.Value;
        var target = new Target(echo, scoped: true);
        ScopeTarget.Value = target;
        return new ScopeEnd(target, outer);
    }

    private sealed class ScopeEnd(Target target, Target? outer) : IDisposable
    {
        public void Dispose()
        {
            lock (target.OutputLock)
            {
                target.File?.Dispose();
                target.File = null;
            }
            ScopeTarget.Value = outer;
        }
    }

    public static void Info(string text) => Write(LogLevel.Info, text);

    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Logs an exception at error level as "context: exception with its stack trace".</summary>
    public static void Exception(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Interlocked.Increment(ref Current.ExceptionCount);
        Write(LogLevel.Error, string.IsNullOrEmpty(context) ? exception.ToString() : context + ": " + exception);
    }

    /// <summary>
    /// Starts writing to "stuntdrive.log" in <paramref name="dataDir"/>, appending to what an
    /// earlier launch left there. A file opened before is closed first. A folder that cannot take
    /// the file (read-only, full, a file in its place) costs the file only: the reason is logged
    /// and lines go on to the console and the history. Returns whether the file is open.
    /// </summary>
    public static bool OpenFile(string dataDir)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDir);
        string path = Path.Combine(dataDir, FileName);
        LogFile? file = null;
        string? problem = null;
        try
        {
            Directory.CreateDirectory(dataDir);
            file = new LogFile(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
        }
        var target = Current;
        lock (target.OutputLock)
        {
            target.File?.Dispose();
            target.File = file;
        }
        if (problem is not null)
            Error($"log file {Path.GetFullPath(path)} could not be opened ({problem}); logging to the console only");
        return file is not null;
    }

    /// <summary>Stops writing to the log file (at quit); console and history go on.</summary>
    public static void CloseFile()
    {
        var target = Current;
        lock (target.OutputLock)
        {
            target.File?.Dispose();
            target.File = null;
        }
    }

    /// <summary>Forgets the kept lines and the exception count; the file is untouched.</summary>
    public static void Clear()
    {
        var target = Current;
        target.History.Clear();
        Interlocked.Exchange(ref target.ExceptionCount, 0);
    }

    /// <summary>A stable copy of the kept lines for a report written while workers may still log.</summary>
    public static LogLine[] CopyLines() => Current.History.ToArray();

    private static void Write(LogLevel level, string text)
    {
        text ??= "";
        var line = new LogLine(level, text);
        var target = Current;
        target.History.Add(line);

        bool echo = target.Scoped ? target.ScopeEcho is not null : Echo;
        if (!echo && target.File is null)
            return;

        // The console echo is the log's own: the one way out to the console besides the host.
#pragma warning disable RS0030
        lock (target.OutputLock)
        {
            if (echo)
            {
                // Warnings and errors go to stderr so a headless run's stdout stays the game's own output.
                var console = target.ScopeEcho ?? (level == LogLevel.Info ? Console.Out : Console.Error);
                if (level != LogLevel.Info)
                    console.Write(LogFile.Tag(level));
                console.WriteLine(text);
            }

            if (target.File is not null)
            {
                try
                {
                    target.File.Write(level, text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // A full or vanished disk must not take the game down; say so once and stop writing the file.
                    string path = target.File.FilePath;
                    target.File.Dispose();
                    target.File = null;
                    (target.ScopeEcho ?? Console.Error).WriteLine($"[error] log file {path} could not be written ({e.Message}); logging to the console only from now on");
                }
            }
        }
#pragma warning restore RS0030
    }
}
