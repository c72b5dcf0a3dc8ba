/*
 * Shows the time left of one offer and, when pressed, passes the definition and record last given
 * to Show on to the offer window. UIPanelBoardOffers calls Show when a matching offer is
 * announced; the one-second tick then refreshes the label, and the button hides once the time runs
 * out or its record is bought. Hiding drops both subscriptions, and the next Show takes them up
 * again. Setup runs from Awake or from the first Show, whichever comes first.
 */
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game.Persistence;

namespace Velorand.Game.Economy;

/// <summary>A countdown button on the chapter board for a running offer of one of its products; a press opens the offer window.</summary>
public class UIOfferBoardItem : Component
{
    public List<ProductDefinition> ProductDefinition = [];

    private UILabel? _textTimeRemaining;
    private UIButton? _button;
    private OfferTriggerDefinition? _offerTriggerDefinition;
    private OfferTriggerSaveData? _offerTriggerSaveData;
    private DateTime _finishTime;
    private Subscription? _tick;
    private Subscription? _bought;
    private bool _isInitialized;

    public OfferTriggerSaveData? OfferTriggerSaveData => _offerTriggerSaveData;

    public UILabel? TimeText => _textTimeRemaining;

    protected override void Awake()
    {
        // If Show came first, the button is already set up and in use; going on would add the
        // click listener twice and hide the offer just shown.
        if (_isInitialized)
            return;
        Initialize();
        Hide();
    }

    protected override void OnDestroy()
    {
        StopUpdating();
        _button?.onClick.RemoveListener(OnClick);
    }

    public void Show(OfferTriggerDefinition definition, OfferTriggerSaveData record)
    {
        ArgumentNullException.ThrowIfNull(definition);
        ArgumentNullException.ThrowIfNull(record);
        // Has to precede the activation below, so that an Awake triggered by it finds the flag set
        // and returns early.
        if (!_isInitialized)
            Initialize();
        GameObject.SetActive(true);
        _offerTriggerDefinition = definition;
        _offerTriggerSaveData = record;
        _finishTime = new DateTime(record.ActivationTime, DateTimeKind.Utc).AddSeconds(definition.Duration);
        _tick ??= ListenUntilDestroyed(Core.TimeManager, static t => ref t.OneSecondTick, UpdateTime);
        // Like the tick, this is subscribed once however often the offer is announced; the handler
        // compares against the current record field, so it follows the latest Show.
        _bought ??= ListenUntilDestroyed(Core.EventManager, static e => ref e.OnOfferBought, OnOfferBought);
        UpdateTime();
    }

    public void Hide()
    {
        StopUpdating();
        GameObject.SetActive(false);
    }

    private void Initialize()
    {
        _isInitialized = true;
        // The search includes inactive children because Show can get here before the object has
        // been activated.
        _textTimeRemaining = GameObject.GetComponentInChildren<UILabel>(includeInactive: true)
            ?? throw new InvalidOperationException("UIOfferBoardItem " + GameObject.Name + " is missing Text");
        _button = GameObject.GetComponentInChildren<UIButton>(includeInactive: true)
            ?? throw new InvalidOperationException("UIOfferBoardItem " + GameObject.Name + " is missing Button");
        if (ProductDefinition.Count == 0)
            throw new InvalidOperationException("UIOfferBoardItem " + GameObject.Name + " is missing ProductDefinition");
        _button.onClick.AddListener(OnClick);
    }

    private void UpdateTime()
    {
        var left = (float)(_finishTime - Core.TimeManager.Clock.GetUtcNow().UtcDateTime).TotalSeconds;
        // With a duration of 90, the label still shows zero exactly 90 seconds after activation;
        // at 91 seconds the difference is -1 and the button hides, which also ends the ticking.
        if (left < 0f)
        {
            Hide();
            return;
        }
        _textTimeRemaining!.Text = TimeFormat.GetFormattedTime(left);
    }

    private void StopUpdating()
    {
        _tick?.Drop();
        _tick = null;
        _bought?.Drop();
        _bought = null;
    }

    private void OnOfferBought(OfferTriggerSaveData record)
    {
        if (record == _offerTriggerSaveData)
            Hide();
    }

    private void OnClick()
    {
        // Both fields are null until the first Show, so a press before that opens nothing.
        if (_offerTriggerDefinition is { } definition && _offerTriggerSaveData is { } record)
            Core.WindowEventManager.OpenOfferWindow?.Invoke(definition, record);
    }
}
