using System.Text.Json;
using System.Text.Json.Serialization;
using Velorand.Engine.Raylib;
using Velorand.Engine.Rendering;

namespace Velorand.Desktop;

/// <summary>
/// What the desktop game remembers between runs besides the save: the window, the device volumes, and the
/// display settings (less motion, the interface size).
/// </summary>
/// <remarks>
/// The settings are read through this constructor, so a field missing from the file keeps the default given
/// here (read through init properties, a missing field would be zero: a tiny window and no sound).
/// </remarks>
/// <param name="WindowX">The window's top-left corner on the desktop; null lets the system place it.</param>
/// <param name="SoundVolume">0 to 1.</param>
/// <param name="MusicVolume">0 to 1.</param>
/// <param name="ReducedMotion">Leave out the decorations that only move: confetti, flights, fades.</param>
/// <param name="UiScale">The interface size, 1 for normal, within the screen's bounds.</param>
public sealed record DesktopSettings(
    int WindowWidth = 540,
    int WindowHeight = 960,
    int? WindowX = null,
    int? WindowY = null,
    bool Fullscreen = false,
    float SoundVolume = 1f,
    float MusicVolume = 1f,
    bool ReducedMotion = false,
    float UiScale = 1f)
{
    public const int MinimumWindowSize = 200;

    /// <summary>The same settings with the window where the host reports it.</summary>
    public DesktopSettings WithPlacement(WindowPlacement placement) => (this with
    {
        WindowWidth = placement.Width,
        WindowHeight = placement.Height,
        WindowX = placement.X,
        WindowY = placement.Y,
        Fullscreen = placement.Fullscreen,
    }).Sanitized();

    /// <summary>The same settings with the display settings the player has now.</summary>
    public DesktopSettings WithDisplay(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        return (this with { ReducedMotion = screen.ReducedMotion, UiScale = screen.UiScale }).Sanitized();
    }

    /// <summary>Puts the display settings on the screen.</summary>
    public void ApplyDisplay(Screen screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        screen.ReducedMotion = ReducedMotion;
        screen.UiScale = UiScale;
    }

    /// <summary>The same settings with sizes raised to the minimum, volumes clamped to 0..1 and the interface size to its bounds.</summary>
    public DesktopSettings Sanitized() => this with
    {
        WindowWidth = Math.Max(MinimumWindowSize, WindowWidth),
        WindowHeight = Math.Max(MinimumWindowSize, WindowHeight),
        SoundVolume = float.IsFinite(SoundVolume) ? Math.Clamp(SoundVolume, 0f, 1f) : 1f,
        MusicVolume = float.IsFinite(MusicVolume) ? Math.Clamp(MusicVolume, 0f, 1f) : 1f,
        UiScale = float.IsFinite(UiScale) ? Math.Clamp(UiScale, Screen.MinUiScale, Screen.MaxUiScale) : 1f,
    };
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    AllowDuplicateProperties = false,
    WriteIndented = true)]
[JsonSerializable(typeof(DesktopSettings))]
internal sealed partial class DesktopSettingsJson : JsonSerializerContext
{
}

/// <summary>
/// The file <c>settings.json</c> in the data folder. Reading never fails: a missing file gives the defaults;
/// a file that cannot be read as settings is moved aside to <c>settings.json.bad</c> (replacing an older one)
/// and the defaults are used, with one warning. Writing goes to a temporary file in the same folder, is
/// flushed to disk and then renamed over the old file, so a crash leaves either the old or the new settings;
/// a failed write is reported as a warning and the game goes on.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    public const string BadSuffix = ".bad";
    private const string TemporarySuffix = ".tmp";

    private readonly Action<string> _warn;
    private bool _writeWarned;

    public SettingsFile(string folder, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(warn);
        Path = System.IO.Path.Combine(folder, FileName);
        _warn = warn;
    }

    public string Path { get; }

    public DesktopSettings Load()
    {
        // A temporary file left by a write that did not finish is of no use.
        TryDelete(Path + TemporarySuffix);
        string text;
        try
        {
            if (!File.Exists(Path))
                return new DesktopSettings();
            text = File.ReadAllText(Path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _warn($"Cannot read the settings file '{Path}' ({ex.Message}); using the default settings.");
            return new DesktopSettings();
        }
        try
        {
            var settings = JsonSerializer.Deserialize(text, DesktopSettingsJson.Default.DesktopSettings)
                ?? throw new JsonException("the file holds null");
            return settings.Sanitized();
        }
        catch (JsonException ex)
        {
            _warn($"The settings file '{Path}' is not valid ({ex.Message}); it is kept as '{FileName}{BadSuffix}' and the default settings are used.");
            KeepAside();
            return new DesktopSettings();
        }
    }

    /// <summary>Writes the settings; returns false (after a warning, given once per run) when the folder cannot be written.</summary>
    public bool Save(DesktopSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var temporary = Path + TemporarySuffix;
        try
        {
            var bytes = JsonSerializer.SerializeToUtf8Bytes(settings, DesktopSettingsJson.Default.DesktopSettings);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, Path, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            if (!_writeWarned)
            {
                _writeWarned = true;
                _warn($"Cannot write the settings file '{Path}' ({ex.Message}); settings will not be remembered.");
            }
            return false;
        }
    }

    private void KeepAside()
    {
        try
        {
            File.Move(Path, Path + BadSuffix, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The folder is read-only: the bad file stays, and the next write fails the same way.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Nothing more can be done about a folder that refuses changes.
        }
    }
}
