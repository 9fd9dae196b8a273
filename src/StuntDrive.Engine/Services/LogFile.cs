using System.Globalization;
using System.Text;

namespace StuntDrive.Engine;

/// <summary>
/// The log file in the data folder. It never grows past about <see cref="MaxBytes"/>: when a
/// line would take it over, the file moves to "<c>name.1</c>" (replacing the older one) and a
/// fresh file starts, so at most two files' worth of log stays on disk.
/// Not thread-safe; <see cref="Log"/> serialises the calls.
/// </summary>
internal sealed class LogFile : IDisposable
{
    private readonly long _maxBytes;
    private StreamWriter? _writer;
    private long _bytes;

    public LogFile(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        FilePath = Path.GetFullPath(path);
        _maxBytes = maxBytes;
        Open();
    }

    public string FilePath { get; }

    public string RotatedPath => FilePath + ".1";

    public long MaxBytes => _maxBytes;

    public void Write(LogLevel level, string text)
    {
        // Byte count of the timestamp, level tag, separators and line end, all ASCII.
        const int TimestampLength = 24;
        ReadOnlySpan<char> tag = Tag(level);
        long lineBytes = TimestampLength + tag.Length + 2 + Encoding.UTF8.GetByteCount(text);
        if (_bytes > 0 && _bytes + lineBytes > _maxBytes)
            Rotate();

        var writer = _writer!;
        Span<char> stamp = stackalloc char[32];
#pragma warning disable RS0030 // A log file line carries the wall time it was written at, for whoever reads the file.
        DateTime.UtcNow.TryFormat(stamp, out int stampLength, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
#pragma warning restore RS0030
        writer.Write(stamp[..stampLength]);
        writer.Write(' ');
        writer.Write(tag);
        writer.WriteLine(text);
        // Flushed per line so the end of the log survives a crash; log lines are rare next to frames.
        writer.Flush();
        _bytes += lineBytes;
    }

    /// <summary>The level tag in front of the text in the file, as "[warning] ".</summary>
    internal static ReadOnlySpan<char> Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "[info] ",
    };

    /// <summary>Closes the file; lines still buffered for a full disk are dropped, never thrown.</summary>
    public void Dispose()
    {
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Flushing the last lines failed the same way the write did; the log goes on without the file.
        }
    }

    private void Open()
    {
        // Never through a link or into a FIFO: a log line would land wherever it pointed.
        var stream = SafeFile.OpenForAppend(FilePath);
        _bytes = stream.Length;
        _writer = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { NewLine = "\n" };
    }

    private void Rotate()
    {
        _writer!.Dispose();
        File.Move(FilePath, RotatedPath, overwrite: true);
        Open();
    }
}
