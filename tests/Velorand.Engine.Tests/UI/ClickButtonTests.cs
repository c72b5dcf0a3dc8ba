/*
 * Checks that the host's button click goes through the pointer, and that it throws instead of
 * clicking when the button is covered, off the screen or inactive. Each test builds its own
 * fixture and places a button in canvas units; refusals are checked by the text of the exception.
 */
using System.Numerics;

namespace Velorand.Engine.Tests.UI;

/// <summary>The headless host's button click: aimed with the real pointer, and refused where a player could not click.</summary>
public class ClickButtonTests
{
    [Fact]
    public void A_visible_button_is_clicked_through_the_pointer()
    {
        using var ui = new UiFixture();
        var button = ui.Button("ok", new Vector2(100, 100), new Vector2(100, 50));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        ui.Host.ClickButton(button);

        Assert.Equal(1, clicks);
        // The pointer is left at the middle of the button: (100, 100) plus half of (100, 50).
        Assert.Equal(new Vector2(150, 125), ui.World.Input.MousePosition);
    }

    [Fact]
    public void A_covered_button_is_refused_naming_what_covers_it()
    {
        using var ui = new UiFixture();
        var button = ui.Button("ok", new Vector2(100, 100), new Vector2(100, 50));
        // Made after the button, so it lies above it as a later sibling, and it spans the
        // fixture's default 540 x 960 screen.
        ui.Image("veil", new Vector2(0, 0), new Vector2(540, 960));
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var error = Assert.Throws<InvalidOperationException>(() => ui.Host.ClickButton(button));

        Assert.Contains("'canvas/ok' is covered at <150, 125> by 'canvas/veil'", error.Message, StringComparison.Ordinal);
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The first case starts to the right of the 540 wide screen; the second spans y -80 to -30,
    /// wholly above its top edge.
    /// </summary>
    [Theory]
    [InlineData(600f, 100f)]
    [InlineData(100f, -80f)]
    public void A_button_off_the_screen_is_refused(float x, float y)
    {
        using var ui = new UiFixture();
        var button = ui.Button("far", new Vector2(x, y), new Vector2(100, 50));

        var error = Assert.Throws<InvalidOperationException>(() => ui.Host.ClickButton(button));

        Assert.Contains("'canvas/far' is off the screen", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hidden_button_is_refused()
    {
        using var ui = new UiFixture();
        var button = ui.Button("gone", new Vector2(100, 100), new Vector2(100, 50));
        button.GameObject.SetActive(false);

        var error = Assert.Throws<InvalidOperationException>(() => ui.Host.ClickButton(button));

        Assert.Contains("'canvas/gone' cannot be reached", error.Message, StringComparison.Ordinal);
    }
}
