using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// Base of the per-tile behaviours that sit beside a <see cref="Tile"/> on its object. The tile is looked up
/// once before the component's first frame, then <see cref="InitExtension"/> runs.
/// </summary>
public abstract class TileExtension : Component
{
    private Tile? _tile;

    /// <summary>The tile on the same object.</summary>
    public Tile tile => _tile ?? throw new InvalidOperationException(GetType().Name + " on '" + GameObject.Name + "' has no Tile on its object.");

    protected override void Start()
    {
        _tile = GameObject.GetComponent<Tile>();
        InitExtension();
    }

    public virtual void InitExtension() { }
}
