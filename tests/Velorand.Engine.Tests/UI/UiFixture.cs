/*
 * Sets up a headless host with a canvas and builds rectangles, images and buttons on it for the UI
 * tests. The builders stack: a button is made on an image, which is made on a rectangle, so one
 * object carries all three components. Whoever creates the fixture disposes it, and the host with
 * it.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Hosting;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

namespace Velorand.Engine.Tests.UI;

/// <summary>A headless host with one canvas and helpers that build rectangles in canvas units.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 540, int height = 960, float match = 0f)
    {
        // Comes first because World is read from the host, and the canvas is created in that
        // world.
        Host = new HeadlessHost(width, height);
        Canvas = World.CreateObject("canvas").AddComponent<Canvas>();
        Canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        Canvas.MatchWidthOrHeight = match;
        Canvas.GameObject.AddComponent<UIRect>();
    }

    public HeadlessHost Host { get; }

    public World World => Host.World;

    public Canvas Canvas { get; }

    /// <summary>
    /// Reads the last frame drawn, so a change to the UI shows up here after another step.
    /// </summary>
    public IEnumerable<UiCommand> Commands(UiCommandKind kind) => Host.LastFrame.Ui.Where(c => c.Kind == kind);

    /// <summary>An element with its top-left corner at <paramref name="topLeft"/> in its parent (anchored at the parent's top left).</summary>
    public UIRect Rect(string name, Vector2 topLeft, Vector2 size, Transform? parent = null)
    {
        var obj = World.CreateObject(name, parent ?? Canvas.Transform);
        var rect = obj.AddComponent<UIRect>();
        // With anchors and pivot at zero, the anchored position is the offset of the top-left
        // corner and the size delta is the size itself.
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = topLeft;
        return rect;
    }

    public UIImage Image(string name, Vector2 topLeft, Vector2 size, Transform? parent = null) =>
        Rect(name, topLeft, size, parent).GameObject.AddComponent<UIImage>();

    public UIButton Button(string name, Vector2 topLeft, Vector2 size, Transform? parent = null) =>
        Image(name, topLeft, size, parent).GameObject.AddComponent<UIButton>();

    public void Dispose() => Host.Dispose();
}
