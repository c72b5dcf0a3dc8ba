namespace Velorand.Game.Board.Tiles;

/// <summary>What a tile-destroy effect does when it is created where a tile was destroyed.</summary>
public interface ITileDestroy
{
    void Explode();
}
