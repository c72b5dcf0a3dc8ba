using Velorand.Engine.Core;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Goals;

/// <summary>Destroy one particular tile; the tile on the same object when none is set.</summary>
public class ObjectiveDestroy : ObjectiveBase
{
    public Tile? targetTile;

    private Tile? _listening;

    protected override void Awake() => targetTile ??= GameObject.GetComponent<Tile>();

    protected override void OnEnable()
    {
        if (targetTile is null || completed)
            return;
        _listening = targetTile;
        _listening.onTileDestroy += OnTargetDestroyed;
    }

    protected override void OnDisable() => StopListening();

    private void OnTargetDestroyed(Tile tile)
    {
        StopListening();
        Complete();
    }

    private void StopListening()
    {
        if (_listening is not null)
            _listening.onTileDestroy -= OnTargetDestroyed;
        _listening = null;
    }
}
