/*
 * Builds a comic page from UI shapes as the component wakes: background, frame, picture, caption,
 * then button. Draw chooses the picture by Scene and composes it with small helpers built on
 * Shape, which places a coloured image by fractions of the picture, so the drawing scales with the
 * page. Later shapes lie over earlier ones, so the order of the calls is the depth order. A click
 * on the button asks the enclosing Chapter1Comics for its next page.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Templates;
using Velorand.Engine.UI;
using Velorand.Game.Meta;

namespace UI;

/// <summary>
/// One page of a comic: a framed picture drawn from shapes, a caption under it and the button that turns to the
/// next page (<see cref="Chapter1Comics.NextPage"/> of the comic it belongs to). The picture, the caption and the
/// button's label are content.
/// </summary>
public class UIComicPage : Component
{
    /// <summary>
    /// The scene, texts and characters are read once, in Awake; setting them later does not redraw
    /// the page.
    /// </summary>
    public ComicScene Scene;
    public string Caption = "";
    public string ButtonText = "Next";

    /// <summary>The characters the <see cref="ComicScene.Heroes"/> picture shows at its left and right.</summary>
    public ObjectTemplate? CharacterLeft;
    public ObjectTemplate? CharacterRight;

    /// <summary>
    /// Parent of everything Draw creates, so Awake has to set it before calling Draw.
    /// </summary>
    private Transform _picture = null!;

    /// <summary>The page's button.</summary>
    public UIButton? NextButton { get; private set; }

    protected override void Awake()
    {
        var rect = GameObject.GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();
        UILayout.Fill.ApplyTo(rect);
        UIParts.Image(rect, Color.FromHex("#15202B"));
        var frame = UIParts.Rect(World, "Frame", Transform, new() { AnchorMin = new(0.05f, 0.08f), AnchorMax = new(0.95f, 0.66f) });
        UIParts.Panel(frame, Palette.Bubble, 18f);
        // Stretched over the frame with a size of -20 each way, so the picture is 20 units smaller
        // and the frame shows as a border around it.
        _picture = UIParts.Rect(World, "Picture", frame.Transform, UILayout.Fill with { Size = new(-20f, -20f) }).Transform;
        Draw();
        var caption = UIParts.Label(World, "Caption", Transform, Caption, 30f, Palette.Text, new() { AnchorMin = new(0.07f, 0.68f), AnchorMax = new(0.93f, 0.86f) });
        caption.Alignment = TextAlign.Center;
        NextButton = UIParts.Button(World, "Next", Transform, ButtonText, Palette.Green, new() { Anchor = new(0.5f, 0.92f), Size = new(240f, 70f) });
        // The parent is looked up at the click, not here; with no Chapter1Comics above the page,
        // the click does nothing.
        NextButton.onClick.AddListener(() => GameObject.GetComponentInParent<Chapter1Comics>()?.NextPage());
    }

    /// <summary>
    /// A Scene value without a case draws nothing and leaves the frame empty.
    /// </summary>
    private void Draw()
    {
        switch (Scene)
        {
            case ComicScene.Bloom:
                Sky("#8FD3F4");
                Shape("Sun", "#FFD166", 0.72f, 0.08f, 0.9f, 0.236f);
                Hills("#5DBB63", "#3E9C5A");
                Flowers("#F07167", "#FFD166", "#C77DFF");
                Shape("Glow", "#FFF3B0", 0.36f, 0.2f, 0.64f, 0.442f);
                Icon("Heartstone", "diamond", "#4CC9F0", 0.42f, 0.24f, 0.58f, 0.4f);
                break;
            case ComicScene.Storm:
                Sky("#3A3355");
                Shape("Cloud 1", "#5A6674", 0.02f, 0.02f, 0.34f, 0.24f);
                Shape("Cloud 2", "#4A5563", 0.26f, 0f, 0.64f, 0.2f);
                Shape("Cloud 3", "#5A6674", 0.56f, 0.03f, 0.98f, 0.25f);
                Icon("Bolt", "triangle", "#FFE08A", 0.16f, 0.22f, 0.26f, 0.44f);
                Hills("#4F6F52", "#3B5640");
                Icon("Heartstone", "diamond", "#7A828E", 0.42f, 0.34f, 0.58f, 0.5f);
                // Shares the heartstone's centre and comes after it, so the crack lies on the
                // stone: 0.45 to 0.55 across, inside 0.42 to 0.58.
                Icon("Crack", "cross", "#2B2F36", 0.45f, 0.37f, 0.55f, 0.47f);
                Tile("Red", "#E2475A", 0.22f, 0.52f);
                Tile("Blue", "#3F8FE2", 0.68f, 0.3f);
                Tile("Green", "#3E9C5A", 0.78f, 0.58f);
                Tile("Yellow", "#FFD166", 0.3f, 0.3f);
                Tile("Purple", "#9B5DE5", 0.62f, 0.66f);
                break;
            case ComicScene.Fading:
                Sky("#A7ADB5");
                Hills("#8C9A8E", "#76837A");
                Shape("River", "#7E95A8", 0f, 0.78f, 1f, 0.9f, 0f);
                // The left piece ends at 0.34 and the right one starts at 0.46, which leaves the
                // bridge broken in between.
                Shape("Bridge Left", "#7A5C45", 0.1f, 0.7f, 0.34f, 0.76f, 4f);
                Shape("Bridge Right", "#7A5C45", 0.46f, 0.72f, 0.66f, 0.78f, 4f);
                Shape("Well", "#6C737C", 0.74f, 0.5f, 0.92f, 0.72f, 6f);
                Icon("Well Crack", "cross", "#3A4654", 0.79f, 0.54f, 0.87f, 0.66f);
                Flowers("#8E8E8E", "#9A9A9A", "#7F7F7F");
                break;
            case ComicScene.Heroes:
                Sky("#FFCF99");
                Hills("#5DBB63", "#3E9C5A");
                Shape("Caravan", "#C0784A", 0.34f, 0.4f, 0.66f, 0.7f, 16f);
                Shape("Roof", "#E2475A", 0.32f, 0.34f, 0.68f, 0.44f, 16f);
                Shape("Window", "#FFE08A", 0.44f, 0.46f, 0.56f, 0.56f, 6f);
                Shape("Wheel Left", "#3A2A20", 0.36f, 0.64f, 0.44f, 0.78f);
                Shape("Wheel Right", "#3A2A20", 0.56f, 0.64f, 0.64f, 0.78f);
                // Comes after the caravan so the characters stand in front of it; the left slot
                // ends at 0.36, over the roof that starts at 0.32.
                Character("Left", CharacterLeft, 0f, 0.36f, 0.36f, 0.94f);
                Character("Right", CharacterRight, 0.64f, 0.36f, 1f, 0.94f);
                break;
        }
    }

    private void Sky(string color) => Shape("Sky", color, 0f, 0f, 1f, 1f, 10f);

    private void Hills(string back, string front)
    {
        // Mounds with round tops that stay inside the picture; the ground runs along its foot.
        Shape("Hill Back", back, 0f, 0.58f, 0.68f, 1f, 110f);
        Shape("Hill Front", front, 0.34f, 0.66f, 1f, 1f, 110f);
        // Drawn last to cover the rounded lower corners of both hills; its radius of 10 matches
        // the sky's, so the picture's bottom corners keep one shape.
        Shape("Ground", front, 0f, 0.84f, 1f, 1f, 10f);
    }

    private void Flowers(string a, string b, string c)
    {
        string[] colors = [a, b, c, a, b];
        for (var i = 0; i < colors.Length; i++)
        {
            // Steps of 0.19 give left edges of 0.08, 0.27, 0.46, 0.65 and 0.84. Odd flowers sit
            // 0.06 higher: flower 1 spans 0.82 to 0.87 down the picture, flower 0 spans 0.88 to
            // 0.93.
            var x = 0.08f + (i * 0.19f);
            Shape("Flower " + i, colors[i], x, 0.88f - (i % 2 * 0.06f), x + 0.05f, 0.93f - (i % 2 * 0.06f));
        }
    }

    private void Tile(string name, string color, float x, float y) =>
        Shape("Tile " + name, color, x, y, x + 0.09f, y + 0.12f, 6f);

    private void Character(string name, ObjectTemplate? template, float x0, float y0, float x1, float y1)
    {
        // Without a template no slot is made, and the rest of the picture is still drawn.
        if (template is null)
            return;
        var slot = UIParts.Rect(World, "Character " + name, _picture, new() { AnchorMin = new(x0, y0), AnchorMax = new(x1, y1) });
        World.Templates.Instantiate(template, slot.Transform);
    }

    private void Icon(string name, string icon, string color, float x0, float y0, float x1, float y1) =>
        Shape(name, color, x0, y0, x1, y1, 0f).Icon = icon;

    // A shape spanning the fractions (x0, y0) to (x1, y1) of the picture, fully rounded unless a radius is given.
    private UIImage Shape(string name, string color, float x0, float y0, float x1, float y1, float radius = 999f)
    {
        var rect = UIParts.Rect(World, name, _picture, new() { AnchorMin = new Vector2(x0, y0), AnchorMax = new Vector2(x1, y1) });
        var image = UIParts.Image(rect, Color.FromHex(color), radius);
        // Keeps the decoration from catching pointer input.
        image.RaycastTarget = false;
        return image;
    }
}
