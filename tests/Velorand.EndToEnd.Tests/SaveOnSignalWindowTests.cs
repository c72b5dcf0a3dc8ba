/*
 * Runs the game twice over one data directory and compares the PROGRESS line of the second run
 * with that of the first, so what the second reports must have come from disk. The first process
 * has to be gone before the second starts, which the inner using block ensures. One test ends the
 * first run with a signal, the other by leaving that block after a won level.
 */
using System.Globalization;

namespace Velorand.EndToEnd.Tests;

/// <summary>
/// Progress survives the ways a desktop session ends a game: a signal (logout, shutdown, Ctrl+C, a closed
/// terminal) and a kill that gives the game no chance at all.
/// </summary>
public sealed class SaveOnSignalWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    /// <summary>
    /// xUnit builds a new instance for each test case, so each signal gets its own directory and
    /// starts without a save.
    /// </summary>
    private readonly string _work = Path.Combine(Path.GetTempPath(), "velorand-e2e-" + Guid.NewGuid().ToString("N"));

    public SaveOnSignalWindowTests() => Directory.CreateDirectory(_work);

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public void A_signal_ends_the_game_cleanly_and_its_session_is_saved(string signal)
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        var data = Path.Combine(_work, "data");

        int session;
        using (var game = new GameProcess(display.Name!, data))
        {
            session = Progress(game).Session;
            game.WaitForLine("^READY", Timeout);
            game.WaitFrames(5, Timeout);
            game.Signal(signal);
            // Exit code 0 shows that the game handled the signal and left by itself; a process
            // ended by the signal's default action would not report 0.
            Assert.Equal(0, game.WaitForExit(Timeout));
        }

        using var again = new GameProcess(display.Name!, data);
        // The number rises by one per start over kept data: a first run that reports 1 must be
        // followed by 2.
        Assert.Equal(session + 1, Progress(again).Session);
    }

    [Fact]
    public void A_won_level_and_its_coins_are_kept_through_a_kill()
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        // xdotool reaches the virtual display through the environment.
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        var data = Path.Combine(_work, "data");

        (int Session, int Reached, int Coins) start;
        using (var game = new GameProcess(display.Name!, data, "--level", "1"))
        {
            start = Progress(game);
            game.WaitForLine("^READY", Timeout);
            // With --sync, xdotool blocks until a visible window matches; it prints one id per
            // line, and the first is used.
            var window = Tools.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Velorand$").Split('\n')[0].Trim();
            var targets = BoardTargets.Read(game, Timeout);
            targets.Play(game, window, SolverLine.Read(Path.Combine(Tools.RepoRoot, "content", "Levels", "level_001.solution.json")), Timeout);
            game.WaitForLine("^LEVEL COMPLETE 0$", Timeout);
            // The save is written within a second of the win; a kill gives the game no warning.
            game.WaitFrames(90, Timeout);
        }

        using var again = new GameProcess(display.Name!, data);
        var after = Progress(again);
        // Winning level 1 moves the reached level on to 2.
        Assert.Equal(2, after.Reached);
        Assert.True(after.Coins > start.Coins, $"The coins of the level were lost: {start.Coins} before, {after.Coins} after.\n{again.Output}");
    }

    private static (int Session, int Reached, int Coins) Progress(GameProcess game)
    {
        // For example, "PROGRESS session 3 reached 2 coins 150" gives (3, 2, 150).
        var m = game.WaitForLine(@"^PROGRESS session (\d+) reached (\d+) coins (\d+)$", Timeout);
        return (Number(m.Groups[1].Value), Number(m.Groups[2].Value), Number(m.Groups[3].Value));
    }

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);
}
