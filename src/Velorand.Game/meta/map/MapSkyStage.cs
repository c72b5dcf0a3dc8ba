using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Meta.Map;

/// <summary>
/// A stage of the world map's sky, from <see cref="StartAt"/> (travel distance) to the next stage's start: its sky
/// and fog colours, and the curve by which they blend into the next stage's across the stretch.
/// </summary>
public sealed class MapSkyStage
{
    public string Name { get; init; } = "";

    public float StartAt { get; init; }

    public Color SkyColor { get; init; }

    public Color FogColor { get; init; }

    public Color FogColorClose { get; init; }

    public Ease BlendCurve { get; init; } = Ease.InOutSine;
}
