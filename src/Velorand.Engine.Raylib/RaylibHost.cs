using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velorand.Engine.Core;
using Velorand.Engine.Input;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using static Raylib_cs.Raylib;

namespace Velorand.Engine.Raylib;

/// <summary>How the desktop window is opened and when the run ends by itself.</summary>
public sealed record HostOptions
{
    public string Title { get; init; } = "Velorand";

    /// <summary>A font file to draw text with in place of the game's own.</summary>
    public string? FontPath { get; init; }

    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>Where the window's top-left corner goes on the desktop; null for either lets the system place it.</summary>
    public int? X { get; init; }

    public int? Y { get; init; }

    /// <summary>Start in borderless full screen (F11 toggles it).</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Called with the window's placement when the window loses focus and when it closes.</summary>
    public Action<WindowPlacement>? PlacementReported { get; init; }

    /// <summary>Where to save a picture of frame <see cref="ScreenshotFrame"/>; the run ends after it.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; }

    /// <summary>Ends the run after this many frames; 0 runs until the window is closed.</summary>
    public int ExitAfterFrames { get; init; }

    /// <summary>Prints "FRAME n" every 30 frames (and a timing line at the end) for end-to-end tests.</summary>
    public bool TestMode { get; init; }

    /// <summary>
    /// Called at the start of every frame, before the world's frame; returns where to save the picture of
    /// this frame, or null. A script that has done its work ends the run by telling the world to quit.
    /// </summary>
    public Func<string?>? FrameScript { get; init; }

    /// <summary>
    /// With a value, every frame moves the world on by exactly this many seconds and the frame rate is not
    /// held back, so a scripted run sees the same moments on any machine, as fast as it can draw them.
    /// </summary>
    public float? FixedFrameSeconds { get; init; }

    /// <summary>
    /// Asked at the start of every frame: the size the window is to have, or null to leave it as it is. A scripted
    /// run uses it to take pictures of other window shapes.
    /// </summary>
    public Func<(int Width, int Height)?>? WindowSize { get; init; }
}

/// <summary>The window's size and position while windowed, and whether it is in full screen.</summary>
public readonly record struct WindowPlacement(int Width, int Height, int X, int Y, bool Fullscreen)
{
    /// <summary>
    /// The window brought onto a monitor of the given size: no larger than the monitor, and its corner moved
    /// back so the whole window shows (a size or place remembered from a larger or another screen).
    /// A monitor size of 0 (unknown) leaves the placement as it is.
    /// </summary>
    public static (int Width, int Height, int? X, int? Y) Fit(int width, int height, int? x, int? y, int monitorWidth, int monitorHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0)
            return (width, height, x, y);
        width = Math.Min(width, monitorWidth);
        height = Math.Min(height, monitorHeight);
        if (x is { } left && y is { } top)
            return (width, height, Math.Clamp(left, 0, monitorWidth - width), Math.Clamp(top, 0, monitorHeight - height));
        return (width, height, x, y);
    }
}

/// <summary>
/// Runs a world in a desktop window through Raylib. Each frame: the window's input into the world's input
/// state, focus changes as focus and pause reports, the screen size and density, one world frame of the
/// real frame time, then the world's draw list is drawn. Closing the window, or <see cref="RequestQuit"/>, tells
/// the world to quit before the loop ends. Every Raylib call stays on the calling thread.
/// </summary>
public sealed class RaylibHost
{
    public const int FrameLinePeriod = 30;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly KeyboardKey[] RaylibKeys = Array.ConvertAll(Keys, KeyMap.ToRaylib);

    private readonly HostOptions _options;
    private readonly TextWriter _output;
    private readonly TouchTracker _touches = new();
    private readonly RenderList _renderList = new();
    private WindowPlacement _windowed;
    private volatile bool _quitRequested;
    private bool _handCursor;

    public RaylibHost(HostOptions options, TextWriter? output = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        _options = options;
        _output = output ?? Console.Out;
    }

    /// <summary>
    /// Asks the run to end as if the window were closed: at the start of the next frame the world is told to
    /// quit on the main thread. Safe to call from any thread (a signal handler, say), also before the run starts.
    /// </summary>
    public void RequestQuit() => _quitRequested = true;

