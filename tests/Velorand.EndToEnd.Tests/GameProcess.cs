using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text.Json;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Velorand.EndToEnd.Tests;

/// <summary>A virtual X display for the duration of a test, or the reason none could be started.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process? _xvfb;

    private VirtualDisplay(Process? xvfb, string? name, string? skipReason)
    {
        _xvfb = xvfb;
        Name = name;
        SkipReason = skipReason;
    }

    public string? Name { get; }

    public string? SkipReason { get; }

    public static VirtualDisplay Start()
    {
        foreach (var tool in new[] { "Xvfb", "xdotool", "import" })
        {
            if (Tools.Find(tool) is null)
                return new VirtualDisplay(null, null, $"{tool} is not installed (the CI script installs xvfb, xdotool and imagemagick)");
        }
        // Xvfb picks a free display itself and writes its number to standard output, which also steps over
        // sockets and lock files that crashed servers left behind.
        var xvfb = Process.Start(new ProcessStartInfo("Xvfb", "-displayfd 1 -screen 0 1280x1024x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        })!;
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(number.Result, out var n) && File.Exists($"/tmp/.X11-unix/X{n}"))
            return new VirtualDisplay(xvfb, $":{n}", null);
        if (!xvfb.HasExited)
            xvfb.Kill();
        return new VirtualDisplay(null, null, "Xvfb could not start a display");
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false })
        {
            // Asked to stop, the server removes its lock file and socket; killed outright it leaves both behind.
            Tools.Run("kill", "-s", "TERM", _xvfb.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (!_xvfb.WaitForExit(5000))
                _xvfb.Kill();
        }
        _xvfb?.Dispose();
    }
}

/// <summary>The real game, started from its build output on a given display, with its test-mode lines collected.</summary>
public sealed partial class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = [];
    private readonly List<string> _all = [];
    private int _latestFrame;

    private readonly List<string> _errors = [];
    private readonly List<string> _outputLines = [];

    public GameProcess(string display, string dataDir, params string[] args)
        : this(new GameStart(display, dataDir, args))
    {
    }

    public GameProcess(GameStart start)
    {
        ArgumentNullException.ThrowIfNull(start);
        ProcessStartInfo info;
        if (start.Program is { } program)
        {
            info = new ProcessStartInfo(program);
        }
        else
        {
            var dll = Path.Combine(Tools.RepoRoot, "src", "Velorand.Desktop", "bin", Tools.Configuration, "net10.0", "Velorand.Desktop.dll");
            if (!File.Exists(dll))
                throw new FileNotFoundException("The game is not built.", dll);
            info = new ProcessStartInfo("dotnet");
            info.ArgumentList.Add(dll);
        }
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        if (start.WorkingDirectory is not null)
            info.WorkingDirectory = start.WorkingDirectory;
        if (start.DataDir.Length > 0)
        {
            info.ArgumentList.Add("--data-dir");
            info.ArgumentList.Add(start.DataDir);
        }
        if (start.TestMode)
            info.ArgumentList.Add("--test-mode");
        foreach (var a in start.Args)
            info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = start.Display;
        info.Environment["LP_NUM_THREADS"] = "2";
        foreach (var (name, value) in start.Environment ?? new Dictionary<string, string>())
            info.Environment[name] = value;
        _process = Process.Start(info)!;
        _process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null)
                return;
            lock (_all)
            {
                _all.Add(e.Data);
                _outputLines.Add(e.Data);
            }
            var frame = FrameLine().Match(e.Data);
            if (frame.Success)
                Volatile.Write(ref _latestFrame, int.Parse(frame.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
            else
                _lines.Add(e.Data);
        };
        _process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (_all)
                {
                    _all.Add("stderr: " + e.Data);
                    _errors.Add(e.Data);
                }
            }
        };
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public string Output
    {
        get
        {
            lock (_all)
                return string.Join('\n', _all);
        }
    }

    /// <summary>Every line of standard output so far, frame counts included.</summary>
    public IReadOnlyList<string> OutputLines
    {
        get
        {
            lock (_all)
                return [.. _outputLines];
        }
    }

    /// <summary>The lines written to standard error so far.</summary>
    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (_all)
                return [.. _errors];
        }
    }

    /// <summary>Sends a signal (TERM, INT, HUP, ...) to the game.</summary>
    public void Signal(string name) => Tools.Run("kill", "-s", name, _process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Waits for the game to end by itself and returns its exit code, once all its output has been read.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s. Output so far:\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    /// <summary>Waits for the next output line matching the pattern and returns its match.</summary>
    public Match WaitForLine(string pattern, TimeSpan timeout)
    {
        var regex = new Regex(pattern);
        var deadline = DateTime.UtcNow + timeout;
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_lines.TryTake(out var line, left))
                throw new TimeoutException($"No line matching '{pattern}' within {timeout.TotalSeconds} s. Output so far:\n{Output}");
            var m = regex.Match(line);
            if (m.Success)
                return m;
        }
    }

    /// <summary>
    /// Waits for the point of an interface target ("TARGET what x y"); fails clearly when the game reports the
    /// target covered by another element or off the screen, where a player could not click it.
    /// </summary>
    public (int X, int Y) WaitForTarget(string what, TimeSpan timeout)
    {
        var m = WaitForLine("^TARGET " + Regex.Escape(what) + " (.+)$", timeout);
        var point = Regex.Match(m.Groups[1].Value, @"^(\d+) (\d+)$");
        if (!point.Success)
            throw new InvalidOperationException($"The target '{what}' cannot be clicked: {m.Groups[1].Value}.\n{Output}");
        return Tools.Point(point);
    }

    /// <summary>Waits until the game reports a frame at least <paramref name="frames"/> after the latest one reported so far.</summary>
    public void WaitFrames(int frames, TimeSpan timeout)
    {
        var target = Volatile.Read(ref _latestFrame) + frames;
        var deadline = DateTime.UtcNow + timeout;
        while (Volatile.Read(ref _latestFrame) < target)
        {
            if (DateTime.UtcNow > deadline || _process.HasExited)
                throw new TimeoutException($"The game did not reach frame {target}. Output so far:\n{Output}");
            Thread.Sleep(10);
        }
    }

    [GeneratedRegex(@"^FRAME (\d+)$")]
    private static partial Regex FrameLine();

    public bool HasExited => _process.HasExited;

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}

