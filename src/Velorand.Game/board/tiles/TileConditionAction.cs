namespace Velorand.Game.Board.Tiles;

/// <summary>The actions a conditional extension can guard.</summary>
public enum TileConditionAction
{
    DESTROY = 0,
}
