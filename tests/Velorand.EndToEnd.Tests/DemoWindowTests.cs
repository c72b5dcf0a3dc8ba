using System.Globalization;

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
        var (x, y) = Point(game.WaitForLine(@"^TARGET cube (\d+) (\d+)$", Timeout));
        var button = Point(game.WaitForLine(@"^TARGET button (\d+) (\d+)$", Timeout));
        var panel = Point(game.WaitForLine(@"^TARGET panel (\d+) (\d+)$", Timeout));
        var window = Tools.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Velorand$").Split('\n')[0].Trim();

        game.WaitFrames(5, Timeout);
        var before = Screenshot(window, "before.png");
        AssertDrawn(before);

        Click(window, x, y);
        game.WaitFrames(20, Timeout);
        var afterCube = Screenshot(window, "after-cube.png");
        Assert.True(Distance(AverageAround(before, x, y), AverageAround(afterCube, x, y)) > 60,
            $"The clicked cube kept its colour: {AverageAround(before, x, y)} before, {AverageAround(afterCube, x, y)} after.\n{game.Output}");

        Click(window, button.X, button.Y);
        game.WaitFrames(30, Timeout);
        var afterButton = Screenshot(window, "after-button.png");
        Assert.True(Distance(AverageAround(afterCube, panel.X, panel.Y), AverageAround(afterButton, panel.X, panel.Y)) > 40,
            $"The panel did not slide in at {panel}.\n{game.Output}");
    }

    private static (int X, int Y) Point(System.Text.RegularExpressions.Match m) =>
        (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));

    // A press and a release at least 100 ms apart, so that they arrive in different frames.
    private static void Click(string window, int x, int y) =>
        Tools.Run("xdotool", "mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.1",
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");

    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private StbImageSharp.ImageResult Screenshot(string window, string name)
    {
        var path = Path.Combine(_work, name);
        Tools.Run("import", "-window", window, path);
        return Tools.LoadPng(path);
    }

    private static void AssertDrawn(StbImageSharp.ImageResult image)
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < image.Data.Length; i += 4 * 97)
            colours.Add((image.Data[i] << 16) | (image.Data[i + 1] << 8) | image.Data[i + 2]);
        Assert.True(colours.Count > 20, $"The frame looks blank: {colours.Count} distinct colours.");
    }

    private static (int R, int G, int B) AverageAround(StbImageSharp.ImageResult image, int cx, int cy)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = cy - 3; y <= cy + 3; y++)
        {
            for (var x = cx - 3; x <= cx + 3; x++)
            {
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height)
                    continue;
                var i = ((y * image.Width) + x) * 4;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                n++;
            }
        }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }
}
