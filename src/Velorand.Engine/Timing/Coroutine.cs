using System.Collections;
using Velorand.Engine.Core;

namespace Velorand.Engine.Timing;

/// <summary>Yield this to resume after the given seconds of game time have passed (checked once per frame).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Yield this to resume at the end of the current frame, after all updates and tweens.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Yield this to resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// A timed sequence written as an iterator. Yield <c>null</c> to wait one frame, a <see cref="WaitForSeconds"/>,
/// <see cref="WaitForEndOfFrame"/> or <see cref="WaitUntil"/>, another iterator to run it to its end, or a
/// running <see cref="Coroutine"/> to wait for it.
/// </summary>
public sealed class Coroutine
{
    private enum Wait
    {
        NextFrame,
        Seconds,
        EndOfFrame,
        Until,
        Other,
    }

    private readonly Stack<IEnumerator> _stack = new();
    private Wait _wait;
    private long _resumeFrame;
    private double _resumeAt;
    private Func<bool>? _until;
    private Coroutine? _other;

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Component Owner { get; }

    public bool IsRunning { get; private set; } = true;

    internal bool WaitsForEndOfFrame => IsRunning && _wait == Wait.EndOfFrame;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        Owner.ForgetCoroutine(this);
    }

    /// <summary>Whether the coroutine should resume in this frame's sequence phase.</summary>
    internal bool ReadyInFrame(GameTime time) => IsRunning && _wait switch
    {
        Wait.NextFrame => time.FrameCount >= _resumeFrame,
        Wait.Seconds => time.FrameCount >= _resumeFrame && time.TimeSinceStart >= _resumeAt - 1e-6,
        Wait.Until => time.FrameCount >= _resumeFrame && _until!(),
        Wait.Other => !_other!.IsRunning,
        _ => false,
    };

    /// <summary>Runs the sequence to its next wait; an exception ends it and goes to the log.</summary>
    internal void Step()
    {
        var world = Owner.World;
        try
        {
            while (IsRunning)
            {
                var top = _stack.Peek();
                if (!top.MoveNext())
                {
                    _stack.Pop();
                    if (_stack.Count == 0)
                    {
                        Stop();
                        return;
                    }
                    continue;
                }
                if (top.Current is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }
                SetWait(top.Current, world.Time);
                return;
            }
        }
        catch (Exception ex)
        {
            Stop();
            world.ReportException(ex);
        }
    }

    private void SetWait(object? instruction, GameTime time)
    {
        // Waits never resume in the frame phase they were set in.
        _resumeFrame = time.FrameCount + 1;
        switch (instruction)
        {
            case null:
                _wait = Wait.NextFrame;
                break;
            case WaitForSeconds w:
                _wait = Wait.Seconds;
                _resumeAt = time.TimeSinceStart + w.Seconds;
                break;
            case WaitForEndOfFrame:
                _wait = Wait.EndOfFrame;
                break;
            case WaitUntil u:
                _wait = Wait.Until;
                _until = u.Condition;
                break;
            case Coroutine c:
                _wait = Wait.Other;
                _other = c;
                break;
            default:
                throw new InvalidOperationException($"Unsupported yield instruction {instruction.GetType().Name}.");
        }
    }
}

/// <summary>Holds every running sequence of a world and resumes them in the frame's two sequence phases.</summary>
public sealed class CoroutineRunner
{
    private readonly List<Coroutine> _running = [];
    private readonly GameTime _time;

    internal CoroutineRunner(GameTime time) => _time = time;

    public int Count => _running.Count;

    internal void Start(Coroutine coroutine)
    {
        _running.Add(coroutine);
        coroutine.Step();
    }

    internal void RunFramePhase()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.ReadyInFrame(_time))
                c.Step();
        }
        Compact();
    }

    internal void RunEndOfFramePhase()
    {
        var count = _running.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.WaitsForEndOfFrame)
                c.Step();
        }
        Compact();
    }

    private void Compact() => _running.RemoveAll(static c => !c.IsRunning);
}
