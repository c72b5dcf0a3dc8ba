using UI;
using Velorand.Engine.Resources;
using Velorand.Engine.UI;
using Velorand.Game.Economy;
using Velorand.Game.Meta;
using Velorand.Game.Meta.Board;
using Velorand.Game.Persistence;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Meta;

/// <summary>
/// The game on the chapter board, with the first chapter's board objects replaced by a small fixture: a
/// fountain of three tasks (target states 0, 2, 3; costs 1, 1, 2), a bridge after it whose one task completes
/// itself (cost 1), and the chapter's last object, a tower after the bridge (cost 1). A second chapter follows.
/// The test stands in for the gift window: the rewards it is handed wait in <see cref="Gifts"/> until claimed.
/// </summary>
internal sealed class BoardWorld : IDisposable
{
    public static readonly string FixtureRoot = Path.Combine(AppContext.BaseDirectory, "Fixtures");

    /// <param name="prepare">Sees the save before the board is built, to set a prepared progress.</param>
    public BoardWorld(int stars = 0, Action<BoardWorld>? prepare = null, string? dataFolder = null)
    {
        var fixtures = new ContentLibrary(FixtureRoot);
        Fountain = fixtures.Load<BoardObjectDefinition>("Board/fountain");
        Bridge = fixtures.Load<BoardObjectDefinition>("Board/bridge");
        Tower = fixtures.Load<BoardObjectDefinition>("Board/tower");
        Game = new GameWorld(dataFolder, start: false, configure: root =>
        {
            var order = root.GetComponentInChildren<ChaptersManager>(includeInactive: true)!.ChapterOrder;
            order.Chapters[0].BoardObjects = [Fountain, Bridge, Tower];
            if (order.Chapters.Count == 1)
                order.Chapters.Add(new ChapterDefinition { Levels = [] });
        });
        Game.Core.GetExtension<EventManager>().ShowGift += Gifts.Add;
        var held = Game.Inventory.GetItem(Game.Definitions.Stars).count;
        Game.Inventory.RemoveItem(Game.Definitions.Stars, held);
        Game.Inventory.AddItem(Game.Definitions.Stars, stars);
        prepare?.Invoke(this);
        Game.World.Scenes.Load(Game.Definitions.main_scene);
        Game.Host.StepSeconds(1.5f);
    }

    public GameWorld Game { get; }

    public BoardObjectDefinition Fountain { get; }

    public BoardObjectDefinition Bridge { get; }

    public BoardObjectDefinition Tower { get; }

    /// <summary>The rewards handed to the gift window, in order.</summary>
    public List<GiftParams> Gifts { get; } = [];

    public BoardManager Board => Game.Board;

    public UIWindowTasks Tasks => Board.WindowTasks;

    public UIButton TaskButton => Tasks.TaskElement.ButtonDoIt.GetComponent<UIButton>()!;

    public int Stars => Game.Inventory.GetItem(Game.Definitions.Stars).count;

    public BoardSaveData SaveOf(BoardObjectDefinition definition) => Game.Save.GetOrCreateBoardSaveData(definition.Name);

    public BoardMapNode Node(BoardObjectDefinition definition) => Board.ShownChapter.Items.Single(n => n.Definition == definition);

    /// <summary>Touches the node on the board with the mouse and lets its tasks window come up.</summary>
    public void Touch(BoardObjectDefinition definition)
    {
        Game.Host.ClickObject(Node(definition).GameObject);
        Game.Host.StepSeconds(1f);
    }

    /// <summary>Presses the tasks window's task button and lets the task run its course.</summary>
    public void Pay()
    {
        Game.Host.ClickButton(TaskButton);
        Game.Host.StepSeconds(3f);
    }

    /// <summary>Claims the reward the gift window shows, as its claim button does (the window added its items when the gift arrived).</summary>
    public void Claim(GiftParams gift) => gift.CallbackClaimClicked?.Invoke();

    /// <summary>Marks the object's first <paramref name="tasks"/> tasks done in the save (all of them completes it).</summary>
    public void Done(BoardObjectDefinition definition, int tasks)
    {
        var save = SaveOf(definition);
        save.CurrentTask = tasks;
        save.Completed = tasks >= definition.Tasks.Count;
    }

    public void Dispose() => Game.Dispose();
}
