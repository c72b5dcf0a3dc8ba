using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Input;

/// <summary>
/// Turns touches into taps and drags of tiles and counts the level's moves. It follows one touch at a time:
/// the one that began on a draggable tile, until it is released.
/// </summary>
public class TileTouchHandler : CoreExtension
{
    public delegate void TileTouchEvent(Tile tile);

    public delegate void TileDragRefusedEvent(Tile tile, Vector2Int towards);

    public TouchInputController? inputController;
    public PlayerAction LastPlayerAction;
    public Tile? tileTouchStart;
    public int dragTouchId = -5;
    public GameObject? lastMouseOverObject;
    public bool dragging;

    public TileTouchEvent? onTileDragStart;
    public TileTouchEvent? onTileDragEnd;

    /// <summary>A drag aimed at a cell that the tile could not move towards at all (the board did not let it).</summary>
    public TileDragRefusedEvent? onTileDragRefused;

    // The ground cell the followed touch last aimed at; null while it aims at the start tile or at no cell yet.
    private Vector2Int? _dragTargetCell;

    // The followed touch's moves and release, heard from its beginning to its release.
    private Subscription? _followMove;
    private Subscription? _followEnd;

    protected override void OnEnable()
    {
        inputController ??= GameObject.GetComponent<TouchInputController>();
        if (inputController is not null)
            Listen(inputController, static c => ref c.OnColliderTouchBegan, HandleTouchBegan);
    }

    // Switched off or removed while a touch is followed, the handler lets go of it: its release moves nothing
    // and costs no move.
    protected override void OnDisable()
    {
        if (dragTouchId != -5 && tileTouchStart is { IsAlive: true } tile)
            tile.CancelDrag();
        dragging = false;
        dragTouchId = -5;
        _dragTargetCell = null;
    }

    public virtual void HandleTouchBegan(int touchId, GameObject? target)
    {
        // A handler switched off by an earlier listener of the same touch ignores it.
        if (!IsActiveAndEnabled || target is null || dragging || target.GetComponent<Tile>() is not { Enabled: true } tile || inputController is null)
            return;
        if (!tile.IsDraggable())
        {
            tile.OnTouch();
            LastPlayerAction = PlayerAction.TileClick;
            return;
        }
        tileTouchStart = tile;
        dragging = false;
        dragTouchId = touchId;
        lastMouseOverObject = tile.GameObject;
        _dragTargetCell = null;
        // A newer touch takes over: the handlers are subscribed once whichever touch is followed.
        StopFollowing();
        _followEnd = Listen(inputController, static c => ref c.OnTouchEnd, HandleTouchEnd);
        _followMove = Listen(inputController, static c => ref c.OnColliderTouchMove, HandleTouchMove);
        onTileDragStart?.Invoke(tile);
    }

    private void HandleTouchMove(int touchId, GameObject mouseOverObject)
    {
        if (touchId != dragTouchId || tileTouchStart is not { } tile)
            return;
        if (mouseOverObject == tile.GameObject)
        {
            tile.CancelDrag();
            _dragTargetCell = null;
            return;
        }
        if (mouseOverObject == lastMouseOverObject)
            return;
        dragging = true;
        lastMouseOverObject = mouseOverObject;
        if (mouseOverObject.GetComponentInParent<GroundTile>() is { } ground)
        {
            _dragTargetCell = new Vector2Int(ground.x, ground.y);
            tile.TryToDrag(ground.x, ground.y);
        }
    }

    private void HandleTouchEnd(int touchId, Vector2 position)
    {
        if (touchId != dragTouchId || tileTouchStart is not { } tile)
            return;
        StopFollowing();
        dragTouchId = -5;
        // A tile that was destroyed while it was held (by the match of another tile's slide) leaves nothing to move
        // and costs no move.
        if (!tile.IsAlive || tile.GameObject.IsDestroying)
        {
            dragging = false;
            return;
        }
        // Every other release of a touch that began on a draggable tile is a move: a drag, a tap or a drag back.
        if (tile.GameObject.GetComponentInParent<Level>(includeInactive: true) is { } level)
            level.Moves++;
        if (!dragging)
        {
            tile.OnTouch();
            return;
        }
        // The board may have changed since the target was worked out (another tile's slide ended and its match
        // cleared the way): the tile goes as far towards the aimed cell as the board lets it now.
        if (_dragTargetCell is { } cell)
            tile.TryToDrag(cell.x, cell.y);
        var aimed = _dragTargetCell;
        _dragTargetCell = null;
        var from = tile.GridPosition;
        tile.Drag(true);
        LastPlayerAction = PlayerAction.TileMove;
        dragging = false;
        onTileDragEnd?.Invoke(tile);
        if (aimed is { } target && tile.IsAlive && tile.GridPosition == from)
            onTileDragRefused?.Invoke(tile, target);
    }

    private void StopFollowing()
    {
        _followEnd?.Drop();
        _followMove?.Drop();
    }
}
