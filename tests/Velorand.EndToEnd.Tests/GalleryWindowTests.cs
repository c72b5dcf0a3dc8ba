using System.Security.Cryptography;
using System.Text.RegularExpressions;
using StbImageSharp;

namespace Velorand.EndToEnd.Tests;

/// <summary>The screen gallery, run in the real window: every screen it lists is a picture of its own that shows something.</summary>
public sealed partial class GalleryWindowTests : IDisposable
{
    private readonly string _work = Path.Combine(Path.GetTempPath(), "velorand-e2e-" + Guid.NewGuid().ToString("N"));

    public GalleryWindowTests() => Directory.CreateDirectory(_work);

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void The_gallery_writes_a_distinct_picture_of_every_screen_and_an_index_of_them()
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        var folder = Path.Combine(_work, "gallery");

        using var game = new GameProcess(new GameStart(display.Name!, "", "--gallery", folder));
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(3)) == 0, $"The gallery failed.\n{game.Output}");

        var listed = ImageSource().Matches(File.ReadAllText(Path.Combine(folder, "index.html"))).Select(static m => m.Groups[1].Value).ToList();
        var written = Directory.GetFiles(folder, "*.png").Select(static f => Path.GetFileName(f)).Order().ToList();
        Assert.Equal(written, listed.Order().ToList());
        // The screens a reviewer looks for first are among them.
        Assert.Subset(listed.ToHashSet(), new HashSet<string> { "intro-comic.png", "board-fresh-player.png", "board-tasks-window.png", "level-every-tile-kind.png", "level-stuck.png", "level-complete.png", "board-coin-shop-offers.png", "board-error-window.png", "level-landscape.png", "start-content-error.png" });

        var pictures = new Dictionary<string, string>();
        foreach (var name in listed)
        {
            var image = Tools.LoadPng(Path.Combine(folder, name));
            // Taken in a phone's portrait window, but for the landscape screens and the start's message window.
            var size = name == "start-content-error.png" ? (540, 400) : name.Contains("landscape", StringComparison.Ordinal) ? (960, 540) : (540, 960);
            Assert.True((image.Width, image.Height) == size, $"{name} is {image.Width} x {image.Height}.");
            Assert.True(Colours(image) >= 12, $"{name} is close to blank: {Colours(image)} colours.");
            // A window that did not open would leave the same picture as the screen before it.
            var hash = Convert.ToHexString(SHA256.HashData(image.Data));
            Assert.True(pictures.TryAdd(hash, name), $"{name} is the same picture as {pictures.GetValueOrDefault(hash)}.");
        }
    }

    // Distinct colours, each channel rounded to 16 levels, on a grid of sample points.
    private static int Colours(ImageResult image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 8)
        {
            for (var x = 0; x < image.Width; x += 8)
            {
                var i = ((y * image.Width) + x) * 4;
                seen.Add((image.Data[i] >> 4 << 8) | (image.Data[i + 1] >> 4 << 4) | (image.Data[i + 2] >> 4));
            }
        }
        return seen.Count;
    }

    [GeneratedRegex("<img src=\"([^\"]+)\"")]
    private static partial Regex ImageSource();
}
