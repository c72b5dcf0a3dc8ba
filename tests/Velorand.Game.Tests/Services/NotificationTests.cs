/*
 * Tests what the game schedules as local notifications when it goes to the background, and the
 * coins it gives after a long absence. A recording scheduler replaces the platform's and is put in
 * place before the game starts. The plan tests pass a fixed time and compare titles and delays;
 * the absence tests run two games over one data folder, the first saving with a clock set back so
 * that the second finds an old save. Whether UI input is enabled shows that a gift is on its way.
 */
using Velorand.Engine.UI;
using Velorand.Game.Economy;
using Velorand.Game.Platform;
using Velorand.Game.Services.Notifications;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Services;

/// <summary>The notifications of a trip to the background, and the welcome-back gift.</summary>
public sealed class NotificationTests
{
    /// <summary>
    /// Fixed, so that delays come out exact; at 18:30 today's noon is past and the daily challenge
    /// falls on the next day.
    /// </summary>
    private static readonly DateTime Now = new(2026, 5, 4, 18, 30, 0, DateTimeKind.Local);

    /// <summary>
    /// Scheduling adds to Pending and cancelling empties it, so Pending shows what would still be
    /// delivered.
    /// </summary>
    private sealed class RecordingScheduler : INotificationScheduler
    {
        public List<NotificationChannel> Channels { get; } = [];

        public List<LocalNotification> Pending { get; } = [];

        /// <summary>
        /// Appends instead of replacing, so a second initialization would show up as a duplicate
        /// channel.
        /// </summary>
        public void Initialize(IReadOnlyList<NotificationChannel> channels) => Channels.AddRange(channels);

        public void CancelAll() => Pending.Clear();

        public void Schedule(LocalNotification notification) => Pending.Add(notification);
    }

    private static GameWorld Game(RecordingScheduler scheduler, string? dataFolder = null, TimeProvider? saveClock = null) =>
        new(dataFolder, configure: root =>
        {
            root.GetComponentInChildren<PushNotificationsManager>(includeInactive: true)!.Scheduler = scheduler;
            if (saveClock is not null)
                root.GetComponentInChildren<Velorand.Game.Persistence.GameSave>(includeInactive: true)!.Clock = saveClock;
        });

    /// <summary>
    /// AddItem takes a difference, so the count already held is subtracted: going from 5 hearts to
    /// 2 adds -3.
    /// </summary>
    private static void Set(GameWorld game, InventoryItemDefinition item, int count) =>
        game.Inventory.AddItem(item, count - game.Inventory.GetItem(item).count);

    /// <summary>
    /// Each missing heart of five takes 1800 s, so 2 hearts give 3 x 1800 = 5400 s and 0 hearts
    /// give 9000 s; a full set gives no entry. The unlimited-hearts reminder comes 10800 s before
    /// they run out: 14400 s left gives 3600 s, 10801 gives 1 s, and exactly 10800 gives none.
    /// </summary>
    public static TheoryData<int, int, string> Plans => new()
    {
        // hearts held, unlimited-hearts seconds left → the titles with their delays from now (daily: at tomorrow noon)
        { 2, 0, "Full Hearts +5400s | Daily Challenge @05-05 12:00 | We need help! +1d | Gift for you +2d | Help us.. +3d" },
        { 4, 0, "Full Hearts +1800s | Daily Challenge @05-05 12:00 | We need help! +1d | Gift for you +2d | Help us.. +3d" },
        { 5, 0, "Daily Challenge @05-05 12:00 | We need help! +1d | Gift for you +2d | Help us.. +3d" },
        { 5, 10800, "Daily Challenge @05-05 12:00 | We need help! +1d | Gift for you +2d | Help us.. +3d" },
        { 5, 10801, "Unlimited Hearts +1s | Daily Challenge @05-05 12:00 | We need help! +1d | Gift for you +2d | Help us.. +3d" },
        { 0, 14400, "Unlimited Hearts +3600s | Full Hearts +9000s | Daily Challenge @05-05 12:00 | We need help! +1d | Gift for you +2d | Help us.. +3d" },
    };

