using UI;
using Velorand.Engine.Rendering;

namespace Velorand.Game.Tests.Flow;

/// <summary>The new scene comes up out of the loading screen's colour instead of replacing the loading screen at once.</summary>
public sealed class SceneFadeTests
{
    private static readonly Color LoadingColor = Color.FromHex("#1B2430");

    // The last thing drawn over the whole screen in the loading screen's colour, if any.
    private static UiCommand? Cover(GameWorld game) => game.Host.LastFrame.Ui
        .Where(static c => c.Kind == UiCommandKind.Rect && c.Rect == new RectF(0, 0, 540, 960) && c.Color with { A = 255 } == LoadingColor)
        .Select(static c => (UiCommand?)c)
        .LastOrDefault();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_comes_up_out_of_the_loading_colour_unless_motion_is_reduced(bool reducedMotion)
    {
        using var game = new GameWorld();
        game.World.Screen.ReducedMotion = reducedMotion;
        var fade = game.World.AllComponents.OfType<UISceneFade>().Single();

        game.ClickPlay();
        game.Host.StepUntil(() => !game.LoadingScreen.ActiveSelf, 10);

        // The frame the loading screen goes is still covered (all but the fade's first step), unless the player asked for less motion.
        Assert.Equal(!reducedMotion, fade.IsFading);
        if (reducedMotion)
            Assert.Null(Cover(game));
        else
            Assert.InRange(Cover(game)!.Value.Color.A, 240, 255);
        game.Host.StepSeconds(fade.Seconds / 2f);
        if (!reducedMotion)
            Assert.InRange(Cover(game)!.Value.Color.A, 1, 254);
        game.Host.StepSeconds(fade.Seconds);
        Assert.False(fade.IsFading);
        Assert.Null(Cover(game));
    }
}
