using Velorand.Game.Persistence;

namespace Velorand.Game;

/// <summary>
/// The time service: a tick about once per second of game time, delayed calls counted in fixed steps,
/// and the length of the time the application spent away, announced when it comes back.
/// </summary>
public class TimeManager : CoreExtension
{
    /// <summary>Raised about once per second of game time, from the fixed step.</summary>
    public Action? OneSecondTick;

    /// <summary>Raised with the time spent away since the last save; negative when the device clock was set back.</summary>
    public Action<TimeSpan>? OfflineTimeCalculated;

    // Parallel lists: entry i of one belongs to entry i of the other.
    private readonly List<Action> _delayedCalls = new(8);
    private readonly List<float> _delayedCallsTimeLeft = new(8);
    private float _time;
    private bool _isPaused;

    // Index of the entry the delayed-call walk is at, -1 outside the walk. Removing an entry below it
    // moves it down, so a callback may cancel entries the walk has not reached yet.
    private int _walkIndex = -1;

    /// <summary>Where the current time comes from; tests set their own clock.</summary>
    public TimeProvider Clock = TimeProvider.System;

    /// <summary>Calls <paramref name="callback"/> once <paramref name="delay"/> seconds of fixed steps have passed (at the earliest at the next step).</summary>
    public void DelayedCall(Action callback, float delay)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _delayedCalls.Add(callback);
        _delayedCallsTimeLeft.Add(delay);
    }

    /// <summary>
    /// Removes the first queued call equal to <paramref name="callback"/> (same method on the same object),
    /// or every such call when <paramref name="all"/> is true. Nothing queued is not an error.
    /// </summary>
    public void CancelDelayedCall(Action callback, bool all)
    {
        do
        {
            var index = _delayedCalls.IndexOf(callback);
            if (index < 0)
                return;
            RemoveDelayedCallAt(index);
        }
        while (all);
    }

    public void CancelAllDelayedCalls()
    {
        _delayedCalls.Clear();
        _delayedCallsTimeLeft.Clear();
        if (_walkIndex > 0)
            _walkIndex = 0;
    }

    /// <summary>Raises <see cref="OfflineTimeCalculated"/> with the time since the save record's last save (zero when never saved).</summary>
    public void CalculateOfflineTime()
    {
        var lastSaveTime = extended.GetExtension<GameSave>().CurrentGameSaveData.LastSaveTime;
        var duration = lastSaveTime == 0
            ? TimeSpan.Zero
            : Clock.GetUtcNow().UtcDateTime - new DateTime(lastSaveTime);
        OfflineTimeCalculated?.Invoke(duration);
    }

    protected override void FixedUpdate()
    {
        // Inside a fixed step the frame delta is the step length.
        var step = World.Time.DeltaTime;
        _time += step;
        if (_time > 1f)
        {
            _time -= 1f;
            OneSecondTick?.Invoke();
        }
        RunDelayedCalls(step);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (_isPaused && !paused)
        {
            CalculateOfflineTime();
        }
        else if (!_isPaused && paused)
        {
            // Until a save service is registered there is nothing to save.
            if (extended.TryGetExtension<GameSave>(out var gameSave))
                gameSave.Save();
            extended.GetExtension<EventManager>().GamePutToBackground?.Invoke();
        }
        _isPaused = paused;
    }

    // Walks from the last entry to the first; calls queued by a callback are appended behind the walk
    // and first counted down at the next step.
    private void RunDelayedCalls(float step)
    {
        try
        {
            for (_walkIndex = _delayedCalls.Count - 1; _walkIndex >= 0; _walkIndex--)
            {
                var index = _walkIndex;
                var left = _delayedCallsTimeLeft[index] - step;
                _delayedCallsTimeLeft[index] = left;
                if (left > 0f)
                    continue;
                var callback = _delayedCalls[index];
                RemoveDelayedCallAt(index);
                callback();
            }
        }
        finally
        {
            _walkIndex = -1;
        }
    }

    private void RemoveDelayedCallAt(int index)
    {
        _delayedCalls.RemoveAt(index);
        _delayedCallsTimeLeft.RemoveAt(index);
        if (index < _walkIndex)
            _walkIndex--;
    }
}
