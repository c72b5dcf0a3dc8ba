using System.Diagnostics;

namespace Velorand.EndToEnd.Tests;

/// <summary>
/// The desktop program as a player or a designer starts it: a level opened from the command line, a published
/// folder run from elsewhere, and a console that only says what someone can act on.
/// </summary>
public sealed class DesktopProgramWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _work = Path.Combine(Path.GetTempPath(), "velorand-e2e-" + Guid.NewGuid().ToString("N"));

    public DesktopProgramWindowTests() => Directory.CreateDirectory(_work);

    public void Dispose() => Directory.Delete(_work, recursive: true);

    public static TheoryData<string, string, string> LevelStarts => new()
    {
        { "--level", "3", "level_003 3" },
        // A level file outside the game's content is played outside every chapter.
        { "--level", "DRAFT", "draft 1" },
        // A level scene opened by name with no level chosen opens the player's current level: a new player's first.
        { "--scene", "Scene_Level", "level_001 1" },
    };

    [Theory]
    [MemberData(nameof(LevelStarts))]
    public void A_level_named_on_the_command_line_opens_with_its_board(string option, string value, string expected)
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        if (value == "DRAFT")
        {
            value = Path.Combine(_work, "draft.json");
            File.Copy(Path.Combine(Tools.RepoRoot, "content", "Levels", "level_002.json"), value);
        }

        using var game = new GameProcess(display.Name!, Path.Combine(_work, "data"), option, value);
        game.WaitForLine("^SCENE Scene_Level$", Timeout);
        game.WaitForLine("^LEVEL START " + expected + "$", Timeout);
        var tiles = 0;
        while (game.WaitForLine("^(TARGET tile .*|BOARD READY)$", Timeout).Value != "BOARD READY")
            tiles++;
        Assert.True(tiles > 0, $"The board is empty.\n{game.Output}");
    }

    [Fact]
    public void A_published_folder_runs_from_another_working_directory_with_its_own_content()
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        var published = Path.Combine(_work, "published");
        Publish(published);
        Assert.True(File.Exists(Path.Combine(published, "content", "Definitions", "ChapterOrder.json")), "The content is not published beside the program.");
        Assert.True(File.Exists(Path.Combine(published, "Fonts", "Quicksand-Bold.ttf")) && File.Exists(Path.Combine(published, "Fonts", "OFL.txt")), "The font and its licence are not published beside the program.");
        var elsewhere = Directory.CreateDirectory(Path.Combine(_work, "elsewhere")).FullName;

        using var game = new GameProcess(new GameStart(display.Name!, "data", "--level", "2", "--screenshot", "shot.png", "--after-frames", "40")
        {
            Program = Path.Combine(published, "Velorand.Desktop"),
            WorkingDirectory = elsewhere,
        });
        Assert.Equal(0, game.WaitForExit(Timeout));
        Assert.Contains(game.OutputLines, l => l == "LEVEL START level_002 2");
        Assert.True(File.Exists(Path.Combine(elsewhere, "shot.png")), $"No screenshot in the working directory.\n{game.Output}");
        Assert.True(Directory.Exists(Path.Combine(elsewhere, "data")), $"No data folder in the working directory.\n{game.Output}");
    }

    [Fact]
    public void A_start_without_a_sound_device_and_with_an_unusable_font_says_one_line_about_the_font()
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        // A copy of the game's font overwritten with zeros at its start.
        var font = Path.Combine(_work, "Broken.ttf");
        File.Copy(Path.Combine(Tools.RepoRoot, "src", "Velorand.Engine.Raylib", "Fonts", "Quicksand-Bold.ttf"), font);
        using (var stream = new FileStream(font, FileMode.Open, FileAccess.Write))
            stream.Write(new byte[4096]);

        // Without test mode the console carries only the start line and what the game has to say.
        using var game = new GameProcess(new GameStart(display.Name!, Path.Combine(_work, "data"), "--level", "1", "--exit-after-frames", "60", "--font", font)
        {
            TestMode = false,
        });
        Assert.Equal(0, game.WaitForExit(Timeout));
        Assert.Equal([$"Warning: The font '{font}' cannot be loaded; using Raylib's built-in font."], game.Errors);
        Assert.All(game.OutputLines, l => Assert.StartsWith("READY ", l, StringComparison.Ordinal));
    }

    // The release build, published as the README says, with the build servers off so that none outlives the test.
    private static void Publish(string folder)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "publish", Path.Combine(Tools.RepoRoot, "src", "Velorand.Desktop"), "-c", "Release", "-o", folder, "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            info.ArgumentList.Add(a);
        info.Environment["DOTNET_CLI_USE_MSBUILD_SERVER"] = "0";
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(3)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("dotnet publish did not finish within 3 minutes.");
        }
        Assert.True(process.ExitCode == 0, $"dotnet publish failed ({process.ExitCode}):\n{output.Result}\n{errors.Result}");
    }
}
