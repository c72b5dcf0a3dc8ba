using System.Globalization;
using Analytics.Events;
using Velorand.Game;
using Velorand.Game.Economy;
using Velorand.Game.Persistence;
using Velorand.Game.Platform;

namespace Analytics;

/// <summary>
/// Reports gameplay and commerce to the studio's warehouse: one JSON envelope per event, one PUT per envelope to
/// "/vlr_prod.NAME" or "/vlr_dev.NAME" with the Basic credential. Nothing is sent until <see cref="Settings"/>
/// names an address and a credential. The HTTP work runs in <see cref="Requests"/>, off the frame; failures come
/// back as warnings on the main thread; quitting waits at most <see cref="QuitWait"/> for requests in flight.
/// </summary>
public class DwhAnalyticsManager : CoreExtension
{
    /// <summary>The longest quitting waits for requests still in flight.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(2);

    /// <summary>Echo every event to the log.</summary>
    public bool LogToConsole;

    public bool SendToDevDwh;

    public bool SendToProdDwh;

    /// <summary>Where to send and with which credential; set by the host before the Core wakes.</summary>
    public AnalyticsSettings Settings = AnalyticsSettings.Off;

    /// <summary>The sender; made at start-up when the settings are complete and the host gave none.</summary>
    public IWebRequests? Requests;

    /// <summary>The machine's identity and description; set by the host.</summary>
    public DeviceInfo Device = new();

    public TimeProvider Clock = TimeProvider.System;

    private string _externalIp = "";
    private bool _itemsChanged;
    private int _timerCount;

