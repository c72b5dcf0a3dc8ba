using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace UI;

/// <summary>
/// Builders of the plain pieces that the game's screens are made of in code: rectangles, images, labels and
/// buttons. Positions are in canvas units with y pointing down; unless said otherwise a piece is placed by its
/// centre relative to the anchor point.
/// </summary>
public static class UIParts
{
    public static readonly Color Panel = Color.FromHex("#2B3A4A");
    public static readonly Color Dim = new(0, 0, 0, 150);
    public static readonly Color Blue = Color.FromHex("#3F8FE2");
    public static readonly Color Green = Color.FromHex("#3E9C5A");
    public static readonly Color Grey = Color.FromHex("#5A6674");
    public static readonly Color Gold = Color.FromHex("#FFE08A");
    public static readonly Color Text = Color.FromHex("#E6EDF4");
    public static readonly Color HeartRed = Color.FromHex("#E2475A");

    /// <summary>A rectangle anchored at one point of its parent (the centre unless <paramref name="anchor"/> is given).</summary>
    public static UIRect Rect(World world, string name, Transform parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        var rect = world.CreateObject(name, parent).AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that fills its parent.</summary>
    public static UIRect Fill(World world, string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var rect = world.CreateObject(name, parent).AddComponent<UIRect>();
        rect.Stretch();
        return rect;
    }

    public static UIImage Image(UIRect rect, Color color, float cornerRadius = 0f)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var image = rect.GameObject.AddComponent<UIImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    /// <summary>A procedural icon that lets touches through.</summary>
    public static UIImage Icon(World world, string name, Transform parent, string icon, Color color, Vector2 position, float size, Vector2? anchor = null)
    {
        var image = Image(Rect(world, name, parent, position, new Vector2(size, size), anchor), color);
        image.Icon = icon;
        image.RaycastTarget = false;
        return image;
    }

    public static UILabel Label(World world, string name, Transform parent, string text, float fontSize, Color color, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var label = Rect(world, name, parent, position, size, anchor).GameObject.AddComponent<UILabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }

    /// <summary>A rounded coloured button with a caption.</summary>
    public static UIButton Button(World world, string name, Transform parent, string caption, Color color, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var rect = Rect(world, name, parent, position, size, anchor);
        var image = Image(rect, color, 16f);
        var label = Fill(world, "Caption", rect.Transform).GameObject.AddComponent<UILabel>();
        label.Text = caption;
        label.FontSize = 28f;
        label.Color = Text;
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
        Image(root, Dim);
        var panel = Rect(world, "Panel", root.Transform, Vector2.Zero, panelSize);
        Image(panel, Panel, 24f);
        Label(world, "Title", panel.Transform, "<b>" + title + "</b>", 40f, Gold, new Vector2(0f, 50f), new Vector2(panelSize.X - 40f, 56f), new Vector2(0.5f, 0f));
        root.GameObject.SetActive(false);
        return (holder, root.GameObject, panel.Transform);
    }
}
