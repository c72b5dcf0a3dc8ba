using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Input;
using Velorand.Engine.Logging;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace Velorand.Engine.Hosting;

/// <summary>
/// Runs a world with no window: frames are stepped with an exact clock, input is injected at screen
/// points or aimed at objects, and each frame's draw list is kept. Each host gets a fresh data folder,
/// deleted when the host is disposed. Errors and exceptions logged during a step fail the step unless
/// <see cref="FailOnErrors"/> is switched off.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly Dictionary<int, (Vector2 Position, bool Released, bool Fresh, Vector2 Last)> _fingers = [];
    private readonly HashSet<Key> _heldKeys = [];
    private readonly List<LogEntry> _errors = [];
    private Vector2 _mouse;
    private bool _mouseHeld;
    private float _wheel;

    public HeadlessHost(int width = 540, int height = 960)
    {
        World.Screen.Width = width;
        World.Screen.Height = height;
        DataFolder = Path.Combine(Path.GetTempPath(), "velorand-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        World.Log.MessageLogged += entry =>
        {
            Messages.Add(entry);
            if (entry.Kind is LogKind.Error or LogKind.Exception)
                _errors.Add(entry);
        };
        _mouse = new Vector2(width / 2f, height / 2f);
    }

    public World World { get; } = new();

    /// <summary>A folder of this host's own for save files and settings.</summary>
    public string DataFolder { get; }

    /// <summary>Seconds per stepped frame.</summary>
    public float FrameTime { get; set; } = 1f / 30f;

    public bool FailOnErrors { get; set; } = true;

    /// <summary>Every message logged so far.</summary>
    public List<LogEntry> Messages { get; } = [];

    /// <summary>What the last stepped frame would have drawn.</summary>
    public RenderList LastFrame { get; } = new();

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameTime"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            StepFrame(FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds)
    {
        var end = World.Time.TimeSinceStart + seconds - 1e-6;
        while (World.Time.TimeSinceStart < end)
            StepFrame(FrameTime);
    }

    /// <summary>Steps until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 3000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            StepFrame(FrameTime);
        }
        if (!condition())
            throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Runs one frame of exactly <paramref name="seconds"/>.</summary>
    public void StepFrame(float seconds)
    {
        var input = World.Input;
        input.BeginFrame();
        input.SetMouse(_mouse, _mouseHeld);
        input.SetScroll(_wheel);
        _wheel = 0f;
        foreach (var key in AllKeys)
            input.SetKey(key, _heldKeys.Contains(key));
        if (_fingers.Count > 0)
            WriteTouches(input);

        var errorsBefore = _errors.Count;
        World.RunFrame(seconds);
        World.Render(LastFrame);
        if (FailOnErrors && _errors.Count > errorsBefore)
        {
            var first = _errors[errorsBefore];
            throw new InvalidOperationException($"Logged {first.Kind} during frame {World.Time.FrameCount}: {first.Message}\n{first.StackTrace}");
        }
    }

    private void WriteTouches(InputState input)
    {
        foreach (var (id, f) in _fingers.OrderBy(p => p.Key))
        {
            var phase = f.Released ? TouchPhase.Ended : f.Fresh ? TouchPhase.Began : f.Position != f.Last ? TouchPhase.Moved : TouchPhase.Stationary;
            input.AddTouch(new Touch(id, phase, f.Position));
        }
        foreach (var id in _fingers.Keys.ToList())
        {
            var f = _fingers[id];
            if (f.Released)
                _fingers.Remove(id);
            else
                _fingers[id] = (f.Position, false, false, f.Position);
        }
    }

    // Mouse: the state holds until changed; each change is seen by the next stepped frame.
    public void MouseMove(Vector2 position) => _mouse = position;

    public void MouseDown(Vector2 position)
    {
        _mouse = position;
        _mouseHeld = true;
    }

    public void MouseUp(Vector2 position)
    {
        _mouse = position;
        _mouseHeld = false;
    }

    /// <summary>Turns the mouse wheel by <paramref name="delta"/> (positive away from the user) over a point, seen by the next frame, which it steps.</summary>
    public void Wheel(Vector2 position, float delta)
    {
        _mouse = position;
        _wheel = delta;
        Step();
    }

    /// <summary>Presses the left button at a point for one frame and releases it in the next.</summary>
    public void Click(Vector2 position)
    {
        MouseDown(position);
        Step();
        MouseUp(position);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves over <paramref name="steps"/> frames to <paramref name="to"/> and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 5)
    {
        MouseDown(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            MouseMove(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        MouseUp(to);
        Step();
    }

    // Touch: a finger begins, moves and ends; phases are derived frame by frame.
    public void TouchBegin(int fingerId, Vector2 position) => _fingers[fingerId] = (position, false, true, position);

    public void TouchMove(int fingerId, Vector2 position)
    {
        var f = _fingers[fingerId];
        _fingers[fingerId] = (position, false, f.Fresh, f.Last);
    }

    public void TouchEnd(int fingerId)
    {
        var f = _fingers[fingerId];
        _fingers[fingerId] = (f.Position, true, false, f.Last);
    }

    public void Tap(int fingerId, Vector2 position)
    {
        TouchBegin(fingerId, position);
        Step();
        TouchEnd(fingerId);
        Step();
    }

    public void KeyDown(Key key) => _heldKeys.Add(key);

    public void KeyUp(Key key) => _heldKeys.Remove(key);

    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    /// <summary>
    /// The screen point at which an object appears: the centre of its UI rectangle, or its position
    /// seen through the main camera.
    /// </summary>
    public Vector2 ScreenPointOf(GameObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        foreach (var c in obj.Components)
        {
            if (c is IHasScreenRect r)
                return r.ScreenRect.Center;
        }
        var camera = World.MainCamera ?? throw new InvalidOperationException("No main camera to aim through.");
        var p = camera.WorldToScreenPoint(obj.Transform.Position, World.Screen.Size);
        return new Vector2(p.X, p.Y);
    }

    public void ClickObject(GameObject obj) => Click(ScreenPointOf(obj));

    /// <summary>
    /// Clicks a button as a player would: one frame lays the interface out as it stands, then the mouse is
    /// pressed and released at the centre of the button's rectangle, through the same input path as every
    /// other pointer. Fails, naming the button and what is wrong, when that point is off the screen or the
    /// element the pointer meets there is not the button (covered by another, or hidden).
    /// </summary>
    public void ClickButton(UIButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        Step();
        Click(AimAt(button));
    }

    /// <summary>The centre of the button's rectangle, checked to be on the screen and to reach the button as of the last layout.</summary>
    public Vector2 AimAt(UIButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        var name = PathOf(button.GameObject);
        var rect = button.GameObject.GetComponent<UIRect>()
            ?? throw new InvalidOperationException($"The button '{name}' has no UIRect to aim at.");
        var point = rect.ScreenRect.Center;
        var screen = World.Screen;
        if (!(point.X >= 0 && point.Y >= 0 && point.X < screen.Width && point.Y < screen.Height))
            throw new InvalidOperationException($"The button '{name}' is off the screen: its centre {point} lies outside {screen.Width} x {screen.Height}.");
        var hit = UiEventSystem.Of(World).HitTest(point);
        if (hit is null)
            throw new InvalidOperationException($"The button '{name}' cannot be reached at {point}: no element takes the pointer there (the button is hidden or not a raycast target).");
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<UIButton>() is { IsActiveAndEnabled: true } found)
            {
                if (found == button)
                    return point;
                break;
            }
        }
        throw new InvalidOperationException($"The button '{name}' is covered at {point} by '{PathOf(hit.GameObject)}'.");
    }

    private static string PathOf(GameObject obj)
    {
        var names = new List<string>();
        for (var t = obj.Transform; t is not null; t = t.Parent)
            names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    public void TapObject(GameObject obj, int fingerId = 0) => Tap(fingerId, ScreenPointOf(obj));

    /// <summary>The application goes to the background and comes back: focus and pause reports as a device sends them.</summary>
    public void SendToBackground()
    {
        World.SetFocused(false);
        World.SetPaused(true);
    }

    public void BringToForeground()
    {
        World.SetPaused(false);
        World.SetFocused(true);
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A file still open by a failed test; the temp folder is cleaned by the system.
        }
    }
}
