using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

/// <summary>Marks a ground cell on which no tile may come to rest; tiles can still slide across it.</summary>
public class BlockTileDragGroundExtension : Component
{
}
