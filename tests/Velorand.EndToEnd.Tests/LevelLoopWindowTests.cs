using System.Globalization;
using System.Text.RegularExpressions;

namespace Velorand.EndToEnd.Tests;

/// <summary>
/// The level loop in the real window: the level list, a level played with real pointer drags, and the way
/// back to the list.
/// </summary>
public sealed class LevelLoopWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _work = Path.Combine(Path.GetTempPath(), "velorand-e2e-" + Guid.NewGuid().ToString("N"));

    public LevelLoopWindowTests() => Directory.CreateDirectory(_work);

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void The_first_level_is_chosen_in_the_list_won_with_two_drags_its_window_closed_and_the_list_comes_back_with_the_next_level_open()
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);

        using var game = new GameProcess(display.Name!, Path.Combine(_work, "data"));
        game.WaitForLine("^SCENE Scene_Map$", Timeout);
        game.WaitForLine("^READY", Timeout);
        var level1 = Point(game.WaitForLine(@"^TARGET level 1 (\d+) (\d+)$", Timeout));
        var window = Tools.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Velorand$").Split('\n')[0].Trim();
        game.WaitFrames(5, Timeout);

        Click(window, level1);
        game.WaitForLine("^SCENE Scene_Level$", Timeout);
        var targets = new Dictionary<string, (int X, int Y)>();
        while (true)
        {
            var m = game.WaitForLine(@"^(TARGET (tile|ground) (\d+) (\d+) (\d+) (\d+)|BOARD READY)$", Timeout);
            if (m.Value == "BOARD READY")
                break;
            targets[$"{m.Groups[2].Value} {m.Groups[3].Value} {m.Groups[4].Value}"] =
                (int.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture));
        }
        Assert.Equal(6, targets.Keys.Count(k => k.StartsWith("tile", StringComparison.Ordinal)));

        // The red at (2, 2) down to (2, 0) joins the two reds of row 0; the blue at (3, 3) left to (2, 3) joins the two blues.
        // Frame counts arrive every 30 frames, so a wait of n frames lasts at least n - 30 of them.
        Drag(window, targets["tile 2 2"], targets["ground 2 0"]);
        game.WaitFrames(60, Timeout);
        Drag(window, targets["tile 3 3"], targets["ground 2 3"]);

        // The win is reported with no destroyable tile left; the level-complete window's button leads back to the list with the first level perfect.
        game.WaitForLine("^LEVEL COMPLETE 0$", Timeout);
        var next = Point(game.WaitForLine(@"^TARGET continue (\d+) (\d+)$", Timeout));
        game.WaitFrames(40, Timeout);
        Click(window, next);
        game.WaitForLine("^SCENE Scene_Map$", Timeout);
        var again = Point(game.WaitForLine(@"^TARGET level 1 (\d+) (\d+)$", Timeout));
        var level2 = Point(game.WaitForLine(@"^TARGET level 2 (\d+) (\d+)$", Timeout));
        game.WaitFrames(40, Timeout);
        var list = Screenshot(window, "list.png");
        Assert.Equal(level1, again);
        // Perfect rows are gold, open rows blue, locked rows grey.
        var perfect = AverageAround(list, (again.X + 60, again.Y + 30));
        var open = AverageAround(list, (level2.X + 60, level2.Y + 30));
        Assert.True(perfect.R > 150 && perfect.B < 100, $"Level 1 is not shown perfect: {perfect}.\n{game.Output}");
        Assert.True(open.B > 150 && open.R < 120, $"Level 2 is not shown open: {open}.\n{game.Output}");
    }

    private static (int X, int Y) Point(Match m) =>
        (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));

    private static void Click(string window, (int X, int Y) p) =>
        Tools.Run("xdotool", "mousemove", "--window", window, $"{p.X}", $"{p.Y}", "sleep", "0.1",
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");

    // Press, move in steps at least 50 ms apart so that every step lands in its own frame, release.
    private static void Drag(string window, (int X, int Y) from, (int X, int Y) to)
    {
        var args = new List<string> { "mousemove", "--window", window, $"{from.X}", $"{from.Y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.1" };
        for (var i = 1; i <= 6; i++)
        {
            var x = from.X + ((to.X - from.X) * i / 6);
            var y = from.Y + ((to.Y - from.Y) * i / 6);
            args.AddRange(["mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.08"]);
        }
        args.AddRange(["sleep", "0.1", "mouseup", "1"]);
        Tools.Run("xdotool", [.. args]);
    }

    private StbImageSharp.ImageResult Screenshot(string window, string name)
    {
        var path = Path.Combine(_work, name);
        Tools.Run("import", "-window", window, path);
        return Tools.LoadPng(path);
    }

    private static (int R, int G, int B) AverageAround(StbImageSharp.ImageResult image, (int X, int Y) c)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = c.Y - 3; y <= c.Y + 3; y++)
        {
            for (var x = c.X - 3; x <= c.X + 3; x++)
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
