/*
 * Plays timed offers through the whole game, on a temporary folder and a clock that the tests move
 * by hand. A test writes trigger files with Trigger and Json, then calls Start, which builds the
 * game around them and enters the board, where a first check of the offers takes place. Later
 * checks come from Check, and Restart saves and builds the game again on the same folder. What the
 * offers announce is gathered in _announced, which Start and Check empty first, so an assertion
 * sees the announcements of the latest step.
 */
using Velorand.Game.Economy;
using Velorand.Game.Persistence;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Shop;

/// <summary>Timed offers: when triggers fire, how long offers run, and what their presentations show, in the whole game.</summary>
public sealed class OffersTests : IDisposable
{
    /// <summary>
    /// Holds the save and the trigger files together, so it has to outlive each game that a test
    /// starts on it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("velorand-offers-").FullName;
    /// <summary>
    /// One clock serves all the games of a test, so time moved forward before a restart still
    /// counts after it.
    /// </summary>
    private readonly ManualClock _clock = new();
    /// <summary>
    /// Entries read as the trigger's name and its state, such as "level10 new" for a first
    /// activation and "level10 again" for an offer already running.
    /// </summary>
    private readonly List<string> _announced = [];
    private GameWorld? _game;

    public void Dispose()
    {
        // The game goes before its folder, which it works on until it is disposed.
        _game?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Usable only after Start has run.
    /// </summary>
    private GameWorld Game => _game!;

    /// <summary>A trigger file of the test; the game reads it with its own content, so its product is the catalogue's.</summary>
    private string Trigger(string name, string json)
    {
        var file = Path.Combine(_folder, name + ".json");
        File.WriteAllText(file, json);
        return file;
    }

    /// <summary>
    /// The fields are bare JSON members without outer braces. The product is the same for all
    /// triggers, which is why the tests look for offer_starter in the shop and the window.
    /// </summary>
    private static string Json(string fields) => "{ \"productDefinition\": \"Definitions/Shop/offer_starter\", " + fields + " }";

    /// <summary>Starts the game (again) with the given triggers and the highest reached level; the save carries over.</summary>
    private void Start(int reached, params string[] triggers)
    {
        _game?.Dispose();
        _announced.Clear();
        // Read before the new game is built, so that it tells whether an earlier game left a save
        // here.
        var before = Directory.Exists(_folder) && File.Exists(Path.Combine(_folder, GameSave.SaveName));
        // The game is built without entering the board, so that the triggers and clocks are in
        // place before the first check of the offers.
        _game = new GameWorld(_folder, start: false, configure: root =>
        {
            var content = root.GetComponentInChildren<GameSave>(includeInactive: true)!.Content!;
            root.GetComponentInChildren<OffersManager>(includeInactive: true)!.Triggers = [.. triggers.Select(content.LoadFromFile<OfferTriggerDefinition>)];
            // TimeManager and GameSave share the clock, so that the time an offer runs and the
            // time the save sees move together.
            root.GetComponentInChildren<TimeManager>(includeInactive: true)!.Clock = _clock;
            root.GetComponentInChildren<GameSave>(includeInactive: true)!.Clock = _clock;
        });
        // Subscribed before the scene loads, otherwise the announcements made on entering the
        // board would be missed.
        Game.Core.GetExtension<EventManager>().OnOfferActivated += (d, r, isNew) => _announced.Add(d.Name + (isNew ? " new" : " again"));
        if (!before)
            Game.SaveData.MaxLevelGlobalOrder = reached;
        // Must come before the scene loads, because the check on entering the board compares
        // triggers with this level.
        Reach(reached);
        Game.World.Scenes.Load(Game.Definitions.main_scene);
        // Entering the board checks the offers a moment after the scene is in.
        Game.Host.StepSeconds(2f);
    }

    private void Reach(int level) => Game.SaveData.MaxLevelGlobalOrder = level;

    private OffersManager Offers => Game.Core.GetExtension<OffersManager>();

    /// <summary>
    /// Finishing a level makes the offers manager check its triggers. It does so within the event
    /// call, so the result can be read without stepping the host.
    /// </summary>
    private void Check()
    {
        _announced.Clear();
        Game.Core.GetExtension<EventManager>().OnLevelFinished!(Game.SaveData.MaxLevelGlobalOrder);
    }

    /// <summary>
    /// The explicit save is what carries the offer records over, since Start disposes the running
    /// game first.
    /// </summary>
    private void Restart(int reached, params string[] triggers)
    {
        Game.Save.Save();
        Start(reached, triggers);
    }

    /// <summary>
    /// Level 9 is too low and level 11 too high, so the trigger compares for equality and a skipped
    /// level does not fire it. The second check at level 10 finds the offer already running and
    /// announces it as "again".
    /// </summary>
    [Fact]
    public void A_level_offer_fires_when_its_level_is_exactly_the_highest_reached_at_a_check()
    {
        var level10 = Trigger("level10", Json("\"duration\": 3600, \"levelUnlock\": true, \"levelGlobalOrder\": 10"));
        Start(9, level10);
        Check();
        Assert.Empty(_announced);
        Reach(11);
        Check();
        Assert.Empty(_announced);
        Reach(10);
        Check();
        Assert.Equal(["level10 new"], _announced);
        Check();
        Assert.Equal(["level10 again"], _announced);
    }

    /// <summary>
    /// The first case fails on the level, the second on the heart still held, and the third meets
    /// both conditions.
    /// </summary>
    [Theory]
    [InlineData(4, 0, false)]
    [InlineData(5, 1, false)]
    [InlineData(5, 0, true)]
    public void A_hearts_offer_fires_from_its_level_on_for_a_player_without_a_heart(int reached, int hearts, bool fires)
    {
        var hearts5 = Trigger("hearts5", Json("\"duration\": 3600, \"heartsLost\": true, \"minLevel\": 5"));
        Start(reached, hearts5);
        // Removing all hearts and then adding the wanted number sets the count exactly, whatever
        // the save started with.
        Game.Inventory.RemoveItem(Game.Definitions.Hearts, Game.Inventory.GetItem(Game.Definitions.Hearts).count);
        Game.Inventory.AddItem(Game.Definitions.Hearts, hearts);
        Check();
        Assert.Equal(fires ? ["hearts5 new"] : [], _announced);
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, true, true)]
    [InlineData(false, true, false, false)]
    public void Payer_and_non_payer_offers_fire_only_for_their_players(bool nonPayer, bool payer, bool isPayer, bool fires)
    {
        var offer = Trigger("who", Json($"\"duration\": 3600, \"levelUnlock\": true, \"levelGlobalOrder\": 3, \"mustBeNonPayer\": {(nonPayer ? "true" : "false")}, \"mustBePayer\": {(payer ? "true" : "false")}"));
        // Starting one level short keeps the entry check from firing the offer before IsPayer is
        // set.
        Start(2, offer);
        Game.SaveData.IsPayer = isPayer;
        Reach(3);
        Check();
        Assert.Equal(fires ? ["who new"] : [], _announced);
    }

