using System.Runtime.InteropServices;

namespace Velorand.Engine.Raylib;

/// <summary>
/// Runs native code with the process's standard error pointed at /dev/null. The sound libraries below Raylib
/// (ALSA's configuration search, for one) write a page of lines there when a machine has no sound card, which
/// nobody can act on; the host tells what matters itself. Elsewhere than Linux and macOS the action just runs.
/// </summary>
internal static partial class QuietStandardError
{
    private const int StandardError = 2;
    private const int WriteOnly = 1;

    public static void Run(Action action)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
        {
            action();
            return;
        }
        Console.Error.Flush();
        var saved = Dup(StandardError);
        var devNull = saved < 0 ? -1 : Open("/dev/null", WriteOnly);
        if (devNull < 0 || Dup2(devNull, StandardError) < 0)
        {
            if (devNull >= 0)
                _ = Close(devNull);
            if (saved >= 0)
                _ = Close(saved);
            action();
            return;
        }
        _ = Close(devNull);
        try
        {
            action();
        }
        finally
        {
            _ = Dup2(saved, StandardError);
            _ = Close(saved);
        }
    }

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
