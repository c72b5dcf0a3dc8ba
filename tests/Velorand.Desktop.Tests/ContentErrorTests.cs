/*
 * Checks how the game finds its content folder and how it reports a damaged file in it. The first
 * test copies the real content into a temporary folder, damages one file and runs the whole
 * program through GameApp.Run, reading the exit code and the captured error output. The second
 * builds small folder trees and asks GameContent.FindContentRoot which content folder it accepts.
 * Both work below _work, which is deleted after each test.
 */
using Velorand.Game;

namespace Velorand.Desktop.Tests;

public sealed class ContentErrorTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("content-error-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    /// <summary>
    /// Copies the content file by file under the same relative paths, so a test can damage one
    /// without touching the real content.
    /// </summary>
    private string CopyOfContent()
    {
        var source = GameContent.FindContentRoot(AppContext.BaseDirectory);
        var copy = Path.Combine(_work, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return copy;
    }

    [Theory]
    [InlineData("Templates/Core.json")]
    [InlineData("Definitions/ChapterOrder.json")]
    [InlineData("Definitions/NewPlayerSave.json")]
    [InlineData("Levels/level_001.json")]
    public void A_damaged_content_file_stops_the_start_with_one_line_naming_it_and_exit_code_1(string file)
    {
        var content = CopyOfContent();
        var path = Path.Combine(content, file);
        File.WriteAllText(path, File.ReadAllText(path).Replace("{", "{ \"bogus\": 1,", StringComparison.Ordinal));
        var error = new StringWriter();
        var before = Console.Error;
        // Console.Error and the environment variables belong to the whole process, so the finally
        // block puts them back even when Run throws.
        Console.SetError(error);
        // No display here: the message stays on the console (the window is shown by the end-to-end tests).
        var display = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        int code;
        try
        {
            code = GameApp.Run(["--content", content, "--data-dir", Path.Combine(_work, "data"), "--level", "1"]);
        }
        finally
        {
            Console.SetError(before);
            Environment.SetEnvironmentVariable("DISPLAY", display.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", display.Item2);
        }

        Assert.Equal(1, code);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Content error: {file}, line 1, $.bogus: ", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Only_the_content_beside_the_program_or_the_repositorys_own_is_taken()
    {
        // A "content" folder above the program that is not a repository's is someone else's.
        var above = Path.Combine(_work, "content", "Definitions");
        // The folder has a Definitions subfolder like real content, so only its place in the tree
        // can be the reason for refusing it.
        Directory.CreateDirectory(above);
        var program = Directory.CreateDirectory(Path.Combine(_work, "apps", "velorand")).FullName;
        Assert.Throws<DirectoryNotFoundException>(() => GameContent.FindContentRoot(program));

        Directory.CreateDirectory(Path.Combine(program, "content", "Definitions"));
        Assert.Equal(Path.Combine(program, "content"), GameContent.FindContentRoot(program));

        var repository = Directory.CreateDirectory(Path.Combine(_work, "repo")).FullName;
        // An empty marker file is enough: its presence makes the folder count as the repository.
        File.WriteAllText(Path.Combine(repository, GameContent.RepositoryMarker), "");
        Directory.CreateDirectory(Path.Combine(repository, "content", "Definitions"));
        // The build folder lies four levels below the repository, so the search has to climb to
        // find the content.
        var build = Directory.CreateDirectory(Path.Combine(repository, "src", "Velorand.Desktop", "bin", "Debug")).FullName;
        Assert.Equal(Path.Combine(repository, "content"), GameContent.FindContentRoot(build));
    }
}
