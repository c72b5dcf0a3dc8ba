using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Hosting;
using Velorand.Engine.Resources;
using Velorand.Engine.UI;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;
using Velorand.Game.Meta;
using Velorand.Game.Meta.Board;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Flow;

/// <summary>
/// The whole game on a headless host, put together as the desktop does: the Core from its content template
/// (saving into the host's own data folder) and the game's scenes, started in the map scene.
/// </summary>
internal sealed class GameWorld : IDisposable
{
    private readonly CoreHost _core = new();

    /// <param name="dataFolder">Where the save file lives; the host's own fresh folder when not given.</param>
    /// <param name="configure">Sees the Core's tree before it wakes, after the save service has its folder.</param>
    /// <param name="introSeen">
    /// Marks the first chapter as started, as for a player who has seen its introduction, so the level list shows
    /// at once; tests of the introduction itself pass false.
    /// </param>
    /// <param name="content">The content the game reads; the repository's own when not given.</param>
    public GameWorld(string? dataFolder = null, bool start = true, Action<GameObject>? configure = null, bool introSeen = true, ContentLibrary? content = null)
    {
        Content = content ?? TestContent.CreateLibrary();
        void Configure(GameObject root)
        {
            var save = root.GetComponentInChildren<GameSave>(includeInactive: true)!;
            save.DataFolder = dataFolder ?? Host.DataFolder;
            save.Content = Content;
            configure?.Invoke(root);
        }
        Core = GameSetup.CreateCore(World, Content, Configure);
        GameSetup.RegisterScenes(World, Content, () => GameSetup.CreateCore(World, Content, Configure));
        if (introSeen)
            SaveData.CurrentChapterStarted = true;
        if (!start)
            return;
        World.Scenes.Load(Definitions.main_scene);
        Host.Step(2);
    }

    public HeadlessHost Host => _core.Host;

    public World World => _core.World;

    public ContentLibrary Content { get; }

    public Core Core { get; }

    public GameController Flow => Core.GetExtension<GameController>();

    public GameSave Save => Core.GetExtension<GameSave>();

    public GameSaveData SaveData => Save.CurrentGameSaveData;

    public DefinitionsManager Definitions => Core.GetExtension<DefinitionsManager>();

    public ChaptersManager Chapters => Core.GetExtension<ChaptersManager>();

    public PlayerExtension.Inventory Inventory => Core.GetExtension<Player>().GetExtension<PlayerExtension.Inventory>();

    public SceneLoadingManager Loading => Core.GetExtension<SceneLoadingManager>();

    public GameObject LoadingScreen => Loading.Transform.GetChild(0).GameObject;

    public LevelDefinition LevelAt(int globalOrder) => Chapters.GetLevelByGlobalOrder(globalOrder)!;

    /// <summary>The chapter board of the map scene.</summary>
    public BoardManager Board => World.AllComponents.OfType<BoardManager>().Single();

    /// <summary>The board's Play button, which starts the next level.</summary>
    public UIButton PlayButton => World.AllComponents.OfType<UIPlayNext>().Single(p => p.GameObject.ActiveInHierarchy).GameObject.GetComponent<UIButton>()!;

    /// <summary>Presses the board's Play button as the player does.</summary>
    public void ClickPlay() => Host.ClickButton(PlayButton);

    /// <summary>What the save holds for the first <paramref name="count"/> levels in global order: "perfect", "won", "open" or "locked".</summary>
    public IReadOnlyList<string> LevelStates(int count) =>
        [.. Enumerable.Range(0, count).Select(LevelAt).Select(level =>
            Save.IsLevelSlotPerfect(level.Chapter!, level.ChapterOrder) ? "perfect"
            : Save.IsLevelSlotCompleted(level.Chapter!, level.ChapterOrder) ? "won"
            : Save.IsLevelSlotUnlocked(level.Chapter!, level.ChapterOrder) ? "open" : "locked")];

    /// <summary>The level of the loaded level scene, once it has started and its board has settled.</summary>
    public Level WaitForLevel()
    {
        Host.StepUntil(() => World.AllComponents.OfType<Level>().Any(l => l.IsAlive && !Loading.IsLoading), 200);
        Host.StepSeconds(2f);
        return World.AllComponents.OfType<Level>().Single(l => l.IsAlive);
    }

    /// <summary>Steps until the named scene is loaded and the loading screen has gone.</summary>
    public void WaitForScene(string name) =>
        Host.StepUntil(() => World.Scenes.ActiveSceneName == name && !Loading.IsLoading, 300);

    /// <summary>Drags the tile at (x, y) with the mouse to the ground cell (tx, ty) and lets the slide end.</summary>
    public void Drag(Level level, int x, int y, int tx, int ty)
    {
        var grid = level.GetTileGrids()[0];
        Host.Drag(Host.ScreenPointOf(grid.GetTile(0, x, y)!.GameObject), Host.ScreenPointOf(grid.GetGroundTile(tx, ty)!.GameObject));
        Host.StepSeconds(0.5f);
    }

    public void Dispose() => _core.Dispose();
}
