using System.Globalization;
using System.Text.Json;

namespace Velorand.EndToEnd.Tests;

/// <summary>
/// The level loop in the real window: the level list, a level played with real pointer drags along the winning
/// line the solver found for it, and the way back to the list.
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
        var level1 = Tools.Point(game.WaitForLine(@"^TARGET level 1 (\d+) (\d+)$", Timeout));
        var window = Tools.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Velorand$").Split('\n')[0].Trim();
        game.WaitFrames(5, Timeout);

        Tools.Click(window, level1);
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

        // The winning line the solver found for the level, dragged turn by turn.
        // Frame counts arrive every 30 frames, so a wait of n frames lasts at least n - 30 of them.
        var line = SolverLine.Read(Path.Combine(Tools.RepoRoot, "content", "Levels", "level_001.solution.json"));
        Assert.Equal("solver", line.Source);
        var lift = TileLift(targets);
        for (var i = 0; i < line.Turns.Length; i++)
        {
            if (i > 0)
                game.WaitFrames(60, Timeout);
            var (from, to) = (line.Turns[i].From, line.Turns[i].To);
            var ground = targets[$"ground {from[0]} {from[1]}"];
            Drag(window, (ground.X + lift.X, ground.Y + lift.Y), targets[$"ground {to[0]} {to[1]}"]);
        }

        // The win is reported with no destroyable tile left; the level-complete window's button leads back to the list with the first level perfect.
        game.WaitForLine("^LEVEL COMPLETE 0$", Timeout);
        var next = Tools.Point(game.WaitForLine(@"^TARGET continue (\d+) (\d+)$", Timeout));
        game.WaitFrames(40, Timeout);
        Tools.Click(window, next);
        game.WaitForLine("^SCENE Scene_Map$", Timeout);
        var again = Tools.Point(game.WaitForLine(@"^TARGET level 1 (\d+) (\d+)$", Timeout));
        var level2 = Tools.Point(game.WaitForLine(@"^TARGET level 2 (\d+) (\d+)$", Timeout));
        game.WaitFrames(40, Timeout);
        var list = Tools.Screenshot(window, Path.Combine(_work, "list.png"));
        Assert.Equal(level1, again);
        // Perfect rows are gold, open rows blue, locked rows grey.
        var perfect = Tools.AverageAround(list, (again.X + 60, again.Y + 30));
        var open = Tools.AverageAround(list, (level2.X + 60, level2.Y + 30));
        Assert.True(perfect.R > 150 && perfect.B < 100, $"Level 1 is not shown perfect: {perfect}.\n{game.Output}");
        Assert.True(open.B > 150 && open.R < 120, $"Level 2 is not shown open: {open}.\n{game.Output}");
    }

    /// <summary>A line kept beside a level: <c>{ "source": ..., "turns": [ { "from": [x, y], "to": [x, y] } ] }</c>.</summary>
    private sealed record SolverLine(string Source, SolverLine.Turn[] Turns)
    {
        public sealed record Turn(int[] From, int[] To);

        public static SolverLine Read(string file) =>
            JsonSerializer.Deserialize<SolverLine>(File.ReadAllText(file), JsonSerializerOptions.Web)
            ?? throw new InvalidDataException($"{file}: empty");
    }

    // Where a tile appears on the screen relative to the ground cell it stands on. The points are only announced
    // for the start, and a turn may drag a tile that an earlier one moved; the camera is orthographic, so every
    // tile of the playing layer stands the same screen offset from its cell, which the announced points confirm.
    private static (int X, int Y) TileLift(Dictionary<string, (int X, int Y)> targets)
    {
        var lifts = targets.Where(t => t.Key.StartsWith("tile ", StringComparison.Ordinal))
            .Select(t => (t.Value, Ground: targets["ground " + t.Key["tile ".Length..]]))
            .Select(p => (X: p.Value.X - p.Ground.X, Y: p.Value.Y - p.Ground.Y))
            .ToList();
        var lift = lifts[0];
        Assert.All(lifts, l => Assert.True(Math.Abs(l.X - lift.X) <= 1 && Math.Abs(l.Y - lift.Y) <= 1, $"tiles stand at different offsets from their cells: {l} and {lift}"));
        return lift;
    }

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
}
