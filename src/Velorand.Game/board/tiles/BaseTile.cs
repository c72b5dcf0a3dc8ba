using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Templates;

namespace Velorand.Game.Board.Tiles;

/// <summary>The part of a tile that knows its board and its cell.</summary>
public class BaseTile : Component
{
    public TileGrid? grid;

    public Vector3Int gridPosition;

    public TileGrid? Grid => grid;

    public Vector3Int GridPosition => gridPosition;

    public virtual void RegisterGrid(TileGrid tileGrid, int layer, int x, int y)
    {
        grid = tileGrid;
        gridPosition = new Vector3Int(x, y, layer);
    }

    /// <summary>Creates the effect one unit above the tile and sets it off.</summary>
    public GameObject? SpawnEffect(ObjectTemplate? template)
    {
        if (template is null)
            return null;
        var effect = World.Templates.Instantiate(template);
        effect.Transform.Position = Transform.Position + new Vector3(0f, 1f, 0f);
        foreach (var destroy in effect.GetComponents<ITileDestroy>())
            destroy.Explode();
        return effect;
    }

    public bool IsActive() => GameObject.ActiveInHierarchy;
}
