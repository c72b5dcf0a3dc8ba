using System.Diagnostics;

namespace Velorand.Engine.Logging;

public enum LogKind
{
    Info,
    Warning,
    Error,
    Exception,
}

/// <summary>One message of the log stream, with the stack trace where the message came from.</summary>
public readonly record struct LogEntry(LogKind Kind, string Message, string StackTrace);

/// <summary>
/// The application log as a stream: every part of the program writes to it, and any part may
/// subscribe (the error reporter does). Owned by the world, never a static.
/// </summary>
public sealed class Log
{
    /// <summary>Raised synchronously for every message, in subscription order.</summary>
    public event Action<LogEntry>? MessageLogged;

    /// <summary>When false, messages are not captured with a stack trace (cheaper for hot paths in tests).</summary>
    public bool CaptureStackTraces { get; set; } = true;

    public void Info(string message) => Write(LogKind.Info, message, null);

    public void Warning(string message) => Write(LogKind.Warning, message, null);

    public void Error(string message) => Write(LogKind.Error, message, null);

    public void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogKind.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty);
    }

    private void Write(LogKind kind, string message, string? stackTrace)
    {
        var handlers = MessageLogged;
        if (handlers is null)
            return;
        stackTrace ??= CaptureStackTraces ? new StackTrace(2, false).ToString() : string.Empty;
        handlers(new LogEntry(kind, message, stackTrace));
    }
}
