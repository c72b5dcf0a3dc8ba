namespace Velorand.Game.Board.Tiles;

/// <summary>The kind of the player's last action on the board.</summary>
public enum PlayerAction
{
    TileMove = 0,
    TileClick = 1,
    Booster = 2,
}
