/*
 * Supplies GalleryRun with a table of recipes, each pairing fixed data (file name, caption, scene)
 * with up to two delegates that drive the real game. For each entry the run resets progress, calls
 * Prepare, loads the scene, lets it settle, calls Open and then steps the stage until the entry's
 * Seconds have passed. Helpers that write the save or item counts therefore mostly serve as
 * Prepare, so the scene loads with that state, while those that look up live components serve as
 * Open. They share no fields here: the state they change belongs to the running game, reached
 * through Core or the stage. StartContentError stays outside the list because it has no scene to
 * load.
 */
using UI;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Board.Input;
using Velorand.Game.Economy;
using Velorand.Game.Meta.Board;
using Velorand.Game.Persistence;

namespace Velorand.Desktop.Gallery;

/// <summary>
/// Every screen of the game the gallery shows, in the order it shows them. A new window or scene joins the
/// gallery with one line here: a name, a caption, its scene, how to prepare the save and how to open it.
/// </summary>
public static class GalleryScreens
{
    /// <summary>
    /// Scene names go to LoadScene as they stand; when it returns false, the run records a failed
    /// prepare step for the screen and moves on to the next one.
    /// </summary>
    private const string Map = "Scene_Map";
    private const string Caravan = "Scene_Caravan";

    /// <summary>The message window a start that cannot go on opens (a damaged content file), taken before the game's window opens.</summary>
    public static GalleryScreen StartContentError { get; } = new("start-content-error", "A damaged content file: the start's message window", "");

