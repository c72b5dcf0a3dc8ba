using System.Runtime.InteropServices;

namespace Velorand.Engine.Raylib;

/// <summary>
/// Decides before the window is created whether there is a display to open it on. Raylib does not fail
/// cleanly without one (the process dies), so the host asks first and reports a clear error instead.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>
    /// The reason no window can be opened on this machine, or null when one can. The connection the check opened
    /// to the X display comes back in <paramref name="held"/>: the caller closes it once its window is open. Closed
    /// right before the window is created, it makes the window's GL setup crash now and then (one start in four under
    /// Xvfb with Mesa, where nothing came between the two).
    /// </summary>
    public static string? FindProblem(out IDisposable? held)
    {
        X11Connection? opened = null;
        var problem = FindProblem(
            OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
            Environment.GetEnvironmentVariable("DISPLAY"),
            Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
            display => (opened = X11Connection.Open(display)) is not null);
        held = opened;
        return problem;
    }

    /// <summary>
    /// The decision itself. Other systems always have a display. On Linux a Wayland session is trusted;
    /// an X11 display must also open.
    /// </summary>
    public static string? FindProblem(bool usesX11OrWayland, string? display, string? waylandDisplay, Func<string, bool> canOpenX11)
    {
        ArgumentNullException.ThrowIfNull(canOpenX11);
        if (!usesX11OrWayland)
            return null;
        if (!string.IsNullOrEmpty(waylandDisplay))
            return null;
        if (string.IsNullOrEmpty(display))
            return "No display: neither DISPLAY nor WAYLAND_DISPLAY is set. Start the game in a desktop session (or under Xvfb with DISPLAY set).";
        if (!canOpenX11(display))
            return $"Cannot open the X display '{display}'. Check that the X server is running and that this user may connect to it.";
        return null;
    }

    /// <summary>Opens and closes a connection to the X server through libX11; false when it or the library is missing.</summary>
    public static bool CanOpenX11Display(string display)
    {
        using var connection = X11Connection.Open(display);
        return connection is not null;
    }

    /// <summary>A connection to an X server, closed when disposed.</summary>
    private sealed class X11Connection : IDisposable
    {
        private IntPtr _handle;

        private X11Connection(IntPtr handle) => _handle = handle;

        /// <summary>The open connection, or null when the server or libX11 cannot be reached.</summary>
        public static X11Connection? Open(string display)
        {
            try
            {
                var handle = XOpenDisplay(display);
                return handle == IntPtr.Zero ? null : new X11Connection(handle);
            }
            catch (DllNotFoundException)
            {
                return null;
            }
            catch (EntryPointNotFoundException)
            {
                return null;
            }
        }

        public void Dispose()
        {
            if (_handle == IntPtr.Zero)
                return;
            _ = XCloseDisplay(_handle);
            _handle = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
