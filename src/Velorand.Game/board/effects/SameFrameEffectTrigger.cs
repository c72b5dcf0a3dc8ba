using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Templates;

namespace Velorand.Game.Board.Effects;

/// <summary>
/// Plays a big effect in front of the camera when many events are counted in one frame: from the
/// <see cref="triggerAfter"/>-th event of a frame on, every further event of that frame plays it again.
/// </summary>
public class SameFrameEffectTrigger : Component
{
    public int triggerAfter;
    public ObjectTemplate? effect;
    public long lastFrameOccur = -1;
    public int occured;
    public GameObject? effectObject;

    public void Count()
    {
        var frame = World.Time.FrameCount;
        if (frame == lastFrameOccur)
        {
            occured++;
        }
        else
        {
            lastFrameOccur = frame;
            occured = 1;
        }
        if (occured >= triggerAfter)
            TriggerEffect();
    }

    private void TriggerEffect()
    {
        if (effect is null)
            return;
        if (effectObject is not { IsAlive: true })
            effectObject = World.Templates.Instantiate(effect, Transform);
        if (World.MainCamera is { } camera)
            effectObject.Transform.Position = camera.Transform.Position - new Vector3(0f, 1f, 0f);
        foreach (var system in effectObject.GetComponentsInChildren<CubeParticleSystem>())
            system.Play();
    }
}
