using System.Numerics;
using Velorand.Engine.Input;

namespace Velorand.Engine.Raylib;

/// <summary>
/// Turns the touch points a device reports each frame (id and position, no phase) into touches with
/// phases: a new id began, a known id moved or stayed, and an id that is gone ended at its last position.
/// Fixed arrays, no allocation per frame.
/// </summary>
public sealed class TouchTracker
{
    public const int MaxTouches = 10;

    private int[] _ids = new int[MaxTouches];
    private Vector2[] _positions = new Vector2[MaxTouches];
    private int _count;
    private int[] _previousIds = new int[MaxTouches];
    private Vector2[] _previousPositions = new Vector2[MaxTouches];
    private int _previousCount;

    /// <summary>Starts a new frame of points.</summary>
    public void BeginFrame()
    {
        (_previousIds, _ids) = (_ids, _previousIds);
        (_previousPositions, _positions) = (_positions, _previousPositions);
        _previousCount = _count;
        _count = 0;
    }

    /// <summary>A point down this frame; points beyond <see cref="MaxTouches"/> and repeated ids are ignored.</summary>
    public void Add(int id, Vector2 position)
    {
        if (_count == MaxTouches || IndexOf(_ids, _count, id) >= 0)
            return;
        _ids[_count] = id;
        _positions[_count] = position;
        _count++;
    }

    /// <summary>Writes this frame's touches: the current points in report order, then the ended ones.</summary>
    public void WriteTo(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        for (var i = 0; i < _count; i++)
        {
            var before = IndexOf(_previousIds, _previousCount, _ids[i]);
            var phase = before < 0 ? TouchPhase.Began
                : _previousPositions[before] != _positions[i] ? TouchPhase.Moved
                : TouchPhase.Stationary;
            input.AddTouch(new Touch(_ids[i], phase, _positions[i]));
        }
        for (var i = 0; i < _previousCount; i++)
        {
            if (IndexOf(_ids, _count, _previousIds[i]) < 0)
                input.AddTouch(new Touch(_previousIds[i], TouchPhase.Ended, _previousPositions[i]));
        }
    }

    private static int IndexOf(int[] ids, int count, int id)
    {
        for (var i = 0; i < count; i++)
        {
            if (ids[i] == id)
                return i;
        }
        return -1;
    }
}
