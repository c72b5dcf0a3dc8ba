/*
 * Drives the caravan feature through a full game world: entering it from the board, previewing and
 * buying items in its window, folding it on the board, and keeping it over a restart. Most tests
 * build a CaravanWorld, which sets the coins, lets the test prepare the game and only then loads
 * the caravan scene; the board tests build a GameWorld themselves. Input goes through simulated
 * clicks followed by stepped time, so a result may be read only after enough seconds have been
 * stepped. Ownership is read from inventory counts, where 0 is not owned, 1 is owned and 2 is
 * owned and placed, and looks are read from which item models are active.
 */
using UI;
using Velorand.Game.Persistence;
using Velorand.Game.Platform;
using Velorand.Game.Meta.Caravan;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Meta;

/// <summary>The caravan from the real content: entered from the board, furnished through its window with the mouse.</summary>
public sealed class CaravanTests
{
    /// <summary>
    /// The livery a fresh game has placed: its count is 2 before anything is bought, which the
    /// tests rely on as their starting point.
    /// </summary>
    private const string Cream = "caravan_livery_cream";
    private const string Teal = "caravan_livery_teal";
    /// <summary>
    /// Paid for through the store window instead of with coins, so its purchase finishes later than
    /// the click on the buy button.
    /// </summary>
    private const string Gold = "caravan_livery_gold";

    /// <summary>
    /// The unlocking board object has to be completed in the save before the main scene loads.
    /// Without it the same click must leave the game on the board.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheEntranceOpensTheCaravanOnlyOnceItsBoardObjectIsRestored(bool restored)
    {
        using var game = new GameWorld(start: false);
        if (restored)
            CompleteUnlockObject(game);
        game.World.Scenes.Load(game.Definitions.main_scene);
        game.Host.StepSeconds(1.5f);

        game.Host.ClickObject(game.Board.CaravanEntry!);
        // Both cases wait the same three seconds, so a scene change that wrongly started in the
        // locked case would have time to show up.
        game.Host.StepSeconds(3f);
        if (restored)
            game.WaitForScene(game.Definitions.caravan_scene);

        // The flag stands on both sides of the comparison and cannot fail itself; it only makes a
        // failure message say which case broke.
        Assert.Equal((restored, restored ? game.Definitions.caravan_scene : game.Definitions.main_scene), (restored, game.World.Scenes.ActiveSceneName));
        Assert.Equal(restored, game.World.AllComponents.OfType<UIWindowCaravan>().Any(w => w.IsAlive));
    }

    [Fact]
    public void TappingAnItemTwicePreviewsItAndThenRestoresThePlacedOne()
    {
        using var caravan = new CaravanWorld();
        caravan.Tap(Teal);
        // A preview changes only the models: Teal replaces Cream on show, while the inventory
        // still has Cream placed and no Teal.
        Assert.Equal([Teal], caravan.ShownLiveries());
        Assert.True(caravan.Window.ButtonBuy.GameObject.ActiveSelf);
        Assert.Equal("200", caravan.Window.TextButtonBuyPriceTag.Text);

        caravan.Tap(Teal);

        Assert.Equal([Cream], caravan.ShownLiveries());
        Assert.Equal(0, caravan.Count(Teal));
        Assert.Equal(2, caravan.Count(Cream));
    }

    [Fact]
    public void ACoinPurchasePlacesTheItemAndUnplacesTheOtherOfItsCategory()
    {
        using var caravan = new CaravanWorld();
        // Read before buying so the price is checked as a difference: 1000 coins at the start and
        // a price of 200 leave 800.
        var coins = caravan.Coins;
        caravan.Tap(Teal);
        caravan.Game.Host.ClickButton(caravan.Window.ButtonBuy);
        caravan.Game.Host.StepSeconds(1f);

        Assert.Equal(coins - 200, caravan.Coins);
        // Buying takes Teal from 0 to 2, owned and placed, while Cream drops from 2 to 1 and stays
        // owned.
        Assert.Equal(2, caravan.Count(Teal));
        Assert.Equal(1, caravan.Count(Cream));
        Assert.Equal([Teal], caravan.ShownLiveries());
        Assert.False(caravan.Window.ButtonBuy.GameObject.ActiveSelf);

        // Placing the owned one again swaps them back.
        caravan.Tap(Cream);
        Assert.Equal((2, 1), (caravan.Count(Cream), caravan.Count(Teal)));
        Assert.Equal([Cream], caravan.ShownLiveries());
    }

