/*
 * Runs the game twice on one data folder and compares the caravan's colour on the board before and
 * after a teal paint job is bought. The first run records the colour and ends; the second starts
 * in the caravan scene, clicks the item, buy and the way back, then samples the board again.
 * Targets are awaited in the order the game prints them, because each wait discards the lines it
 * passes over.
 */
using StbImageSharp;

namespace Velorand.EndToEnd.Tests;

/// <summary>
/// The caravan in the real window with real pointer events: a paint job previewed, bought with coins and placed, then
/// seen on the chapter board. With VELORAND_GALLERY naming a folder, the screenshots are also kept there.
/// </summary>
public sealed class CaravanWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _work = Path.Combine(Path.GetTempPath(), "velorand-e2e-" + Guid.NewGuid().ToString("N"));

    public CaravanWindowTests() => Directory.CreateDirectory(_work);

    public void Dispose() => Directory.Delete(_work, recursive: true);

    /// <summary>
    /// The picture goes to the work folder first, which Dispose deletes, so the gallery gets a copy
    /// that outlives the test.
    /// </summary>
    private ImageResult Shoot(string window, string name)
    {
        var path = Path.Combine(_work, name + ".png");
        var image = Tools.Screenshot(window, path);
        if (Environment.GetEnvironmentVariable("VELORAND_GALLERY") is { Length: > 0 } gallery)
        {
            Directory.CreateDirectory(gallery);
            File.Copy(path, Path.Combine(gallery, name + ".png"), overwrite: true);
        }
        return image;
    }

    /// <summary>
    /// With --sync, xdotool waits until a visible window with this exact title exists; the first id
    /// is taken if several are printed.
    /// </summary>
    private static string Window() => Tools.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Velorand$").Split('\n')[0].Trim();

    [Fact]
    public void A_paint_job_bought_and_placed_in_the_caravan_stands_on_the_chapter_board()
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        // xdotool and import inherit this variable, so it has to be set before the first window
        // search.
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        var data = Path.Combine(_work, "data");

        // The board of a new player, with the plain caravan by its entrance.
        (int R, int G, int B) before;
        // The block ends the first game before the second one opens the same data folder and shows
        // a window of the same title.
        using (var game = new GameProcess(display.Name!, data))
        {
            game.WaitForLine("^SCENE Scene_Map$", Timeout);
            IntroWalk.Run(game, Window(), Timeout);
            var entry = game.WaitForTarget("caravan entry", Timeout);
            game.WaitFrames(30, Timeout);
            before = Tools.AverageAround(Shoot(Window(), "caravan-board-before"), (entry.X, entry.Y - 12));
        }

        using (var game = new GameProcess(display.Name!, data, "--scene", "Scene_Caravan"))
        {
            game.WaitForLine("^SCENE Scene_Caravan$", Timeout);
            var window = Window();
            var teal = game.WaitForTarget("caravan item caravan_livery_teal", Timeout);
            var back = game.WaitForTarget("caravan board", Timeout);
            Tools.Click(window, teal);
            var buy = game.WaitForTarget("caravan buy", Timeout);
            Shoot(window, "caravan-preview-teal");
            Tools.Click(window, buy);
            game.WaitFrames(30, Timeout);
            Shoot(window, "caravan-bought-teal");
            Tools.Click(window, back);
            game.WaitForLine("^SCENE Scene_Map$", Timeout);
            var entry = game.WaitForTarget("caravan entry", Timeout);
            game.WaitFrames(30, Timeout);
            var after = Tools.AverageAround(Shoot(window, "caravan-board-after"), (entry.X, entry.Y - 12));

            // The three channel differences are summed: (120, 90, 60) to (60, 130, 120) gives 60 +
            // 40 + 60 = 160, and green above red then passes as teal.
            var change = Math.Abs(after.R - before.R) + Math.Abs(after.G - before.G) + Math.Abs(after.B - before.B);
            Assert.True(change > 40 && after.G > after.R, $"The caravan on the board does not look teal: {before} then {after}.\n{game.Output}");
            // The missing first letter lets the ordinal search match both "Error" and "error".
            Assert.DoesNotContain(game.Errors, e => e.Contains("rror", StringComparison.Ordinal));
        }
    }
}
