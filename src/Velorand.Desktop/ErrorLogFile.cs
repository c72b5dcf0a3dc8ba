using System.Globalization;
using Velorand.Engine.Logging;

namespace Velorand.Desktop;

/// <summary>
/// Keeps the errors and exceptions the game logs in <c>errors.log</c> in the data folder, each with its time and,
/// for exceptions, the stack, so a fault a player met can be looked at after the window is gone. The file is kept
/// below <see cref="MaxBytes"/>: when a line would pass it, the file becomes <c>errors.log.1</c> (replacing an
/// older one) and a new file starts. A folder that cannot be written is reported once and otherwise left alone.
/// </summary>
public sealed class ErrorLogFile
{
    public const string FileName = "errors.log";
    public const long MaxBytes = 1024 * 1024;

    private readonly TimeProvider _clock;
    private readonly Action<string> _warn;
    private bool _warned;

    public ErrorLogFile(string folder, TimeProvider clock, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(warn);
        Path = System.IO.Path.Combine(folder, FileName);
        _clock = clock;
        _warn = warn;
    }

    public string Path { get; }

    public void Write(LogEntry entry)
    {
        if (entry.Kind is not (LogKind.Error or LogKind.Exception))
            return;
        var time = _clock.GetUtcNow().ToString("yyyy-MM-dd HH:mm:ss'Z'", CultureInfo.InvariantCulture);
        var text = $"{time} {entry.Kind}: {entry.Message}\n";
        if (entry.Kind == LogKind.Exception && entry.StackTrace.Length > 0)
            text += entry.StackTrace.TrimEnd() + "\n";
        try
        {
            if (File.Exists(Path) && new FileInfo(Path).Length + text.Length > MaxBytes)
                File.Move(Path, Path + ".1", overwrite: true);
            File.AppendAllText(Path, text);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (!_warned)
            {
                _warned = true;
                _warn($"Cannot write the error log '{Path}' ({ex.Message}); errors go to the console only.");
            }
        }
    }
}
