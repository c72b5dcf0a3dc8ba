/*
 * Checks the command line, first as DesktopOptions.Parse reads it and then as GameApp.Run acts on
 * it. Parse gives either options and a null error, or null and one message naming the mistake. The
 * last test goes through the whole entry point, because some bad values pass the parser and are
 * found only when the level is looked up.
 */
namespace Velorand.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void All_options_are_read()
    {
        var options = DesktopOptions.Parse(
            ["--data-dir", "saves", "--scene", "Board", "--level", "7", "--screenshot", "out/a.png", "--after-frames", "12", "--exit-after-frames", "40", "--test-mode"],
            out var error);
        Assert.Null(error);
        // DesktopOptions compares by value, so an option that was misread or wrongly set makes
        // this fail too.
        Assert.Equal(
            new DesktopOptions { DataDir = "saves", Scene = "Board", Level = "7", ScreenshotPath = "out/a.png", ScreenshotAfterFrames = 12, ExitAfterFrames = 40, TestMode = true },
            options);
        Assert.Equal("content/Levels/level_004.json", DesktopOptions.Parse(["--level", "content/Levels/level_004.json"], out _)!.Level);
        Assert.Equal("my.ttf", DesktopOptions.Parse(["--font", "my.ttf"], out _)!.Font);
        // The gallery refuses several other options, but test mode may go with it.
        Assert.Equal(new DesktopOptions { Gallery = "shots", TestMode = true }, DesktopOptions.Parse(["--gallery", "shots", "--test-mode"], out _));
    }

    [Fact]
    public void No_options_give_the_defaults()
    {
        Assert.Equal(new DesktopOptions(), DesktopOptions.Parse([], out var error));
        Assert.Null(error);
    }

    [Fact]
    public void Help_wins_over_everything_else()
    {
        // Help wins from the middle of the line: the unknown option after it is not reported.
        var options = DesktopOptions.Parse(["--test-mode", "--help", "--bogus"], out _);
        Assert.True(options!.Help);
    }

    /// <summary>
    /// The first string of each row is the expected message and the rest are the arguments. An
    /// option name is not taken as a value, so "--scene --test-mode" lacks one, whereas "-5" is
    /// taken and then refused as a number. 99999999999 is whole but does not fit an int. The
    /// gallery clash is found in either order.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--fullscreen'.", "--fullscreen")]
    [InlineData("Unknown option 'Demo'.", "Demo")]
    [InlineData("--data-dir needs a value.", "--data-dir")]
    [InlineData("--scene needs a value.", "--scene", "--test-mode")]
    [InlineData("--scene needs a value.", "--scene", "")]
    [InlineData("--exit-after-frames needs a whole number of frames of at least 1, not '0'.", "--exit-after-frames", "0")]
    [InlineData("--exit-after-frames needs a whole number of frames of at least 1, not '-5'.", "--exit-after-frames", "-5")]
    [InlineData("--after-frames needs a whole number of frames of at least 1, not '2.5'.", "--screenshot", "a.png", "--after-frames", "2.5")]
    [InlineData("--exit-after-frames needs a whole number of frames of at least 1, not '99999999999'.", "--exit-after-frames", "99999999999")]
    [InlineData("--level needs a value.", "--level")]
    [InlineData("--level needs a level number of at least 1 or a level file, not '0'.", "--level", "0")]
    [InlineData("--level needs a level number of at least 1 or a level file, not '-2'.", "--level", "-2")]
    [InlineData("--screenshot needs --after-frames N to say which frame to capture.", "--screenshot", "a.png")]
    [InlineData("--after-frames only goes with --screenshot PATH.", "--after-frames", "3")]
    [InlineData("--gallery needs a value.", "--gallery")]
    [InlineData("--gallery goes with none of --data-dir, --scene, --level and --screenshot: it prepares every screen itself.", "--gallery", "shots", "--data-dir", "saves")]
    [InlineData("--gallery goes with none of --data-dir, --scene, --level and --screenshot: it prepares every screen itself.", "--level", "3", "--gallery", "shots")]
    public void Mistakes_are_named(string expected, params string[] args)
    {
        Assert.Null(DesktopOptions.Parse(args, out var error));
        Assert.Equal(expected, error);
    }

    /// <summary>
    /// The first two rows fail in the parser. Level 99 and the missing file are well-formed options
    /// and fail only when the level is resolved.
    /// </summary>
    [Theory]
    [InlineData("--exit-after-frames", "x")]
    [InlineData("--nope")]
    [InlineData("--level", "99")]
    [InlineData("--level", "no-such-level.json")]
    public void Bad_options_exit_with_code_2_before_any_window(params string[] args)
    {
        var data = Directory.CreateTempSubdirectory("velorand-options-").FullName;
        try
        {
            // The data folder is added to each row so that the run cannot touch the player's own
            // saves.
            Assert.Equal(GameApp.ExitBadOptions, GameApp.Run([.. args, "--data-dir", data]));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
