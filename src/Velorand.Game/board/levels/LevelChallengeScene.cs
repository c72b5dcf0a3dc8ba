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

    public static Level Build(World world, ObjectTemplate groundTilePrefab, LevelDefinition? definition, ObjectTemplate? tutorials = null)
    {
        var level = LevelScene.Build(world, groundTilePrefab, definition, tutorials);
        level.OnlyPerfect = true;
        return level;
    }

    // ---- Level windows ------------------------------------------------------------------------------------

    /// <summary>The scene as the game plays it: the challenge level with its windows (<see cref="LevelWindows"/>) above the board.</summary>
    public static Level BuildWithWindows(World world, ObjectTemplate groundTilePrefab, LevelDefinition? definition, ObjectTemplate? tutorials = null)
    {
        var level = Build(world, groundTilePrefab, definition, tutorials);
        LevelWindows.Build(world, level);
        return level;
    }
}
