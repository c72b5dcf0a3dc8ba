using Velorand.Engine.Core;
using Velorand.Game;

namespace UI;

/// <summary>A full-screen input blocker shown while a purchase is waiting for its answer.</summary>
public class WindowWaitingOverlay : Component
{
    public GameObject? ImageFullScreen;

    private WindowEventManager? _events;

    protected override void Start()
    {
        if (Core.Instance is not { } core)
            return;
        _events = core.GetExtension<WindowEventManager>();
        _events.ShowShopWaitingOverlay += ShowOverlay;
        _events.HideShopWaitingOverlay += HideOverlay;
    }

    protected override void OnDestroy()
    {
        if (_events is null)
            return;
        _events.ShowShopWaitingOverlay -= ShowOverlay;
        _events.HideShopWaitingOverlay -= HideOverlay;
    }

    private void ShowOverlay() => ImageFullScreen?.SetActive(true);

    private void HideOverlay() => ImageFullScreen?.SetActive(false);
}
