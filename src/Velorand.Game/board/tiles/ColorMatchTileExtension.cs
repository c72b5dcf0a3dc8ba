namespace Velorand.Game.Board.Tiles;

/// <summary>Gives its tile a colour group; a tile may carry several.</summary>
public class ColorMatchTileExtension : TileExtension
{
    public TileGroup? tileColorGroup;
}
