using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Templates;

namespace Velorand.Game.Board.Levels;

/// <summary>
/// The scene of challenge levels, "Scene_LevelChallenge": the shared level scene with a level that only
/// counts as won when every destroyable tile is gone.
/// </summary>
public static class LevelChallengeScene
{
    public const string Name = Constants.ChallengeScene;

    public static Level Build(World world, ObjectTemplate groundTilePrefab, LevelDefinition? definition)
    {
        var level = LevelScene.Build(world, groundTilePrefab, definition);
        level.OnlyPerfect = true;
        return level;
    }

    // ---- Level windows ------------------------------------------------------------------------------------

    /// <summary>The scene as the game plays it: the challenge level with its windows (<see cref="LevelWindows"/>) above the board.</summary>
    public static Level BuildWithWindows(World world, ObjectTemplate groundTilePrefab, LevelDefinition? definition)
    {
        var level = Build(world, groundTilePrefab, definition);
        LevelWindows.Build(world, level);
        return level;
    }
}
