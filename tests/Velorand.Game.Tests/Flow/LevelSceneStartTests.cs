using Velorand.Game.Meta;

namespace Velorand.Game.Tests.Flow;

/// <summary>The level scene loaded by name, with no level chosen through the game flow (a start from the command line).</summary>
public sealed class LevelSceneStartTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 4)]
    [InlineData(12, 12)]
    // Every level won: the highest level reached lies past the last one, which stays the current level.
    [InlineData(-1, -2)]
    public void It_opens_the_players_current_level(int maxLevelReached, int expectedGlobalOrder)
    {
        using var game = new GameWorld(start: false);
        // Negative figures count from the end of the level order: -1 lies just past the last level.
        var levels = game.Content.Load<ChapterOrderDefinition>("Definitions/ChapterOrder").Chapters.Sum(static c => c.GetSlotCount());
        if (maxLevelReached < 0)
            (maxLevelReached, expectedGlobalOrder) = (levels + maxLevelReached + 1, levels + expectedGlobalOrder + 1);
        game.SaveData.MaxLevelGlobalOrder = maxLevelReached;

        game.World.Scenes.Load(Constants.LevelScene);
        var level = game.WaitForLevel();

        Assert.Same(game.LevelAt(expectedGlobalOrder), level.Definition);
        Assert.NotEmpty(level.GetTileGrids()[0].layerObjects[0].Transform.Children);
    }

    [Fact]
    public void The_challenge_scene_opens_todays_challenge()
    {
        using var game = new GameWorld(start: false);

        game.World.Scenes.Load(Constants.ChallengeScene);
        var level = game.WaitForLevel();

        Assert.True(level.OnlyPerfect);
        Assert.NotNull(level.Definition);
        Assert.Equal(game.SaveData.ChallengeLevel, level.Definition.GlobalOrder);
        Assert.NotEmpty(level.GetTileGrids()[0].layerObjects[0].Transform.Children);
    }
}
