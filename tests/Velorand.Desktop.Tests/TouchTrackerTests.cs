/*
 * Feeds a touch tracker one frame of finger points at a time and checks the phase and position it
 * reports for each finger. The tracker is a field that Frame drives, so the calls within a test
 * form a sequence and each expectation rests on the frames before it; xUnit makes a new instance,
 * and so a new tracker, per test.
 */
using System.Numerics;
using Velorand.Engine.Input;
using Velorand.Engine.Raylib;

namespace Velorand.Desktop.Tests;

public class TouchTrackerTests
{
    private readonly TouchTracker _tracker = new();

    private List<Touch> Frame(params (int Id, float X, float Y)[] points)
    {
        // The input state is new for each frame, so only the tracker carries fingers over.
        var input = new InputState();
        input.BeginFrame();
        _tracker.BeginFrame();
        foreach (var (id, x, y) in points)
            _tracker.Add(id, new Vector2(x, y));
        _tracker.WriteTo(input);
        return [.. input.Touches];
    }

    [Fact]
    public void A_finger_begins_stays_moves_and_ends_at_its_last_position()
    {
        Assert.Equal([new Touch(3, TouchPhase.Began, new(10, 10))], Frame((3, 10, 10)));
        Assert.Equal([new Touch(3, TouchPhase.Stationary, new(10, 10))], Frame((3, 10, 10)));
        Assert.Equal([new Touch(3, TouchPhase.Moved, new(15, 12))], Frame((3, 15, 12)));
        Assert.Equal([new Touch(3, TouchPhase.Ended, new(15, 12))], Frame());
        Assert.Empty(Frame());
    }

    [Fact]
    public void Fingers_are_followed_by_id_not_by_slot()
    {
        Frame((1, 0, 0), (2, 50, 50));
        // Finger 1 lifted; finger 2 is now reported first and a new finger 7 came down.
        var touches = Frame((2, 50, 50), (7, 80, 80));
        Assert.Equal(
            [new Touch(2, TouchPhase.Stationary, new(50, 50)), new Touch(7, TouchPhase.Began, new(80, 80)), new Touch(1, TouchPhase.Ended, new(0, 0))],
            touches);
    }

    [Fact]
    public void Repeated_ids_and_points_beyond_the_limit_are_ignored()
    {
        // Ids 0 to MaxTouches + 2, then id 0 again at (99, 99), which must not replace its (0, 0).
        var points = Enumerable.Range(0, TouchTracker.MaxTouches + 3).Select(i => (i, (float)i, 0f)).Append((0, 99f, 99f)).ToArray();
        var touches = Frame(points);
        Assert.Equal(TouchTracker.MaxTouches, touches.Count);
        Assert.Equal(new Vector2(0, 0), touches[0].Position);
    }
}
