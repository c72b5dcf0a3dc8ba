namespace Velorand.EndToEnd.Tests;

/// <summary>A start that a damaged content file stops: the message in a window of its own as well as on the console.</summary>
public sealed class ContentErrorWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _work = Directory.CreateTempSubdirectory("velorand-e2e-content-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Theory]
    // Read while the game is put together, before any window.
    [InlineData("Definitions/ChapterOrder.json", false)]
    // Read while the first scene, the chapter board, is built in the game's window.
    [InlineData("Templates/Comics/Chapter1Comic.json", true)]
    public void The_error_is_shown_in_a_window_and_on_the_console_and_the_game_ends_with_code_1(string file, bool readByTheFirstScene)
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        var source = Path.Combine(Tools.RepoRoot, "content");
        var content = Path.Combine(_work, "content");
        foreach (var each in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(content, Path.GetRelativePath(source, each));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(each, target);
        }
        var damaged = Path.Combine(content, file);
        Assert.True(File.Exists(damaged), $"{file} is not part of the content.");
        File.WriteAllText(damaged, File.ReadAllText(damaged).Replace("{", "{ \"bogus\": 1,", StringComparison.Ordinal));
        var shot = Path.Combine(_work, "message.png");

        using var game = new GameProcess(display.Name!, Path.Combine(_work, "data"), "--content", content, "--screenshot", shot, "--after-frames", "5");

        Assert.Equal(1, game.WaitForExit(Timeout));
        // The last line is the message; a scene that failed in the game's window was logged as an error before it.
        Assert.StartsWith($"Content error: {file}, line 1, $.bogus: ", game.Errors[^1], StringComparison.Ordinal);
        Assert.Equal(readByTheFirstScene ? 2 : 1, game.Errors.Count);
        Assert.Equal(readByTheFirstScene ? 2 : 1, game.OutputLines.Count(l => l.StartsWith("READY ", StringComparison.Ordinal)));
        // The message window is dark with light lines of text on it.
        var image = Tools.LoadPng(shot);
        var light = 0;
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            if (image.Data[i] > 200 && image.Data[i + 1] > 200 && image.Data[i + 2] > 200)
                light++;
        }
        Assert.InRange(light, 500, image.Width * image.Height / 10);
    }
}
