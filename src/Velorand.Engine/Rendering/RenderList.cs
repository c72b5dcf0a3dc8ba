using System.Numerics;

namespace Velorand.Engine.Rendering;

/// <summary>A unit cube (side 1, centred on the origin) drawn with the given transform and colour, lit.</summary>
public readonly record struct CubeCommand(Matrix4x4 World, Color Color);

/// <summary>A line segment in world space, unlit.</summary>
public readonly record struct LineCommand(Vector3 From, Vector3 To, Color Color);

public enum UiCommandKind
{
    /// <summary>A filled rectangle; <see cref="UiCommand.Value"/> is the corner radius in pixels.</summary>
    Rect,

    /// <summary>A rectangle's outline; <see cref="UiCommand.Value"/> is the line thickness.</summary>
    RectOutline,

    /// <summary>One line of text placed inside the rectangle by its alignment; <see cref="UiCommand.Value"/> is the font size.</summary>
    Text,

    /// <summary>A procedural icon (by name) filling the rectangle.</summary>
    Icon,

    /// <summary>Limits later commands to the rectangle (nested clips intersect).</summary>
    PushClip,

    PopClip,
}

public enum TextAlign
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>One 2D draw of the UI overlay, in screen pixels. <see cref="Bold"/> applies to text only.</summary>
public readonly record struct UiCommand(UiCommandKind Kind, RectF Rect, Color Color, float Value = 0, string? Text = null, TextAlign Align = TextAlign.Center, bool Bold = false);

/// <summary>Something a component contributes to the frame's picture.</summary>
public interface IRenderable
{
    void Render(RenderList list);
}

/// <summary>
/// Everything one frame draws: the main camera's view, the lit cubes and lines of the 3D scene, and the
/// UI overlay in painter's order. The world fills it; a backend draws it; the headless host keeps it for tests.
/// The lists are reused from frame to frame.
/// </summary>
public sealed class RenderList
{
    public CameraView? Camera { get; set; }

    /// <summary>The world's shared shading values for this frame; none draws with the backend's defaults.</summary>
    public ShaderGlobals? Globals { get; set; }

    public List<CubeCommand> Cubes { get; } = [];

    public List<LineCommand> Lines { get; } = [];

    public List<UiCommand> Ui { get; } = [];

    public void Clear()
    {
        Camera = null;
        Globals = null;
        Cubes.Clear();
        Lines.Clear();
        Ui.Clear();
    }

    public void AddCube(Matrix4x4 world, Color color) => Cubes.Add(new CubeCommand(world, color));

    public void AddLine(Vector3 from, Vector3 to, Color color) => Lines.Add(new LineCommand(from, to, color));

    public void AddRect(RectF rect, Color color, float cornerRadius = 0) => Ui.Add(new UiCommand(UiCommandKind.Rect, rect, color, cornerRadius));

    public void AddOutline(RectF rect, Color color, float thickness = 1) => Ui.Add(new UiCommand(UiCommandKind.RectOutline, rect, color, thickness));

    public void AddText(RectF rect, string text, float fontSize, Color color, TextAlign align = TextAlign.Center, bool bold = false) =>
        Ui.Add(new UiCommand(UiCommandKind.Text, rect, color, fontSize, text, align, bold));

    public void AddIcon(RectF rect, string icon, Color color) => Ui.Add(new UiCommand(UiCommandKind.Icon, rect, color, 0, icon));

    public void PushClip(RectF rect) => Ui.Add(new UiCommand(UiCommandKind.PushClip, rect, Color.Clear));

    public void PopClip() => Ui.Add(new UiCommand(UiCommandKind.PopClip, default, Color.Clear));
}
