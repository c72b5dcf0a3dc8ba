using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// One tile of the live board. It carries out taps and drags, keeps its place in the stack of layers of its
/// cell (a tile above layer 0 waits on the tile below it and drops when that one leaves), and raises the events
/// that its extensions, the grid, objectives and triggers listen to.
/// </summary>
public class Tile : BaseTile
{
    public delegate void TileEvent(Tile tile);

    /// <summary>Seconds a drag slide takes.</summary>
    public const float dragAnimationSpeed = 0.25f;

    /// <summary>The tile is uncovered; only uncovered tiles can be dragged or destroyed by a tap.</summary>
    public bool unveiled;

    public bool canBeUnveiled = true;

    /// <summary>Matches, taps and boosters can destroy the tile; false for blockers.</summary>
    public bool destroyable;

    /// <summary>A tap destroys the tile when its destroy conditions hold.</summary>
    public bool destroyOnTouch = true;

    public bool draggable;

    /// <summary>The visual part animated when the board is shown; when not set, the child named "Graphics".</summary>
    public GameObject? graphicsHolder;

    public TileConditionalExtensions extensions = new();

    public TileEvent? onTileDestroy;
    public TileEvent? onTileDisable;
    public TileEvent? onTileTouch;
    public TileEvent? onTileDrag;
    public TileEvent? onTileDragFinish;
    public TileEvent? onLayerDown;
    public TileEvent? onNeighbourDestroy;
    public TileEvent? onUnveil;

    /// <summary>The pending drag target cell; (-1, -1) until a drag is computed.</summary>
    public Vector2Int dragTo = new(-1, -1);

    public bool draggingEasing = true;

    /// <summary>Set when the tile is destroyed: no tile waited above it.</summary>
    public bool isLastTile;

    public readonly List<Tile> listeningOnTiles = [];

    private Tween? _moveTween;
    private Tween? _shakeTween;
    private Tween? _wobbleTween;

    public bool isDraggable => draggable;

    public bool IsDraggable() => unveiled && draggable;

    protected override void Awake()
    {
        graphicsHolder ??= Transform.Find("Graphics")?.GameObject;
    }

    protected override void OnEnable()
    {
        // Switched back on while another tile took the cell: that tile goes back to waiting above this one.
        if (grid is null)
            return;
        var occupant = grid.GetTile(gridPosition);
        if (occupant is null || occupant == this || !occupant.IsActive())
            return;
        occupant.MoveLayerUp();
        grid.RegisterTilePosition(this, gridPosition);
        occupant.ListenOnTileChanges(this);
    }

    protected override void OnDisable() => onTileDisable?.Invoke(this);

    protected override void OnDestroy()
    {
        Transform.KillTweens();
        foreach (var bottom in listeningOnTiles.ToArray())
            StopListening(bottom);
    }

    public override void RegisterGrid(TileGrid tileGrid, int layer, int x, int y)
    {
        base.RegisterGrid(tileGrid, layer, x, y);
        tileGrid.onGridReady -= OnGridReady;
        tileGrid.onGridReady += OnGridReady;
    }

    private void OnGridReady()
    {
        DropDownLayers();
        if (grid is not null)
            grid.onGridReady -= OnGridReady;
    }

    /// <summary>A tap.</summary>
    public void OnTouch()
    {
        onTileTouch?.Invoke(this);
        Shake();
        if (unveiled && destroyOnTouch && extensions.CheckActionConditions(TileConditionAction.DESTROY) && destroyable)
            DestroyTile(false);
    }

    /// <summary>A springy squash of the tile; a new shake replaces the running one.</summary>
    public void Shake()
    {
        // Only the previous shake is rewound: rewinding every tween of the transform would also rewind a
        // running slide and leave the tile short of the cell it already holds.
        if (_shakeTween is { IsActive: true })
        {
            _shakeTween.Rewind();
            _shakeTween.Kill();
        }
        _shakeTween = Transform.TweenPunchScale(new Vector3(-0.1f, 0.8f, 0f), 0.6f, 4, 1f);
    }

    /// <summary>A gentle nudge towards <paramref name="direction"/> and back, for a drag the board refused; not while the tile slides.</summary>
    public void Wobble(Vector3 direction)
    {
        if (_moveTween is { IsActive: true } || (_wobbleTween is { IsActive: true }))
            return;
        _wobbleTween = Transform.TweenPunchPosition(direction * 0.14f, 0.4f, 5, 0.6f);
    }