    /// <summary>Events handed to the sender (or, without a destination, built and not sent) since start-up.</summary>
    public long EventsBuilt { get; private set; }

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        if (Settings.IsConfigured)
        {
            SendToDevDwh = Settings.Development;
            SendToProdDwh = !Settings.Development;
            Requests ??= new HttpWebRequests();
        }
        var save = extended.GetExtension<GameSave>();
        ListenUntilDestroyed(save, static s => ref s.OnNewPlayer, OnNewPlayer);
        ListenUntilDestroyed(save, static s => ref s.OnNewSession, OnNewSession);
        var events = extended.GetExtension<EventManager>();
        ListenUntilDestroyed(events, static e => ref e.OnEventPaymentSucceeded, LogPayment);
        ListenUntilDestroyed(events, static e => ref e.OnOfferActivated, LogOfferActivated);
        ListenUntilDestroyed(events, static e => ref e.OnAdStarted, LogAdStart);
        ListenUntilDestroyed(events, static e => ref e.OnTileDestroyedAndCanContinue, LogReducingMove);
        ListenUntilDestroyed(events, static e => ref e.OnBoosterUsed, LogBooster);
        ListenUntilDestroyed(Inventory, static i => ref i.CountChanged, OnItemCountChanged);
        _externalIp = "0.0.0.0";
    }

    protected override void Update()
    {
        SendItemsIfChanged();
        Requests?.Pump(World.Log.Warning);
    }

    protected override void OnApplicationQuit()
    {
        SendItemsIfChanged();
        if (Requests is not { } requests)
            return;
        var inFlight = requests.InFlight;
        if (!requests.Drain(QuitWait))
            World.Log.Warning($"Analytics gave up on the requests still in flight at quit ({inFlight} when quitting began).");
        requests.Pump(World.Log.Warning);
    }

    protected override void OnDestroy()
    {
        Requests?.Dispose();
        Requests = null;
    }

    public void LogStartLevel(string levelId, int levelOrder, AnalyticsLevelEnterType enterType, bool isFirstAttempt) =>
        Send(new AnalyticsGameEventLevelStart { level_id = levelId, level_order = levelOrder, enter_type = enterType.ToString(), first_attempt = isFirstAttempt });

    public void LogFinishLevel(string levelId, int levelOrder, int moves, bool isFirstAttempt, float levelTimeSeconds) =>
        Send(new AnalyticsGameEventLevelFinish { level_id = levelId, level_order = levelOrder, moves = moves, first_attempt = isFirstAttempt, level_time = (long)levelTimeSeconds });

    public void LogLeaveLevel(string levelId, int levelOrder, AnalyticsLevelEnterType action, float levelTimeSeconds, string state) =>
        Send(new AnalyticsGameEventLevelLeave { level_id = levelId, level_order = levelOrder, state = state, action = action.ToString(), level_time = (long)levelTimeSeconds });

    public void LogOutOfHearts(Velorand.Game.Board.Levels.LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Send(new AnalyticsGameEventOutOfHearts { level_id = level.GlobalOrder.ToString(CultureInfo.InvariantCulture), level_order = level.GlobalOrder });
    }

    public void LogChapter()
    {
        var save = Save;
        Send(new AnalyticsGameEventChapter { chapter = save.CurrentChapter.ToString(CultureInfo.InvariantCulture), active_task = ChapterProgress(save) });
    }

    public void LogCapabilities() => Send(new AnalyticsEventCapabilities
    {
        device_model = Device.Model,
        dpi = (int)(96f * World.Screen.DpiScale),
        graphics_memory_size = 0,
        language = Device.SystemLanguage,
        os = Device.Platform,
        os_version = Device.OperatingSystem,
        resolution_x = World.Screen.Width,
        resolution_y = World.Screen.Height,
        system_memory_size = Device.SystemMemoryMegabytes,
    });

    /// <summary>A desktop has no advertising identifier.</summary>
    public void LogDeviceAdvertisingId() => World.Log.Info("Platform not support advertising identifier!");

    public void LogAppsflyerIdObtained(string id) => Send(new AnalyticsEventAppsflyerIdObtained { appsflyer_id = id ?? "" });

    public void LogAppsflyerConversionData(string id, string data) =>
        Send(new AnalyticsEventAppsflyerConversionData { appsflyer_id = id ?? "", conversion_data = data ?? "" });

    public void LogAdEnd(string placement, string reason) => Send(new AnalyticsEventAdEnd { placement = placement ?? "", reason = reason ?? "" });

    public void LogGameShopOpen() => Send(new AnalyticsGameEventShopOpen());

    public void LogGameShopPurchase(int offerId, int inAppPurchaseId) =>
        Send(new AnalyticsGameEventShopPurchase { offer_id = offerId, in_app_purchase_id = inAppPurchaseId });

    /// <summary>Records a call to the install-attribution service, for a platform that has none.</summary>
    public void LogAttribution(string customerUserId, string name, IReadOnlyDictionary<string, string> values) =>
        Send(new AnalyticsEventAttribution { customer_user_id = customerUserId ?? "", event_name = name ?? "", values = new(values) });

    /// <summary>Records a call to the social network's app-event analytics.</summary>
    public void LogSocial(string name, float amount, string currency, IReadOnlyDictionary<string, string> parameters) =>
        Send(new AnalyticsEventSocial { event_name = name ?? "", amount = amount, currency = currency ?? "", parameters = new(parameters) });

    private void OnNewPlayer()
    {
        _timerCount = TimerItemCount();
        Send(new AnalyticsEventRegistration
        {
            device = "mobile",
            platform = "google_play",
            ip = _externalIp,
            country = Device.SystemLanguage,
            language = Device.SystemLanguage,
            // Whole seconds since 1970 (UTC): the time of registration, in a 64-bit field so it cannot overflow.
            register_time = Clock.GetUtcNow().ToUnixTimeSeconds(),
            user_type = "user",
        });
        LogChapter();
    }

    private void OnNewSession()
    {
        _timerCount = TimerItemCount();
        Send(new AnalyticsEventLogin { app_version_client = Device.AppVersion, device = "mobile", login_ip = _externalIp, platform = "google_play" });
        var save = Save;
        Send(new AnalyticsEventInitialize
        {
            items = Items(),
            level_id = save.MaxLevelGlobalOrder.ToString(CultureInfo.InvariantCulture),
            chapter = save.CurrentChapter,
            chapter_progress = ChapterProgress(save),
        });
    }

    private void LogPayment(ProductDefinition product)
    {
        if (!float.TryParse(product.TrackingRevenue, NumberStyles.Float, CultureInfo.InvariantCulture, out var revenue))
        {
            // A bad figure in the product data must not break the purchase that is being reported.
            World.Log.Warning($"Product '{product.ProductId}' has the revenue '{product.TrackingRevenue}', which is not a number; the payment is reported with 0.");
            revenue = 0f;
        }
        Send(new AnalyticsEventPayment
        {
            eur_netto = revenue,
            eur_brutto = revenue,
            product_id = product.ProductId,
            content_id = product.TrackingContentId,
            system = product.TrackingCategory,
            transaction_id = Guid.NewGuid().ToString("D"),
        });
    }

    private void LogOfferActivated(OfferTriggerDefinition offer, OfferTriggerSaveData save, bool isNew)
    {
        if (!isNew)
            return;
        Send(new AnalyticsGameEventOfferActivate { product_id = offer.ProductDefinition?.ProductId ?? "", content_id = offer.ProductDefinition?.TrackingContentId ?? "" });
    }

    private void LogAdStart(string placement) => Send(new AnalyticsEventAdStart { placement = placement });

    private void LogBooster(InventoryItemDefinition item) => Send(new AnalyticsGameEventBooster { booster = item.Name });

    private void LogReducingMove(bool canContinue)
    {
        var level = extended.GetExtension<GameController>().Level;
        var state = level?.GetTileGrids() is [var board, ..] && board.CreateSolverGrid() is { } grid ? grid.GridToString() : "";
        var action = extended.TouchHandler is { } touch ? touch.LastPlayerAction.ToString() : "";
        Send(new AnalyticsGameEventReducingMove
        {
            state = state,
            action = action,
            fail_state = !canContinue,
            level_time = (long)(level?.TimeSeconds ?? 0f),
            move = level?.Moves ?? 0,
        });
    }

    // The unlimited-hearts item counts its seconds down: its running down is time passing, not a change of what
    // the player owns, so only its growth is reported. Changes within one frame are reported together.
    private void OnItemCountChanged(InventoryItemDefinition item)
    {
        if (item == extended.GetExtension<DefinitionsManager>().UnlimitedHearts)
        {
            var count = TimerItemCount();
            var grew = count > _timerCount;
            _timerCount = count;
            if (!grew)
                return;
        }
        _itemsChanged = true;
    }

    private void SendItemsIfChanged()
    {
        if (!_itemsChanged)
            return;
        _itemsChanged = false;
        Send(new AnalyticsGameEventItems { items = Items() });
    }

    private void Send(AnalyticsEvent record)
    {
        EventsBuilt++;
        var name = record.GetEventName();
        var json = AnalyticsData.ToJson(record, Session(), Clock.GetUtcNow());
        var request = SendToDevDwh ? Request("/vlr_dev." + name, json)
            : SendToProdDwh ? Request("/vlr_prod." + name, json)
            : null;
        if (request is null)
        {
            if (LogToConsole)
                World.Log.Info("Analytics Data not sent - " + name + " - Data: " + json);
            return;
        }
        Requests!.TrySend(request);
        if (LogToConsole)
            World.Log.Info("Analytics Send Data - " + name + " - Data: " + json);
    }

    private WebRequest? Request(string path, string json) =>
        Settings.Url is { } url && Requests is not null ? new WebRequest(new Uri(url, path), Settings.Authorization, json) : null;

    private AnalyticsGameSessionData Session() => new()
    {
        device_token = Device.DeviceId,
        app_version = Device.AppVersion,
        client_app_version = Constants.APP_VERSION.ToString(),
    };

    private List<AnalyticsItem> Items() =>
        [.. Save.Inventory.Select(static slot => new AnalyticsItem { item_id = slot.item?.Name ?? "", amount = slot.count })];

    private static long ChapterProgress(GameSaveData save) => 1 + save.BoardObjects.Sum(static b => (long)b.CurrentTask);

    private int TimerItemCount() => Inventory.GetItem(extended.GetExtension<DefinitionsManager>().UnlimitedHearts).count;

    private GameSaveData Save => extended.GetExtension<GameSave>().CurrentGameSaveData;

    private PlayerExtension.Inventory Inventory => extended.GetExtension<Player>().GetExtension<PlayerExtension.Inventory>();
}
