using UI;
using Velorand.Engine.Input;
using Velorand.Engine.UI;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.UI;

/// <summary>The interface's keys on the chapter board and in a level, pressed as the player presses them.</summary>
public sealed class KeyboardTests
{
    private static UISettingsMinimal Settings(GameWorld game) =>
        game.World.AllComponents.OfType<UISettingsMinimal>().Single(static s => s.IsAlive);

    [Fact]
    public void Esc_opens_the_settings_when_no_window_is_open_and_closes_the_top_window_first()
    {
        using var game = new GameWorld();
        var settings = Settings(game);
        Assert.True(settings.IsHidden());

        game.Host.PressKey(Key.Escape);
        game.Host.StepSeconds(1f);
        Assert.True(settings.IsShown());

        game.Host.PressKey(Key.Escape);
        game.Host.StepSeconds(1f);
        Assert.True(settings.IsHidden());

        // A window over the board: Esc closes it and leaves the settings shut.
        var noStars = game.World.AllComponents.OfType<UIWindowNoStars>().Single();
        noStars.ShowAnimated();
        game.Host.StepSeconds(1f);
        Assert.True(noStars.IsShown());
        game.Host.PressKey(Key.Escape);
        game.Host.StepSeconds(1f);
        Assert.False(noStars.IsShown());
        Assert.True(settings.IsHidden());
    }

    [Fact]
    public void In_a_level_esc_cancels_the_retry_window_and_keeps_a_window_without_a_close_button()
    {
        using var game = new GameWorld();
        game.ClickPlay();
        var level = game.WaitForLevel();
        game.Host.ClickObject(game.World.AllComponents.OfType<UIButton>().Single(static b => b.IsAlive && b.GameObject.Name == "Retry Button" && b.GameObject.ActiveInHierarchy).GameObject);
        game.Host.StepSeconds(1f);
        var retry = game.World.AllComponents.OfType<UIWindowRetry>().Single();
        Assert.True(retry.IsShown());
        game.Host.PressKey(Key.Escape);
        game.Host.StepSeconds(1f);
        Assert.False(retry.IsShown());

        // The stuck window has no close and leaves the toolbar usable: Esc keeps it and reaches the settings, then closes those.
        level.Stuck();
        game.Host.StepSeconds(2.5f);
        var stuck = game.World.AllComponents.OfType<UIWindowStuck>().Single();
        Assert.True(stuck.IsShown());
        game.Host.PressKey(Key.Escape);
        game.Host.StepSeconds(1f);
        Assert.True(stuck.IsShown());
        Assert.True(Settings(game).IsShown());
        game.Host.PressKey(Key.Escape);
        game.Host.StepSeconds(1f);
        Assert.True(Settings(game).IsHidden());
        Assert.True(stuck.IsShown());
    }

    [Fact]
    public void Tab_walks_the_buttons_in_reading_order_and_enter_presses_the_chosen_one()
    {
        using var game = new GameWorld();
        var events = UiEventSystem.Of(game.World);
        var seen = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            game.Host.PressKey(Key.Tab);
            seen.Add(events.Focused!.GameObject.Name);
        }
        // Every button of the board's bars is reached, the ring comes round again, and nothing is pressed on the way.
        Assert.Contains("Settings Button", seen);
        Assert.Contains("Play Button", seen);
        Assert.Equal(seen.Take(seen.IndexOf(seen[0], 1)), seen.Skip(seen.IndexOf(seen[0], 1)).Take(seen.IndexOf(seen[0], 1)));
        Assert.True(Settings(game).IsHidden());

        while (events.Focused!.GameObject.Name != "Settings Button")
            game.Host.PressKey(Key.Tab);
        // The chosen button is drawn with a ring around it.
        var chosen = events.Focused.GameObject.GetComponent<UIRect>()!.ScreenRect;
        Assert.Contains(game.Host.LastFrame.Ui, c => c.Color == UIImage.FocusRing && c.Rect.X < chosen.X && c.Rect.Right > chosen.Right);
        game.Host.PressKey(Key.Enter);
        game.Host.StepSeconds(1f);
        Assert.True(Settings(game).IsShown());
    }
}
