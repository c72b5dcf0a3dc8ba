/*
 * Turns the command-line arguments into an immutable set of options, or into one error message.
 * Parse walks the arguments once, copying the record with each option it accepts, and checks
 * combinations of options after the walk, so their order does not matter there. TryValue and
 * TryCount read the value after an option and move the shared index onto it. Nothing here touches
 * the disk: whether a folder, file or scene exists is left to the code that uses the options.
 */
using System.Globalization;

namespace Velorand.Desktop;

/// <summary>The command line of the desktop game.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Plain text that nothing ties to the switch in Parse, so an option added, renamed or removed
    /// there has to be changed here too.
    /// </summary>
    public const string Usage = """
        Usage: Velorand.Desktop [options]

          --data-dir DIR          folder for the save file and settings (default: the per-user data folder)
          --content DIR           the content folder to play (default: content beside the program, or the
                                  repository's own); for trying a copy of the content
          --scene NAME            scene to start in (Scene_Map, the chapter board, by default; Scene_Level,
                                  Scene_LevelChallenge, Demo, Models: every board object's states)
          --level N|FILE          open a level directly: N in the order the player sees (1 is the first),
                                  or a level file (.json), under content/Levels or anywhere else
          --screenshot PATH       save a PNG of frame N (see --after-frames), then quit
          --after-frames N        the frame the screenshot is taken at
          --exit-after-frames N   quit after N frames
          --font FILE             draw text with this TrueType font in place of the game's own
          --gallery DIR           open every screen in turn with prepared states and save a picture of each in
                                  DIR, with an index.html page; plays on a fresh save of its own, then quits
          --test-mode             print frame counts for automated tests
          --help                  show this help
        """;

    /// <summary>
    /// Null when the option was not given, which leaves the default to the caller; the other text
    /// options work the same way.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>The content folder to play instead of the one found beside the program.</summary>
    public string? Content { get; init; }

    public string? Scene { get; init; }

    /// <summary>The level to open as given: a level number (1 and up) or a level file; checked against the content at start.</summary>
    public string? Level { get; init; }

    /// <summary>
    /// When Parse returns a path here, ScreenshotAfterFrames is at least 1, because neither option
    /// is accepted without the other.
    /// </summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// 0 when no screenshot was asked for.
    /// </summary>
    public int ScreenshotAfterFrames { get; init; }

    /// <summary>
    /// 0 when the option was not given; Parse refuses a given 0, so the two cannot be confused.
    /// </summary>
    public int ExitAfterFrames { get; init; }

    /// <summary>A font file that replaces the game's own font.</summary>
    public string? Font { get; init; }

    /// <summary>The folder the screen gallery is written to; null for an ordinary run.</summary>
    public string? Gallery { get; init; }

    public bool TestMode { get; init; }

    /// <summary>
    /// When Parse sets this, every other option is at its default.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>Reads the arguments; on a mistake returns null and a message that names it.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new DesktopOptions();
        // Null means the option was not seen, which the checks after the loop need to know; the
        // int in the record could not show it.
        int? afterFrames = null;
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    // Ends the walk at once: options read so far are dropped and later ones are
                    // not checked. A mistake before it still wins, so "--bogus --help" reports the
                    // unknown option.
                    return new DesktopOptions { Help = true };
                case "--test-mode":
                    // Each accepted option replaces the record with a changed copy, so when an
                    // option is repeated the last value counts.
                    options = options with { TestMode = true };
                    break;
                case "--data-dir":
                    // On success the index stands on the value, and the loop's own step then moves
                    // to the next option.
                    if (!TryValue(args, ref i, out var dir, out error))
                        return null;
                    options = options with { DataDir = dir };
                    break;
                case "--content":
                    if (!TryValue(args, ref i, out var contentDir, out error))
                        return null;
                    options = options with { Content = contentDir };
                    break;
                case "--scene":
                    if (!TryValue(args, ref i, out var scene, out error))
                        return null;
                    options = options with { Scene = scene };
                    break;
                case "--level":
                    if (!TryValue(args, ref i, out var level, out error))
                        return null;
                    // Only text that reads as a number below 1 is refused; "level.json" does not
                    // parse and goes on as a file. The leading sign is allowed so that "-3" is
                    // recognised as a number and refused here, not taken for a file name.
                    if (int.TryParse(level, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number) && number < 1)
                    {
                        error = $"--level needs a level number of at least 1 or a level file, not '{level}'.";
                        return null;
                    }
                    options = options with { Level = level };
                    break;
                case "--font":
                    if (!TryValue(args, ref i, out var font, out error))
                        return null;
                    options = options with { Font = font };
                    break;
                case "--gallery":
                    if (!TryValue(args, ref i, out var gallery, out error))
                        return null;
                    options = options with { Gallery = gallery };
                    break;
                case "--screenshot":
                    if (!TryValue(args, ref i, out var path, out error))
                        return null;
                    options = options with { ScreenshotPath = path };
                    break;
                case "--after-frames":
                    if (!TryCount(args, ref i, out var after, out error))
                        return null;
                    afterFrames = after;
                    break;
                case "--exit-after-frames":
                    if (!TryCount(args, ref i, out var exit, out error))
                        return null;
                    options = options with { ExitAfterFrames = exit };
                    break;
                default:
                    // Also reached by a bare word that no option has taken as its value, such as a
                    // second word after --scene.
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        // Checked only now, since --after-frames may come before or after --screenshot.
        if (options.ScreenshotPath is not null && afterFrames is null)
        {
            error = "--screenshot needs --after-frames N to say which frame to capture.";
            return null;
        }
        if (options.ScreenshotPath is null && afterFrames is not null)
        {
            error = "--after-frames only goes with --screenshot PATH.";
            return null;
        }
        // The gallery sets up every state itself, on a save of its own that the player's is never touched by.
        if (options.Gallery is not null && (options.DataDir ?? options.Scene ?? options.Level ?? options.ScreenshotPath) is not null)
        {
            // The ?? chain yields the first of the four that was given, so a single one is enough
            // to end here. --content, --font and --exit-after-frames are not in it and may go with
            // the gallery.
            error = "--gallery goes with none of --data-dir, --scene, --level and --screenshot: it prepares every screen itself.";
            return null;
        }
        return options with { ScreenshotAfterFrames = afterFrames ?? 0 };
    }

    /// <summary>
    /// Expects the index on the option's name. It moves to the value only on success, and a failure
    /// leaves it where it was.
    /// </summary>
    private static bool TryValue(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        var name = args[i];
        // A following option is not swallowed as a value: "--font --test-mode" reports that --font
        // needs a value. So a value cannot begin with two dashes, while one dash is let through,
        // which is how "--level -3" reaches its own check.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = string.Empty;
            error = $"{name} needs a value.";
            return false;
        }
        value = args[++i];
        error = null;
        return true;
    }

    private static bool TryCount(IReadOnlyList<string> args, ref int i, out int count, out string? error)
    {
        count = 0;
        // Taken before TryValue moves the index, so the message below names the option and not its
        // value.
        var name = args[i];
        if (!TryValue(args, ref i, out var text, out error))
            return false;
        // NumberStyles.None allows digits only, so "+5", "-1", " 5" and "1,000" fail to parse, as
        // does a number too large for an int. "0" parses and is stopped by the second test.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out count) || count < 1)
        {
            error = $"{name} needs a whole number of frames of at least 1, not '{text}'.";
            return false;
        }
        return true;
    }
}
