using System.Runtime.InteropServices;

namespace Velorand.Engine.Raylib;

/// <summary>
/// Decides before the window is created whether there is a display to open it on. Raylib does not fail
/// cleanly without one (the process dies), so the host asks first and reports a clear error instead.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>The reason no window can be opened on this machine, or null when one can.</summary>
    public static string? FindProblem() => FindProblem(
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD(),
        Environment.GetEnvironmentVariable("DISPLAY"),
        Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"),
        CanOpenX11Display);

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
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
                return false;
            _ = XCloseDisplay(handle);
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
