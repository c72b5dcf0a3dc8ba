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

    public TouchInputController? inputController;
    public PlayerAction LastPlayerAction;
    public Tile? tileTouchStart;
    public int dragTouchId = -5;
    public GameObject? lastMouseOverObject;
    public bool dragging;

    public TileTouchEvent? onTileDragStart;
    public TileTouchEvent? onTileDragEnd;

    protected override void OnEnable()
    {
        inputController ??= GameObject.GetComponent<TouchInputController>();
        if (inputController is not null)
            inputController.OnColliderTouchBegan += HandleTouchBegan;
    }

    protected override void OnDisable()
    {
        if (inputController is not null)
            inputController.OnColliderTouchBegan -= HandleTouchBegan;
    }

    public virtual void HandleTouchBegan(int touchId, GameObject? target)
    {
        if (target is null || dragging || target.GetComponent<Tile>() is not { Enabled: true } tile || inputController is null)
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
        // A newer touch takes over: the handlers are subscribed once whichever touch is followed.
        inputController.OnTouchEnd -= HandleTouchEnd;
        inputController.OnColliderTouchMove -= HandleTouchMove;
        inputController.OnTouchEnd += HandleTouchEnd;
        inputController.OnColliderTouchMove += HandleTouchMove;
        onTileDragStart?.Invoke(tile);
    }

    private void HandleTouchMove(int touchId, GameObject mouseOverObject)
    {
        if (touchId != dragTouchId || tileTouchStart is not { } tile)
            return;
        if (mouseOverObject == tile.GameObject)
        {
            tile.CancelDrag();
            return;
        }
        if (mouseOverObject == lastMouseOverObject)
            return;
        dragging = true;
        lastMouseOverObject = mouseOverObject;
        if (mouseOverObject.GetComponentInParent<GroundTile>() is { } ground)
            tile.TryToDrag(ground.x, ground.y);
    }

    private void HandleTouchEnd(int touchId, Vector2 position)
    {
        if (touchId != dragTouchId || tileTouchStart is not { } tile)
            return;
        if (inputController is not null)
        {
            inputController.OnTouchEnd -= HandleTouchEnd;
            inputController.OnColliderTouchMove -= HandleTouchMove;
        }
        dragTouchId = -5;
        // Every release of a touch that began on a draggable tile is a move: a drag, a tap or a drag back.
        if (tile.GameObject.GetComponentInParent<Level>(includeInactive: true) is { } level)
            level.Moves++;
        if (!tile.IsAlive || tile.GameObject.IsDestroying)
        {
            dragging = false;
            return;
        }
        if (!dragging)
        {
            tile.OnTouch();
            return;
        }
        tile.Drag(true);
        LastPlayerAction = PlayerAction.TileMove;
        dragging = false;
        onTileDragEnd?.Invoke(tile);
    }
}
