/*
 * Checks the test made before a window is opened: whether there is a display to open it on.
 * FindProblem is tried with made-up variables and a made-up connection attempt, and gives null or
 * a message. CanOpenX11Display is tried against a real socket opened by the test.
 */
using System.Net.Sockets;
using Velorand.Engine.Raylib;

namespace Velorand.Desktop.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(false, null, null, false, true)]        // other systems always have a display
    [InlineData(true, null, "wayland-0", false, true)]  // a Wayland session is trusted
    [InlineData(true, ":0", "wayland-0", false, true)]
    [InlineData(true, ":99", null, true, true)]
    [InlineData(true, ":99", null, false, false)]       // X11 display named but not reachable
    [InlineData(true, null, null, true, false)]
    [InlineData(true, "", "", true, false)]
    public void Decides_whether_a_window_can_open(bool usesX11OrWayland, string? display, string? wayland, bool opens, bool ok)
    {
        var tried = new List<string>();
        var problem = DisplayCheck.FindProblem(usesX11OrWayland, display, wayland, d =>
        {
            tried.Add(d);
            return opens;
        });
        Assert.Equal(ok, problem is null);
        // With no display named, the message speaks of the DISPLAY variable; otherwise it quotes
        // the display that failed.
        if (!ok)
            Assert.Contains(string.IsNullOrEmpty(display) ? "DISPLAY" : $"'{display}'", problem);
    }

    [Fact]
    public void Names_the_unreachable_display()
    {
        var problem = DisplayCheck.FindProblem(true, ":7", null, _ => false);
        Assert.StartsWith("Cannot open the X display ':7'.", problem);
    }

    // A listener on the abstract socket an X server of that number would hold stands in for the server.
    [Theory]
    [InlineData(":{0}", true)]
    [InlineData(":{0}.0", true)]
    [InlineData("unix:{0}", true)]
    [InlineData(":{1}", false)]
    [InlineData("no-display", false)]
    [InlineData(":x", false)]
    public void Reaches_the_server_on_the_display_socket_without_libX11(string pattern, bool reachable)
    {
        // A random number from 5000 to 24999 keeps clear of real displays, which have low numbers,
        // and of other test runs.
        var number = 5000 + Random.Shared.Next(20000);
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // The leading zero character makes the address abstract: no file is created, and the name
        // is gone once the socket closes.
        server.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number));
        server.Listen();
        // {0} becomes the number being listened on and {1} the next one up, which stands for a
        // display without a server.
        var display = string.Format(System.Globalization.CultureInfo.InvariantCulture, pattern, number, number + 1);
        Assert.Equal(reachable, DisplayCheck.CanOpenX11Display(display));
    }
}