    /// <summary>
    /// Building this list touches no game state, because the delegates run only when the run
    /// reaches their entry. Names must differ even when case is ignored, or GalleryRun's
    /// constructor throws. Seconds counts from the end of Open, so it has to outlast any delay
    /// given to After: the purchase confirmation clicks its row at 1 s and is pictured at about 2
    /// s, which leaves the window a second to come in. With Seconds at 0 no further step is made,
    /// and the picture shows the frame in which Open ran.
    /// </summary>
    public static IReadOnlyList<GalleryScreen> All { get; } =
    [
        new("intro-comic", "A new player's first visit: the first chapter's comic", Map, static s => s.Save.CurrentChapterStarted = false),
        new("board-dialogue", "A dialogue: the first chapter's opening", Map, null, static s => Core.ChaptersManager.Chapters[0].BeforeDialogue?.StartDialogue()) { Seconds = 2.5f },
        new("board-fresh-player", "The chapter board of a new player", Map),
        new("board-mid-chapter", "The chapter board halfway through the first chapter", Map, MidChapter),
        new("board-tasks-window", "A board object's tasks window", Map, MidChapter, FocusFirstObject) { Seconds = 2.5f },
        new("board-orchard", "The second chapter's board, the Orchard, partly restored", Map, static s => LaterChapter(s, 1)),
        new("board-harbor", "The third chapter's board, the Harbor, partly restored", Map, static s => LaterChapter(s, 2)),
        new("board-peaks", "The last chapter's board, the Peaks, in its fog, partly restored", Map, static s => LaterChapter(s, 3)),
        new("board-chapter-opening", "A later chapter opens with its own dialogue", Map, static s => { LaterChapter(s, 2); s.Save.CurrentChapterStarted = false; }) { Seconds = 2.5f },
        new("board-state-change", "A paid task changes a board object: the old model squashes, the new one springs up in dust", Map, static s => LaterChapter(s, 1), PayFocusedTask) { Seconds = 3f },
        new("board-no-stars", "A task the player has no stars for", Map, static s => s.SetCount(Core.DefinitionsManager.Stars, 0), static s => s.Show<UIWindowNoStars>()) { Seconds = 2f },
        new("board-locked-chapter", "The next chapter is still locked", Map, null, static s => s.Find<BoardManager>().GoNextChapter()) { Seconds = 0.4f },
        new("board-level-selector", "The level selector halfway through the first chapter", Map, MidChapter, static s => s.Click("Levels Button")) { Seconds = 1f },
        new("world-map-start", "The world map at the start of the path", "Scene_WorldMap", MidChapter) { Seconds = 1f },
        new("world-map-far", "The world map dragged far along the path", "Scene_WorldMap", MidChapter, static s => s.Find<Velorand.Game.Meta.Map.MapHandler>().SetTravelDistance(100f)) { Seconds = 1f },
        new("board-settings", "The settings panel", Map, null, static s => s.Click("Settings Button")),
        new("board-large-interface", "The settings at the largest interface size", Map, static s => s.World.Screen.UiScale = UISettingDisplay.Sizes[^1], static s => s.Click("Settings Button")),
        new("board-keyboard-focus", "The keyboard's ring on the Play button", Map, null, static s => FocusPlay(s)) { Seconds = 0.5f },
        new("board-gift", "A gift of coins and stars", Map, null, ShowGift) { Seconds = 3f },
        new("board-out-of-hearts", "The hearts shop when the hearts have run out", Map, OutOfHearts, OpenHearts),
        new("board-coin-shop", "The coin shop", Map, null, OpenCoins),
        new("board-sandbox-purchase", "The test store's purchase confirmation", Map, null, static s => { OpenCoins(s); s.After(1f, () => BuyRow(s, "coins_small")); }) { Seconds = 2f },
        new("board-simulated-video", "A simulated video counting down to its reward", Map, null, static s => { OpenCoins(s); s.After(1f, () => BuyRow(s, "coins_video")); }) { Seconds = 2.5f },
        new("board-rate-prompt", "The prompt that asks for a rating", Map, null, static s => s.Show<UIWindowRateBox>()),
        new("board-slot-machine", "The slot machine", Map, null, static s => s.Click("Open Slots")) { Seconds = 1f },
        new("board-gift-wagon", "The gift wagon waiting on the board", Map, null, static s => s.Find<UIAdGift>().ShowGift()) { Seconds = 3f },
        new("board-gift-wagon-popup", "The gift wagon's offer of a video", Map, null, static s => { s.Find<UIAdGift>().ShowGift(); s.After(2.5f, () => s.Find<UIAdPopup>().Open()); }) { Seconds = 3.5f },
        new("board-admin-window", "The testers' admin window (F1)", Map, null, static s => s.Find<UIWindowAdmin>().Show()) { Seconds = 0.5f },
        new("board-error-window", "The window a reported error opens", Map, null, static s => s.Find<WindowError>().ShowError(SampleError)) { Seconds = 0.5f },
        new("board-unlimited-hearts", "The window of unlimited hearts", Map, static s => s.SetCount(Core.DefinitionsManager.UnlimitedHearts, 3600), OpenHearts),
        // Offers last among the board's screens: a running offer stays with the game's services once it starts.
        new("board-offer-buttons", "The board's buttons of the running offers", Map, null, StartOffers),
        new("board-coin-shop-offers", "The coin shop with the running offers above its rows", Map, null, static s => { StartOffers(s); s.After(0.3f, () => OpenCoins(s)); }) { Seconds = 1.8f },
        new("board-offer-window", "An offer's own window", Map, null, static s => { StartOffers(s); s.After(0.3f, () => s.Find<UIOfferBoardItem>().GameObject.GetComponentInChildren<UIButton>()!.Click()); }) { Seconds = 1.8f },
        new("loading-screen", "The loading screen between scenes", Map, null, static s => Core.SceneLoadingManager.LoadScene(Constants.LevelScene)) { Seconds = 0f },
        new("scene-fade-in", "The next scene coming up out of the loading screen", Map, null, static s => Core.SceneLoadingManager.LoadScene(Constants.LevelScene)) { Seconds = 0.3f },
        new("level-first", "The first level with its tutorial", Constants.LevelScene, static s => s.PlayLevel(1)),
        new("level-every-tile-kind", "A board with every kind of tile and ground", Constants.LevelScene, static s => s.PlayLevelFile("every_tile_kind.json")),
        new("level-boosters", "The booster bar with boosters in hand", Constants.LevelScene, static s => { s.PlayLevel(6); GiveBoosters(s); }),
        new("level-booster-shop", "The booster shop for a booster the player lacks", Constants.LevelScene, static s => s.PlayLevel(6), static s => Core.WindowEventManager.ShowBuyMissingBoosterPopup?.Invoke(Touch.BoosterUnlockOneColor!)),
        new("level-booster-in-use", "A booster chosen, waiting for its tile", Constants.LevelScene, static s => { s.PlayLevel(6); GiveBoosters(s); }, static s => UseBooster(s)) { Seconds = 1f },
        new("level-landscape", "A level in a landscape window: the board centred, the panels beside it", Constants.LevelScene, static s => { s.PlayLevel(6); GiveBoosters(s); }) { WindowSize = (960, 540) },
        new("level-retry-window", "Retry asks for a heart", Constants.LevelScene, static s => s.PlayLevel(6), static s => s.Click("Retry Button")),
        new("level-exit-window", "Leaving a level costs its heart", Constants.LevelScene, static s => s.PlayLevel(6), static s => s.Click("Exit Button")),
        new("level-out-of-hearts", "Retry without a heart opens the hearts shop", Constants.LevelScene, static s => s.PlayLevel(6), static s => { OutOfHearts(s); s.Click("Retry Button"); s.Click("Retry"); }),
        new("level-settings", "The settings in a level", Constants.LevelScene, static s => s.PlayLevel(6), static s => s.Click("Settings Button")),
        new("level-stuck", "No more moves: the stuck window", Constants.LevelScene, static s => s.PlayLevel(6), static s => s.Find<Velorand.Game.Board.Levels.Level>().Stuck()) { Seconds = 2f },
        new("level-complete", "The level-complete window", Constants.LevelScene, static s => s.PlayLevel(2), static s => Win(s, tilesLeft: 3)) { Seconds = 2.6f },
        new("level-won-perfect", "The moment a level is won with no tile left", Constants.LevelScene, static s => s.PlayLevel(2), static s => Win(s, tilesLeft: 0)) { Seconds = 0.8f },
        new("level-complete-closing", "Closing the win: the reward flies to its counters", Constants.LevelScene, static s => s.PlayLevel(2), static s => { Win(s, tilesLeft: 3); s.After(3f, () => s.Find<UIWindowLevelComplete>().OnCloseClicked()); }) { Seconds = 3.45f },
        new("challenge-level", "The daily challenge with its window", Constants.ChallengeScene, static s => s.PlayLevel(4), static s => s.Click("Challenge Button")),
        new("caravan-outside", "The caravan from outside, its paint jobs listed", Caravan) { Seconds = 1.5f },
        new("caravan-inside", "Inside the caravan: the roof lifted, its floors listed", Caravan, null, static s => s.Click("Inside")) { Seconds = 1.5f },
        new("caravan-preview", "A paint job previewed on the caravan, with its price on the buy button", Caravan, null, static s => s.After(1f, () => PreviewSecondItem(s))) { Seconds = 1.8f },
        new("board-furnished-caravan", "The furnished caravan on the chapter board", Map, Furnished) { Seconds = 1.5f },
        new("models", "Every board object in each of its states", "Models") { Seconds = 0.5f },
        new("engine-demo", "The engine demo", "Demo") { Seconds = 0.5f },
    ];