    [Theory]
    [MemberData(nameof(Plans))]
    public void Going_to_the_background_plans_the_notifications_by_hearts_and_unlimited_hearts(int hearts, int unlimited, string expected)
    {
        var scheduler = new RecordingScheduler();
        using var game = Game(scheduler);
        Set(game, game.Definitions.Hearts, hearts);
        Set(game, game.Definitions.UnlimitedHearts, unlimited);

        // Asks for the plan directly with the fixed time; going through the host's background
        // event would leave the test no say in the time used.
        var plan = game.Core.GetExtension<PushNotificationsManager>().Plan(Now);

        // Writes the daily challenge as a date and time, other delays of 24 hours or more in days
        // and shorter ones in seconds: 48 hours become "+2d", 5400 seconds "+5400s".
        static string When(LocalNotification n) => n.Title == "Daily Challenge" ? n.DeliveryTime.ToString("'@'MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)
            : (n.DeliveryTime - Now) is { TotalHours: >= 24 } d ? $"+{d.TotalDays}d" : $"+{(n.DeliveryTime - Now).TotalSeconds}s";
        Assert.Equal(expected, string.Join(" | ", plan.Select(n => n.Title + " " + When(n))));
        Assert.All(plan, n => Assert.Equal(("game_channel0", 1, true, "icon_0", "icon_1"), (n.Group, n.BadgeNumber, n.AutoCancel, n.SmallIcon, n.LargeIcon)));
        // Two texts are possible for the daily challenge, and either is accepted.
        Assert.Contains(plan.Single(n => n.Title == "Daily Challenge").Body, new[] { "Brisa challenges you to a daily brain teaser!", "Brisa’s daily challenge is ready. Solve it!" });
    }

    [Fact]
    public void Each_trip_to_the_background_replaces_the_set_before_on_the_one_game_channel()
    {
        var scheduler = new RecordingScheduler();
        using var game = Game(scheduler);
        // Fewer than five hearts, so that "Full Hearts" belongs to the set and makes it five.
        Set(game, game.Definitions.Hearts, 3);

        game.Host.SendToBackground();
        Assert.Equal(5, scheduler.Pending.Count);
        game.Host.BringToForeground();
        Assert.Empty(scheduler.Pending);
        game.Host.SendToBackground();

        // One channel after two trips shows that it was registered once; the five titles below
        // show that the second set did not pile up on the first.
        Assert.Equal([new NotificationChannel("game_channel0", "Default Game Channel", "Generic notifications")], scheduler.Channels);
        Assert.Equal(["Full Hearts", "Daily Challenge", "We need help!", "Gift for you", "Help us.."], scheduler.Pending.Select(n => n.Title));
    }

    // A first run saves with its clock set back by the absence; the next run measures it on its start.
    private static GameWorld ReturnAfter(TimeSpan away, RecordingScheduler scheduler, List<GiftParams> gifts)
    {
        var folder = Directory.CreateTempSubdirectory("velorand-away-").FullName;
        // The block disposes the first game before the second opens the same folder. Its clock
        // runs behind by the absence, so the save looks that old.
        using (var first = Game(scheduler, folder, new ManualClock { UtcNow = DateTimeOffset.UtcNow - away }))
            first.Save.Save();
        // Created without starting, so the gift handler is attached before the board loads and can
        // raise the event. No clock is replaced here.
        var game = new GameWorld(folder, start: false, configure: root =>
            root.GetComponentInChildren<PushNotificationsManager>(includeInactive: true)!.Scheduler = scheduler);
        game.Core.GetExtension<EventManager>().ShowGift += gifts.Add;
        game.World.Scenes.Load(game.Definitions.main_scene);
        return game;
    }

    /// <summary>
    /// Only whole days count: 2 x 24 + 23 = 71 hours are two days and give nothing, 72 hours are
    /// three and give the gift.
    /// </summary>
    [Theory]
    [InlineData(2 * 24 + 23, false)]
    [InlineData(3 * 24, true)]
    [InlineData(10 * 24, true)]
    public void Three_whole_days_away_give_500_coins_once_on_entering_the_board_with_input_held_half_a_second(int hoursAway, bool gift)
    {
        var gifts = new List<GiftParams>();
        using var game = ReturnAfter(TimeSpan.FromHours(hoursAway), new RecordingScheduler(), gifts);
        var input = UiEventSystem.Of(game.World);

        // Stops as soon as input is switched off, which announces the gift; without a gift it runs
        // on until game time passes 3 seconds.
        game.Host.StepUntil(() => !input.Enabled || game.World.Time.TimeSinceStart > 3f);
        Assert.Equal(gift, !input.Enabled);
        // A little longer than the half second for which input is held, so the gift has been
        // raised and input is back.
        game.Host.StepSeconds(0.7f);

        Assert.True(input.Enabled);
        Assert.Equal(gift ? [(GiftType.WelcomeBackGift, "coins", 500)] : [], gifts.Select(g => (g.GiftType, g.Items!.Single().item!.Name, g.Items!.Single().count)));
        game.Host.StepSeconds(1f);
        // Entering the board again must not repeat the gift.
        game.Core.GetExtension<EventManager>().OnMainBoardEntered!();
        game.Host.StepSeconds(1f);
        Assert.Equal(gift ? 1 : 0, gifts.Count);
    }

    [Fact]
    public void A_resume_before_the_gift_measures_a_short_absence_gives_nothing_and_still_gives_the_input_back()
    {
        var gifts = new List<GiftParams>();
        using var game = ReturnAfter(TimeSpan.FromDays(4), new RecordingScheduler(), gifts);
        var input = UiEventSystem.Of(game.World);
        game.Host.StepUntil(() => !input.Enabled || game.World.Time.TimeSinceStart > 3f);
        Assert.False(input.Enabled);

        // The pause falls while input is held and the gift is still due. The resume measures the
        // absence anew, now only moments long, so the four days no longer count.
        game.Host.SendToBackground();
        game.Host.BringToForeground();
        game.Host.StepSeconds(1f);

        Assert.True(input.Enabled);
        Assert.Empty(gifts);
    }
}
