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
        if (!ok)
            Assert.Contains(string.IsNullOrEmpty(display) ? "DISPLAY" : $"'{display}'", problem);
    }

    [Fact]
    public void Names_the_unreachable_display()
    {
        var problem = DisplayCheck.FindProblem(true, ":7", null, _ => false);
        Assert.StartsWith("Cannot open the X display ':7'.", problem);
    }
}
