using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Templates;
using Velorand.Game.Board.Effects;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;
using Velorand.Game.Meta;
using Velorand.Game.Persistence;

namespace Velorand.Game;

/// <summary>
/// The game flow: moves the player between the map, the levels and the caravan through the loading screen,
/// takes a level's heart when the level announces itself, records and reports a completed level, shows the
/// completion effect, and saves the game when the application goes to the background or quits.
/// The game flow never builds a level: the level scene does, from <see cref="LevelDefinition"/>. A scene that
/// cannot be built (a damaged content file met on the way to a level) sends the player back to the map, with
/// the error in the log and the save untouched.
/// </summary>
public class GameController : CoreExtension
{
    public enum GameScene
    {
        MAP = 0,
        LEVEL = 1,
        CARAVAN = 2,
    }

    /// <summary>The current scene's window manager: set by the manager when it starts, cleared when it is destroyed.</summary>
    public UIManager? UI;

    /// <summary>The caravan scene's camera and model, registered by the scene when it starts; the caravan window finds it here.</summary>
    public Meta.Caravan.CaravanEditManager? caravanEditManager;

    /// <summary>The current scene's effect manager: set by the effect manager when it starts, cleared when it is destroyed.</summary>
    public VFXManager? VFX;

    /// <summary>Shown when a level is completed with destroyable tiles left; without it the completion is still recorded.</summary>
    public ObjectTemplate? LevelCompleteEffect;

    /// <summary>Shown when a level is completed with no destroyable tile left.</summary>
    public ObjectTemplate? PerfectCompleteEffect;

    /// <summary>Raised at the end of every <see cref="SetActiveLevel"/>.</summary>
    public Action? OnLevelChange;

    /// <summary>The definition of the level being started or played.</summary>
    public LevelDefinition? LevelDefinition;

    /// <summary>A level won for the first time whose opening of the next level the world map has not shown yet.</summary>
    public LevelDefinition? UnshownFirstWin;

    private GameScene _scene = GameScene.MAP;
    private Level? _level;

    /// <summary>The level being played; absent once its scene has been unloaded.</summary>
    public Level? Level => _level is { IsAlive: true } ? _level : null;