/// <summary>
/// How to start the game: the build output's program unless <see cref="Program"/> names another (a published one);
/// an empty data folder leaves the choice to the game.
/// </summary>
public sealed record GameStart(string Display, string DataDir, params string[] Args)
{
    public string? Program { get; init; }

    public string? WorkingDirectory { get; init; }

    public IReadOnlyDictionary<string, string>? Environment { get; init; }

    public bool TestMode { get; init; } = true;
}

public static class Tools
{
    public static string RepoRoot { get; } = FindRoot();

    /// <summary>The build configuration this test assembly was built in (the game is taken from the same one).</summary>
    public static string Configuration { get; } = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;

    public static string? Find(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Select(dir => Path.Combine(dir, tool))
            .FirstOrDefault(File.Exists);

    public static string Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        var stdout = p.StandardOutput.ReadToEnd();
        var stderr = p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30000))
            throw new TimeoutException($"{file} did not finish.");
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({p.ExitCode}): {stderr}");
        return stdout;
    }

    /// <summary>The two numbers a test-mode line such as "TARGET cube 120 340" carries.</summary>
    public static (int X, int Y) Point(Match m) =>
        (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A press and a release 100 ms apart, so that they arrive in different frames.</summary>
    public static void Click(string window, (int X, int Y) p) =>
        Run("xdotool", "mousemove", "--window", window, $"{p.X}", $"{p.Y}", "sleep", "0.1",
            "mousedown", "1", "sleep", "0.1", "mouseup", "1");

    /// <summary>Press, move in steps at least 50 ms apart so that every step lands in its own frame, release.</summary>
    public static void Drag(string window, (int X, int Y) from, (int X, int Y) to)
    {
        var args = new List<string> { "mousemove", "--window", window, $"{from.X}", $"{from.Y}", "sleep", "0.1", "mousedown", "1", "sleep", "0.1" };
        for (var i = 1; i <= 6; i++)
        {
            var x = from.X + ((to.X - from.X) * i / 6);
            var y = from.Y + ((to.Y - from.Y) * i / 6);
            args.AddRange(["mousemove", "--window", window, $"{x}", $"{y}", "sleep", "0.08"]);
        }
        args.AddRange(["sleep", "0.1", "mouseup", "1"]);
        Run("xdotool", [.. args]);
    }

    public static ImageResult Screenshot(string window, string path)
    {
        Run("import", "-window", window, path);
        return LoadPng(path);
    }

    /// <summary>The mean colour of the 7x7 pixels around a point.</summary>
    public static (int R, int G, int B) AverageAround(ImageResult image, (int X, int Y) c)
    {
        long r = 0, g = 0, b = 0, n = 0;
        for (var y = c.Y - 3; y <= c.Y + 3; y++)
        {
            for (var x = c.X - 3; x <= c.X + 3; x++)
            {
                if (x < 0 || y < 0 || x >= image.Width || y >= image.Height)
                    continue;
                var i = ((y * image.Width) + x) * 4;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                n++;
            }
        }
        return ((int)(r / n), (int)(g / n), (int)(b / n));
    }

    public static ImageResult LoadPng(string path)
    {
        using var stream = File.OpenRead(path);
        return ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Velorand.slnx")))
                return dir.FullName;
        }
        throw new DirectoryNotFoundException("Velorand.slnx not found above the test folder.");
    }
}

