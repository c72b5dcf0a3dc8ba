/*
 * Runs real-money purchases through a whole game, from the payment service to the store's
 * confirmation window and back to the callbacks. Buy starts a purchase, Press answers the window,
 * and the payment event and both callbacks write into one list, whose order the tests compare.
 * Restart builds a new game on the same folder, so the save and the purchase journal carry over.
 * Tests of interrupted purchases write journal records themselves or block the save, then check
 * that the next start grants exactly once.
 */
using Velorand.Game.Economy;
using Velorand.Game.Persistence;
using Velorand.Game.Platform;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Shop;

/// <summary>The desktop store sandbox and the payment service together, in the whole game, answered through the confirmation window.</summary>
public sealed class StoreTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velorand-store-").FullName;
    /// <summary>
    /// Belongs to the test, not the game, so entries from before a restart stay in it.
    /// </summary>
    private readonly List<string> _events = [];
    private GameWorld _game;

    public StoreTests() => _game = Start();

    public void Dispose()
    {
        _game.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private GameWorld Start()
    {
        // The event hub is new with each game, so the listener is added here each time. Events
        // raised while the game is being constructed come too early to be recorded.
        var game = new GameWorld(_folder);
        game.Core.GetExtension<EventManager>().OnEventPaymentSucceeded += p => _events.Add("paid " + p.Name);
        return game;
    }

    private void Restart()
    {
        // The old game must let go of the folder before the new one opens it.
        _game.Dispose();
        _game = Start();
    }

    /// <summary>
    /// Fetched from the current game on each use, so it stays right after a restart.
    /// </summary>
    private PaymentManager Payments => _game.Core.GetExtension<PaymentManager>();

    private SandboxStore Store => _game.Core.GetExtension<SandboxStore>();

    private ProductDefinition Product(string name) => _game.Content.Load<ProductDefinition>(ProductDefinition.Folder + name);

    private int Coins => _game.Inventory.GetItem(_game.Definitions.Coins).count;

    private int CoinsOnDisk()
    {
        // Reads the save with a store of its own, so the result is what a later start would find
        // and not what the running game holds. The lookup resolves only the coin item and gives
        // null for other names; the sum covers coins split over several stacks.
        var loaded = new SaveFileStore(_folder, TimeProvider.System, name => name == _game.Definitions.Coins.Name ? _game.Definitions.Coins : null, new Velorand.Engine.Logging.Log()).Load();
        return loaded.Data!.Inventory.Where(s => s.item == _game.Definitions.Coins).Sum(s => s.count);
    }

    private void Buy(string product)
    {
        Payments.Buy(Product(product),
            p =>
            {
                // By the time anyone is told, the purchase is granted and on disk.
                _events.Add($"success {p.Name} coins={Coins} disk={CoinsOnDisk()} payer={_game.SaveData.IsPayer}");
            },
            (p, reason) => _events.Add($"fail {p.Name} {reason}"));
        // One frame brings the confirmation window up, ready for Press.
        _game.Host.Step();
    }

    private void Press(Func<UIWindowSandboxPurchase, Velorand.Engine.UI.UIButton> button)
    {
        // The button is passed as a selector because the window does not exist until the store has
        // been asked for a purchase. Every answer must close the window within one frame.
        var window = Store.Window!;
        Assert.True(window.IsShown());
        _game.Host.ClickButton(button(window));
        _game.Host.Step();
        Assert.False(window.IsShown());
    }

    [Fact]
    public void A_confirmed_purchase_is_journaled_granted_and_saved_before_anyone_hears_of_it()
    {
        var before = Coins;
        Buy("coins_small");
        Assert.Contains("no money is charged", string.Join(" ", Store.Window!.GameObject.GetComponentsInChildren<Velorand.Engine.UI.UILabel>(includeInactive: true).Select(l => l.Text)));
        // The price is looked up by store product id, not by the content name that Buy uses.
        Assert.Equal("1.99 EUR", Payments.GetPrice("velorand.coins.small"));

        Press(w => w.BuyButton);

        // The payment event comes before the success callback. Equal coin counts in memory and on
        // disk, read inside the callback, show that the save was already written by then.
        Assert.Equal(["paid coins_small", $"success coins_small coins={before + 1000} disk={before + 1000} payer=True"], _events);
        var record = Assert.Single(Store.Journal!.Records);
        Assert.Equal((PurchaseState.Completed, "velorand.coins.small"), (record.State, record.ProductId));
        // A second journal object reads the file back, so the completed state is proven on disk
        // and not just in memory. Load gives null when it has no trouble to report.
        var onDisk = new PurchaseJournal(_folder);
        Assert.Null(onDisk.Load());
        Assert.Equal(PurchaseState.Completed, Assert.Single(onDisk.Records).State);
    }

    /// <summary>
    /// Both answers end in the fail callback, but a cancelled and a declined payment have their own
    /// reason and journal state.
    /// </summary>
    [Theory]
    [InlineData("cancel", StoreFailure.UserCancelled, PurchaseState.Cancelled)]
    [InlineData("fail", StoreFailure.PaymentDeclined, PurchaseState.Failed)]
    public void A_purchase_not_paid_calls_the_fail_callback_grants_nothing_and_is_journaled(string press, string reason, PurchaseState state)
    {
        var before = Coins;
        Buy("coins_small");
        Press(w => press == "cancel" ? w.CancelButton : w.FailButton);

        Assert.Equal([$"fail coins_small {reason}"], _events);
        Assert.Equal(before, Coins);
        Assert.False(_game.SaveData.IsPayer);
        Assert.Equal(state, Assert.Single(Store.Journal!.Records).State);
    }

    [Fact]
    public void A_product_the_store_does_not_sell_ends_in_the_fail_callback()
    {
        // Built by hand, as the store does not know this id. The failure arrives within the Buy
        // call, with no frame stepped and no window made.
        var unknown = new ProductDefinition { BuyUsingRealMoney = true, ProductId = "velorand.not.sold", Items = [] };
        Payments.Buy(unknown, _ => _events.Add("success"), (p, reason) => _events.Add("fail " + p.ProductId + " " + reason));

        Assert.Equal(["fail velorand.not.sold " + StoreFailure.ProductUnavailable], _events);
        Assert.Null(Store.Window);
    }

    [Fact]
    public void A_listener_that_throws_on_the_payment_neither_stops_the_grant_nor_the_callback()
    {
        // Parsing text that starts with n/a throws on every payment.
        _game.Core.GetExtension<EventManager>().OnEventPaymentSucceeded += p => _ = decimal.Parse("n/a " + p.TrackingRevenue, System.Globalization.CultureInfo.InvariantCulture);
        // The exception is expected to reach the log here, so the host must not fail the test over
        // it.
        _game.Host.FailOnErrors = false;
        var before = Coins;
        Buy("coins_small");
        Press(w => w.BuyButton);

        Assert.Equal(before + 1000, Coins);
        Assert.Contains(_events, e => e.StartsWith("success coins_small", StringComparison.Ordinal));
        Assert.Contains(_game.Host.Messages, m => m.Kind == Velorand.Engine.Logging.LogKind.Exception);
    }

    [Fact]
    public void A_purchase_paid_while_the_game_was_closing_is_granted_on_the_next_start_and_only_then()
    {
        var before = Coins;
        // Saved first, so that the record below, stamped one tick past the current time, is later
        // than the save.
        _game.Save.Save();
        // The store wrote the payment, and the game ended before it could grant it.
        new PurchaseJournal(_folder).Write(new PurchaseRecord { TransactionId = "t1", ProductId = "velorand.coins.small", State = PurchaseState.Paid, Time = DateTime.UtcNow.Ticks + 1 });

        Restart();
        Assert.Equal(before + 1000, Coins);
        Assert.Equal(before + 1000, CoinsOnDisk());
        Assert.True(_game.SaveData.IsPayer);
        Assert.Equal(PurchaseState.Completed, Assert.Single(Store.Journal!.Records).State);

        // The first restart turned the record to Completed, so a second one must add nothing.
        Restart();
        Assert.Equal(before + 1000, Coins);
    }

    [Fact]
    public void A_purchase_granted_and_saved_whose_completion_was_never_written_is_not_granted_twice()
    {
        var before = Coins;
        Buy("coins_small");
        Press(w => w.BuyButton);
        // The game ended after the grant's save and before the store wrote the purchase down as complete.
        var journal = new PurchaseJournal(_folder);
        // Records has to be filled from the file before the finished purchase can be picked out of
        // it.
        journal.Load();
        var record = journal.Records.Single();
        // The same transaction id replaces the completed record instead of adding a second one, as
        // the single record after the restart shows.
        journal.Write(new PurchaseRecord { TransactionId = record.TransactionId, ProductId = record.ProductId, State = PurchaseState.Paid, Time = record.Time });

        Restart();
        // A second grant would show here as 2000 more coins instead of 1000.
        Assert.Equal(before + 1000, Coins);
        Assert.Equal(PurchaseState.Completed, Assert.Single(Store.Journal!.Records).State);
    }

    [Fact]
    public void A_purchase_whose_save_failed_stays_incomplete_and_is_granted_once_at_the_next_start()
    {
        var before = Coins;
        // A folder where the save's temporary file goes makes every save of this run fail.
        var blocker = Directory.CreateDirectory(Path.Combine(_folder, GameSave.SaveName + ".tmp"));
        Buy("coins_small");
        Press(w => w.BuyButton);
        // The player has the coins in this run, but without a written save the record must stay
        // Paid, or the next start would not know to grant them.
        Assert.Equal(before + 1000, Coins);
        Assert.Equal(PurchaseState.Paid, Assert.Single(Store.Journal!.Records).State);
        _game.Host.StepSeconds(2f);

        // Removed before the restart, so the next game can save and complete the purchase.
        blocker.Delete();
        Restart();
        Assert.Equal(before + 1000, Coins);
        Assert.Equal(before + 1000, CoinsOnDisk());
        Assert.Equal(PurchaseState.Completed, Assert.Single(Store.Journal!.Records).State);
    }

    [Fact]
    public void A_journal_that_cannot_be_read_is_kept_aside_and_the_store_goes_on()
    {
        File.WriteAllText(Path.Combine(_folder, PurchaseJournal.FileName), "{ not a journal");
        Restart();

        Assert.Empty(Store.Journal!.Records);
        // The broken file is moved to a new name instead of being overwritten, and an empty
        // journal takes its place.
        Assert.Single(Directory.GetFiles(_folder, PurchaseJournal.FileName + ".unreadable-*"));
        Buy("coins_small");
        Press(w => w.BuyButton);
        Assert.Single(Store.Journal.Records);
    }
}