    /// <summary>Whether the current ordinary level is being played for the first time.</summary>
    public bool IsFirstAttempt { get; private set; }

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        World.Scenes.SceneLoaded += HookLevels;
        World.Scenes.SceneLoadFailed += BackToMap;
    }

    protected override void Start()
    {
        // The refill listens before the offline time is worked out, so the time away of this run reaches it.
        extended.GetExtension<HeartsRefill>().StartHeartCalculation();
        extended.GetExtension<TimeManager>().CalculateOfflineTime();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            extended.GetExtension<GameSave>().Save();
    }

    protected override void OnApplicationQuit() => extended.GetExtension<GameSave>().Save();

    protected override void OnDestroy()
    {
        World.Scenes.SceneLoaded -= HookLevels;
        World.Scenes.SceneLoadFailed -= BackToMap;
        if (Level is { } level)
            level.onComplete -= CompleteLevel;
    }

    // The map itself failing has nowhere to go back to: it stays as the builder left it, with the error logged.
    private void BackToMap(string failedScene, Exception error)
    {
        if (failedScene == extended.GetExtension<DefinitionsManager>().main_scene)
            return;
        GoToMap();
    }

    /// <summary>True when the kind of scene asked for last is <paramref name="desiredScene"/>.</summary>
    public bool IsScene(GameScene desiredScene) => _scene == desiredScene;

    /// <summary>
    /// A level has started: its heart is taken, it becomes the current level, an ordinary level is recorded as
    /// the one played last, and its completion is listened to.
    /// </summary>
    public void SetActiveLevel(Level readyLevel)
    {
        ArgumentNullException.ThrowIfNull(readyLevel);
        extended.GetExtension<HeartsRefill>().TakeLevelStartHeart(readyLevel.OnlyPerfect);
        _level = readyLevel;
        LevelDefinition = readyLevel.Definition;
        if (LevelDefinition is null)
            World.Log.Error("Level is missing LevelDefinition, maybe you forgot to export it?");
        else if (!readyLevel.OnlyPerfect)
            RecordStart(LevelDefinition);
        // Recording the win does not depend on the cosmetic effect being configured.
        readyLevel.onComplete += CompleteLevel;
        OnLevelChange?.Invoke();
    }

    /// <summary>
    /// Starts a level: reports the start, remembers the definition and loads the level's scene. Takes no heart.
    /// When the scene cannot be loaded the player stays where they are and nothing is remembered.
    /// </summary>
    public void PlayLevel(LevelDefinition levelDefinition, AnalyticsLevelEnterType enterType)
    {
        ArgumentNullException.ThrowIfNull(levelDefinition);
        var scene = levelDefinition.ForceSceneOpen
            ? levelDefinition.Name
            : enterType == AnalyticsLevelEnterType.challenge_level ? Constants.ChallengeScene : Constants.LevelScene;
        // Read before the level starts, which clears the slot's flag.
        var firstAttempt = levelDefinition.InChapter() && levelDefinition.GetLevelSave().IsFirstAttempt;
        // The scene is built on a later frame, from the definition remembered here.
        if (!extended.GetExtension<SceneLoadingManager>().LoadScene(scene))
            return;
        Core.Analytics?.LogStartLevel(LevelId(levelDefinition), levelDefinition.GlobalOrder, enterType, firstAttempt);
        LevelDefinition = levelDefinition;
        _scene = GameScene.LEVEL;
    }

    /// <summary>Starts the next level in global order, or opens the hearts shop when the player has no heart.</summary>
    public void PlayNextLevel()
    {
        var globalOrder = Save.MaxLevelGlobalOrder;
        var level = extended.GetExtension<ChaptersManager>().GetLevelByGlobalOrder(globalOrder);
        if (level is null)
        {
            // A player who has won every level presses Play: ordinary play, not a fault to report.
            World.Log.Warning("No level found for global order " + globalOrder);
            return;
        }
        if (!extended.GetExtension<HeartsRefill>().CanPlayLevel())
        {
            Core.Analytics?.LogOutOfHearts(level);
            extended.GetExtension<WindowEventManager>().OpenShopWithHearts?.Invoke();
            return;
        }
        PlayLevel(level, AnalyticsLevelEnterType.next_level);
    }

    /// <summary>Starts today's challenge level; the caller has made sure that a challenge heart is there.</summary>
    public void PlayChallenge()
    {
        if (extended.GetExtension<ChaptersManager>().GetChallengeLevel() is { } level)
            PlayLevel(level, AnalyticsLevelEnterType.challenge_level);
    }

    /// <summary>Leaves for the map scene; leaving a level reports the board as it was left, also after a win.</summary>
    public void GoToMap()
    {
        if (Level is { Definition: { } definition } level && level.GetTileGrids() is [var board, ..])
            Core.Analytics?.LogLeaveLevel(LevelId(definition), definition.GlobalOrder, AnalyticsLevelEnterType.leave, level.TimeSeconds, board.CreateSolverGrid()?.GridToString() ?? "");
        if (extended.GetExtension<SceneLoadingManager>().LoadScene(extended.GetExtension<DefinitionsManager>().main_scene))
            _scene = GameScene.MAP;
    }

    /// <summary>Leaves for the caravan scene; while the game has none, an error is logged and the player stays.</summary>
    public void GoToCaravan()
    {
        if (extended.GetExtension<SceneLoadingManager>().LoadScene(extended.GetExtension<DefinitionsManager>().caravan_scene))
            _scene = GameScene.CARAVAN;
    }

    // A level announces itself once before its first frame; the levels of a scene are hooked as soon as the
    // scene's objects exist, which is before any of them has started.
    private void HookLevels(string sceneName)
    {
        foreach (var component in World.AllComponents)
        {
            if (component is Level level && level.IsAlive && level.GameObject.Scene == sceneName)
                level.onLevelStart += SetActiveLevel;
        }
    }

    // The level is the one played last and raises the highest level reached. Its slot's first-attempt flag is
    // taken over and cleared, so every later start of the level counts as a retry.
    private void RecordStart(LevelDefinition definition)
    {
        var save = Save;
        save.LastLevelGlobalOrder = definition.GlobalOrder;
        save.MaxLevelGlobalOrder = Math.Max(save.MaxLevelGlobalOrder, definition.GlobalOrder);
        IsFirstAttempt = false;
        if (definition.InChapter())
        {
            var slot = definition.GetLevelSave();
            IsFirstAttempt = slot.IsFirstAttempt;
            slot.IsFirstAttempt = false;
        }
    }

    private void CompleteLevel(int tiles)
    {
        ShowCompleteEffect(tiles);
        if (Level is not { Definition: { Chapter: { } chapter } definition } level)
            return;
        var events = extended.GetExtension<EventManager>();
        if (level.OnlyPerfect)
        {
            events.OnChallengeLevelFinished?.Invoke();
            return;
        }
        if (!level.LastCompletion)
            UnshownFirstWin = definition;
        var save = Save;
        // The next level in global order becomes the one that PlayNextLevel starts.
        save.MaxLevelGlobalOrder = Math.Max(save.MaxLevelGlobalOrder, definition.GlobalOrder + 1);
        extended.GetExtension<GameSave>().OnLevelCompleted(
            chapter, definition.ChapterOrder, tiles == 0, extended.GetExtension<ChaptersManager>().GetNextChapterDefinition(chapter));
        Core.Analytics?.LogFinishLevel(LevelId(definition), definition.GlobalOrder, level.Moves, IsFirstAttempt, level.TimeSeconds);
        events.OnLevelFinished?.Invoke(definition.GlobalOrder);
    }

    private void ShowCompleteEffect(int tiles)
    {
        var template = tiles == 0 ? PerfectCompleteEffect : LevelCompleteEffect;
        if (template is null)
            return;
        var effect = World.Templates.Instantiate(template);
        var cameraPosition = World.MainCamera?.Transform.Position ?? Vector3.Zero;
        effect.Transform.Position = cameraPosition + new Vector3(0f, -2f, -0.8f);
    }

    /// <summary>A level's id in reports: its global order in decimal.</summary>
    public static string LevelId(LevelDefinition definition) => definition.GlobalOrder.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private GameSaveData Save => extended.GetExtension<GameSave>().CurrentGameSaveData;
}