    /// <summary>
    /// Computes <see cref="dragTo"/> for a touch over (<paramref name="targetX"/>, <paramref name="targetY"/>): the tile
    /// slides along its row or column as far towards the target as it can, never past another tile, and rests on
    /// the last cell of solid ground that does not block dragging. The cells it passes are highlighted.
    /// </summary>
    public void TryToDrag(int targetX, int targetY)
    {
        if (grid is null)
            return;
        var (x, y, z) = gridPosition;
        var alongRow = Math.Abs(y - targetY) < Math.Abs(x - targetX);
        var step = alongRow ? Math.Sign(targetX - x) : Math.Sign(targetY - y);
        grid.UnhighlightAllGroundTiles();
        var best = new Vector2Int(x, y);
        var cx = x;
        var cy = y;
        for (var guard = 0; guard < 100; guard++)
        {
            if (!grid.InsideBoundaries(new Vector3Int(cx, cy, z)))
                break;
            if ((cx != x || cy != y) && !grid.IsTileEmpty(z, cx, cy))
                break;
            grid.HighlightGroundTile(cx, cy);
            if (grid.IsTilePlacableOnGroundTile(cx, cy))
                best = new Vector2Int(cx, cy);
            if (alongRow ? cx == targetX : cy == targetY)
                break;
            if (alongRow)
                cx += step;
            else
                cy += step;
        }
        dragTo = best;
    }

    public void CancelDrag()
    {
        grid?.UnhighlightAllGroundTiles();
        dragTo = new Vector2Int(gridPosition.x, gridPosition.y);
    }

    /// <summary>
    /// Moves the tile to <see cref="dragTo"/>: the grid table changes at once, tiles waiting above the old cell
    /// drop, and with <paramref name="animation"/> a slide of <see cref="dragAnimationSpeed"/> seconds ends with
    /// <see cref="onTileDragFinish"/>.
    /// </summary>
    public void Drag(bool animation)
    {
        if (grid is null)
            return;
        grid.UnhighlightAllGroundTiles();
        var from = gridPosition;
        var to = new Vector3Int(dragTo.x, dragTo.y, from.z);
        if ((to.x == from.x && to.y == from.y) || !grid.InsideBoundaries(to))
            return;

        // A slide still under way ends first, with its own finish (and match), before the next move begins.
        if (_moveTween is { IsActive: true })
        {
            _moveTween.Kill(complete: true);
            if (GameObject.IsDestroying || gridPosition != from)
                return;
        }

        Tile? displaced = null;
        if (!grid.IsTileEmpty(to))
        {
            displaced = grid.GetTile(to)!;
            displaced.MoveLayerUp();
            // An occupant that could not be lifted (not destroyable, no layer above) keeps its cell.
            if (grid.GetTile(to) == displaced)
                return;
        }

        // A wobble moves the tile about its cell: it is put back before the tile leaves the cell.
        if (_wobbleTween is { IsActive: true })
        {
            _wobbleTween.Rewind();
            _wobbleTween.Kill();
        }

        if (animation)
        {
            var target = new Vector3(grid.tileWidth * to.x, 0f, grid.tileHeight * to.y);
            _moveTween = Transform.TweenLocalMove(target, dragAnimationSpeed)
                .SetEase(draggingEasing ? Ease.InOutQuad : Ease.Linear)
                .OnComplete(() => onTileDragFinish?.Invoke(this));
        }
        else
        {
            grid.PositionTileInLayer(Transform, to.x, to.y, 0);
        }

        grid.MoveTile(from, to);
        gridPosition = to;
        onTileDrag?.Invoke(this);
        displaced?.DropDownLayers();
    }

    public void MoveX(int x)
    {
        dragTo = new Vector2Int(x, gridPosition.y);
        Drag(true);
    }

    public void MoveY(int y)
    {
        dragTo = new Vector2Int(gridPosition.x, y);
        Drag(true);
    }

    /// <summary>Jumps to the ground cell without a slide; a cell of another grid makes the tile join that grid first.</summary>
    public void TeleportTo(GroundTile groundTile)
    {
        var targetGrid = groundTile.GameObject.GetComponentInParent<TileGrid>();
        if (targetGrid is not null && targetGrid != grid)
        {
            // The old grid lets go of the cell; the new one takes the tile in layer 0 of the target cell, and a
            // tile standing there goes back to waiting above it.
            grid?.Release(this);
            Transform.SetParent(targetGrid.layerObjects[0].Transform);
            RegisterGrid(targetGrid, 0, groundTile.x, groundTile.y);
            targetGrid.PositionTileInLayer(Transform, groundTile.x, groundTile.y, 0);
            var occupant = targetGrid.IsTileEmpty(gridPosition) ? null : targetGrid.GetTile(gridPosition);
            occupant?.MoveLayerUp();
            targetGrid.RegisterTilePosition(this, gridPosition);
            occupant?.ListenOnTileChanges(this);
            targetGrid.Watch(this);
            OnGridReady();
            // Tiles that waited above it in the old grid drop into the cell it left.
            onTileDrag?.Invoke(this);
            return;
        }
        dragTo = new Vector2Int(groundTile.x, groundTile.y);
        Drag(false);
    }

