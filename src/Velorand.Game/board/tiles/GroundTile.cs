using Velorand.Engine.Core;
using Velorand.Engine.Physics;
using Velorand.Engine.Rendering;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// One ground cell of a board. It is solid while one of its direct children is active and has an enabled
/// collider; without such a child it is a hole.
/// </summary>
public class GroundTile : Component
{
    public int x;
    public int y;
    public Color originalColor;
    public BoxRenderer? childRenderer;
    public GroundTileHighlightEffect? gthe;

    protected override void Start()
    {
        childRenderer = GameObject.GetComponentInChildren<BoxRenderer>();
        if (childRenderer is not null)
            originalColor = childRenderer.Color;
        gthe = GameObject.GetComponentInChildren<GroundTileHighlightEffect>(includeInactive: true);
    }

    public void Highlight() => HighlightEffect()?.Effect.SetActive(true);

    public void Unhighlight()
    {
        if (HighlightEffect() is { } effect)
            effect.Effect.SetActive(false);
        else if (childRenderer is not null)
            childRenderer.Color = originalColor;
    }

    // The rebuild replaces a cell's ground piece after the cell has started, so an effect found then may be gone.
    private GroundTileHighlightEffect? HighlightEffect()
    {
        if (gthe is not { IsAlive: true })
            gthe = GameObject.GetComponentInChildren<GroundTileHighlightEffect>(includeInactive: true);
        return gthe;
    }

    /// <summary>True for a hole: no active direct child with an enabled collider (pieces being removed do not count).</summary>
    public bool IsTileEmpty()
    {
        foreach (var child in Transform.Children)
        {
            var obj = child.GameObject;
            if (obj.ActiveInHierarchy && !obj.IsDestroying && obj.GetComponent<BoxCollider>() is { Enabled: true })
                return false;
        }
        return true;
    }

    /// <summary>Removes every piece of the cell, making it a hole.</summary>
    public void EmptyGroundTiles()
    {
        foreach (var child in Transform.Children)
            World.Destroy(child.GameObject);
    }

    public void AddGroundTile(GameObject groundTile)
    {
        groundTile.Transform.SetParent(Transform);
        groundTile.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }
}
