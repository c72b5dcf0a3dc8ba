using System.Globalization;
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// The hearts shop: opens when the player asks for hearts while below the cap and without unlimited hearts;
/// sells five hearts for coins and, while a rewarded video is available, gives one heart for watching it.
/// </summary>
public class UIWindowShopHearths : UIBaseAnimated
{
    /// <summary>Hearts given per purchase.</summary>
    public const int HeartsPerPurchase = 5;

    /// <summary>The rewarded-video placement of the heart for a video.</summary>
    public const string AdPlacement = "RV_out_of_hearts";

    public UIButton? CloseButton;

    public UILabel PriceTag = null!;

    /// <summary>Coins for <see cref="HeartsPerPurchase"/> hearts.</summary>
    public int HeartsPrice = 1800;

    public UIButton BuyButton = null!;

    public GameObject? AdContainer;

    public UIButton? ButtonWatchAd;

    /// <summary>The window's title: it asks whether the player is out of hearts only when no heart is left.</summary>
    public UILabel? Title;

    public const string OutOfHeartsTitle = "Out of hearts?";

    public const string MoreHeartsTitle = "More hearts";

    private Color _priceColor;

    protected override void Start()
    {
        base.Start();
        ListenUntilDestroyed(Core.WindowEventManager, static e => ref e.OpenShopWithHearts, OnOpenShopWithHearts);
        CloseButton?.onClick.AddListener(HideAnimated);
        BuyButton.onClick.AddListener(OnBuyClicked);
        ButtonWatchAd?.onClick.AddListener(OnWatchAdClicked);
        _priceColor = PriceTag.Color;
        PriceTag.Text = string.Format(CultureInfo.InvariantCulture, "{0:0,0}", HeartsPrice);
    }

    protected override void Update() => AdContainer?.SetActive(RewardedVideos() is { } ads && ads.IsRewardedVideoAvailable());

    protected override void BeforeShow()
    {
        BuyButton.Interactable = true;
        if (Title is not null)
        {
            var hearts = Core.Inventory.GetItem(Core.DefinitionsManager.Hearts).count;
            Title.Text = "<b>" + (hearts > 0 ? MoreHeartsTitle : OutOfHeartsTitle) + "</b>";
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(HideAnimated);
        if (BuyButton is { IsAlive: true } buy)
            buy.onClick.RemoveListener(OnBuyClicked);
        if (ButtonWatchAd is { IsAlive: true } watch)
            watch.onClick.RemoveListener(OnWatchAdClicked);
        if (Core.Instance is { } core && core.TryGetExtension<TimeManager>(out var time))
            time.CancelDelayedCall(HideAnimated, true);
        if (PriceTag is { IsAlive: true })
        {
            PriceTag.Transform.KillTweens();
            World.Tweens.KillTweensOf(PriceTag);
        }
    }

    private void OnOpenShopWithHearts()
    {
        var hearts = Core.Inventory.GetItem(Core.DefinitionsManager.Hearts).count;
        if (hearts >= Core.DefinitionsManager.Definitions.MetaDefinitions.HeartsDefinition.MaxCount)
            return;
        if (Core.UnlimitedHeartsManager.IsActive())
            return;
        ShowAnimated();
    }

    private void OnBuyClicked()
    {
        var inventory = Core.Inventory;
        var coins = Core.DefinitionsManager.Coins;
        if (inventory.HasItem(coins, HeartsPrice))
        {
            BuyButton.Interactable = false;
            inventory.RemoveItem(coins, HeartsPrice);
            inventory.AddItem(Core.DefinitionsManager.Hearts, HeartsPerPurchase);
            Core.TimeManager.DelayedCall(HideAnimated, 1f);
            return;
        }
        ShowPriceTooHigh();
        Core.WindowEventManager.OpenShopWithCoins?.Invoke();
    }

    // The price tag shakes vertically and flashes red twice.
    private void ShowPriceTooHigh()
    {
        var tag = PriceTag;
        tag.Transform.KillTweens(complete: true);
        World.Tweens.KillTweensOf(tag);
        tag.Color = _priceColor;
        tag.Transform.TweenPunchScale(new Vector3(0f, 0.4f, 0f), 0.4f, vibrato: 3);
        World.Tweens.To(() => tag.Color, c => tag.Color = c, Palette.Warning, 0.25f, tag).SetLoops(2, LoopType.Yoyo);
    }

    private void OnWatchAdClicked() =>
        RewardedVideos()?.ShowRewardedVideo(AdPlacement, OnVideoFinished, static () => { });

    // The gift window adds the heart and presents it; the player's claim closes this shop.
    private void OnVideoFinished() =>
        Core.EventManager.ShowGift?.Invoke(new GiftParams
        {
            GiftType = GiftType.Ad,
            Items = [new InventoryItemSlot { item = Core.DefinitionsManager.Hearts, count = 1 }],
            ShowAsAdIntro = false,
            CallbackClaimClicked = HideAnimated,
        });

    private static IRewardedVideos? RewardedVideos() =>
        Core.Instance?.extensions.Values.OfType<IRewardedVideos>().FirstOrDefault();
}
