/// <summary>Applies the process-wide engine settings once, when the service is registered.</summary>
public class EngineSettings : CoreExtension
{
    public override void OnRegister()
    {
        base.OnRegister();
        World.Time.TargetFrameRate = 30;
    }
}
