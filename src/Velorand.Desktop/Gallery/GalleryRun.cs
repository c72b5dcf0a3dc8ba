using System.Net;
using System.Text;
using Velorand.Engine.Core;
using Velorand.Engine.Logging;
using Velorand.Game;

namespace Velorand.Desktop.Gallery;

/// <summary>
/// Takes the gallery's pictures in the running window, one frame script call per frame: for each screen the
/// windows the screen before left above every scene are closed, the progress is reset to a new player's (and the display settings to their defaults), the screen prepares its state, its scene loads and settles, the screen
/// opens what it shows, and once that has come in the frame is saved as NAME.png in the folder. Afterwards it
/// writes index.html with every picture taken and its caption and tells the world to quit. A screen whose steps fail,
/// or during which the game logs an error, is named in <see cref="Failures"/>.
/// </summary>
public sealed class GalleryRun
{
    /// <summary>The world time every frame of the run moves on by.</summary>
    public const float FrameSeconds = 1f / 30f;

    /// <summary>How long a scene is given to load and come in before a screen opens anything in it.</summary>
    public const float SettleSeconds = 1.5f;

    private readonly World _world;
    private readonly string _folder;
    private readonly IReadOnlyList<GalleryScreen> _screens;
    private readonly GalleryStage _stage;
    private readonly IEnumerator<string?> _script;
    private readonly List<string> _failures = [];
    private readonly List<GalleryScreen> _written = [];
    private GalleryScreen? _current;

    public GalleryRun(World world, string folder, string levelFolder, IReadOnlyList<GalleryScreen> screens)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(screens);
        var twice = screens.GroupBy(static s => s.Name, StringComparer.OrdinalIgnoreCase).FirstOrDefault(static g => g.Count() > 1);
        if (twice is not null)
            throw new ArgumentException($"Two gallery screens are named '{twice.Key}'.", nameof(screens));
        _world = world;
        _folder = Path.GetFullPath(folder);
        _screens = screens;
        _stage = new GalleryStage(world, levelFolder);
        _script = Script();
        world.Log.MessageLogged += OnLogged;
    }

    /// <summary>The size the window is to have now: the current screen's (its scene settles at that size), or a phone's portrait.</summary>
    public (int Width, int Height) WindowSize => _current?.WindowSize ?? GalleryScreen.Portrait;

    /// <summary>Where the picture of <paramref name="screen"/> is saved.</summary>
    public string PicturePath(GalleryScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return Path.Combine(_folder, screen.Name + ".png");
    }

    /// <summary>Lists a picture taken before the run, outside the game's window, first in the index.</summary>
    public void AddTaken(GalleryScreen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        _written.Insert(0, screen);
    }

    /// <summary>The screens that could not be shown as asked, each with the reason.</summary>
    public IReadOnlyList<string> Failures => _failures;

    /// <summary>The frame script: steps the gallery by one frame and returns where this frame's picture goes, or null.</summary>
    public string? NextFrame() => _script.MoveNext() ? _script.Current : null;

    private IEnumerator<string?> Script()
    {
        Directory.CreateDirectory(_folder);
        foreach (var screen in _screens)
        {
            _current = screen;
            if (!Try(screen, "prepare", () =>
            {
                _stage.CloseLingeringWindows();
                Core.GameSave.ResetProgress();
                _stage.Save.CurrentChapterStarted = true;
                _world.Screen.UiScale = 1f;
                _world.Screen.ReducedMotion = false;
                screen.Prepare?.Invoke(_stage);
                if (!Core.SceneLoadingManager.LoadScene(screen.Scene))
                    throw new InvalidOperationException($"there is no scene '{screen.Scene}'");
            }))
                continue;
            for (var t = 0f; t < SettleSeconds; t += FrameSeconds)
                yield return null;
            _stage.Advance(0f, reset: true);
            if (screen.Open is { } open && !Try(screen, "open", () => open(_stage)))
                continue;
            // The frame of the last step is drawn after it, so a screen of no seconds shows what the step did at once.
            var failed = false;
            for (var t = FrameSeconds; t < screen.Seconds && !failed; t += FrameSeconds)
            {
                yield return null;
                failed = !Try(screen, "later", () => _stage.Advance(FrameSeconds));
            }
            if (failed)
                continue;
            _written.Add(screen);
            yield return PicturePath(screen);
        }
        _current = null;
        File.WriteAllText(Path.Combine(_folder, "index.html"), IndexPage());
        _world.Quit();
        _world.Log.MessageLogged -= OnLogged;
    }

    private bool Try(GalleryScreen screen, string step, Action action)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IOException or Velorand.Engine.Resources.ContentException)
        {
            _failures.Add($"{screen.Name}: the {step} step failed: {e.Message}");
            return false;
        }
    }

    private void OnLogged(LogEntry entry)
    {
        if (_current is { } screen && entry.Kind is LogKind.Error or LogKind.Exception)
            _failures.Add($"{screen.Name}: the game logged: {entry.Message}");
    }

    private string IndexPage()
    {
        var page = new StringBuilder();
        page.AppendLine("<!DOCTYPE html>");
        page.AppendLine("<html lang=\"en\"><head><meta charset=\"utf-8\"><title>Velorand screens</title>");
        page.AppendLine("<style>body{font-family:sans-serif;background:#1b2430;color:#e6edf4;margin:24px}"
            + "main{display:flex;flex-wrap:wrap;gap:24px}figure{margin:0;width:270px}"
            + "img{width:270px;border-radius:8px;display:block}figcaption{margin-top:6px;font-size:14px}"
            + "code{color:#ffe08a}</style></head><body>");
        page.AppendLine($"<h1>Velorand: {_written.Count} screens</h1><main>");
        foreach (var screen in _written)
        {
            var file = WebUtility.HtmlEncode(screen.Name + ".png");
            page.AppendLine($"<figure><a href=\"{file}\"><img src=\"{file}\" alt=\"{WebUtility.HtmlEncode(screen.Caption)}\"></a>"
                + $"<figcaption><code>{WebUtility.HtmlEncode(screen.Name)}</code><br>{WebUtility.HtmlEncode(screen.Caption)}</figcaption></figure>");
        }
        page.AppendLine("</main></body></html>");
        return page.ToString();
    }
}
