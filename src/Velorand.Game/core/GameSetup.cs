using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta.Board;
using Velorand.Game.Meta.Map;
using Velorand.Game.Meta.Caravan;

namespace Velorand.Game;

/// <summary>Puts the game together in a world: the game-wide services from the Core template, and the game's scenes.</summary>
public static class GameSetup
{
    public const string CoreTemplatePath = "Templates/Core";

    /// <summary>
    /// Builds the Core from its template under a holder object that survives every scene load.
    /// <paramref name="configure"/> sees the built tree before any of it wakes, so it can hand services
    /// what they need at registration (the save service its folder, for example).
    /// </summary>
    public static Core CreateCore(World world, ContentLibrary content, Action<GameObject>? configure = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        var holder = world.CreateObject("Game");
        holder.SetActive(false);
        var root = world.Templates.Instantiate(content.Load<ObjectTemplate>(CoreTemplatePath), holder.Transform);
        // Errors of any scene reach the player through it, so it lives with the Core.
        WindowError.Build(world, root.Transform);
        configure?.Invoke(root);
        holder.SetActive(true);
        return root.GetComponent<Core>() ?? throw new InvalidOperationException("GameSetup.CreateCore: " + CoreTemplatePath + " has no Core component.");
    }

    /// <summary>
    /// Registers the level scenes, which build the level the game flow is starting with its windows, and the map scene (the
    /// chapter board) under the name the definitions give it. Loaded with no level
    /// chosen (started by name), the ordinary level scene opens the player's current level and the challenge
    /// scene today's challenge.
    /// </summary>
    /// <param name="bringCoreUp">
    /// Builds the Core again when the map scene is loaded without one (after the error window's restart took it down).
    /// </param>
    public static void RegisterScenes(World world, ContentLibrary content, Action? bringCoreUp = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(content);
        world.Scenes.Register(Constants.LevelScene, w =>
            LevelScene.BuildWithWindows(w, content.Load<ObjectTemplate>(LevelScene.DefaultGroundPath), Core.GameController.LevelDefinition ?? CurrentLevel(),
                content.Load<ObjectTemplate>(LevelScene.TutorialsPath)));
        world.Scenes.Register(Constants.ChallengeScene, w =>
            LevelChallengeScene.BuildWithWindows(w, content.Load<ObjectTemplate>(LevelScene.DefaultGroundPath), Core.GameController.LevelDefinition ?? Core.ChaptersManager.GetChallengeLevel(),
                content.Load<ObjectTemplate>(LevelScene.TutorialsPath)));
        world.Scenes.Register(Core.DefinitionsManager.main_scene, w =>
        {
            if (Core.Instance is null)
                bringCoreUp?.Invoke();
            BoardScene.Build(w, content);
        });
        world.Scenes.Register(MapScene.Name, MapScene.Build);
        world.Scenes.Register(Core.DefinitionsManager.caravan_scene, w => CaravanScene.Build(w, content));
    }

    // The level the player plays next: the highest one reached, or the last level once every level is won.
    private static LevelDefinition? CurrentLevel()
    {
        var chapters = Core.ChaptersManager;
        for (var order = Math.Min(Core.GameSave.CurrentGameSaveData.MaxLevelGlobalOrder, chapters.LevelCount - 1); order >= 0; order--)
        {
            if (chapters.GetLevelByGlobalOrder(order) is { } level)
                return level;
        }
        return null;
    }
}
