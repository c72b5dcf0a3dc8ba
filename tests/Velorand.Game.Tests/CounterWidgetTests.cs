/*
 * Checks the small widgets that show item counts: counters with a rising change text, battery bars
 * and item icons. Each test gets its own host and economy, changes the inventory or calls the
 * widget, and then steps the host's time to see the animation halfway and after its end. Counters
 * follow the inventory by themselves while enabled, so the tests never pass them a new count. They
 * are wired up while inactive and switched on last.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace Velorand.Game.Tests;

public sealed class CounterWidgetTests : IDisposable
{
    private readonly CoreHost _host = new();
    private readonly EconomyCore _economy;

    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts with a fresh economy and no
    /// leftover items.
    /// </summary>
    public CounterWidgetTests() => _economy = new EconomyCore(_host.World);

    public void Dispose() => _host.Dispose();

    private World World => _host.World;

    /// <summary>
    /// Builds a counter with its count label and its change text, switches it on and runs one
    /// frame. The count shown afterwards is whatever the inventory held at that time.
    /// </summary>
    private T Counter<T>(InventoryItemDefinition item) where T : UICounterBase, new()
    {
        var obj = World.CreateObject("counter");
        // Kept inactive until the item and the labels are assigned, because the counter reads them
        // as soon as it is enabled.
        obj.SetActive(false);
        var label = World.CreateObject("count", obj.Transform);
        label.AddComponent<UIRect>().SizeDelta = new Vector2(200f, 40f);
        var changed = World.CreateObject("change", obj.Transform);
        var counter = obj.AddComponent<T>();
        counter.Definition = item;
        counter.DisplayChangeText = true;
        counter.CountText = label.AddComponent<UILabel>();
        counter.TextChangedGameObject = changed;
        counter.TextChanged = changed.AddComponent<UILabel>();
        // The colour set here is the one a gain is shown in; a loss replaces it with red.
        counter.TextChanged.Color = new Color(0, 200, 0);
        obj.SetActive(true);
        _host.Host.Step();
        return counter;
    }

    [Fact]
    public void A_change_rises_as_a_signed_difference_and_the_label_follows_when_it_ends()
    {
        var coins = _economy.Coins;
        _economy.Inventory.AddItem(coins, 100);
        var counter = Counter<UICounterBase>(coins);
        Assert.Equal("100", counter.CountText.Text);
        Assert.False(counter.TextChangedGameObject!.ActiveSelf);

        _economy.Inventory.AddItem(coins, 30);
        var changeText = counter.TextChanged!;
        Assert.Equal(("+30", new Color(0, 200, 0)), (changeText.Text, changeText.Color));
        Assert.True(counter.TextChangedGameObject.ActiveSelf);
        // Read before any frame has passed, so these are the values at which the rise starts.
        Assert.Equal(2.5f, counter.TextChangedGameObject.Transform.LocalScale.X);
        Assert.Equal(48f, counter.TextChangedGameObject.Transform.LocalPosition.Y, 3);

        // At 0.9 seconds the change is still rising and the label keeps the old count; by 1.1
        // seconds in total it has ended and the label reads 130. The two checks place the end
        // between those times.
        _host.Host.StepSeconds(0.9f);
        Assert.Equal("100", counter.CountText.Text);
        _host.Host.StepSeconds(0.2f);
        Assert.Equal("130", counter.CountText.Text);
        Assert.False(counter.TextChangedGameObject.ActiveSelf);

        _economy.Inventory.RemoveItem(coins, 30);
        Assert.Equal(("-30", new Color(255, 0, 0)), (changeText.Text, changeText.Color));
        _host.Host.StepSeconds(1.1f);
        Assert.Equal("100", counter.CountText.Text);
    }

    [Fact]
    public void Unlimited_hearts_show_a_duration_and_skip_the_one_second_countdown()
    {
        var unlimited = _economy.Definitions.UnlimitedHearts;
        _economy.Inventory.AddItem(unlimited, 60);
        var counter = Counter<UICounterBase>(unlimited);
        Assert.Equal(TimeFormat.GetFormattedTime(60), counter.CountText.Text);

        // Losing a single second is the normal countdown and shows no change text. The label stays
        // at 60 although the inventory now holds 59.
        _economy.Inventory.RemoveItem(unlimited, 1);
        Assert.False(counter.TextChangedGameObject!.ActiveSelf);
        Assert.Equal(TimeFormat.GetFormattedTime(60), counter.CountText.Text);

        _economy.Inventory.AddItem(unlimited, 3600);
        Assert.Equal("+" + TimeFormat.GetFormattedTime(3600), counter.TextChanged!.Text);
        _host.Host.StepSeconds(1.1f);
        // 60 - 1 + 3600 = 3659: when the larger change ends, the label takes the real count,
        // including the second it skipped.
        Assert.Equal(TimeFormat.GetFormattedTime(3659), counter.CountText.Text);
    }

    [Fact]
    public void A_disabled_counter_stops_following_and_catches_up_when_enabled_again()
    {
        var coins = _economy.Coins;
        var counter = Counter<UICounterBase>(coins);
        _economy.Inventory.AddItem(coins, 5);
        // Disabled while the change of 5 is still rising, so the interrupted animation must not
        // update the label later.
        counter.GameObject.SetActive(false);

        _economy.Inventory.AddItem(coins, 7);
        _host.Host.StepSeconds(1.1f);
        Assert.Equal("0", counter.CountText.Text);

        counter.GameObject.SetActive(true);
        // Enabling reads the inventory again at once, without a frame or an animation: 5 + 7 = 12.
        Assert.Equal("12", counter.CountText.Text);
    }

    [Fact]
    public void The_coin_counters_add_button_asks_for_the_coin_shop()
    {
        var opened = 0;
        _economy.Windows.OpenShopWithCoins += () => opened++;
        var canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        var obj = World.CreateObject("coins", canvas.Transform);
        // Inactive until AddButton is assigned, because it is the counter that attaches the click
        // listener; the test adds none itself.
        obj.SetActive(false);
        obj.AddComponent<UIRect>().SizeDelta = new Vector2(200, 60);
        var counter = obj.AddComponent<UICoinsCount>();
        counter.Definition = _economy.Coins;
        counter.CountText = World.CreateObject("count", obj.Transform).AddComponent<UILabel>();
        var add = World.CreateObject("add", obj.Transform);
        add.AddComponent<UIRect>().SizeDelta = new Vector2(50, 50);
        add.AddComponent<UIImage>();
        counter.AddButton = add.AddComponent<UIButton>();
        obj.SetActive(true);

        _host.Host.ClickButton(counter.AddButton);
        Assert.Equal(1, opened);

        World.Destroy(obj);
        _host.Host.Step();
        // The destroyed counter has to take its listener off the button, or the button would keep
        // a reference to it.
        Assert.Equal(0, counter.AddButton.onClick.ListenerCount);
    }

    [Theory]
    [InlineData(2, true, "full loose empty empty")]
    [InlineData(2, false, "full full empty empty")]
    [InlineData(0, true, "empty empty empty empty")]
    [InlineData(4, true, "full full full loose")]
    [InlineData(6, false, "full full full full")]
    public void Battery_bars_show_the_count_with_the_last_one_loose(int count, bool lastLoose, string expected)
    {
        var panel = World.CreateObject("panel").AddComponent<UIPanelBattery>();
        panel.BatteryBars = [.. Enumerable.Range(0, 4).Select(i =>
        {
            var bar = World.CreateObject("bar" + i, panel.Transform).AddComponent<UIItemBattery>();
            (bar.Empty, bar.Full, bar.Loose) = (World.CreateObject("empty", bar.Transform), World.CreateObject("full", bar.Transform), World.CreateObject("loose", bar.Transform));
            return bar;
        })];

        // The loose bar is the last of the charged ones, at index count - 1: a count of 2 gives
        // full, loose, empty, empty. A count of 0 has no bar to loosen, and a count of 6 on four
        // bars fills them all without running past the end.
        panel.SetCount(count, lastLoose);

        // Joins the names of all active parts of a bar, so a bar showing two states at once would
        // read "empty+full" and fail.
        Assert.Equal(expected, string.Join(" ", panel.BatteryBars.Select(b =>
            string.Join("+", new[] { ("empty", b.Empty!), ("full", b.Full!), ("loose", b.Loose!) }.Where(p => p.Item2.ActiveSelf).Select(p => p.Item1)))));
    }

    [Fact]
    public void An_active_item_icon_pulses_until_done_and_then_rests_as_before()
    {
        var icon = World.CreateObject("icon").AddComponent<UIItemIcon>();
        icon.Done = World.CreateObject("done", icon.Transform);
        icon.Active = World.CreateObject("active", icon.Transform);
        icon.ImageBackground = World.CreateObject("background", icon.Transform).AddComponent<UIImage>();
        var background = icon.ImageBackground;

        icon.SetActive();
        _host.Host.StepSeconds(0.5f);
        Assert.False(icon.Done.ActiveSelf);
        Assert.True(icon.Active.ActiveSelf);
        // Half a second in, scale and alpha only have to lie strictly between their ends, which
        // proves movement without fixing the curve.
        Assert.InRange(background.Transform.LocalScale.X, 1.01f, 1.79f);
        Assert.InRange(background.Alpha, 0.01f, 0.99f);

        icon.SetDone();
        // Time passes after SetDone so that a pulse still running would move scale or alpha away
        // from 1 again.
        _host.Host.StepSeconds(0.5f);
        Assert.Equal((true, false), (icon.Done.ActiveSelf, icon.Active.ActiveSelf));
        Assert.Equal((Vector3.One, 1f), (background.Transform.LocalScale, background.Alpha));

        icon.Hide();
        Assert.False(icon.GameObject.ActiveSelf);
        icon.Show();
        // Showing a finished icon again must not restart the pulse, so the scale is checked after
        // some time has passed.
        _host.Host.StepSeconds(0.2f);
        Assert.Equal(Vector3.One, background.Transform.LocalScale);
    }
}