    [Fact]
    public void APurchaseWithoutEnoughCoinsDoesNothing()
    {
        // 100 coins against a price of 200, so the purchase must be refused with neither the coins
        // nor the count touched.
        using var caravan = new CaravanWorld(coins: 100);
        caravan.Tap(Teal);
        caravan.Game.Host.ClickButton(caravan.Window.ButtonBuy);
        caravan.Game.Host.StepSeconds(1f);

        Assert.Equal((100, 0), (caravan.Coins, caravan.Count(Teal)));
        // The refused purchase does not end the preview, so Teal is still the livery on show
        // although it is not owned.
        Assert.Equal([Teal], caravan.ShownLiveries());
    }

    /// <summary>
    /// Covers two delayed purchases: a livery confirmed in the store window, and a roof earned by
    /// watching a video. The third argument is the item expected to be placed in that category
    /// afterwards; null means that no roof is on show.
    /// </summary>
    [Theory]
    [InlineData(Gold, "LIVERY", Cream, false)]
    [InlineData("caravan_roof_flowers", "ROOF", null, true)]
    public void APurchaseThatCompletesLaterLeavesTheItemOwnedButNotPlaced(string item, string category, string? placed, bool video)
    {
        using var caravan = new CaravanWorld();
        var host = caravan.Game.Host;
        // The window opens on the liveries and lists one category at a time, so the roof entry can
        // be tapped only after stepping on to the next category.
        if (category == "ROOF")
            host.ClickButton(caravan.Window.ButtonNextSubFilter);
        host.StepSeconds(1f);
        caravan.Tap(item);
        host.ClickButton(caravan.Window.ButtonBuy);
        host.StepSeconds(0.5f);
        // Half a second after the click the item must not be granted yet, which proves that the
        // purchase really is still pending.
        Assert.Equal(0, caravan.Count(item));
        // The wait is taken from the ad network's own video length plus a margin, so it keeps
        // fitting if that length changes.
        if (video)
            host.StepSeconds(caravan.Game.Core.GetExtension<SimulatedAdNetwork>().VideoSeconds + 0.5f);
        else
            // The store's own confirmation: the payment arrives after the window's purchase has returned.
            host.ClickButton(caravan.Game.Core.GetExtension<SandboxStore>().Window!.BuyButton);
        host.StepSeconds(1f);

        Assert.Equal(1, caravan.Count(item));
        // Refreshes the models before they are read, so the check is about what is placed and not
        // about a preview the tap may have left on show.
        caravan.Manager.UpdateVisibility();
        var shown = caravan.Manager.GetAllCaravanItems()[(int)Enum.Parse<InventoryCaravanItemCategory>(category)].Where(m => m.IsActive()).Select(m => m.Item.Name);
        Assert.Equal(placed is null ? [] : [placed], shown);
        // The late purchase must not unplace the item already there: Cream keeps its count of 2
        // while Gold stops at 1.
        if (placed is not null)
            Assert.Equal(2, caravan.Count(placed));
    }

    /// <summary>
    /// Exterior goes from its first category, Paint job, back to its last, Dining. Interior does
    /// the same from Floor to Kitchen decoration, then two steps forward pass Floor and reach Wall
    /// paint. Returning to the exterior must show Dining again, not Paint job.
    /// </summary>
    [Fact]
    public void PreviousWrapsAroundAndEachSideKeepsItsOwnCategory()
    {
        using var caravan = new CaravanWorld();
        var window = caravan.Window;
        var host = caravan.Game.Host;
        var seen = new List<string>();
        void Read() => seen.Add(window.TextSubFilterName.Text);

        Read();
        host.ClickButton(window.ButtonPrevSubFilter);
        Read();
        host.ClickButton(window.ButtonFilterInterior.Button);
        host.StepSeconds(0.5f);
        Read();
        host.ClickButton(window.ButtonPrevSubFilter);
        Read();
        host.ClickButton(window.ButtonNextSubFilter);
        host.ClickButton(window.ButtonNextSubFilter);
        Read();
        host.ClickButton(window.ButtonFilterExterior.Button);
        host.StepSeconds(0.5f);
        Read();

        Assert.Equal(["Paint job", "Dining", "Floor", "Kitchen decoration", "Wall paint", "Dining"], seen);
    }

