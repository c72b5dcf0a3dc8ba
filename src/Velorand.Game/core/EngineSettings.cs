namespace Velorand.Game;

/// <summary>Applies the process-wide engine settings once, when the service is registered.</summary>
public class EngineSettings : CoreExtension
{
    public override void OnRegister()
    {
        base.OnRegister();
        // One tween system serves both tweening facilities: room for 2000 tweens and 2000 sequences,
        // and tweens of destroyed targets dropped quietly (there is no editor build to fail loudly in).
        World.Tweens.EnsureCapacity(2000, 2000);
        World.Tweens.SafeMode = true;
        World.Time.TargetFrameRate = 30;
    }
}
