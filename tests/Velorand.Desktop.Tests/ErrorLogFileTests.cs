/*
 * Checks the log file that keeps errors between runs: which entries are written, what happens when
 * the file is full, and how a failed write is reported. Each test writes through ErrorLogFile and
 * then reads the folder or the collected warnings.
 */
using Velorand.Engine.Logging;

namespace Velorand.Desktop.Tests;

public sealed class ErrorLogFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("error-log-").FullName;
    private readonly List<string> _warnings = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private ErrorLogFile Log() => new(_folder, TimeProvider.System, _warnings.Add);

    [Fact]
    public void Errors_and_exceptions_with_their_stack_are_kept_and_nothing_else()
    {
        var log = Log();
        log.Write(new LogEntry(LogKind.Info, "level started", ""));
        log.Write(new LogEntry(LogKind.Warning, "slow frame", ""));
        log.Write(new LogEntry(LogKind.Error, "No level found for global order 99", ""));
        log.Write(new LogEntry(LogKind.Exception, "InvalidOperationException: broken", "   at Game.Step()\n"));

        // One line for the error and two for the exception, its message and its stack. The line
        // break that ends the stack adds no empty line.
        var lines = File.ReadAllLines(log.Path);
        Assert.Equal(3, lines.Length);
        Assert.EndsWith(" Error: No level found for global order 99", lines[0], StringComparison.Ordinal);
        Assert.EndsWith(" Exception: InvalidOperationException: broken", lines[1], StringComparison.Ordinal);
        Assert.Equal("   at Game.Step()", lines[2]);
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_full_log_moves_aside_and_a_new_one_starts()
    {
        var log = Log();
        // Ten bytes below the limit, so the next entry no longer fits and the old file moves to
        // ".1" unchanged.
        File.WriteAllText(log.Path, new string('x', (int)ErrorLogFile.MaxBytes - 10));

        log.Write(new LogEntry(LogKind.Error, "one more", ""));

        Assert.Equal(ErrorLogFile.MaxBytes - 10, new FileInfo(log.Path + ".1").Length);
        Assert.EndsWith(" Error: one more", Assert.Single(File.ReadAllLines(log.Path)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_reported_once()
    {
        // The folder is never created, so both writes fail, yet only the first gives a warning.
        var log = new ErrorLogFile(Path.Combine(_folder, "missing"), TimeProvider.System, _warnings.Add);

        log.Write(new LogEntry(LogKind.Error, "a", ""));
        log.Write(new LogEntry(LogKind.Error, "b", ""));

        Assert.Single(_warnings);
    }
}
