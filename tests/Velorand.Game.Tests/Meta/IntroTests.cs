using UI;
using Velorand.Engine.UI;
using Velorand.Game.Meta;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Meta;

/// <summary>The first chapter's introduction as a new player meets it on the level list, pressed through with the mouse.</summary>
public sealed class IntroTests
{
    private static Chapter1Comics? Comic(GameWorld game) =>
        game.World.AllComponents.OfType<Chapter1Comics>().SingleOrDefault(static c => c.IsActiveAndEnabled);

    private static UIButton PageButton(Chapter1Comics comic) => comic.Pages[comic.CurrentPage].GetComponent<UIComicPage>()!.NextButton!;

    [Fact]
    public void A_fresh_save_shows_the_comic_page_by_page_then_the_opening_dialogue_then_the_list_and_never_again()
    {
        var data = Path.Combine(Path.GetTempPath(), "velorand-intro-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameWorld(dataFolder: data, introSeen: false))
            {
                var comic = Comic(game);
                Assert.NotNull(comic);
                Assert.Equal(4, comic.Pages.Length);
                for (var page = 0; page < comic.Pages.Length; page++)
                {
                    Assert.Equal(page, comic.CurrentPage);
                    Assert.Equal([.. comic.Pages.Select((_, i) => i == page)], comic.Pages.Select(static p => p.ActiveSelf));
                    game.Host.Step();
                    var turn = game.Host.AimAt(PageButton(comic));
                    game.Host.Click(turn);
                    if (page + 1 < comic.Pages.Length)
                    {
                        // A second press on the page as it turns away turns no further.
                        game.Host.Click(turn);
                        game.Host.StepSeconds(1.1f);
                    }
                }
                game.Host.Step();
                Assert.Null(Comic(game));

                // The chapter's opening dialogue follows the comic, Lioma first.
                var window = game.World.AllComponents.OfType<UIWindowDialog>().Single();
                var opening = game.Chapters.Chapters[0].BeforeDialogue!;
                Assert.Same(opening, window.CurrentDialogue);
                for (var line = 0; line < opening.Dialogs.Count; line++)
                {
                    game.Host.StepSeconds(1f);
                    Assert.Equal(line, window.CurrentLine);
                    if (line == 0)
                        Assert.Equal("Lioma", window.ActivePlacement!.uiObject!.GetComponentInChildren<UICharacter>()!.Name);
                    game.Host.ClickButton(window.Continue!);
                }
                game.Host.StepSeconds(4f);
                Assert.True(window.IsHidden());

                // The hint points a player who has not played yet at the Play button, which can be clicked.
                var intro = game.World.AllComponents.OfType<Chapter1Intro>().Single();
                Assert.True(intro.Tutorial!.ActiveSelf);
                Assert.Contains(Chapter1Intro.BLOCKER_ID, game.Flow.UI!._barBlockers);
                game.Host.ClickButton(intro.Tutorial.GetComponentInChildren<UIButton>()!);
                Assert.False(intro.Tutorial.ActiveSelf);
                Assert.Empty(game.Flow.UI._barBlockers);
                game.Host.StepSeconds(1f);
                game.Host.AimAt(game.PlayButton.GameObject.GetComponent<UIButton>()!);
                Assert.True(game.SaveData.CurrentChapterStarted);

                // Back on the board later in the same run: no introduction.
                game.World.Scenes.Load(game.Definitions.main_scene);
                game.Host.Step(3);
                Assert.Null(Comic(game));
                game.Save.Save();
            }

            // And none in the next run.
            using var next = new GameWorld(dataFolder: data, introSeen: false);
            Assert.Null(Comic(next));
            next.Host.AimAt(next.PlayButton.GameObject.GetComponent<UIButton>()!);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
