using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

/// <summary>A switch: every tap of its tile flips <see cref="on"/>, shows the matching graphic and announces the new state.</summary>
public class ButtonTileExtension : TileExtension
{
    public delegate void ButtonStateEvent(bool on);

    public bool on;

    /// <summary>Shown while on; the child named "On" when not set.</summary>
    public GameObject? onGraphicHolder;

    /// <summary>Shown while off; the child named "Off" when not set.</summary>
    public GameObject? offGraphicHolder;

    public ButtonStateEvent? onButtonStateChange;

    public override void InitExtension()
    {
        onGraphicHolder ??= FindGraphic("On");
        offGraphicHolder ??= FindGraphic("Off");
        UpdateGraphics();
        ListenUntilDestroyed(tile, static t => ref t.onTileTouch, TouchButton);
    }

    public void TouchButton(Tile touched)
    {
        on = !on;
        UpdateGraphics();
        onButtonStateChange?.Invoke(on);
    }

    private void UpdateGraphics()
    {
        onGraphicHolder?.SetActive(on);
        offGraphicHolder?.SetActive(!on);
    }

    // The graphics sit below the tile's graphics holder, so that they drop in with the tile.
    private GameObject? FindGraphic(string name)
    {
        var holder = (tile.graphicsHolder ?? GameObject).Transform;
        return (holder.Find(name) ?? Transform.Find(name))?.GameObject;
    }
}
