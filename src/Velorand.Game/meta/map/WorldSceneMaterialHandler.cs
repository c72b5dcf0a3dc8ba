using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Game.Meta.Map;

/// <summary>
/// Sets a scene's mood before its first frame: fog distance and steps, and far and close fog colours blended
/// between two moods; a suspended mood leaves the fog colours to whoever drives them.
/// </summary>
public class WorldSceneMaterialHandler : Component
{
    public bool SuspendMood;

    public Color MoodA_FogColorFar;

    public Color MoodA_FogColorClose;

    public Color MoodB_FogColorFar;

    public Color MoodB_FogColorClose;

    public float MoodBlend;

    public float FogDistance;

    public float FogPositionPosterize;

    protected override void Start()
    {
        var globals = World.ShaderGlobals;
        globals.SetFloat("_GlobalFakeSkyboxLerp", MoodBlend);
        globals.SetFloat("_GlobalWorldPositionPosterize", FogPositionPosterize);
        globals.SetFloat("_GlobalWorldFogDistance", FogDistance);
        if (SuspendMood)
            return;
        globals.SetColor("_GlobalWorldFogColor", MoodA_FogColorFar.Lerp(MoodB_FogColorFar, MoodBlend));
        globals.SetColor("_GlobalWorldFogColorClose", MoodA_FogColorClose.Lerp(MoodB_FogColorClose, MoodBlend));
    }
}
