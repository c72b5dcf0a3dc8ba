using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

/// <summary>The highlight of a ground cell: <see cref="effect"/> (its own object when not set) shows while the cell is highlighted.</summary>
public class GroundTileHighlightEffect : Component
{
    public GameObject? effect;

    /// <summary>The highlight object: <see cref="effect"/>, or else the first child (templates cannot link objects).</summary>
    public GameObject Effect => effect ?? (Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : GameObject);

    protected override void Start() => Effect.SetActive(false);
}
