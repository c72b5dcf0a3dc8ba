using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Board.Tiles;

/// <summary>Hides the veil graphic of its tile once the tile is uncovered (at once when it already is).</summary>
public class UnvielGfxTileExtension : TileExtension
{
    /// <summary>The veil; the child named "Veil" (below the graphics holder or the tile) when not set.</summary>
    public GameObject? objectToHide;

    public override void InitExtension()
    {
        var holder = (tile.graphicsHolder ?? GameObject).Transform;
        objectToHide ??= (holder.Find("Veil") ?? Transform.Find("Veil"))?.GameObject;
        if (tile.unveiled)
            Hide(tile);
        else
            tile.onUnveil += Hide;
    }

    private void Hide(Tile unveiled)
    {
        unveiled.onUnveil -= Hide;
        objectToHide?.SetActive(false);
    }
}

/// <summary>Once its tile is uncovered, the tile pulses: its scale goes to <see cref="targetSize"/> and back without end.</summary>
public class UnvieledTilePulse : TileExtension
{
    public Vector3 targetSize = new(0.8f, 0.8f, 0.8f);

    /// <summary>Seconds each way.</summary>
    public float pulseSpeed = 0.3f;

    public override void InitExtension() => tile.onUnveil += StartPulse;

    private void StartPulse(Tile unveiled)
    {
        unveiled.onUnveil -= StartPulse;
        TilePulse.Pulse(Transform, targetSize, pulseSpeed);
    }
}

/// <summary>Its object pulses from its first frame: scale to <see cref="targetSize"/> and back without end.</summary>
public class TilePulse : Component
{
    public Vector3 targetSize = new(0.8f, 0.8f, 0.8f);

    /// <summary>Seconds each way.</summary>
    public float pulseSpeed = 0.3f;

    protected override void Start() => Pulse(Transform, targetSize, pulseSpeed);

    internal static void Pulse(Transform transform, Vector3 targetSize, float seconds) =>
        transform.TweenScale(targetSize, seconds).SetLoops(-1, LoopType.Yoyo);
}

/// <summary>Its object turns about its local <see cref="axis"/>, one full turn every <see cref="speed"/> seconds, from its first frame.</summary>
public class TileRotate : Component
{
    public Vector3 axis;

    /// <summary>Seconds per full turn.</summary>
    public float speed;

    protected override void Start()
    {
        if (speed > 0f && axis != Vector3.Zero)
            Transform.TweenLocalRotateBy(Vector3.Normalize(axis) * 360f, speed).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
    }
}