/// <summary>A line kept beside a level: <c>{ "source": ..., "turns": [ { "from": [x, y], "to": [x, y] } ] }</c>.</summary>
public sealed record SolverLine(string Source, SolverLine.Turn[] Turns)
{
    public sealed record Turn(int[] From, int[] To);

    public static SolverLine Read(string file) =>
        JsonSerializer.Deserialize<SolverLine>(File.ReadAllText(file), JsonSerializerOptions.Web)
        ?? throw new InvalidDataException($"{file}: empty");
}

/// <summary>The screen points of a level's tiles and ground cells, as test mode announces them once the board has settled.</summary>
public sealed class BoardTargets
{
    private readonly Dictionary<string, (int X, int Y)> _points;

    private BoardTargets(Dictionary<string, (int X, int Y)> points) => _points = points;

    public int TileCount => _points.Keys.Count(k => k.StartsWith("tile ", StringComparison.Ordinal));

    /// <summary>The announced point of "tile x y" or "ground x y".</summary>
    public (int X, int Y) this[string key] => _points[key];

    public IEnumerable<string> Tiles => _points.Keys.Where(k => k.StartsWith("tile ", StringComparison.Ordinal));

    /// <summary>Reads the "TARGET tile|ground x y sx sy" lines up to "BOARD READY".</summary>
    public static BoardTargets Read(GameProcess game, TimeSpan timeout)
    {
        var points = new Dictionary<string, (int X, int Y)>();
        while (true)
        {
            var m = game.WaitForLine(@"^(TARGET (tile|ground) (\d+) (\d+) (\d+) (\d+)|BOARD READY)$", timeout);
            if (m.Value == "BOARD READY")
                return new BoardTargets(points);
            points[$"{m.Groups[2].Value} {m.Groups[3].Value} {m.Groups[4].Value}"] =
                (int.Parse(m.Groups[5].Value, System.Globalization.CultureInfo.InvariantCulture), int.Parse(m.Groups[6].Value, System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>
    /// Drags the line's turns one by one with the real pointer, waiting for the board between them.
    /// Frame counts arrive every 30 frames, so a wait of n frames lasts at least n - 30 of them.
    /// </summary>
    public void Play(GameProcess game, string window, SolverLine line, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(line);
        var lift = TileLift();
        for (var i = 0; i < line.Turns.Length; i++)
        {
            if (i > 0)
                game.WaitFrames(60, timeout);
            var (from, to) = (line.Turns[i].From, line.Turns[i].To);
            var ground = _points[$"ground {from[0]} {from[1]}"];
            Tools.Drag(window, (ground.X + lift.X, ground.Y + lift.Y), _points[$"ground {to[0]} {to[1]}"]);
        }
    }

    // Where a tile appears on the screen relative to the ground cell it stands on. The points are only announced
    // for the start, and a turn may drag a tile that an earlier one moved; the camera is orthographic, so every
    // tile of the playing layer stands the same screen offset from its cell, which the announced points confirm.
    private (int X, int Y) TileLift()
    {
        var lifts = _points.Where(t => t.Key.StartsWith("tile ", StringComparison.Ordinal))
            .Select(t => (t.Value, Ground: _points["ground " + t.Key["tile ".Length..]]))
            .Select(p => (X: p.Value.X - p.Ground.X, Y: p.Value.Y - p.Ground.Y))
            .ToList();
        var lift = lifts[0];
        Assert.All(lifts, l => Assert.True(Math.Abs(l.X - lift.X) <= 1 && Math.Abs(l.Y - lift.Y) <= 1, $"tiles stand at different offsets from their cells: {l} and {lift}"));
        return lift;
    }
}
