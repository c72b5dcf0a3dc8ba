/*
 * Presents each product announced through the window event: the handler opens the window, restarts
 * the shake and fills in name and icon, and the close button hides it again.
 */
using Audio;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>A window that names a bought product with its icon and a sound, for <see cref="WindowEventManager.ShowProductSummary"/>.</summary>
public class ProductSummary : UIBase
{
    public UIImage Icon = null!;

    public GameObject content = null!;

    public UILabel NameText = null!;

    public UIButton CloseButton = null!;

    public SoundDefinition? soundOnBuy;

    protected override void Start()
    {
        ListenUntilDestroyed(Core.WindowEventManager, static e => ref e.ShowProductSummary, ShowProduct);
        CloseButton.onClick.AddListener(Hide);
    }

    protected override void OnDestroy()
    {
        // The button may already be destroyed when this window goes, so its listener is removed
        // only while it is alive.
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(Hide);
    }

    private void ShowProduct(ProductDefinition product)
    {
        Show();
        // Completing a shake left from an earlier product and resetting the scale to 1 keeps
        // repeated announcements from distorting the content.
        content.Transform.KillTweens(complete: true);
        content.Transform.LocalScale = System.Numerics.Vector3.One;
        ScaleShake.Start(content.Transform, 0.6f, 1f, 10, 90f);
        NameText.Text = product.DisplayName;
        Icon.Icon = product.Icon;
        if (soundOnBuy is not null && Core.Instance is { } core && core.TryGetExtension<SoundManager>(out var sounds))
            sounds.Play(soundOnBuy);
    }
}
