using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// Flips an image through a list of icons by time. The index runs over count − 1 slots and is rounded, so the
/// first and last icons share one slot (half of it each): a list whose last icon repeats the first loops evenly.
/// </summary>
public class UIFrameAnimator : Component
{
    public List<string> frames = [];
    public float animationSpeed;
    public UIImage? image;

    /// <summary>Engine time the animation counts from; taken when the component starts.</summary>
    public double startTime;

    protected override void Start() => startTime = World.Time.TimeSinceStart;

    protected override void FixedUpdate()
    {
        if (image is null || frames.Count == 0)
            return;
        image.Icon = frames[FrameIndex(World.Time.TimeSinceStart)];
    }

    internal int FrameIndex(double time)
    {
        if (frames.Count == 1)
            return 0;
        var slots = frames.Count - 1;
        var position = (time - startTime) * animationSpeed % slots;
        if (position < 0)
            position += slots;
        return (int)Math.Round(position, MidpointRounding.ToEven);
    }
}
