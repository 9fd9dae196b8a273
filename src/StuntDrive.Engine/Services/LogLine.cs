namespace StuntDrive.Engine;

/// <summary>How serious a debug log line is.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One line of the debug log as kept in memory for the run report.</summary>
public readonly record struct LogLine(LogLevel Level, string Text);
