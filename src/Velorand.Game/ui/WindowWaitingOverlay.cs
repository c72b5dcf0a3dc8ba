/*
 * Switches one full-screen object on and off in answer to a pair of WindowEventManager events,
 * which Start subscribes to.
 */
using Velorand.Engine.Core;
using Velorand.Game;

namespace UI;

/// <summary>A full-screen input blocker shown while a purchase is waiting for its answer.</summary>
public class WindowWaitingOverlay : Component
{
    public GameObject? ImageFullScreen;

    protected override void Start()
    {
        // Without a Core there is no event source, so nothing is subscribed here.
        if (Core.Instance is not { } core)
            return;
        var events = core.GetExtension<WindowEventManager>();
        ListenUntilDestroyed(events, static e => ref e.ShowShopWaitingOverlay, ShowOverlay);
        ListenUntilDestroyed(events, static e => ref e.HideShopWaitingOverlay, HideOverlay);
    }

    /// <summary>
    /// An unset image makes the event a no-op.
    /// </summary>
    private void ShowOverlay() => ImageFullScreen?.SetActive(true);

    private void HideOverlay() => ImageFullScreen?.SetActive(false);
}
