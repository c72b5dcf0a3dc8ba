using UI;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// The ad gift's popup, above the gift box: Accept shows a rewarded video, and a watched video brings a reward
/// drawn from the table, presented by the gift window. Every end of the video raises <see cref="AdFinished"/>.
/// </summary>
public class UIAdPopup : UIBaseAnimated
{
    public const string Placement = "RV_Gift_wagon";

    public AdGiftDefinition? AdGiftDefinition;

    public UIButton FullScreenCloseButton = null!;

    public UIButton ButtonAccept = null!;

    public Action? AdFinished;

    /// <summary>The draw of the reward.</summary>
    public Random Random = new();

    private List<AdGiftOption> _options = [];
    private AdGiftOption? _chosenAdGiftOption;

    public AdGiftOption? ChosenOption => _chosenAdGiftOption;

    protected override void Awake()
    {
        _options = [.. AdGiftDefinition?.Options ?? []];
        FullScreenCloseButton.GameObject.SetActive(false);
        ButtonAccept.onClick.AddListener(OnAccept);
        FullScreenCloseButton.onClick.AddListener(Close);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ButtonAccept is { IsAlive: true } accept)
            accept.onClick.RemoveListener(OnAccept);
        if (FullScreenCloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(Close);
    }

    public void Open()
    {
        FullScreenCloseButton.GameObject.SetActive(true);
        Core.EventManager.ShowGift?.Invoke(new GiftParams { GiftType = GiftType.Ad, ShowAsAdIntro = true });
        GetManager()?.HideBars(GameObject.Name);
        ShowAnimated();
    }

    public void Close()
    {
        HideAnimated();
        Core.EventManager.HideGift?.Invoke();
        FullScreenCloseButton.GameObject.SetActive(false);
        GetManager()?.ShowBars(GameObject.Name);
    }

    private void OnAccept() => Core.AdsManager.ShowRewardedVideo(Placement, OnVideoFinished, OnVideoFailed);

    private void OnVideoFailed(string reason)
    {
        AdFinished?.Invoke();
        Close();
    }

    // The popup steps aside for the gift window, which presents the reward; the claim ends the rest.
    private void OnVideoFinished()
    {
        AdFinished?.Invoke();
        var save = Core.GameSave.CurrentGameSaveData;
        var option = ChooseOption(_options, save.AdGiftCounter, save.MaxLevelGlobalOrder, Core.Inventory.GetItem(Core.DefinitionsManager.Hearts).count,
            Core.DefinitionsManager.Definitions.MetaDefinitions.HeartsDefinition.MaxCount, Random);
        _chosenAdGiftOption = option;
        save.AdGiftCounter++;
        HideAnimated();
        FullScreenCloseButton.GameObject.SetActive(false);
        if (option?.Item is not { } item)
        {
            Close();
            return;
        }
        Core.EventManager.ShowGift?.Invoke(new GiftParams
        {
            GiftType = GiftType.Ad,
            Items = [new InventoryItemSlot { item = item, count = option.Amount }],
            CallbackClaimClicked = Close,
        });
    }

    /// <summary>
    /// The reward: the first option guaranteed for this gift's number, else a weighted draw among the options that
    /// may drop now (their level reached; with full hearts or with 3 or more only when they allow it). When none may
    /// drop the first option is given, so the draw always ends.
    /// </summary>
    public static AdGiftOption? ChooseOption(IReadOnlyList<AdGiftOption> options, int giftsReceived, int maxLevel, int hearts, int maxHearts, Random random)
    {
        ArgumentNullException.ThrowIfNull(options);
        if (options.Count == 0)
            return null;
        foreach (var option in options)
        {
            if (option.GuaranteedDropId == giftsReceived)
                return option;
        }
        var allowed = options.Where(o => o.StartLevel <= maxLevel && (o.CanDropWhenFullHearts || hearts < maxHearts) && (o.CanDropWhenMoreThan3Hearts || hearts < 3)).ToList();
        if (allowed.Count == 0 || allowed.TrueForAll(o => o.Weight <= 0))
            return options[0];
        return allowed[WeightedRandom.Index([.. allowed.Select(o => o.Weight)], random)];
    }
}
