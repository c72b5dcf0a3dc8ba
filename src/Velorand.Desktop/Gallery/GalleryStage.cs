using UI;
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Board.Levels;
using Velorand.Game.Persistence;
using Velorand.Game.Platform;

namespace Velorand.Desktop.Gallery;

/// <summary>
/// What a gallery screen can reach while it sets itself up: the world, the running game's save and player, and
/// the objects of the scene by type or by name. Every screen starts from a fresh save (a new player, who has
/// seen the first chapter's introduction unless the screen says otherwise) and saves nothing of the player's own.
/// </summary>
public sealed class GalleryStage
{
    private readonly string _levelFolder;
    private readonly List<(float At, Action Step)> _later = [];
    private float _clock;

    internal GalleryStage(World world, string levelFolder)
    {
        World = world;
        _levelFolder = levelFolder;
    }

    public World World { get; }

    public GameSaveData Save => Core.GameSave.CurrentGameSaveData;

    /// <summary>Sets how many of an item the player holds.</summary>
    public void SetCount(Velorand.Game.Economy.InventoryItemDefinition item, int count)
    {
        ArgumentNullException.ThrowIfNull(item);
        var inventory = Core.Inventory;
        inventory.RemoveItem(item, inventory.GetItem(item).count);
        inventory.AddItem(item, count);
    }

    /// <summary>Records the first <paramref name="levels"/> levels in play order as completed, as playing them would.</summary>
    public void CompleteLevels(int levels)
    {
        var chapters = Core.ChaptersManager;
        for (var i = 0; i < levels; i++)
        {
            if (chapters.GetLevelByGlobalOrder(i) is not { Chapter: { } chapter } level)
                break;
            Core.GameSave.OnLevelCompleted(chapter, level.ChapterOrder, perfect: i % 2 == 0, chapters.GetNextChapterDefinition(chapter));
            Save.MaxLevelGlobalOrder = Math.Max(Save.MaxLevelGlobalOrder, i + 1);
            Save.LastLevelGlobalOrder = i;
        }
    }

    /// <summary>The level the level scene builds next: a level number as the player sees it (1 is the first).</summary>
    public void PlayLevel(int number) =>
        Core.GameController.LevelDefinition = Core.ChaptersManager.GetLevelByGlobalOrder(number - 1)
            ?? throw new InvalidOperationException($"There is no level {number}.");

    /// <summary>The level the level scene builds next: a level file kept with the gallery, played outside every chapter.</summary>
    public void PlayLevelFile(string fileName)
    {
        var content = Core.GameSave.Content ?? throw new InvalidOperationException("The game has no content library.");
        Core.GameController.LevelDefinition = content.LoadFromFile<LevelDefinition>(Path.Combine(_levelFolder, fileName));
    }

    /// <summary>The first live, active component of type <typeparamref name="T"/> in the loaded scenes.</summary>
    public T Find<T>() where T : Component =>
        World.AllComponents.OfType<T>().FirstOrDefault(static c => c.IsAlive && c.GameObject.ActiveInHierarchy)
            ?? World.AllComponents.OfType<T>().FirstOrDefault(static c => c.IsAlive)
            ?? throw new InvalidOperationException($"No {typeof(T).Name} in the scene.");

    /// <summary>Clicks the showing button of that object name, as a pointer would.</summary>
    public void Click(string buttonName)
    {
        var button = World.AllComponents.OfType<UIButton>().FirstOrDefault(b => b.IsAlive && b.GameObject.Name == buttonName && b.IsInteractable)
            ?? throw new InvalidOperationException($"No button '{buttonName}' can be pressed.");
        button.Click();
    }

    /// <summary>Does <paramref name="step"/> <paramref name="seconds"/> after now, while the screen waits for its picture.</summary>
    public void After(float seconds, Action step) => _later.Add((_clock + seconds, step));

    /// <summary>Moves the screen's clock on by one frame and does the steps that have come due; the reset between screens drops the rest.</summary>
    internal void Advance(float seconds, bool reset = false)
    {
        if (reset)
        {
            _later.Clear();
            _clock = 0f;
            return;
        }
        _clock += seconds;
        for (var i = 0; i < _later.Count; i++)
        {
            if (_later[i].At > _clock + 1e-4f)
                continue;
            var step = _later[i].Step;
            _later.RemoveAt(i--);
            step();
        }
    }

    /// <summary>
    /// Closes what the screen before left open above every scene: a purchase waiting for the test store's answer is
    /// cancelled, a simulated ad is closed, and any other window kept across scene loads is hidden.
    /// </summary>
    internal void CloseLingeringWindows()
    {
        if (Core.Instance is not { } core)
            return;
        if (core.TryGetExtension<SandboxStore>(out var store))
            store.CancelPending();
        if (core.TryGetExtension<SimulatedAdNetwork>(out var ads) && ads.Window is { IsShowing: true } ad)
            ad.CloseButton.Click();
        foreach (var window in World.AllComponents.OfType<UIBase>().Where(static w => w.IsAlive && w.IsShown() && Survives(w.GameObject)).ToList())
            window.Hide();
    }

    private static bool Survives(GameObject item)
    {
        var root = item.Transform;
        while (root.Parent is { } parent)
            root = parent;
        return root.GameObject.SurvivesSceneLoads;
    }

    /// <summary>Opens an animated window of the scene.</summary>
    public void Show<T>() where T : UIBaseAnimated => Find<T>().ShowAnimated();
}
