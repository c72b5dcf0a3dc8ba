using Velorand.Engine.UI;
using Velorand.Game.Economy;
using Velorand.Game.Platform;

namespace Velorand.Game.Services.Notifications;

/// <summary>
/// Schedules the game's local notifications each time the game goes to the background (after dropping the set
/// scheduled the time before; coming back drops them too), and gives a welcome-back gift of 500 coins on the first entry to the board after an
/// absence of three whole days or more.
/// </summary>
public class PushNotificationsManager : CoreExtension
{
    public const string GameChannelId = "game_channel0";
    public const int WelcomeBackCoins = 500;
    public const string UnlimitedHeartsBody = "Your Unlimited Hearts will expire soon!";
    public const string FullHeartsBody = "Your hearts are full again. Come back and play!";

    /// <summary>Unlimited hearts are announced this long before they run out.</summary>
    public const int UnlimitedHeartsWarningSeconds = 10800;

    private static readonly string[] DailyChallengeBodies =
        ["Brisa challenges you to a daily brain teaser!", "Brisa’s daily challenge is ready. Solve it!"];

    /// <summary>The device's scheduler; without one (a host that has none) nothing is scheduled.</summary>
    public INotificationScheduler? Scheduler;

    public TimeProvider Clock = TimeProvider.System;

    public Random Random = new();

    private UiEventSystem? _eventSystem;
    private TimeSpan _offlineTime;
    private bool _wasOfflineTimeCalculatedNow;

    public override void OnRegister()
    {
        base.OnRegister();
        Scheduler?.Initialize([new NotificationChannel(GameChannelId, "Default Game Channel", "Generic notifications")]);
    }

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        ListenUntilDestroyed(extended.GetExtension<TimeManager>(), static t => ref t.OfflineTimeCalculated, OnOfflineTimeCalculated);
        var events = extended.GetExtension<EventManager>();
        ListenUntilDestroyed(events, static e => ref e.OnMainBoardEntered, OnMainBoardEntered);
        ListenUntilDestroyed(events, static e => ref e.GamePutToBackground, OnGamePutToBackground);
    }

    /// <summary>Schedules the Day 1 notification 15 s from now.</summary>
    public void Test()
    {
        Scheduler?.Schedule(Notification("We need help!", "World is ending", "Help Lioma and Brisa stop the world from ending!", Now().AddSeconds(15)));
        World.Log.Warning("Test notification scheduled");
    }

    /// <summary>The notifications for a game that goes to the background at <paramref name="now"/> (local time), in order.</summary>
    public List<LocalNotification> Plan(DateTime now)
    {
        var plan = new List<LocalNotification>();
        var inventory = extended.GetExtension<Player>().GetExtension<PlayerExtension.Inventory>();
        var definitions = extended.GetExtension<DefinitionsManager>();
        var unlimitedLeft = inventory.GetItem(definitions.UnlimitedHearts).count;
        if (unlimitedLeft > UnlimitedHeartsWarningSeconds)
            plan.Add(Notification("Unlimited Hearts", "Use them while you can", UnlimitedHeartsBody, now.AddSeconds(unlimitedLeft - UnlimitedHeartsWarningSeconds)));
        // Full hearts are announced only when some are missing: with all of them there is nothing to wait for.
        var hearts = definitions.Definitions.MetaDefinitions.HeartsDefinition;
        var missing = hearts.MaxCount - inventory.GetItem(definitions.Hearts).count;
        if (missing > 0)
            plan.Add(Notification("Full Hearts", "Let's spend them", FullHeartsBody, now.AddSeconds((double)hearts.RefillDurationSeconds * missing)));
        plan.Add(Notification("Daily Challenge", "Don't miss out!", DailyChallengeBodies[Random.Next(DailyChallengeBodies.Length)], now.Date.AddDays(1).AddHours(12)));
        plan.Add(Notification("We need help!", "World is ending", "Help Lioma and Brisa stop the world from ending!", now.AddDays(1)));
        plan.Add(Notification("Gift for you", "We need help!", "Claim 500 Coins! Lioma and Brisa need you.", now.AddDays(2)));
        plan.Add(Notification("Help us..", "Please...", "The world is ending. Help save it now!", now.AddDays(3)));
        return plan;
    }

    // Back in the game: what was scheduled for the absence is no longer wanted.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused)
            Scheduler?.CancelAll();
    }

    private void OnGamePutToBackground()
    {
        if (Scheduler is not { } scheduler)
            return;
        scheduler.CancelAll();
        foreach (var notification in Plan(Now()))
            scheduler.Schedule(notification);
    }

    private void OnOfflineTimeCalculated(TimeSpan duration)
    {
        _offlineTime = duration;
        _wasOfflineTimeCalculatedNow = true;
    }

    // The UI input is held for half a second before the gift shows, and always given back then, even when a
    // resume in between measured a shorter absence and the gift no longer applies.
    private void OnMainBoardEntered()
    {
        if (!_wasOfflineTimeCalculatedNow || _offlineTime.Days <= 2)
            return;
        _wasOfflineTimeCalculatedNow = false;
        var eventSystem = UiEventSystem.Of(World);
        _eventSystem = eventSystem;
        eventSystem.Enabled = false;
        extended.GetExtension<TimeManager>().DelayedCall(GiveWelcomeBackGift, 0.5f);
    }

    private void GiveWelcomeBackGift()
    {
        if (_eventSystem is { } eventSystem)
            eventSystem.Enabled = true;
        _eventSystem = null;
        if (_offlineTime.Days <= 2)
            return;
        var coins = extended.GetExtension<DefinitionsManager>().Coins;
        extended.GetExtension<EventManager>().ShowGift?.Invoke(new GiftParams
        {
            GiftType = GiftType.WelcomeBackGift,
            Items = [new InventoryItemSlot { item = coins, count = WelcomeBackCoins }],
        });
    }

    protected override void OnDestroy()
    {
        if (_eventSystem is { } eventSystem)
            eventSystem.Enabled = true;
    }

    private DateTime Now() => Clock.GetLocalNow().DateTime;

    private static LocalNotification Notification(string title, string subtitle, string body, DateTime delivery) => new()
    {
        Title = title,
        Subtitle = subtitle,
        Body = body,
        Group = GameChannelId,
        DeliveryTime = delivery,
    };
}