    /// <summary>Uncovers a veiled tile once, with a shake.</summary>
    public void Unveil()
    {
        if (unveiled || !canBeUnveiled)
            return;
        unveiled = true;
        Shake();
        onUnveil?.Invoke(this);
    }

    /// <summary>
    /// Removes the tile from the board: the tile's own subscribers first (the grid empties the cell, a waiting
    /// tile drops in, extensions, objectives and triggers act), then the game-wide notice, then the neighbours in
    /// the same layer. The object goes at the end of the frame.
    /// </summary>
    public void DestroyTile(bool forceDestroy)
    {
        if (!destroyable && !forceDestroy)
            return;
        // A tile already on its way out (destroyed earlier in this frame) is not destroyed twice.
        if (!IsAlive || GameObject.IsDestroying)
            return;
        isLastTile = grid is null || grid.IsTileEmpty(gridPosition.z + 1, gridPosition.x, gridPosition.y);
        onTileDestroy?.Invoke(this);
        Core.Instance?.GetExtension<EventManager>().OnTileDestroyed?.Invoke(this);
        if (grid is not null)
        {
            foreach (var neighbour in grid.GetNeighbourTiles(gridPosition))
                neighbour.OnNeighbourDestroy(this);
        }
        Transform.KillTweens();
        World.Destroy(GameObject);
    }

    /// <summary>A neighbour left the board: with nothing waiting above it, this tile is uncovered.</summary>
    public void OnNeighbourDestroy(Tile neighbour)
    {
        if (neighbour.isLastTile)
            Unveil();
        onNeighbourDestroy?.Invoke(neighbour);
    }

    /// <summary>The colour groups of the tile's enabled colour extensions, in component order.</summary>
    public List<TileGroup> GetTileGroups()
    {
        var groups = new List<TileGroup>();
        foreach (var colour in GameObject.GetComponents<ColorMatchTileExtension>())
        {
            if (colour.Enabled && colour.tileColorGroup is not null)
                groups.Add(colour.tileColorGroup);
        }
        return groups;
    }

    public bool IsMatchingTileGroup(TileGroup group) => GetTileGroups().Contains(group);

    public bool IsMatchingAnyTilegroup(IEnumerable<TileGroup> groups)
    {
        var own = GetTileGroups();
        return groups.Any(own.Contains);
    }

    public Tile[] GetNeighbourTiles() => grid is null ? [] : grid.GetNeighbourTiles(gridPosition);

    /// <summary>Drops down through the empty cells below; on meeting a tile, waits on it.</summary>
    public void DropDownLayers()
    {
        if (grid is null)
            return;
        while (gridPosition.z > 0)
        {
            var below = gridPosition with { z = gridPosition.z - 1 };
            if (!grid.IsTileEmpty(below))
            {
                ListenOnTileChanges(grid.GetTile(below)!);
                return;
            }
            grid.MoveLayerDown(gridPosition);
            gridPosition = below;
            onLayerDown?.Invoke(this);
        }
    }

    /// <summary>Waits on <paramref name="bottom"/>: when it is destroyed, moves, drops or is switched off, this tile drops.</summary>
    public void ListenOnTileChanges(Tile bottom)
    {
        if (listeningOnTiles.Contains(bottom))
            return;
        bottom.onTileDestroy += OnBottomTileChange;
        bottom.onTileDrag += OnBottomTileChange;
        bottom.onLayerDown += OnBottomTileChange;
        bottom.onTileDisable += OnBottomTileChange;
        listeningOnTiles.Add(bottom);
    }

    private void OnBottomTileChange(Tile bottom)
    {
        // Stop listening first: dropping may start listening to the same tile again (when it only went one
        // layer down and is still right below), and that new subscription must stay.
        StopListening(bottom);
        DropDownLayers();
    }

    private void StopListening(Tile bottom)
    {
        bottom.onTileDestroy -= OnBottomTileChange;
        bottom.onTileDrag -= OnBottomTileChange;
        bottom.onLayerDown -= OnBottomTileChange;
        bottom.onTileDisable -= OnBottomTileChange;
        listeningOnTiles.Remove(bottom);
    }

    /// <summary>Lifts the tile one layer, lifting the tiles above it first so that the whole column moves up.</summary>
    internal void MoveLayerUp()
    {
        if (grid is null)
            return;
        var above = grid.GetTile(gridPosition with { z = gridPosition.z + 1 });
        above?.MoveLayerUp();
        if (grid.MoveLayerUp(gridPosition))
            gridPosition = gridPosition with { z = gridPosition.z + 1 };
    }
}