    /// <summary>
    /// Takes the second living item in the order the world lists its components. With fewer than
    /// two, First throws InvalidOperationException, which the run turns into a named failure
    /// instead of a picture. The caller waits 1 s after switching to the inside before calling
    /// this.
    /// </summary>
    private static void PreviewSecondItem(GalleryStage stage) =>
        stage.World.AllComponents.OfType<UIItemCaravan>().Where(e => e.IsAlive).Skip(1).First().HandleTap();

    // A caravan painted teal, with a roof garden, a bench and a picnic table placed.
    private static void Furnished(GalleryStage stage)
    {
        // This runs as a Prepare step, before the map scene loads, so the save must already have
        // its content source by then.
        var content = Core.GameSave.Content!;
        // Folder and name are joined without a separator, so the names below are bare file names
        // relative to that folder.
        InventoryItemDefinition Item(string name) => content.Load<InventoryItemDefinition>(InventoryItemDefinition.Folder + name);
        foreach (var name in new[] { "caravan_livery_teal", "caravan_roof_flowers", "caravan_seat_bench", "caravan_dining_picnic" })
            stage.SetCount(Item(name), 2);
        // The cream livery gets 1 where the teal one got 2. That count is the only difference set
        // here between the two liveries, so keep them apart if the caravan is to stay teal.
        stage.SetCount(Item("caravan_livery_cream"), 1);
    }

