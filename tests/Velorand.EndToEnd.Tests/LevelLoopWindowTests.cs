namespace Velorand.EndToEnd.Tests;

/// <summary>
/// The level loop in the real window: the chapter board's Play button, a level played with real pointer drags along
/// the winning line the solver found for it, the way back to the board, and the star paid into a board object.
/// </summary>
public sealed class LevelLoopWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _work = Path.Combine(Path.GetTempPath(), "velorand-e2e-" + Guid.NewGuid().ToString("N"));

    public LevelLoopWindowTests() => Directory.CreateDirectory(_work);

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void From_a_fresh_save_the_first_level_is_played_from_the_board_won_and_its_star_pays_the_first_task_which_changes_the_board_object()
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
        var play = game.WaitForTarget("play", Timeout);
        game.WaitFrames(5, Timeout);

        Tools.Click(window, play);
        game.WaitForLine("^SCENE Scene_Level$", Timeout);
        game.WaitForLine("^LEVEL START level_001 1$", Timeout);
        var targets = BoardTargets.Read(game, Timeout);
        Assert.Equal(6, targets.TileCount);

        // The winning line the solver found for the level, dragged turn by turn.
        var line = SolverLine.Read(Path.Combine(Tools.RepoRoot, "content", "Levels", "level_001.solution.json"));
        Assert.Equal("solver", line.Source);
        targets.Play(game, window, line, Timeout);

        // The win is reported with no destroyable tile left; the level-complete window's button leads back to the board.
        game.WaitForLine("^LEVEL COMPLETE 0$", Timeout);
        var next = game.WaitForTarget("continue", Timeout);
        game.WaitFrames(40, Timeout);
        Tools.Click(window, next);
        game.WaitForLine("^SCENE Scene_Map$", Timeout);
        var well = game.WaitForTarget("node meadow_well", Timeout);
        game.WaitFrames(40, Timeout);
        var before = Tools.AverageAround(Tools.Screenshot(window, Path.Combine(_work, "board.png")), well);

        // The well is the spotlit object: touching it opens its tasks window, whose button pays the star.
        Tools.Click(window, well);
        var task = game.WaitForTarget("task", Timeout);
        game.WaitFrames(10, Timeout);
        Tools.Screenshot(window, Path.Combine(_work, "tasks.png"));
        Tools.Click(window, task);
        // The window hides while the well changes and comes back with the next task; closing it shows the board again.
        game.WaitForTarget("task", Timeout);
        var close = game.WaitForTarget("tasks close", Timeout);
        Tools.Click(window, close);
        game.WaitFrames(60, Timeout);
        var after = Tools.AverageAround(Tools.Screenshot(window, Path.Combine(_work, "board-after.png")), well);
        var change = Math.Abs(after.R - before.R) + Math.Abs(after.G - before.G) + Math.Abs(after.B - before.B);
        Assert.True(change > 40, $"The well looks the same after its first task: {before} then {after}.\n{game.Output}");
    }
}
