/*
 * Plays through the game's purchases by clicking the points it announces on its output, and
 * compares or keeps screenshots along the way. A wait for a target is itself a check, since it
 * times out when the target is not announced and throws when it is reported as not clickable.
 * Waits discard the lines they pass, so targets are collected in the order they are printed, and a
 * point may be kept and clicked much later. Tests that need progress write a save with SeedSave
 * before the game starts; the booster test begins with an empty data folder.
 */
using Velorand.Game;
using Velorand.Game.Persistence;

namespace Velorand.EndToEnd.Tests;

/// <summary>
/// Commerce in the real window with real pointer events: a booster bought with coins (and the coins with the store
/// sandbox) and used on a level, and the board's shop with a running offer, the simulated video and the slot
/// machine. With VELORAND_GALLERY naming a folder, the screenshots are also kept there.
/// </summary>
public sealed class CommerceWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _work = Path.Combine(Path.GetTempPath(), "velorand-e2e-" + Guid.NewGuid().ToString("N"));

    public CommerceWindowTests() => Directory.CreateDirectory(_work);

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private Shot Shoot(string window, string name)
    {
        var path = Path.Combine(_work, name + ".png");
        var image = Tools.Screenshot(window, path);
        if (Environment.GetEnvironmentVariable("VELORAND_GALLERY") is { Length: > 0 } gallery)
        {
            Directory.CreateDirectory(gallery);
            File.Copy(path, Path.Combine(gallery, name + ".png"), overwrite: true);
        }
        return new Shot(image);
    }

    [Fact]
    public void A_booster_bought_with_coins_from_the_store_sandbox_removes_the_touched_tile()
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);

        using var game = new GameProcess(display.Name!, Path.Combine(_work, "data"), "--level", "8");
        game.WaitForLine("^SCENE Scene_Level$", Timeout);
        var window = Tools.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Velorand$").Split('\n')[0].Trim();
        // The board is read before the booster's target, because that wait would throw away tile
        // lines printed ahead of it.
        var board = BoardTargets.Read(game, Timeout);
        var buy = game.WaitForTarget("booster booster_remove_one_cube buy", Timeout);
        Shoot(window, "booster-bar");

        // Not enough coins: the booster shop sends the player to the coin shop, whose coins come from the sandbox.
        Tools.Click(window, buy);
        var shopBuy = game.WaitForTarget("booster shop buy", Timeout);
        Shoot(window, "booster-shop");
        Tools.Click(window, shopBuy);
        var coins = game.WaitForTarget("shop row coins_small", Timeout);
        // The close button's point is collected now, while its line is still to come, and clicked
        // only after the purchase and the gift are done.
        var shopClose = game.WaitForTarget("shop close", Timeout);
        Tools.Click(window, coins);
        var confirm = game.WaitForTarget("sandbox buy", Timeout);
        Shoot(window, "purchase-confirmation");
        Tools.Click(window, confirm);
        var tap = game.WaitForTarget("gift tap", Timeout);
        Tools.Click(window, tap);
        game.WaitFrames(40, Timeout);
        // The gift window takes two taps at the same point; the frames between them keep the
        // second from landing during the response to the first.
        Tools.Click(window, tap);
        game.WaitFrames(40, Timeout);
        Tools.Click(window, shopClose);
        game.WaitFrames(30, Timeout);

        // Now the booster is bought with coins and used on a tile.
        Tools.Click(window, shopBuy);
        // The click above reuses the buy point found earlier, which relies on the booster shop
        // still being open under the closed coin shop.
        var use = game.WaitForTarget("booster booster_remove_one_cube use", Timeout);
        game.WaitFrames(40, Timeout);
        // Sorting the keys picks the same tile on every run. The order is ordinal, so "tile 10 2"
        // comes before "tile 2 1", and an empty board throws here.
        var tile = board[board.Tiles.OrderBy(k => k, StringComparer.Ordinal).First()];
        // The reference colour is taken before the booster is activated, so that nothing it draws
        // over the board counts as the starting state.
        var before = Shoot(window, "booster-before").Around(tile);
        Tools.Click(window, use);
        // Frame counts are reported every 30 frames, so after a report of 300 this waits for 310
        // and returns at 330.
        game.WaitFrames(10, Timeout);
        Tools.Click(window, tile);
        game.WaitFrames(60, Timeout);
        var after = Shoot(window, "booster-used").Around(tile);
        // Channel differences are summed: (200, 80, 80) to (180, 90, 75) gives 20 + 10 + 5 = 35,
        // too little to count as a removed tile.
        var change = Math.Abs(after.R - before.R) + Math.Abs(after.G - before.G) + Math.Abs(after.B - before.B);
        Assert.True(change > 40, $"The touched tile looks the same after the lightning: {before} then {after}.\n{game.Output}");
        Assert.DoesNotContain(game.Errors, e => e.Contains("rror", StringComparison.Ordinal));
    }

    [Fact]
    public void The_board_shows_the_running_offer_in_the_shop_the_simulated_video_and_the_slot_machine()
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        var data = Path.Combine(_work, "data");
        // The save has to be on disk before the game starts. Level 4 counts from 0, so the player
        // stands at the fifth level.
        SeedSave(data, reached: 4);

        using var game = new GameProcess(display.Name!, data);
        game.WaitForLine("^SCENE Scene_Map$", Timeout);
        var window = Tools.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Velorand$").Split('\n')[0].Trim();
        var add = game.WaitForTarget("coins add", Timeout);
        var open = game.WaitForTarget("slots open", Timeout);
        game.WaitFrames(30, Timeout);
        Shoot(window, "board-offer");

        Tools.Click(window, add);
        var video = game.WaitForTarget("shop row coins_video", Timeout);
        // The point is not needed; the wait proves that the offer is listed and can be clicked.
        game.WaitForTarget("shop offer offer_starter", Timeout);
        var close = game.WaitForTarget("shop close", Timeout);
        Shoot(window, "shop-with-offer");
        Tools.Click(window, video);
        game.WaitForTarget("video close", Timeout);
        Shoot(window, "simulated-video");
        // Watched to its end, the video's coins come in the gift window; two taps show and claim them.
        var tap = game.WaitForTarget("gift tap", TimeSpan.FromSeconds(30));
        Tools.Click(window, tap);
        game.WaitFrames(40, Timeout);
        Tools.Click(window, tap);
        game.WaitFrames(40, Timeout);
        // The shop is closed first, so that the click on the slot machine's button reaches the
        // board.
        Tools.Click(window, close);
        game.WaitFrames(30, Timeout);

        Tools.Click(window, open);
        var spin = game.WaitForTarget("slots spin", Timeout);
        Tools.Click(window, spin);
        game.WaitFrames(20, Timeout);
        Shoot(window, "slot-machine-spinning");
        // The first picture is taken about 20 frames into the spin; this longer wait gives the
        // reels time to stop before the second.
        game.WaitFrames(90, Timeout);
        Shoot(window, "slot-machine");
        Assert.DoesNotContain(game.Errors, e => e.Contains("rror", StringComparison.Ordinal));
    }

    [Fact]
    public void Restoring_the_second_board_object_asks_for_a_rating_and_later_puts_the_prompt_away()
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        var data = Path.Combine(_work, "data");
        // The well is restored and the bridge has its last task left, with a star to pay it.
        SeedSave(data, reached: 3, save =>
        {
            save.BoardObjects.Add(new BoardSaveData { ObjectId = "meadow_well", Completed = true, CurrentTask = 2 });
            save.BoardObjects.Add(new BoardSaveData { ObjectId = "meadow_bridge", CurrentTask = 2 });
            // Single fails the test at once if the new player's items do not hold exactly one
            // stars entry. The count is set, not added to.
            save.Inventory.Single(s => s.item?.Name == "stars").count = 3;
        });

        using var game = new GameProcess(display.Name!, data);
        game.WaitForLine("^SCENE Scene_Map$", Timeout);
        var window = Tools.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Velorand$").Split('\n')[0].Trim();
        var bridge = game.WaitForTarget("node meadow_bridge", Timeout);
        game.WaitFrames(30, Timeout);
        Tools.Click(window, bridge);
        var task = game.WaitForTarget("task", Timeout);
        Tools.Click(window, task);
        var tap = game.WaitForTarget("gift tap", Timeout);
        Tools.Click(window, tap);
        game.WaitFrames(40, Timeout);
        Tools.Click(window, tap);
        // This wait carries the test: it times out unless claiming the bridge's gift brings up the
        // rating prompt.
        var later = game.WaitForTarget("rate later", Timeout);
        Shoot(window, "rating-prompt");
        Tools.Click(window, later);
        game.WaitFrames(40, Timeout);
        Assert.DoesNotContain(game.Errors, e => e.Contains("rror", StringComparison.Ordinal));
    }

    // A player past the introduction who has reached the given level (0-based), with the new player's items.
    private static void SeedSave(string folder, int reached, Action<GameSaveData>? more = null)
    {
        var content = GameContent.CreateLibrary(Path.Combine(Tools.RepoRoot, "content"));
        // Works on a clone, so the changes below stay out of the save object loaded from the
        // content.
        var data = GameSave.DeepCloneGameSaveData(content.Load<GameSaveFile>(GameSaveFile.NewPlayerPath).SaveData);
        data.MaxLevelGlobalOrder = reached;
        data.CurrentChapterStarted = true;
        // Runs after the common values are set, so a test can override them as well as add to
        // them.
        more?.Invoke(data);
        // The lookup turns an item's name into its definition and gives null for a name the
        // content does not have.
        var store = new SaveFileStore(folder, TimeProvider.System, name => content.Exists("Definitions/Items/" + name) ? content.Load<Velorand.Game.Economy.InventoryItemDefinition>("Definitions/Items/" + name) : null, new Velorand.Engine.Logging.Log());
        // A failed write stops the test here, before the game could start without the prepared
        // progress.
        Assert.True(store.Save(data));
    }
}

/// <summary>A screenshot, asked for the mean colour around a point.</summary>
public sealed record Shot(StbImageSharp.ImageResult Image)
{
    public (int R, int G, int B) Around((int X, int Y) point) => Tools.AverageAround(Image, point);
}
