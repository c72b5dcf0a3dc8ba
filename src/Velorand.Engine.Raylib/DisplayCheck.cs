using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Velorand.Engine.Raylib;

/// <summary>
/// Decides before the window is created whether there is a display to open it on. Raylib does not fail
/// cleanly without one (the process dies), so the host asks first and reports a clear error instead.
/// </summary>
public static class DisplayCheck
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

    /// <summary>
    /// Whether an X server answers on the display's socket: the local socket (abstract or in /tmp/.X11-unix) for
    /// ":N", TCP port 6000 + N for "host:N". The check stays out of libX11 on purpose: the window's own
    /// connection switches Xlib's threads on, which must come before any other Xlib call in the process, and a
    /// display opened and closed here first made that connection fail now and then.
    /// </summary>
    public static bool CanOpenX11Display(string display)
    {
        ArgumentNullException.ThrowIfNull(display);
        var colon = display.LastIndexOf(':');
        if (colon < 0)
            return false;
        var numberText = display[(colon + 1)..];
        var dot = numberText.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
            numberText = numberText[..dot];
        if (!int.TryParse(numberText, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 59535)
            return false;
        var host = display[..colon];
        if (host.StartsWith("unix", StringComparison.Ordinal) || host.Length == 0)
        {
            var path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            return Connects(new UnixDomainSocketEndPoint("\0" + path), AddressFamily.Unix)
                || Connects(new UnixDomainSocketEndPoint(path), AddressFamily.Unix);
        }
        try
        {
            var address = Dns.GetHostAddresses(host).FirstOrDefault();
            return address is not null && Connects(new IPEndPoint(address, 6000 + number), address.AddressFamily);
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private static bool Connects(EndPoint endPoint, AddressFamily family)
    {
        using var socket = new Socket(family, SocketType.Stream, family == AddressFamily.Unix ? ProtocolType.Unspecified : ProtocolType.Tcp);
        try
        {
            var connecting = socket.BeginConnect(endPoint, null, null);
            if (!connecting.AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds(2)))
                return false;
            socket.EndConnect(connecting);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
