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
    public void The_first_level_is_chosen_in_the_list_cleared_with_two_drags_and_the_list_comes_back()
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
        var map = Point(game.WaitForLine(@"^TARGET map (\d+) (\d+)$", Timeout));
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
        var board = Screenshot(window, "board.png");
        var emptyGround = AverageAround(board, targets["ground 2 0"]);

        // The red at (2, 2) down to (2, 0) joins the two reds of row 0; the blue at (3, 3) left to (2, 3) joins the two blues.
        // Frame counts arrive every 30 frames, so a wait of n frames lasts at least n - 30 of them.
        Drag(window, targets["tile 2 2"], targets["ground 2 0"]);
        game.WaitFrames(60, Timeout);
        Drag(window, targets["tile 3 3"], targets["ground 2 3"]);
        // The slide, the matches and the breaking pieces (two seconds) are over.
        game.WaitFrames(120, Timeout);

        var cleared = Screenshot(window, "cleared.png");
        foreach (var tile in targets.Keys.Where(k => k.StartsWith("tile", StringComparison.Ordinal)))
        {
            var cell = targets["ground" + tile[4..]];
            Assert.True(Distance(emptyGround, AverageAround(cleared, cell)) < 40,
                $"The {tile} still shows {AverageAround(cleared, cell)} where the board is {emptyGround}.\n{game.Output}");
        }

        Click(window, map);
        game.WaitForLine("^SCENE Scene_Map$", Timeout);
        var again = Point(game.WaitForLine(@"^TARGET level 1 (\d+) (\d+)$", Timeout));
        game.WaitFrames(5, Timeout);
        var list = Screenshot(window, "list.png");
        Assert.Equal(level1, again);
        Assert.True(Distance(AverageAround(list, again), AverageAround(board, again)) > 60, "The level list did not come back.");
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

    private static int Distance((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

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