    /// <summary>Runs until the window closes, the world quits, or a frame limit is reached; returns the exit code.</summary>
    public int Run(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var problem = DisplayCheck.FindProblem();
        if (problem is not null)
        {
            Console.Error.WriteLine(problem);
            return 1;
        }

        var fontPath = _options.FontPath ?? FontCache.FindFont();
        if (fontPath is null)
            world.Log.Warning("Neither the game's font nor a system font through fontconfig was found; using Raylib's built-in font.");

        // Raylib's warnings are about its own internals (a glyph taller than its atlas size, a missing sound
        // card): the host reports what the player or a developer can act on itself.
        SetTraceLogLevel(TraceLogLevel.Error);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        InitWindow(_options.Width, _options.Height, _options.Title);
        SetExitKey(KeyboardKey.Null);
        var monitor = GetCurrentMonitor();
        var (width, height, x, y) = WindowPlacement.Fit(_options.Width, _options.Height, _options.X, _options.Y, GetMonitorWidth(monitor), GetMonitorHeight(monitor));
        if ((width, height) != (_options.Width, _options.Height))
            SetWindowSize(width, height);
        if (x is { } left && y is { } top)
            SetWindowPosition(left, top);
        _windowed = Windowed(width, height);
        if (_options.Fullscreen)
            ToggleBorderlessWindowed();

        RaylibAudioBackend? audio = null;
        QuietStandardError.Run(InitAudioDevice);
        if (IsAudioDeviceReady())
        {
            audio = new RaylibAudioBackend();
            world.Audio = audio;
        }
        else
        {
            world.Log.Info("No sound device; sounds are silent.");
        }

        var fonts = new FontCache(fontPath, world.Log.Warning);
        world.Screen.TextMeasurer = fonts;
        var renderer = new SceneRenderer(fonts);
        try
        {
            Loop(world, audio, renderer);
        }
        finally
        {
            ReportPlacement();
            renderer.Dispose();
            fonts.Dispose();
            if (audio is not null)
            {
                audio.Dispose();
                CloseAudioDevice();
            }
            CloseWindow();
        }
        return 0;
    }

