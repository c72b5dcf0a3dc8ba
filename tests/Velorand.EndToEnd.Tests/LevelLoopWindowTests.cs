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
        var window = Tools.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Velorand$").Split('\n')[0].Trim();
        // A fresh player meets the introduction first.
        IntroWalk.Run(game, window, Timeout);
        var level1 = game.WaitForTarget("level 1", Timeout);
        game.WaitFrames(5, Timeout);

        Tools.Click(window, level1);
        game.WaitForLine("^SCENE Scene_Level$", Timeout);
        var targets = BoardTargets.Read(game, Timeout);
        Assert.Equal(6, targets.TileCount);

        // The winning line the solver found for the level, dragged turn by turn.
        var line = SolverLine.Read(Path.Combine(Tools.RepoRoot, "content", "Levels", "level_001.solution.json"));
        Assert.Equal("solver", line.Source);
        targets.Play(game, window, line, Timeout);

        // The win is reported with no destroyable tile left; the level-complete window's button leads back to the list with the first level perfect.
        game.WaitForLine("^LEVEL COMPLETE 0$", Timeout);
        var next = game.WaitForTarget("continue", Timeout);
        game.WaitFrames(40, Timeout);
        Tools.Click(window, next);
        game.WaitForLine("^SCENE Scene_Map$", Timeout);
        var again = game.WaitForTarget("level 1", Timeout);
        var level2 = game.WaitForTarget("level 2", Timeout);
        game.WaitFrames(40, Timeout);
        var list = Tools.Screenshot(window, Path.Combine(_work, "list.png"));
        Assert.Equal(level1, again);
        // Perfect rows are gold, open rows blue, locked rows grey.
        var perfect = Tools.AverageAround(list, (again.X + 60, again.Y + 30));
        var open = Tools.AverageAround(list, (level2.X + 60, level2.Y + 30));
        Assert.True(perfect.R > 150 && perfect.B < 100, $"Level 1 is not shown perfect: {perfect}.\n{game.Output}");
        Assert.True(open.B > 150 && open.R < 120, $"Level 2 is not shown open: {open}.\n{game.Output}");
    }
}