    [Fact]
    public void A_running_offer_is_announced_again_after_a_restart_with_its_first_finish_and_an_expired_one_no_longer()
    {
        var level3 = Trigger("level3", Json("\"duration\": 3600, \"levelUnlock\": true, \"levelGlobalOrder\": 3"));
        Start(3, level3);
        Assert.Equal(["level3 new"], _announced);
        var activated = Assert.Single(Game.SaveData.OfferTriggerSaveData).ActivationTime;
        var shop = Game.World.AllComponents.OfType<CoinShop>().Single();
        var entry = shop.Offers.Single(o => o.ProductDefinition!.Name == "offer_starter");

        _clock.UtcNow += TimeSpan.FromMinutes(30);
        // The highest level is now 4, which the trigger for level 3 no longer matches, so the
        // announcement can only come from the saved record.
        Restart(4, level3);
        Assert.Equal(["level3 again"], _announced);
        Assert.Equal(activated, Assert.Single(Game.SaveData.OfferTriggerSaveData).ActivationTime);
        // The restart built a new world, so the shop entry has to be looked up again.
        entry = Game.World.AllComponents.OfType<CoinShop>().Single().Offers.Single(o => o.ProductDefinition!.Name == "offer_starter");
        Assert.True(entry.GameObject.ActiveSelf);
        // The finish is the first activation plus the duration of 3600 seconds. The restart does
        // not start the hour anew.
        Assert.Equal(new DateTime(activated, DateTimeKind.Utc).AddHours(1), entry.FinishTime);

        // The hour runs out during the run: the offer ends, its entry hides once, and no check announces it again.
        var timeUps = 0;
        entry.EventTimeUp += _ => timeUps++;
        // Together with the 30 minutes before the restart this makes 61, one more than the offer
        // lasts.
        _clock.UtcNow += TimeSpan.FromMinutes(31);
        Game.Host.StepSeconds(3f);
        Assert.Equal(1, timeUps);
        Assert.False(entry.GameObject.ActiveSelf);
        Assert.False(Game.SaveData.OfferTriggerSaveData[0].IsActive);
        Check();
        Assert.Empty(_announced);
    }

