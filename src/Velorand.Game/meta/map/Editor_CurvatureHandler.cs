using Velorand.Engine.Core;

namespace Velorand.Game.Meta.Map;

/// <summary>Bends the world down with distance from the camera, so that the path falls away over a horizon.</summary>
public class Editor_CurvatureHandler : Component
{
    public bool UseCurvature;

    public float CurvatureHeight;

    public float CurvatureDistance;

    public float CurvatureDistanceOffset;

    protected override void Start()
    {
        var globals = World.ShaderGlobals;
        globals.SetFloat("_GlobalCurveHeightOffset", UseCurvature ? CurvatureHeight : 0f);
        globals.SetFloat("_GlobalCurveDistance", CurvatureDistance);
        globals.SetFloat("_GlobalCurveDistanceOffset", CurvatureDistanceOffset);
    }
}
