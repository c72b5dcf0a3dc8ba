using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

/// <summary>Hides the veil graphic of its tile once the tile is uncovered (at once when it already is).</summary>
public class UnvielGfxTileExtension : TileExtension
{
    /// <summary>The veil; the child named "Veil" (below the graphics holder or the tile) when not set.</summary>
    public GameObject? objectToHide;

    private Subscription? _unveil;

    public override void InitExtension()
    {
        var holder = (tile.graphicsHolder ?? GameObject).Transform;
        objectToHide ??= (holder.Find("Veil") ?? Transform.Find("Veil"))?.GameObject;
        if (tile.unveiled)
            Hide(tile);
        else
            _unveil = ListenUntilDestroyed(tile, static t => ref t.onUnveil, Hide);
    }

    private void Hide(Tile unveiled)
    {
        _unveil?.Drop();
        objectToHide?.SetActive(false);
    }
}
