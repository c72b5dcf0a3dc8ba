using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Game.Board.Levels;

/// <summary>
/// Part of a chapter's background: gives the level's main camera the chapter's colours, the colour it clears to
/// behind the scenery and a vignette that darkens the picture towards the screen's edges, so that the eye rests
/// on the board.
/// </summary>
public class BackgroundTone : Component
{
    public Color clearColor = new(34, 40, 49);

    /// <summary>The vignette's colour; its alpha is how dark the very edge gets.</summary>
    public Color vignette = new(0, 0, 0, 110);

    protected override void OnEnable()
    {
        if (World.MainCamera is not { } camera)
            return;
        camera.ClearColor = clearColor;
        camera.Vignette = vignette;
    }
}
