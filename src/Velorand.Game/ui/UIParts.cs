using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// Builders of the plain pieces that the game's screens are made of in code: rectangles, images, labels and
/// buttons, each placed by a <see cref="UILayout"/> that names its anchors, pivot, position and size.
/// </summary>
public static class UIParts
{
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

    /// <summary>A rounded coloured button with a caption (in <see cref="Palette.Text"/> unless <paramref name="captionColor"/> is given).</summary>
    public static UIButton Button(World world, string name, Transform parent, string caption, Color color, UILayout layout, Color? captionColor = null)
    {
        var rect = Rect(world, name, parent, layout);
        var image = Image(rect, color, 16f);
        Label(world, "Caption", rect.Transform, caption, 28f, captionColor ?? Palette.Text, UILayout.Fill);
        var button = rect.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = image;
        return button;
    }

    /// <summary>
    /// The holder of a window and its root, a full-screen dimming overlay that catches every touch while the
    /// window shows, with a centred panel of <paramref name="panelSize"/>. The root is left inactive: the
    /// window is hidden until it is asked to show. Returns the holder (for the window component) and the panel.
    /// </summary>
    public static (GameObject Holder, GameObject Root, Transform Panel) Window(World world, string name, Transform parent, Vector2 panelSize, string title)
    {
        var holder = Fill(world, name, parent).GameObject;
        var root = Fill(world, "Root", holder.Transform);
        Image(root, Palette.Dim);
        var panel = Rect(world, "Panel", root.Transform, new() { Size = panelSize });
        Image(panel, Palette.Panel, 24f);
        Label(world, "Title", panel.Transform, "<b>" + title + "</b>", 40f, Palette.Gold, new() { Anchor = UIPoint.Top, Position = new(0f, 50f), Size = new(panelSize.X - 40f, 56f) });
        root.GameObject.SetActive(false);
        return (holder, root.GameObject, panel.Transform);
    }
}
