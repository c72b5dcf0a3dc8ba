/*
 * Measures colour at points the Demo scene prints: the cube's must change after a click on it, and
 * the panel's after a click on the button. Each screenshot is the baseline for the next step, so
 * the order of clicks and pictures matters. Distance judges the changes, and AssertDrawn first
 * makes sure that the window shows something at all.
 */
namespace Velorand.EndToEnd.Tests;

/// <summary>
/// Starts the real game in a window on a virtual display, clicks with real pointer events and
/// checks what the player would see from screenshots.
/// </summary>
public sealed class DemoWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _work = Path.Combine(Path.GetTempPath(), "velorand-e2e-" + Guid.NewGuid().ToString("N"));

    public DemoWindowTests() => Directory.CreateDirectory(_work);

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void ClickingACubeChangesItsColourAndTheButtonSlidesThePanelIn()
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        // xdotool and import reach the virtual display through the environment.
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);

        using var game = new GameProcess(display.Name!, Path.Combine(_work, "data"), "--scene", "Demo");
        game.WaitForLine("^READY", Timeout);
        // The three points are read in the order they are printed, because each wait drops the
        // lines before its match.
        var (x, y) = Tools.Point(game.WaitForLine(@"^TARGET cube (\d+) (\d+)$", Timeout));
        var button = Tools.Point(game.WaitForLine(@"^TARGET button (\d+) (\d+)$", Timeout));
        var panel = Tools.Point(game.WaitForLine(@"^TARGET panel (\d+) (\d+)$", Timeout));
        var window = Tools.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Velorand$").Split('\n')[0].Trim();

        game.WaitFrames(5, Timeout);
        var before = Tools.Screenshot(window, Path.Combine(_work, "before.png"));
        AssertDrawn(before);

        Tools.Click(window, (x, y));
        game.WaitFrames(20, Timeout);
        var afterCube = Tools.Screenshot(window, Path.Combine(_work, "after-cube.png"));
        Assert.True(Distance(Tools.AverageAround(before, (x, y)), Tools.AverageAround(afterCube, (x, y))) > 60,
            $"The clicked cube kept its colour: {Tools.AverageAround(before, (x, y))} before, {Tools.AverageAround(afterCube, (x, y))} after.\n{game.Output}");

        Tools.Click(window, button);
        game.WaitFrames(30, Timeout);
        var afterButton = Tools.Screenshot(window, Path.Combine(_work, "after-button.png"));
        // Compared with the picture taken after the cube's click, so that only what the button did
        // counts.
        Assert.True(Distance(Tools.AverageAround(afterCube, panel), Tools.AverageAround(afterButton, panel)) > 40,
            $"The panel did not slide in at {panel}.\n{game.Output}");
    }

    /// <summary>
    /// Sums the channel differences, from 0 to 765: (10, 20, 30) and (40, 20, 0) are 60 apart,
    /// which is not above the cube's limit of 60.
    /// </summary>
    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static void AssertDrawn(StbImageSharp.ImageResult image)
    {
        var colours = new HashSet<int>();
        // Four bytes per pixel, so this samples every 97th pixel; a 540 x 960 picture gives 5,345
        // samples. As 97 does not divide 540, the sampled columns shift from row to row.
        for (var i = 0; i < image.Data.Length; i += 4 * 97)
            colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        Assert.True(colours.Count > 20, $"The frame looks blank: {colours.Count} distinct colours.");
    }
}
