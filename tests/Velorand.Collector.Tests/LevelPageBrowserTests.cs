/*
 * Serves the level page and its chart from fixed rows, lets a headless Chromium take a screenshot
 * and judges the picture by how much of it has certain colours. Serve starts the web server,
 * Screenshot runs the browser against it and Share counts the pixels. The profile and the picture
 * both go into a temporary folder that Dispose deletes. No collector or store takes part, so a
 * failure points at the page, the chart or the browser.
 */
using System.Diagnostics;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using StbImageSharp;

namespace Velorand.Collector.Tests;

/// <summary>
/// The level page as a browser draws it: served on loopback with its chart, screenshotted by a headless Chromium.
/// Skips where no Chromium is installed.
/// </summary>
public sealed class LevelPageBrowserTests : IDisposable
{
    private const int Width = 1000;
    private const int Height = 900;

    private readonly string _folder = Directory.CreateTempSubdirectory("velorand-level-page-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Page and chart are drawn from these same rows. The last one has null for both closing
    /// values, so a level without them has to be drawn as well.
    /// </summary>
    private static readonly LevelStats[] Rows =
    [
        new(0, 120, 180, 110, 40, 30, 0.05, 42.5, 11),
        new(1, 100, 150, 80, 35, 40, 0.2, 61, 14.5),
        new(2, 70, 130, 40, 50, 45, 0.45, null, null),
    ];

    [Fact]
    public async Task The_page_draws_its_styled_table_and_the_chart_it_links_to()
    {
        var chromium = Chromium();
        // Assert.Skip throws, so nothing below runs without a browser path.
        if (chromium is null)
            Assert.Skip("No chromium on this machine: the level page is not screenshotted.");

        await using var server = await Serve();
        var shot = Path.Combine(_folder, "levels.png");
        Screenshot(chromium, server.Urls.First() + "/levels", shot);

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        // The page's own background, its gold table heads, and the white chart below the table.
        Assert.True(Share(image, 0x1B, 0x24, 0x30) > 0.2, "The page's dark background is missing.");
        // The shares are of 1000 * 900 = 900,000 pixels: 0.0005 asks for more than 450, enough for
        // thin heading text, while 0.15 for the chart asks for more than 135,000.
        Assert.True(Share(image, 0xFF, 0xE0, 0x8A) > 0.0005, "The table heads are not drawn in their colour.");
        Assert.True(Share(image, 0xFF, 0xFF, 0xFF) > 0.15, "The chart did not load under the table.");
    }

    private static async Task<WebApplication> Serve()
    {
        var builder = WebApplication.CreateSlimBuilder();
        // Port 0 lets the system choose a free port; the real address can be read from Urls only
        // once the server has started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        var app = builder.Build();
        app.MapGet("/levels", () => Results.Content(LevelPage.Html(Rows), "text/html; charset=utf-8"));
        app.MapGet("/levels.png", () => Results.Bytes(LevelChart.Png(Rows), "image/png"));
        await app.StartAsync(TestContext.Current.CancellationToken);
        return app;
    }

    private static void Screenshot(string chromium, string url, string path)
    {
        var start = new ProcessStartInfo(chromium)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // The window size decides the size of the picture, which the test compares with the same
        // two constants.
        foreach (var argument in new[] { "--headless", "--no-sandbox", "--disable-gpu", "--hide-scrollbars", "--no-first-run", $"--user-data-dir={Path.GetDirectoryName(path)}/profile", $"--window-size={Width},{Height}", $"--screenshot={path}", url })
            start.ArgumentList.Add(argument);
        using var browser = Process.Start(start)!;
        // Both streams are drained while the browser runs: a full pipe would block it, and the
        // wait below would then run out.
        var output = browser.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        _ = browser.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        if (!browser.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            browser.Kill(entireProcessTree: true);
            Assert.Fail("Chromium did not finish its screenshot within a minute.");
        }
        Assert.True(File.Exists(path), "Chromium wrote no screenshot:\n" + output.Result);
    }

    // The share of pixels within a few steps of one colour.
    private static double Share(ImageResult image, int r, int g, int b)
    {
        var near = 0;
        // The picture was decoded to four bytes a pixel, red, green, blue and alpha; alpha is not
        // compared.
        for (var i = 0; i < image.Data.Length; i += 4)
        {
            // Each channel may be off by up to 6: for red 0x1B, which is 27, values from 21 to 33
            // count.
            if (Math.Abs(image.Data[i] - r) <= 6 && Math.Abs(image.Data[i + 1] - g) <= 6 && Math.Abs(image.Data[i + 2] - b) <= 6)
                near++;
        }
        return near / (image.Data.Length / 4.0);
    }

    /// <summary>
    /// Searches the whole PATH for the first name before trying the second, and gives null when
    /// neither file exists.
    /// </summary>
    private static string? Chromium() =>
        new[] { "chromium", "chromium-browser" }
            .SelectMany(static name => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Select(dir => Path.Combine(dir, name)))
            .FirstOrDefault(File.Exists);
}