    /// <summary>
    /// Shows <paramref name="message"/> in a window of its own (the start could not go on, say) until the player
    /// closes it, a quit is requested, or the frame limit of the options is reached; draws nothing where no window
    /// can open. Returns whether the window was shown.
    /// </summary>
    public bool ShowMessage(string heading, string message)
    {
        ArgumentNullException.ThrowIfNull(heading);
        ArgumentNullException.ThrowIfNull(message);
        if (DisplayCheck.FindProblem() is not null)
            return false;
        // In the game's own font where it ships beside the program; the system font lookup starts a child process,
        // so it runs before the window, as the game's own start does.
        var fontPath = _options.FontPath ?? FontCache.FindFont();
        SetTraceLogLevel(TraceLogLevel.Error);
        SetConfigFlags(ConfigFlags.ResizableWindow);
        InitWindow(_options.Width, Math.Min(_options.Height, 400), _options.Title);
        SetExitKey(KeyboardKey.Null);
        SetTargetFPS(30);
        var fonts = new FontCache(fontPath);
        const int margin = 24;
        const int headingSize = 28;
        const int textSize = 20;
        var frames = 0;
        try
        {
            while (!WindowShouldClose() && !_quitRequested)
            {
                var width = GetScreenWidth();
                BeginDrawing();
                ClearBackground(new Raylib_cs.Color(34, 40, 49, 255));
                fonts.Draw(heading, new Vector2(margin, margin), headingSize, new Raylib_cs.Color(255, 196, 96, 255));
                var y = margin + headingSize * 2f;
                foreach (var line in Wrap(message, width - 2 * margin, fonts, textSize).Append("").Append("Close the window to quit."))
                {
                    fonts.Draw(line, new Vector2(margin, y), textSize, new Raylib_cs.Color(236, 236, 236, 255));
                    y += textSize * 1.4f;
                }
                frames++;
                if (_options.ScreenshotPath is not null && frames == _options.ScreenshotFrame)
                    Capture(_options.ScreenshotPath);
                EndDrawing();
                if (frames == 1)
                    _output.WriteLine($"READY {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
                if ((_options.ScreenshotPath is not null && frames >= _options.ScreenshotFrame)
                    || (_options.ExitAfterFrames > 0 && frames >= _options.ExitAfterFrames))
                    break;
            }
        }
        finally
        {
            fonts.Dispose();
            CloseWindow();
        }
        return true;
    }

    // Breaks the text into lines that fit the width, at spaces where it can and anywhere in a word longer than a line.
    private static IEnumerable<string> Wrap(string text, float width, FontCache fonts, int size)
    {
        foreach (var paragraph in text.Split('\n'))
        {
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && fonts.Measure(candidate, size).X > width)
                {
                    yield return line;
                    candidate = word;
                }
                while (candidate.Length > 1 && fonts.Measure(candidate, size).X > width)
                {
                    var fit = candidate.Length - 1;
                    while (fit > 1 && fonts.Measure(candidate[..fit], size).X > width)
                        fit--;
                    yield return candidate[..fit];
                    candidate = candidate[fit..];
                }
                line = candidate;
            }
            yield return line;
        }
    }

    private void Loop(World world, RaylibAudioBackend? audio, SceneRenderer renderer)
    {
        var appliedFps = int.MinValue;
        var focused = true;
        var frames = 0;
        var workTicks = 0L;
        var clock = Stopwatch.StartNew();
        var frameStart = 0L;
        var allocatedAtFrame2 = 0L;
        while (true)
        {
            if (WindowShouldClose() || _quitRequested)
            {
                world.Quit();
                break;
            }
            TrackPlacement();
            if (_options.WindowSize?.Invoke() is { } wanted && (GetScreenWidth(), GetScreenHeight()) != wanted)
                SetWindowSize(wanted.Width, wanted.Height);
            if (world.Time.TargetFrameRate != appliedFps)
            {
                appliedFps = world.Time.TargetFrameRate;
                SetTargetFPS(_options.FixedFrameSeconds is null ? Math.Max(0, appliedFps) : 0);
            }
            if (IsKeyPressed(KeyboardKey.F11))
                ToggleBorderlessWindowed();

            var nowFocused = IsWindowFocused();
            if (nowFocused != focused)
            {
                focused = nowFocused;
                if (focused)
                {
                    world.SetPaused(false);
                    world.SetFocused(true);
                }
                else
                {
                    world.SetFocused(false);
                    world.SetPaused(true);
                    ReportPlacement();
                }
            }

            var width = GetScreenWidth();
            var height = GetScreenHeight();
            world.Screen.Width = width;
            world.Screen.Height = height;
            world.Screen.DpiScale = GetWindowScaleDPI().X;
            ReadInput(world.Input, width, height);

            var capturePath = _options.FrameScript?.Invoke();
            world.RunFrame(_options.FixedFrameSeconds ?? GetFrameTime());
            ShowCursor(UiEventSystem.Of(world).IsPointerOverButton);
            audio?.Update();
            world.Render(_renderList);

            BeginDrawing();
            renderer.Draw(_renderList, width, height);
            frames++;
            if (_options.ScreenshotPath is not null && frames == _options.ScreenshotFrame)
                Capture(_options.ScreenshotPath);
            if (capturePath is not null)
                Capture(capturePath);
            workTicks += clock.ElapsedTicks - frameStart;
            EndDrawing();
            frameStart = clock.ElapsedTicks;

            if (frames == 2)
                allocatedAtFrame2 = GC.GetAllocatedBytesForCurrentThread();
            if (frames == 1)
                _output.WriteLine($"READY {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms");
            if (_options.TestMode && frames % FrameLinePeriod == 0)
                _output.WriteLine($"FRAME {frames}");
            if (world.IsQuitting)
                break;
            if ((_options.ScreenshotPath is not null && frames >= _options.ScreenshotFrame)
                || (_options.ExitAfterFrames > 0 && frames >= _options.ExitAfterFrames))
            {
                world.Quit();
                break;
            }
        }
        if (_options.TestMode && frames > 0)
        {
            var seconds = clock.Elapsed.TotalSeconds;
            // Allocation is counted from the second frame on, after fonts and first-use caches.
            var allocatedPerFrame = frames > 2 ? (GC.GetAllocatedBytesForCurrentThread() - allocatedAtFrame2) / (frames - 2) : 0;
            _output.WriteLine($"STATS frames={frames} avg_frame_ms={seconds * 1000 / frames:0.00} avg_work_ms={workTicks * 1000.0 / Stopwatch.Frequency / frames:0.00} allocated_bytes_per_frame={allocatedPerFrame}");
        }
    }

    // A hand over what can be pressed, the arrow elsewhere; the cursor is only set when that changes.
    private void ShowCursor(bool overButton)
    {
        if (overButton == _handCursor)
            return;
        _handCursor = overButton;
        SetMouseCursor(overButton ? MouseCursor.PointingHand : MouseCursor.Default);
    }

    // The windowed size and position are remembered while windowed, so that leaving full screen, or the
    // next run, gets them back.
    private void TrackPlacement()
    {
        if (!IsWindowState(ConfigFlags.BorderlessWindowMode))
            _windowed = Windowed(GetScreenWidth(), GetScreenHeight());
    }

    private static WindowPlacement Windowed(int width, int height)
    {
        var position = GetWindowPosition();
        return new WindowPlacement(width, height, (int)position.X, (int)position.Y, false);
    }

    private void ReportPlacement() =>
        _options.PlacementReported?.Invoke(_windowed with { Fullscreen = IsWindowState(ConfigFlags.BorderlessWindowMode) });

    private void ReadInput(InputState input, int width, int height)
    {
        input.BeginFrame();
        var held = IsMouseButtonDown(MouseButton.Left);
        var mouse = GetMousePosition();
        // While a button is held the window keeps receiving positions outside itself.
        if (held)
            mouse = Clamp(mouse, width, height);
        input.SetMouse(mouse, held);
        input.SetScroll(GetMouseWheelMove());
        for (var i = 0; i < Keys.Length; i++)
            input.SetKey(Keys[i], IsKeyDown(RaylibKeys[i]));

        _touches.BeginFrame();
        var count = GetTouchPointCount();
        for (var i = 0; i < count; i++)
            _touches.Add(GetTouchPointId(i), Clamp(GetTouchPosition(i), width, height));
        _touches.WriteTo(input);
    }

    private static Vector2 Clamp(Vector2 p, int width, int height) =>
        new(Math.Clamp(p.X, 0, Math.Max(0, width - 1)), Math.Clamp(p.Y, 0, Math.Max(0, height - 1)));

    /// <summary>Saves the picture drawn so far; must run before EndDrawing so nothing is left in the batch.</summary>
    private static void Capture(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = LoadImageFromScreen();
        ExportImage(image, full);
        UnloadImage(image);
    }
}
