/*
 * Plays one level in a running GameWorld and loads the save file again after the first move and
 * after the win. Between drag and read the test steps the host by the interval between requested
 * saves, then compares the loaded data with the live inventory and level slots. The world is still
 * open at both reads, so nothing done on disposal can account for what they find.
 */
using Velorand.Engine.Logging;
using Velorand.Game.Economy;
using Velorand.Game.Persistence;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Persistence;

/// <summary>Progress reaches the save file while the game runs, with no quit and no trip to the background.</summary>
public sealed class SaveAsItHappensTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velorand-save-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The field initializer only picks a name, so the folder may be absent if the test fails
        // early.
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_coins_of_a_move_and_then_the_won_level_are_in_the_file_a_moment_later()
    {
        using var game = new GameWorld(_folder);
        var coins = game.Definitions.Coins;
        var startCoins = game.Inventory.GetItem(coins).count;
        game.Flow.PlayLevel(game.LevelAt(0), AnalyticsLevelEnterType.select_level);
        var level = game.WaitForLevel();

        // The first move of the level's line destroys a group, which pays coins tile by tile.
        game.Drag(level, 2, 2, 2, 0);
        game.Host.StepSeconds(GameSave.SecondsBetweenRequestedSaves);
        var afterMove = ReadFile(game);
        Assert.True(game.Inventory.GetItem(coins).count > startCoins, "The move paid no coins.");
        Assert.Equal(game.Inventory.GetItem(coins).count, CountOf(afterMove, coins));
        // No slot may be completed yet, so the completed slot found later must come from the win.
        Assert.DoesNotContain(afterMove.Chapters.SelectMany(c => c.Slots), s => s.Completed);

        game.Drag(level, 3, 3, 2, 3);
        game.Host.StepSeconds(GameSave.SecondsBetweenRequestedSaves);
        var afterWin = ReadFile(game);
        Assert.True(game.Save.IsLevelSlotCompleted(game.LevelAt(0).Chapter!, 0), "The level was not won.");
        Assert.Contains(afterWin.Chapters.SelectMany(c => c.Slots), s => s is { Id: 0, Completed: true });
        Assert.Equal(1, afterWin.MaxLevelGlobalOrder);
        Assert.Equal(game.Inventory.GetItem(coins).count, CountOf(afterWin, coins));
    }

    // The file as the next start would read it.
    private GameSaveData ReadFile(GameWorld game)
    {
        // A new store shares no state with the running game, and requiring Loaded rules out data
        // taken from the backup.
        var result = new SaveFileStore(_folder, TimeProvider.System, SaveFixtures.Resolver(game.Content), new Log()).Load();
        Assert.Equal(SaveLoadOutcome.Loaded, result.Outcome);
        return result.Data!;
    }

    /// <summary>
    /// Adds up all slots of the item; an item without a slot counts as 0.
    /// </summary>
    private static int CountOf(GameSaveData data, InventoryItemDefinition item) =>
        data.Inventory.Where(s => s.item == item).Sum(s => s.count);
}
