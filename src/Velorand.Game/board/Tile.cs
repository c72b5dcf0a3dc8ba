using Velorand.Engine.Core;

/// <summary>One tile of the live board (a component on every tile object).</summary>
public class Tile : Component
{
}
