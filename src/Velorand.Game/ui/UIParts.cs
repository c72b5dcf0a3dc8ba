using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// Builders of the plain pieces that the game's screens are made of in code: rectangles, images, labels and
/// buttons, each placed by a <see cref="UILayout"/> that names its anchors, pivot, position and size. They also
/// hold the interface's one look: panels are rounded with a soft shadow, windows have a header band, and buttons
/// stand on a darker lip, glow under the mouse and sink onto the lip while pressed.
/// </summary>
public static class UIParts
{
    /// <summary>The corner radius of panels and windows.</summary>
    public const float PanelRadius = 26f;

    /// <summary>The height of a window's header band, which holds its title.</summary>
    public const float HeaderHeight = 92f;

    /// <summary>The height of a button's lip, and how far it sinks when pressed.</summary>
    public const float ButtonDepth = 6f;

    /// <summary>A rectangle on a new object under <paramref name="parent"/> (a root object, such as a template's, without one).</summary>
    public static UIRect Rect(World world, string name, Transform? parent, UILayout layout)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(layout);
        var rect = world.CreateObject(name, parent).AddComponent<UIRect>();
        layout.ApplyTo(rect);
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static UIRect Fill(World world, string name, Transform parent) => Rect(world, name, parent, UILayout.Fill);

    public static UIImage Image(UIRect rect, Color color, float cornerRadius = 0f)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>The body of a panel or window: rounded, in the panel colour (or another), with a soft shadow under it.</summary>
    public static UIImage Panel(UIRect rect, Color? color = null, float cornerRadius = PanelRadius)
    {
        var image = Image(rect, color ?? Palette.Panel, cornerRadius);
        image.ShadowSize = 14f;
        image.ShadowOffset = new Vector2(0f, 8f);
        image.ShadowColor = Palette.Shadow;
        return image;
    }

    /// <summary>A procedural icon that lets touches through.</summary>
    public static UIImage Icon(World world, string name, Transform parent, string icon, Color color, UILayout layout)
    {
        var image = Image(Rect(world, name, parent, layout), color);
        image.Icon = icon;
        image.RaycastTarget = false;
        return image;
    }

    public static UILabel Label(World world, string name, Transform parent, string text, float fontSize, Color color, UILayout layout)
    {
        var label = Rect(world, name, parent, layout).GameObject.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>
    /// A rounded coloured button with a caption (in <see cref="Palette.Text"/> unless <paramref name="captionColor"/> is
    /// given): it stands on a darker lip, lights up under the mouse and sinks onto its lip while pressed.
    /// </summary>
    public static UIButton Button(World world, string name, Transform parent, string caption, Color color, UILayout layout, Color? captionColor = null)
    {
        var rect = Rect(world, name, parent, layout);
        var image = Image(rect, color, 18f);
        image.Depth = ButtonDepth;
        image.Sheen = true;
        Label(world, "Caption", rect.Transform, caption, 28f, captionColor ?? Palette.Text, UILayout.Fill);
        var button = rect.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = image;
        button.PressDepth = ButtonDepth;
        return button;
    }

    /// <summary>
    /// The holder of a window and its root, a full-screen dimming overlay that catches every touch while the
    /// window shows, with a centred panel of <paramref name="panelSize"/> whose header band carries the title. The
    /// root is left inactive: the window is hidden until it is asked to show. Returns the holder (for the window
    /// component) and the panel.
    /// </summary>
    public static (GameObject Holder, GameObject Root, Transform Panel) Window(World world, string name, Transform parent, Vector2 panelSize, string title)
    {
        var holder = Fill(world, name, parent).GameObject;
        var root = Fill(world, "Root", holder.Transform);
        Image(root, Palette.Dim);
        var panel = Rect(world, "Panel", root.Transform, new() { Size = panelSize });
        Panel(panel);
        Header(world, panel.Transform);
        Label(world, "Title", panel.Transform, "<b>" + title + "</b>", 40f, Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 50f), Size = new(panelSize.X - 40f, 56f) });
        root.GameObject.SetActive(false);
        return (holder, root.GameObject, panel.Transform);
    }

    /// <summary>
    /// The close button of a window: a round button with a cross at the right end of the panel's header band,
    /// named "Close" like every close button, so Esc finds it.
    /// </summary>
    public static UIButton CloseButton(World world, Transform panel)
    {
        var button = Button(world, "Close", panel, "", Palette.PanelEdge, new() { Anchor = UIPoint.TopRight, Position = new(-48f, 46f), Size = new(CloseSize, CloseSize) });
        var image = button.GameObject.GetComponent<UIImage>()!;
        image.CornerRadius = CloseSize / 2f;
        image.Depth = ButtonDepth / 2f;
        button.PressDepth = ButtonDepth / 2f;
        Icon(world, "Cross", button.Transform, "cross", Palette.Text, new() { Size = new(26f, 26f) });
        return button;
    }

    /// <summary>The size of a window's close button in its header.</summary>
    public const float CloseSize = 56f;

    /// <summary>
    /// The header band across the top of a panel: rounded at the top like the panel, straight where it meets the
    /// body, with a thin light line under it. It lets touches through.
    /// </summary>
    public static void Header(World world, Transform panel)
    {
        var band = Rect(world, "Header", panel, new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Pivot = UIPoint.Top, Size = new(0f, HeaderHeight) });
        Image(band, Palette.PanelHeader, PanelRadius).RaycastTarget = false;
        var lower = Rect(world, "Header Base", band.Transform, new() { AnchorMin = UIPoint.BottomLeft, AnchorMax = UIPoint.BottomRight, Pivot = UIPoint.Bottom, Size = new(0f, PanelRadius) });
        Image(lower, Palette.PanelHeader).RaycastTarget = false;
        var line = Rect(world, "Header Line", band.Transform, new() { AnchorMin = UIPoint.BottomLeft, AnchorMax = UIPoint.BottomRight, Pivot = UIPoint.Top, Size = new(0f, 2f) });
        Image(line, Palette.PanelEdge).RaycastTarget = false;
    }
}
