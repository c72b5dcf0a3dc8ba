namespace Velorand.EndToEnd.Tests;

/// <summary>Clicks a new player through the first chapter's introduction in the real window: the comic's pages, the opening dialogue's lines, then the hint's OK.</summary>
internal static class IntroWalk
{
    public const int ComicPages = 4;
    public const int DialogueLines = 5;

    /// <param name="look">Sees each step (comic P or dialogue L) with its target before it is clicked.</param>
    public static void Run(GameProcess game, string window, TimeSpan timeout, Action<string, (int X, int Y)>? look = null)
    {
        for (var page = 1; page <= ComicPages; page++)
            Press(game, window, "comic " + page, timeout, look);
        for (var line = 1; line <= DialogueLines; line++)
            Press(game, window, "dialogue " + line, timeout, look);
        // The hint that points at the Play button.
        Press(game, window, "hint", timeout, look);
    }

    private static void Press(GameProcess game, string window, string what, TimeSpan timeout, Action<string, (int X, int Y)>? look)
    {
        var target = game.WaitForTarget(what, timeout);
        // The typewriter has a moment to finish before the screen is looked at.
        game.WaitFrames(20, timeout);
        look?.Invoke(what, target);
        Tools.Click(window, target);
    }
}