    [Fact]
    public void ADisabledItemIgnoresTaps()
    {
        // The flag is set on the item's definition before the caravan scene loads, so the window
        // already finds it when it fills its list.
        using var caravan = new CaravanWorld(prepare: game => Item(game, Teal).Disabled = true);
        caravan.Tap(Teal);

        Assert.Null(caravan.Window.PreviewedItem);
        Assert.Equal([Cream], caravan.ShownLiveries());
        Assert.False(caravan.Window.ButtonBuy.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheInsideViewLiftsTheRoofAndTheOutsideViewPutsItBack()
    {
        using var caravan = new CaravanWorld();
        // The livery's model consists of several parts: the model itself, which the inside view
        // lifts off, and the additional models, which are the walls and must stay visible. The
        // cast fails the test if Cream is no longer such a model.
        var roof = caravan.Model(Cream);
        var walls = ((CaravanItemMultiModel)roof).AdditionalModels;

        caravan.Game.Host.ClickButton(caravan.Window.ButtonFilterInterior.Button);
        caravan.Game.Host.StepSeconds(0.5f);
        Assert.False(roof.IsActive());
        Assert.All(walls, w => Assert.True(w.ActiveSelf));
        Assert.Equal(CaravanEditManager.InteriorFieldOfView, caravan.Edit.Camera.FieldOfView, 3);

        caravan.Game.Host.ClickButton(caravan.Window.ButtonFilterExterior.Button);
        caravan.Game.Host.StepSeconds(0.5f);
        Assert.True(roof.IsActive());
        Assert.Equal(CaravanEditManager.ExteriorFieldOfView, caravan.Edit.Camera.FieldOfView, 3);
    }

    [Fact]
    public void FoldingHidesExactlyTheFoldCategoriesAndUnfoldingRestoresTheModel()
    {
        using var game = new GameWorld(start: false);
        // A count of 2 places each item, so there is more than the livery on show and folding has
        // something to hide and something to keep.
        foreach (var name in new[] { "caravan_roof_solar", "caravan_seat_bench", "caravan_couch_green" })
            game.Inventory.AddItem(Item(game, name), 2);
        game.World.Scenes.Load(game.Definitions.main_scene);
        game.Host.StepSeconds(1.5f);
        var caravan = game.Board.ShownChapter.Caravan!;
        var before = Visible(caravan);

        caravan.Fold();
        var folded = Visible(caravan);
        caravan.Unfold();

        // Order sorts by the enum's values, so the expected list must name the categories in the
        // order the enum gives them.
        var hidden = before.Except(folded).Select(m => m.Item.Category).Distinct().Order();
        Assert.Equal([InventoryCaravanItemCategory.ROOF, InventoryCaravanItemCategory.EXTERIOR], hidden);
        // Folding may only hide: a model that was not on show before must not appear in the folded
        // caravan.
        Assert.Subset(before.ToHashSet(), folded.ToHashSet());
        Assert.Equal(before, Visible(caravan));
        Assert.True(caravan.IsFolded() == false);
    }

    [Fact]
    public void PlacedItemsSurviveARestartAndStandInEveryChapter()
    {
        // A fresh folder name for each run keeps a save left by another run from deciding the
        // result.
        var folder = Path.Combine(Path.GetTempPath(), "velorand-caravan-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first game before the second one opens the same folder, as a
            // real restart would.
            using (var caravan = new CaravanWorld(dataFolder: folder))
            {
                caravan.Tap(Teal);
                caravan.Game.Host.ClickButton(caravan.Window.ButtonBuy);
                caravan.Game.Host.StepSeconds(1f);
                Assert.True(caravan.Game.Save.Save());
            }
            using var game = new GameWorld(dataFolder: folder);
            game.Host.StepSeconds(1.5f);
            var chapters = game.Board.ChapterControllers;
            // Guards the loop below, which would prove nothing about other chapters if there were
            // just one.
            Assert.True(chapters.Count > 1);
            foreach (var chapter in chapters)
            {
                // The board shows one chapter at a time; a chapter's caravan takes its look when it is shown.
                chapter.GameObject.SetActive(true);
                game.Host.Step();
                var shown = chapter.Caravan!.GetAllCaravanItems()[(int)InventoryCaravanItemCategory.LIVERY].Where(m => m.IsActive()).Select(m => m.Item.Name);
                Assert.Equal([Teal], shown);
            }
        }
        finally
        {
            // Runs after a failed assertion too. The check is needed because the folder may not
            // exist if the game failed before writing to it.
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static List<CaravanItemModel> Visible(CaravanItemManager caravan) =>
        [.. caravan.GetAllCaravanItems().Values.SelectMany(l => l).Where(m => m.IsActive())];

    private static InventoryCaravanItemDefinition Item(GameWorld game, string name) =>
        (InventoryCaravanItemDefinition)game.Content.Load<Economy.InventoryItemDefinition>(Economy.InventoryItemDefinition.Folder + name);

    private static void CompleteUnlockObject(GameWorld game)
    {
        var unlock = game.Definitions.CaravanUnlockAfter!;
        // Both fields are written so that the record agrees with itself: all tasks done and the
        // object marked completed.
        var save = game.Save.GetOrCreateBoardSaveData(unlock.Name);
        save.CurrentTask = unlock.Tasks.Count;
        save.Completed = true;
    }

    /// <summary>The game in the caravan scene, with coins to spend.</summary>
    private sealed class CaravanWorld : IDisposable
    {
        public CaravanWorld(int coins = 1000, Action<GameWorld>? prepare = null, string? dataFolder = null)
        {
            Game = new GameWorld(dataFolder, start: false);
            var coinItem = Game.Definitions.Coins;
            // Coins already held are removed first, so the balance is exactly the requested
            // amount. The prepare callback runs after this and can still change it, but before the
            // scene loads.
            Game.Inventory.RemoveItem(coinItem, Game.Inventory.GetItem(coinItem).count);
            Game.Inventory.AddItem(coinItem, coins);
            prepare?.Invoke(Game);
            Game.World.Scenes.Load(Game.Definitions.caravan_scene);
            // The list fills one entry after another.
            Game.Host.StepSeconds(1.5f);
        }

        public GameWorld Game { get; }

        /// <summary>
        /// Looked up anew on each read, so it works only while exactly one live window exists;
        /// Single throws otherwise.
        /// </summary>
        public UIWindowCaravan Window => Game.World.AllComponents.OfType<UIWindowCaravan>().Single(w => w.IsAlive);

        public CaravanEditManager Edit => Game.World.AllComponents.OfType<CaravanEditManager>().Single(w => w.IsAlive);

        public CaravanItemManager Manager => Edit.Caravan;

        public int Coins => Game.Inventory.GetItem(Game.Definitions.Coins).count;

        public int Count(string item) => Game.Inventory.GetItem(Item(Game, item)).count;

        public CaravanItemModel Model(string item) =>
            Manager.GetAllCaravanItems().Values.SelectMany(l => l).Single(m => m.Item.Name == item);

        public IReadOnlyList<string> ShownLiveries() =>
            [.. Manager.GetAllCaravanItems()[(int)InventoryCaravanItemCategory.LIVERY].Where(m => m.IsActive()).Select(m => m.Item.Name)];

        /// <summary>Clicks the list entry of the item with the mouse.</summary>
        public void Tap(string item)
        {
            // Entries on their way out are skipped, since an old and a new entry for the same item
            // would make Single throw. The item must belong to the category the window is showing.
            var entry = Game.World.AllComponents.OfType<UIItemCaravan>().Single(e => e.IsAlive && !e.GameObject.IsDestroying && e.GetItem().Name == item);
            Game.Host.ClickButton(entry.Button);
            Game.Host.StepSeconds(0.5f);
        }

        public void Dispose() => Game.Dispose();
    }
}
