namespace Velorand.EndToEnd.Tests;

/// <summary>A new player's first start in the real window: the comic telling why the world needs restoring, the opening dialogue, then the level list.</summary>
public sealed class IntroWindowTests : IDisposable
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);
    private readonly string _work = Path.Combine(Path.GetTempPath(), "velorand-e2e-" + Guid.NewGuid().ToString("N"));

    public IntroWindowTests() => Directory.CreateDirectory(_work);

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void A_fresh_start_shows_the_comic_pages_and_the_opening_dialogue_with_its_speaker_then_the_list_and_a_second_start_goes_straight_to_the_list()
    {
        using var display = VirtualDisplay.Start();
        if (display.SkipReason is not null)
            Assert.Skip(display.SkipReason);
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        var data = Path.Combine(_work, "data");
        var shots = Environment.GetEnvironmentVariable("VELORAND_SCREENSHOTS") ?? _work;

        using (var game = new GameProcess(display.Name!, data))
        {
            game.WaitForLine("^SCENE Scene_Map$", Timeout);
            game.WaitForLine("^READY", Timeout);
            var window = Tools.Run("xdotool", "search", "--sync", "--onlyvisible", "--name", "^Velorand$").Split('\n')[0].Trim();
            IntroWalk.Run(game, window, Timeout, (what, _) =>
            {
                var shot = Tools.Screenshot(window, Path.Combine(shots, "intro " + what + ".png"));
                var s = shot.Width / 540f;
                (int, int) At(float x, float y) => ((int)(x * s), (int)(y * s));
                if (what == "comic 1")
                {
                    // The bright sky of the land in bloom fills the top of the picture.
                    var sky = Tools.AverageAround(shot, At(80f, 130f));
                    Assert.True(sky.B > 200 && sky.R < 190, $"The first comic page shows no sky: {sky}.\n{game.Output}");
                }
                else if (what == "dialogue 1")
                {
                    // Lioma speaks first, from the left slot, in her green coat, above the pale speech bubble.
                    var coat = Tools.AverageAround(shot, At(141f, 625f));
                    var bubble = Tools.AverageAround(shot, At(60f, 900f));
                    Assert.True(coat.G > coat.R + 50 && coat.G > coat.B + 30, $"Lioma is not in the left slot: {coat}.\n{game.Output}");
                    Assert.True(bubble.R > 230 && bubble.G > 225, $"The speech bubble is not shown: {bubble}.\n{game.Output}");
                }
            });
            game.WaitForTarget("play", Timeout);
            game.Signal("TERM");
            Assert.Equal(0, game.WaitForExit(Timeout));
        }

        // The save remembers the introduction: the next start shows the board at once.
        using var again = new GameProcess(display.Name!, data);
        again.WaitForLine("^SCENE Scene_Map$", Timeout);
        var first = again.WaitForLine("^TARGET (comic 1|play) ", Timeout);
        Assert.Equal("play", first.Groups[1].Value);
    }
}