    /// <summary>
    /// Plain text handed to ShowError; no exception is thrown to make it. Its four lines let the
    /// picture show how the window lays out a message followed by a stack.
    /// </summary>
    private const string SampleError = "NullReferenceException: Object reference not set to an instance of an object.\n"
        + "  at Velorand.Game.Board.Levels.Level.Stuck() in Level.cs:line 212\n"
        + "  at Velorand.Game.Board.Stuck.FailStateCheck.Update() in FailStateCheck.cs:line 88\n"
        + "  at Velorand.Engine.Core.World.RunFrame(Single delta)";

    /// <summary>
    /// Looked up on each use and not kept in a static field, since a field would be filled when
    /// this class is first touched and would need Core to be running by then.
    /// </summary>
    private static TileTouchHandlerWithItem Touch => Core.Instance!.GetExtension<TileTouchHandlerWithItem>();

    // Two of each booster, so every slot of the bar shows its count.
    private static void GiveBoosters(GalleryStage stage)
    {
        foreach (var booster in new[] { Touch.BoosterRemoveOneCube, Touch.BoosterUnlockOneColor, Touch.BoosterRemoveOneColorUnlockAll })
        {
            // A booster the handler does not have is passed over, so the remaining ones still get
            // their count.
            if (booster is not null)
                stage.SetCount(booster, 2);
        }
    }

    /// <summary>
    /// Relies on GiveBoosters having run in the same entry's Prepare step, so that the bar has
    /// boosters in hand when its first slot is pressed.
    /// </summary>
    private static void UseBooster(GalleryStage stage)
    {
        var slot = stage.Find<UIUsablesInventory>().Slots[0];
        // Clicks the button inside the slot, so the booster is chosen through the interface and
        // not by setting the touch handler's state.
        slot.usable.GetComponentInChildren<UIButton>()!.Click();
    }

    /// <summary>
    /// The stage parameter goes unused; it is there so the method can be given directly as an Open
    /// step. If nothing handles the event, the call does nothing and no failure is recorded, so the
    /// picture would show the board without the shop.
    /// </summary>
    private static void OpenCoins(GalleryStage stage) => Core.WindowEventManager.OpenShopWithCoins?.Invoke();

    // Offers start as their triggers fire: all at once here.
    private static void StartOffers(GalleryStage stage) => Core.Instance!.GetExtension<OffersManager>().TestActivateAllOffers = true;

    /// <summary>
    /// The shop's rows must exist already, which is why callers open the shop and wait 1 s first.
    /// An unknown product name makes First throw, and the screen is then listed as failed in its
    /// later step.
    /// </summary>
    private static void BuyRow(GalleryStage stage, string product) =>
        stage.Find<CoinShop>().Rows.First(r => r.ProductDefinition.Name == product).BuyButton.Click();

    // The first five levels played and the first board object's first task done, with stars in hand.
    private static void MidChapter(GalleryStage stage)
    {
        stage.CompleteLevels(5);
        var chapter = Core.ChaptersManager.Chapters[0];
        var first = Core.GameSave.GetOrCreateBoardSaveData(chapter.BoardObjects[0].Name);
        // Tasks are counted from the start, so 1 means the first is done and the second is next.
        // Completed is left untouched, which suits an object with more than one task.
        first.CurrentTask = 1;
        stage.SetCount(Core.DefinitionsManager.Stars, 3);
        stage.SetCount(Core.DefinitionsManager.Coins, 240);
    }

