/*
 * Checks how the desktop settings are saved and loaded, and that a bad file or folder does not
 * stop the game. Each test works in its own folder and collects the warnings in a list. Save
 * reports success as a bool, while Load gives settings in each case here, falling back to the
 * defaults when the file is missing or unusable.
 */
using Velorand.Engine.Rendering;
using Velorand.Engine.Raylib;

namespace Velorand.Desktop.Tests;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velorand-settings-").FullName;
    private readonly List<string> _warnings = [];

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A new SettingsFile on each call, so what one saves the next must read from disk. The name
    /// hides System.IO.File in this class, which is why that is written out in full below.
    /// </summary>
    private SettingsFile File(string? folder = null) => new(folder ?? _folder, _warnings.Add);

    private string SettingsPath => Path.Combine(_folder, SettingsFile.FileName);

    [Fact]
    public void Settings_written_are_read_back_and_no_temporary_file_is_left()
    {
        // Each value set here is meant to come back unchanged: volumes and scale lie within their
        // ranges, so loading does not adjust them.
        var settings = new DesktopSettings().WithPlacement(new WindowPlacement(800, 600, 40, 50, true)) with { SoundVolume = 0.25f, MusicVolume = 0.5f, ReducedMotion = true, UiScale = 1.15f };

        Assert.True(File().Save(settings));

        Assert.Equal(settings, File().Load());
        Assert.Equal([SettingsFile.FileName], Directory.GetFiles(_folder).Select(Path.GetFileName));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        Assert.Equal(new DesktopSettings(), File().Load());
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Four ways to be bad: broken JSON, a value of the wrong type, an unknown property, and a bare
    /// null, which is valid JSON but holds no settings.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "windowWidth": "wide" }""")]
    [InlineData("""{ "windowWidth": 800, "colour": "red" }""")]
    [InlineData("null")]
    public void A_bad_file_is_kept_aside_and_the_defaults_are_used_with_one_warning(string content)
    {
        System.IO.File.WriteAllText(SettingsPath, content);

        var settings = File().Load();

        Assert.Equal(new DesktopSettings(), settings);
        // The player's file is moved and not deleted, so its content can still be recovered.
        Assert.Equal(content, System.IO.File.ReadAllText(SettingsPath + SettingsFile.BadSuffix));
        Assert.False(System.IO.File.Exists(SettingsPath));
        var warning = Assert.Single(_warnings);
        Assert.Contains("settings.json.bad", warning, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last row spells out 540, 960 and full volumes, which must equal the defaults: changing
    /// those defaults means changing this row too.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("""{ "fullscreen": true }""")]
    [InlineData("""{ "windowX": 10, "windowY": 20 }""")]
    [InlineData("""{ "windowWidth": 540, "windowHeight": 960, "soundVolume": 1, "musicVolume": 1 }""")]
    public void Fields_missing_from_the_file_keep_their_defaults(string content)
    {
        System.IO.File.WriteAllText(SettingsPath, content);

        var settings = File().Load();

        var defaults = new DesktopSettings();
        Assert.Equal((defaults.WindowWidth, defaults.WindowHeight, defaults.SoundVolume, defaults.MusicVolume), (settings.WindowWidth, settings.WindowHeight, settings.SoundVolume, settings.MusicVolume));
        // A file from before the display settings: full motion at the normal size.
        Assert.Equal((false, 1f), (settings.ReducedMotion, settings.UiScale));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Out_of_range_values_are_brought_into_range()
    {
        // Each field is limited on its own: width 10 rises to the minimum, 700 stays, the volumes
        // 3 and -1 become 1 and 0, and scale 9 drops to the maximum.
        System.IO.File.WriteAllText(SettingsPath, """{ "windowWidth": 10, "windowHeight": 700, "soundVolume": 3, "musicVolume": -1, "uiScale": 9 }""");

        var settings = File().Load();

        Assert.Equal((DesktopSettings.MinimumWindowSize, 700, 1f, 0f, Screen.MaxUiScale), (settings.WindowWidth, settings.WindowHeight, settings.SoundVolume, settings.MusicVolume, settings.UiScale));
    }

    [Fact]
    public void A_temporary_file_left_by_an_unfinished_write_is_removed_and_the_old_settings_stay()
    {
        File().Save(new DesktopSettings { WindowWidth = 700 });
        // A half-written temporary file next to a good settings file, as a crash during saving
        // would leave it. Loading must ignore its content and delete it.
        System.IO.File.WriteAllText(SettingsPath + ".tmp", "{ half");

        Assert.Equal(700, File().Load().WindowWidth);
        Assert.False(System.IO.File.Exists(SettingsPath + ".tmp"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_or_does_not_exist_does_not_stop_the_game()
    {
        // A plain file where the folder should be refuses every write, also for root, who ignores permissions.
        var notAFolder = Path.Combine(_folder, "occupied");
        System.IO.File.WriteAllText(notAFolder, "");
        var file = File(notAFolder);

        Assert.Equal(new DesktopSettings(), file.Load());
        Assert.False(file.Save(new DesktopSettings()));
        Assert.False(file.Save(new DesktopSettings()));
        // One load and two failed saves on the same object give a single warning, so a player is
        // not told again at each save.
        Assert.Single(_warnings);

        // A missing folder is not created by saving: Save returns false, and Load still gives the
        // defaults.
        var missing = File(Path.Combine(_folder, "gone", "deeper"));
        Assert.Equal(new DesktopSettings(), missing.Load());
        Assert.False(missing.Save(new DesktopSettings()));
    }
}
