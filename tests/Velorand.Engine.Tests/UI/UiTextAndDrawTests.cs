/*
 * Checks the way from text and image properties to draw commands: rich text parsing, word wrapping
 * and alignment, group alpha, and partly filled images. The parser is called directly and its runs
 * are compared as short strings. The other tests build a small tree in a UiFixture, step the host
 * and read the frame's commands, whose positions and sizes are already in screen pixels. Their
 * order is the drawing order, parents before children, and the assertions depend on it.
 */
using System.Numerics;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace Velorand.Engine.Tests.UI;

public class UiTextAndDrawTests
{
    /// <summary>
    /// Writes a run as "b " if bold, "#RRGGBB " if it has its own colour, then size:text. A run
    /// without a colour shows none, which tells it apart from one that was tagged.
    /// </summary>
    private static string Describe(List<TextRun> runs) => string.Join(" | ", runs.Select(r =>
        $"{(r.Bold ? "b " : "")}{(r.Color is { } c ? $"#{c.R:X2}{c.G:X2}{c.B:X2} " : "")}{r.Size}:{r.Text}"));

    [Theory]
    [InlineData("plain", "20:plain")]
    [InlineData("a <b>bold</b> c", "20:a  | b 20:bold | 20: c")]
    [InlineData("<color=#FF8000>x<b>y</b></color>z", "#FF8000 20:x | b #FF8000 20:y | 20:z")]
    [InlineData("<size=30>big <size=50%>half</size></size>", "30:big  | 10:half")]
    [InlineData("<color=#112233><color=#AABBCC>in</color>out</color>", "#AABBCC 20:in | #112233 20:out")]
    [InlineData("<b>open to the end", "b 20:open to the end")]
    [InlineData("stray</b> close", "20:stray | 20: close")]
    [InlineData("1 < 2 and <i>x</i> <color=red>", "20:1 < 2 and <i>x</i> <color=red>")]
    [InlineData("<size=abc>t", "20:<size=abc>t")]
    public void Rich_text_parses_into_styled_runs(string text, string expected)
    {
        var runs = new List<TextRun>();
        // The 20 is the base size, and percentages refer to it, not to the enclosing tag: 50%
        // inside size=30 gives 10. Closing a tag returns to the one around it. An unmatched close
        // tag vanishes but still splits the run, while unknown tags and unreadable values stay as
        // plain text.
        RichText.Parse(text, 20f, runs);
        Assert.Equal(expected, Describe(runs));
    }

    [Fact]
    public void Label_wraps_words_at_the_width_and_emits_one_command_per_styled_piece()
    {
        // The approximate measurer makes each character 0.55 of the size wide: 11 pixels at size 20, so 10 fit in 110.
        using var ui = new UiFixture();
        var rect = ui.Rect("label", new Vector2(10, 10), new Vector2(110, 100));
        var label = rect.GameObject.AddComponent<UILabel>();
        label.FontSize = 20;
        label.Alignment = TextAlign.Center;
        label.Color = new Color(1, 2, 3);
        // "hello world" is 11 characters and only 10 fit, so each word gets its own line. The
        // space at a break is dropped: "hello" is measured as 5 x 11 = 55.
        label.Text = "hello <b>world</b> <color=#FF0000>again</color>";

        ui.Host.Step();

        Assert.Equal(3, label.LineCount);
        var texts = ui.Commands(UiCommandKind.Text).ToList();
        Assert.Equal(["hello", "world", "again"], texts.Select(t => t.Text));
        // Block of 3 lines of 20 centred in 100 from y 10: first line at 30; "hello" (55 wide) centred in 110.
        Assert.Equal(new RectF(37.5f, 30, 55, 20), texts[0].Rect);
        Assert.Equal(50, texts[1].Rect.Y);
        Assert.True(texts[1].Bold);
        Assert.False(texts[0].Bold);
        // A piece without a colour tag takes the label's colour; a tag replaces it.
        Assert.Equal(new Color(1, 2, 3), texts[0].Color);
        Assert.Equal(new Color(255, 0, 0), texts[2].Color);
        Assert.All(texts, t => Assert.Equal(20, t.Value));
    }

    [Fact]
    public void Label_keeps_pieces_of_one_line_side_by_side_and_scales_with_the_canvas()
    {
        using var ui = new UiFixture(1080, 1920); // canvas scale 2
        var rect = ui.Rect("label", Vector2.Zero, new Vector2(400, 40));
        var label = rect.GameObject.AddComponent<UILabel>();
        label.FontSize = 10;
        label.Alignment = TextAlign.TopLeft;
        label.Text = "ab <size=20>cd</size>\nx";

        ui.Host.Step();

        var texts = ui.Commands(UiCommandKind.Text).ToList();
        Assert.Equal(["ab ", "cd", "x"], texts.Select(t => t.Text));
        // Value is the font size in pixels: 10 and 20 units at scale 2.
        Assert.Equal([20f, 40f, 20f], texts.Select(t => t.Value));
        // "ab " is 3 x 11 pixels; "cd" follows it on the same line, whose height is the larger size.
        Assert.Equal(new RectF(0, 0, 33, 40), texts[0].Rect);
        Assert.Equal(new RectF(33, 0, 44, 40), texts[1].Rect);
        // The line break starts below the tallest piece of the first line, at 40 and not at 20.
        Assert.Equal(40, texts[2].Rect.Y);
    }

    [Fact]
    public void Group_alpha_multiplies_into_every_command_of_its_subtree()
    {
        using var ui = new UiFixture();
        var window = ui.Image("window", Vector2.Zero, new Vector2(300, 300));
        var outer = window.GameObject.AddComponent<UIGroup>();
        outer.Alpha = 0.5f;
        var inner = ui.Image("inner", new Vector2(10, 10), new Vector2(50, 50), window.Transform);
        inner.Alpha = 0.5f;
        var labelRect = ui.Rect("label", new Vector2(10, 100), new Vector2(200, 40), window.Transform);
        // A group also fades the object it sits on, so this label is under two groups, 0.5 x 0.5,
        // just as the inner image has its own alpha under one.
        labelRect.GameObject.AddComponent<UIGroup>().Alpha = 0.5f;
        var label = labelRect.GameObject.AddComponent<UILabel>();
        label.Text = "fading";
        ui.Image("outside", new Vector2(400, 400), new Vector2(50, 50));

        ui.Host.Step();

        var alphas = ui.Host.LastFrame.Ui.Select(c => (c.Kind, c.Color.A)).ToList();
        // 255 x 0.5 = 127.5 rounds to 128, and 255 x 0.25 = 63.75 to 64.
        Assert.Equal([(UiCommandKind.Rect, (byte)128), (UiCommandKind.Rect, (byte)64), (UiCommandKind.Text, (byte)64), (UiCommandKind.Rect, (byte)255)], alphas);

        outer.Alpha = 0f;
        ui.Host.Step();
        Assert.Single(ui.Host.LastFrame.Ui); // only the image outside the faded window is drawn
        Assert.NotNull(UiEventSystem.Of(ui.World).HitTest(new Vector2(5, 5))); // an invisible window still blocks pointers
        Assert.Equal(new RectF(400, 400, 50, 50), ui.Host.LastFrame.Ui[0].Rect);
    }

    [Fact]
    public void Image_fill_icon_and_corner_radius_reach_the_commands()
    {
        using var ui = new UiFixture(1080, 1920);
        var bar = ui.Image("bar", Vector2.Zero, new Vector2(200, 20));
        bar.FillAmount = 0.25f;
        bar.CornerRadius = 4;
        var icon = ui.Image("icon", new Vector2(0, 100), new Vector2(40, 40));
        icon.Icon = "star";
        icon.FillAmount = 0.5f;

        ui.Host.Step();

        var ui2 = ui.Host.LastFrame.Ui;
        // A plain image is filled by narrowing its rectangle: 200 x 0.25 = 50 units, 100 pixels at
        // scale 2. The corner radius doubles as well, from 4 to 8.
        Assert.Equal(new UiCommand(UiCommandKind.Rect, new RectF(0, 0, 100, 40), Color.White, 8), ui2[0]);
        Assert.Equal(UiCommandKind.PushClip, ui2[1].Kind);
        // An icon keeps its full 80 x 80 and is cut by a clip half as wide, so a partial fill does
        // not squash it. The clip must be popped, or it would go on cutting later commands.
        Assert.Equal(new RectF(0, 200, 40, 80), ui2[1].Rect);
        Assert.Equal(("star", new RectF(0, 200, 80, 80)), (ui2[2].Text, ui2[2].Rect));
        Assert.Equal(UiCommandKind.PopClip, ui2[3].Kind);
    }
}
