/*
 * Checks how a remembered window is fitted to a monitor: the size is cut to the monitor's, then
 * the position is moved so that the window lies inside.
 */
using Velorand.Engine.Raylib;

namespace Velorand.Desktop.Tests;

public class WindowPlacementTests
{
    /// <summary>
    /// In the third row x becomes 1920 - 540 = 1380 and y becomes 1080 - 960 = 120. A 0 x 0 monitor
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 100, 50, 1920, 1080, 540, 960, 100, 50)]
    [InlineData(5000, 4000, 10, 10, 1920, 1080, 1920, 1080, 0, 0)]
    [InlineData(540, 960, 3000, 900, 1920, 1080, 540, 960, 1380, 120)]
    [InlineData(540, 960, -200, -50, 1920, 1080, 540, 960, 0, 0)]
    [InlineData(5000, 4000, 10, 10, 0, 0, 5000, 4000, 10, 10)]
    public void A_remembered_window_is_brought_onto_the_monitor(int width, int height, int x, int y, int monitorWidth, int monitorHeight, int fitWidth, int fitHeight, int fitX, int fitY) =>
        Assert.Equal((fitWidth, fitHeight, (int?)fitX, (int?)fitY), WindowPlacement.Fit(width, height, x, y, monitorWidth, monitorHeight));

    [Fact]
    public void A_window_the_system_places_keeps_no_position()
    {
        Assert.Equal((1920, 1080, (int?)null, (int?)null), WindowPlacement.Fit(4000, 3000, null, null, 1920, 1080));
    }
}