    /// <summary>
    /// After 5 minutes the 60 seconds are long over. The level still matches, so the saved record
    /// is what keeps the offer from firing again.
    /// </summary>
    [Fact]
    public void A_non_repeating_offer_fires_once_per_save_file()
    {
        var level3 = Trigger("level3", Json("\"duration\": 60, \"levelUnlock\": true, \"levelGlobalOrder\": 3"));
        Start(3, level3);
        Assert.Equal(["level3 new"], _announced);
        _clock.UtcNow += TimeSpan.FromMinutes(5);
        Restart(3, level3);
        Assert.Empty(_announced);
        Check();
        Assert.Empty(_announced);
    }

    /// <summary>
    /// Duration and cooldown add up to 4200 seconds, or 70 minutes. The check 50 minutes after the
    /// start falls within that span and announces the offer as new, while the one 80 minutes after
    /// the second purchase falls outside it.
    /// </summary>
    [Fact]
    public void A_repeating_offer_bought_fires_again_within_its_duration_and_cooldown_and_no_longer_after()
    {
        var repeat = Trigger("repeat", Json("\"duration\": 3600, \"cooldown\": 600, \"repeat\": true, \"levelUnlock\": true, \"levelGlobalOrder\": 3"));
        Start(3, repeat);
        var record = Assert.Single(Game.SaveData.OfferTriggerSaveData);
        Game.Core.GetExtension<EventManager>().OnOfferBought!(record);
        Assert.False(record.IsActive);

        _clock.UtcNow += TimeSpan.FromMinutes(50);
        Check();
        Assert.Equal(["repeat new"], _announced);

        Game.Core.GetExtension<EventManager>().OnOfferBought!(record);
        _clock.UtcNow += TimeSpan.FromMinutes(80);
        Check();
        Assert.Empty(_announced);
    }

    [Fact]
    public void An_offer_bought_is_hidden_in_every_presentation_at_once()
    {
        var level3 = Trigger("level3", Json("\"duration\": 3600, \"levelUnlock\": true, \"levelGlobalOrder\": 3"));
        Start(3, level3);
        Game.Host.StepSeconds(1f);
        var button = Game.World.AllComponents.OfType<UIOfferBoardItem>().Single(b => b.ProductDefinition[0].Name == "offer_starter");
        var entry = Game.World.AllComponents.OfType<CoinShop>().Single().Offers.Single(o => o.ProductDefinition!.Name == "offer_starter");
        Assert.True(button.GameObject.ActiveSelf);
        // Shows the full hour, or minutes and seconds without an hour part once less than an hour
        // is left.
        Assert.Matches("^(01:00:00|59:[0-9]{2})$", button.TimeText!.Text);
        Assert.True(entry.GameObject.ActiveSelf);
        // The query goes by the items inside the offered product, and this product contains coins.
        Assert.True(Offers.IsItemActiveInAnyOffer(Game.Definitions.Coins));

        // The board button opens the offer window, whose entry buys through the store sandbox.
        Game.Host.ClickButton(button.GameObject.GetComponentInChildren<Velorand.Engine.UI.UIButton>()!);
        Game.Host.StepSeconds(1f);
        var window = Game.World.AllComponents.OfType<WindowOffers>().Single();
        Assert.True(window.IsShown());
        var windowEntry = window.Offers.Single(o => o.GameObject.ActiveSelf);
        var coins = Game.Inventory.GetItem(Game.Definitions.Coins).count;
        Game.Host.ClickButton(windowEntry.BuyButton);
        // The first press only asks the store for the purchase. The payment happens in the sandbox
        // store's own window.
        Game.Host.ClickButton(Game.Core.GetExtension<Velorand.Game.Platform.SandboxStore>().Window!.BuyButton);
        Game.Host.Step();

        Assert.Equal(coins + 2000, Game.Inventory.GetItem(Game.Definitions.Coins).count);
        Assert.False(button.GameObject.ActiveSelf);
        Assert.False(entry.GameObject.ActiveSelf);
        Assert.False(Game.SaveData.OfferTriggerSaveData[0].IsActive);
        Assert.False(Offers.IsItemActiveInAnyOffer(Game.Definitions.Coins));
    }
}