    // Every chapter before the given one completed, and in it the first two board objects restored and the third
    // begun, with the levels played that paid for them and stars in hand.
    private static void LaterChapter(GalleryStage stage, int chapter)
    {
        var chapters = Core.ChaptersManager.Chapters;
        // Take(chapter) leaves out the given chapter itself, whose index starts at 0. If chapters
        // 0 and 1 had 20 and 25 slots, chapter 2 would give 20 + 25 + 7 = 52 levels.
        stage.CompleteLevels(chapters.Take(chapter).Sum(static c => c.GetSlotCount()) + 7);
        stage.Save.CurrentChapter = chapter;
        for (var c = 0; c <= chapter; c++)
        {
            var objects = chapters[c].BoardObjects;
            for (var i = 0; i < objects.Count; i++)
            {
                var record = Core.GameSave.GetOrCreateBoardSaveData(objects[i].Name);
                // The condition before the first question mark covers both earlier chapters and
                // the first two objects of this one. In the given chapter, objects with three
                // tasks each get 3, 3, 1, 0, 0 and so on.
                record.CurrentTask = c < chapter || i < 2 ? objects[i].Tasks.Count : i == 2 ? 1 : 0;
                // Derived from the count just set so the two cannot disagree: 3 of 3 is completed,
                // 1 of 3 is not. A third object with a single task would count as completed too.
                record.Completed = record.CurrentTask == objects[i].Tasks.Count;
            }
        }
        stage.SetCount(Core.DefinitionsManager.Stars, 3);
    }

    // The third board object's tasks window, and its task paid at once: the object changes while the window is away.
    private static void PayFocusedTask(GalleryStage stage)
    {
        var board = stage.Find<BoardManager>();
        // Index 2 is the object LaterChapter leaves with one task done, and the 3 stars it hands
        // out are there to pay for the next.
        board.FocusNode(board.ShownChapter.Items[2]);
        // The wait gives the tasks window time to come in before its button is pressed. The
        // entry's 3 s then leave about 1.8 s for the change to play.
        stage.After(1.2f, () => stage.Click("Do It"));
    }

    // Hearts refill while the player has none, so the last heart goes right before it is needed.
    private static void OutOfHearts(GalleryStage stage) => stage.SetCount(Core.DefinitionsManager.Hearts, 0);

    private static void OpenHearts(GalleryStage stage) => Core.WindowEventManager.OpenShopWithHearts?.Invoke();

    private static void FocusFirstObject(GalleryStage stage)
    {
        var board = stage.Find<BoardManager>();
        // MidChapter has done this object's first task, so the window shows progress as well as
        // work left.
        board.FocusNode(board.ShownChapter.Items[0]);
    }

    private static void FocusPlay(GalleryStage stage)
    {
        var keys = stage.Find<UIKeyboardControl>();
        // Moves the focus one step at a time until it is on the button; having no focus counts as
        // not there yet. Ten steps is the limit, so a missing button ends the loop quietly with
        // the ring wherever it landed.
        for (var i = 0; i < 10 && Velorand.Engine.UI.UiEventSystem.Of(stage.World).Focused?.GameObject.Name != "Play Button"; i++)
            keys.FocusNext();
    }

    private static void ShowGift(GalleryStage stage) => Core.EventManager.ShowGift?.Invoke(new GiftParams
    {
        GiftType = GiftType.BoardItemReward,
        Items =
        [
            new InventoryItemSlot { item = Core.DefinitionsManager.Coins, count = 50 },
            new InventoryItemSlot { item = Core.DefinitionsManager.Stars, count = 2 },
        ],
    });

    // The level reports its completion as the last objective does: the board slides out and the flow records the win.
    private static void Win(GalleryStage stage, int tilesLeft)
    {
        var level = stage.Find<Velorand.Game.Board.Levels.Level>();
        // The board starts to leave before the handlers of onComplete run. No tiles are counted:
        // tilesLeft is simply the number they are told, 3 for an ordinary win and 0 for a perfect
        // one.
        level.AnimateOut();
        level.onComplete?.Invoke(tilesLeft);
    }
}
