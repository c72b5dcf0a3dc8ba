/*
 * Slides one panel's anchored X between ClosedX and 0, keeping it active while it is open or still
 * moving. The button listeners call Open and Close, which both go through Slide and have the UI
 * manager hide or show its bars under this object's name. The slides belong to this component, so
 * a new slide or its destruction ends the one under way.
 */
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>Slides the slot machine in from the left edge with its open button, and out again with either close button.</summary>
public class SlotMachineOpenClose : Component
{
    public UIRect SlotMachineTransform = null!;

    public UIButton OpenButton = null!;

    public UIButton CloseButton = null!;

    /// <summary>A second way out, the cross in the panel's header.</summary>
    public UIButton? CloseButton2;

    /// <summary>How far left the closed machine waits, in canvas units.</summary>
    public float ClosedX = -1280f;

    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        OpenButton.onClick.AddListener(Open);
        CloseButton.onClick.AddListener(Close);
        CloseButton2?.onClick.AddListener(Close);
        SlotMachineTransform.AnchoredPosition = new Vector2(ClosedX, SlotMachineTransform.AnchoredPosition.Y);
        SlotMachineTransform.GameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A button may already be gone at this point, so only a living one has its listener
        // removed.
        if (OpenButton is { IsAlive: true } open)
            open.onClick.RemoveListener(Open);
        if (CloseButton is { IsAlive: true } close)
            close.onClick.RemoveListener(Close);
        if (CloseButton2 is { IsAlive: true } second)
            second.onClick.RemoveListener(Close);
        World.Tweens.KillTweensOf(this);
    }

    public void Open()
    {
        IsOpen = true;
        SlotMachineTransform.GameObject.SetActive(true);
        Slide(0f, 0.15f, Ease.OutBack, null);
        GetManager()?.HideBars(GameObject.Name);
    }

    public void Close()
    {
        IsOpen = false;
        Slide(ClosedX, 0.15f, Ease.InBack, () => SlotMachineTransform.GameObject.SetActive(false));
        GetManager()?.ShowBars(GameObject.Name);
    }

    private void Slide(float x, float duration, Ease ease, Action? done)
    {
        var rect = SlotMachineTransform;
        // Without this, a Close interrupted by Open would go on pulling X back and end by
        // switching the reopened panel off.
        World.Tweens.KillTweensOf(this);
        World.Tweens.To(() => rect.AnchoredPosition.X, v => rect.AnchoredPosition = new Vector2(v, rect.AnchoredPosition.Y), x, duration, this).SetEase(ease).OnComplete(done);
    }

    /// <summary>
    /// Null when there is no core, game controller or living UI; the panel then slides without
    /// touching the bars.
    /// </summary>
    private static UIManager? GetManager() =>
        Core.Instance is { } core && core.TryGetExtension<GameController>(out var flow) && flow.UI is { IsAlive: true } ui ? ui : null;
}
