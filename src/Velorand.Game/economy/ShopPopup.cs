/*
 * Switches one popup between a hearts and a boosters panel, whose active flags are the only record
 * of the current tab. Tab buttons just switch panels, while the two window events pick a tab and
 * then show the popup.
 */
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>A shop of two tabs, hearts and boosters; each request opens it on its tab.</summary>
public class ShopPopup : UIBaseAnimated
{
    public UIButton BoostersButton = null!;

    public UIButton HeartsButton = null!;

    public GameObject Hearts = null!;

    public GameObject Boosters = null!;

    protected override void Awake()
    {
        BoostersButton.onClick.AddListener(ShowBoosters);
        HeartsButton.onClick.AddListener(ShowHearts);
        ListenUntilDestroyed(Core.WindowEventManager, static e => ref e.OpenShopWithHearts, OpenOnHearts);
        ListenUntilDestroyed(Core.WindowEventManager, static e => ref e.OpenShopWithBoosters, OpenOnBoosters);
        // Comes after the subscriptions, so the popup starts hidden with its opening events
        // already connected.
        Hide();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (BoostersButton is { IsAlive: true } boosters)
            boosters.onClick.RemoveListener(ShowBoosters);
        if (HeartsButton is { IsAlive: true } hearts)
            hearts.onClick.RemoveListener(ShowHearts);
    }

    public bool IsOnHearts => Hearts.ActiveSelf;

    private void ShowHearts() => ShowTab(HeartsButton, hearts: true);

    private void ShowBoosters() => ShowTab(BoostersButton, hearts: false);

    /// <summary>
    /// Sets both panels from one flag, so exactly one is switched on: hearts true gives Hearts on,
    /// Boosters off. Pressing the current tab again only replays its button's shake.
    /// </summary>
    private void ShowTab(UIButton button, bool hearts)
    {
        button.Transform.KillTweens(complete: true);
        button.Transform.LocalScale = Vector3.One;
        ScaleShake.Start(button.Transform, 0.25f, 1f, 10, 90f);
        Hearts.SetActive(hearts);
        Boosters.SetActive(!hearts);
    }

    private void OpenOnHearts()
    {
        // The tab is set before the popup is shown, so it doesn't open on the previous one.
        ShowHearts();
        ShowAnimated();
    }

    private void OpenOnBoosters()
    {
        ShowBoosters();
        ShowAnimated();
    }
}
