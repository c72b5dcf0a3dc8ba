namespace Velorand.Engine.Timing;

/// <summary>
/// The world's clock. The host advances it by the frame's real duration; tests advance it exactly.
/// Inside a fixed step, <see cref="DeltaTime"/> reads as the fixed step length.
/// </summary>
public sealed class GameTime
{
    /// <summary>Length of one fixed step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame step the clock accepts; longer gaps (a suspended window) are clamped.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = -1;

    /// <summary>Seconds of the current frame, or the fixed step length while fixed steps run.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds of the current frame, also inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Seconds of game time since start, at the beginning of this frame.</summary>
    public double TimeSinceStart { get; private set; }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public bool InFixedStep { get; private set; }

    private double _fixedAccumulator;

    internal void BeginFrame(float delta)
    {
        if (delta < 0f || float.IsNaN(delta))
            delta = 0f;
        if (delta > MaximumDeltaTime)
            delta = MaximumDeltaTime;
        FrameCount++;
        TimeSinceStart += delta;
        FrameDeltaTime = delta;
        DeltaTime = delta;
        _fixedAccumulator += delta;
    }

    /// <summary>Takes one fixed step out of the accumulator if a whole one is there.</summary>
    internal bool TryBeginFixedStep()
    {
        // A tiny tolerance keeps float frame lengths that are exact multiples of the step from losing one.
        if (_fixedAccumulator + 1e-7 < FixedDeltaTime)
            return false;
        _fixedAccumulator -= FixedDeltaTime;
        InFixedStep = true;
        DeltaTime = FixedDeltaTime;
        return true;
    }

    internal void EndFixedSteps()
    {
        InFixedStep = false;
        DeltaTime = FrameDeltaTime;
    }
}
