using Velorand.Engine.Core;
using Velorand.Engine.Physics;
using Velorand.Engine.Templates;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// A hole in a ground cell that swallows one tile of an accepted colour. It is solid ground only while a tile
/// of an accepted colour is being dragged; a tile dropped on it slides in and is destroyed, and the filled hole is
/// ordinary solid ground from then on. It sits on the ground piece itself, beside the collider it switches.
/// </summary>
public class GroundFillHole : Component
{
    /// <summary>Shown once filled; the child named "Filled" when not set.</summary>
    public GameObject? filledGfx;

    /// <summary>Shown while open; the child named "NotFilled" when not set.</summary>
    public GameObject? notFilledGfx;

    /// <summary>The destruction effect the swallowed tile gets instead of its own.</summary>
    public ObjectTemplate? fillEffect;

    public TileGroup[] accepting = [];

    public BoxCollider? boxCollider;

    private Tile? _filling;
    private Subscription? _dragStart;
    private Subscription? _dragEnd;
    private Subscription? _arrival;
    private bool _filled;

    public bool IsFilled => _filled;

    protected override void Start()
    {
        filledGfx ??= Transform.Find("Filled")?.GameObject;
        notFilledGfx ??= Transform.Find("NotFilled")?.GameObject;
        boxCollider = GameObject.GetComponent<BoxCollider>();
        SetSolid(false);
        var touchHandler = Core.Instance?.TouchHandler;
        if (touchHandler is null)
        {
            World.Log.Warning("GroundFillHole on '" + GameObject.Name + "' finds no TileTouchHandler; it stays open.");
            return;
        }
        _dragStart = ListenUntilDestroyed(touchHandler, static h => ref h.onTileDragStart, OnTileDragStart);
        _dragEnd = ListenUntilDestroyed(touchHandler, static h => ref h.onTileDragEnd, OnTileDragEnd);
    }

    private void OnTileDragStart(Tile tile)
    {
        var colour = tile.GameObject.GetComponent<ColorMatchTileExtension>();
        SetSolid(colour?.tileColorGroup is { } group && accepting.Contains(group));
    }

    private void OnTileDragEnd(Tile tile)
    {
        var armed = boxCollider is { Enabled: true };
        SetSolid(false);
        if (!armed || _filling is not null || GameObject.GetComponentInParent<GroundTile>() is not { } cell)
            return;
        if (tile.gridPosition.x == cell.x && tile.gridPosition.y == cell.y)
            Fill(tile);
    }

    private void Fill(Tile tile)
    {
        _filling = tile;
        filledGfx?.SetActive(true);
        notFilledGfx?.SetActive(false);
        _arrival = ListenUntilDestroyed(tile, static t => ref t.onTileDragFinish, OnFillingTileArrived);
        if (tile.GameObject.GetComponent<DestroyEffectTileExtension>() is { } effect)
            effect.effect = fillEffect;
    }

    // Filled for good: the hole no longer follows drags.
    private void OnFillingTileArrived(Tile tile)
    {
        _arrival?.Drop();
        _filling = null;
        _filled = true;
        tile.DestroyTile(false);
        _dragStart?.Drop();
        _dragEnd?.Drop();
        SetSolid(true);
    }

    private void SetSolid(bool solid)
    {
        if (boxCollider is not null)
            boxCollider.Enabled = solid;
    }
}
