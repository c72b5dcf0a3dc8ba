using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Hosting;
using Velorand.Engine.UI;

namespace Velorand.Game.Tests.UI;

/// <summary>A headless host with a 540 x 960 canvas and builders of windows on it.</summary>
internal sealed class WindowFixture : IDisposable
{
    public WindowFixture()
    {
        Core.ResetInstance();
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
        Canvas.GameObject.AddComponent<UIRect>().Stretch();
    }

    public HeadlessHost Host { get; } = new();

    public World World => Host.World;

    public Canvas Canvas { get; }

    /// <summary>A window whose root is a 300 x 200 rectangle resting at (20, 30) from the canvas centre, hidden.</summary>
    public T Window<T>(string name = "Window", int elements = 0) where T : UIBaseAnimated, new()
    {
        var holder = World.CreateObject(name, Canvas.Transform);
        holder.AddComponent<UIRect>().Stretch();
        var root = World.CreateObject(name + " root", holder.Transform);
        var rect = root.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(300, 200);
        rect.AnchoredPosition = new Vector2(20, 30);
        var window = holder.AddComponent<T>();
        window.uiObject = root;
        for (var i = 0; i < elements; i++)
            window.Elements.Add(World.CreateObject("Element " + i, root.Transform).Transform);
        root.SetActive(false);
        return window;
    }

    public UIButton Button(string name, Transform? parent = null)
    {
        var obj = World.CreateObject(name, parent ?? Canvas.Transform);
        obj.AddComponent<UIRect>();
        obj.AddComponent<UIImage>();
        return obj.AddComponent<UIButton>();
    }

    /// <summary>Runs frames of <paramref name="step"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds, float step = 0.025f)
    {
        var frames = (int)MathF.Round(seconds / step);
        for (var i = 0; i < frames; i++)
            Host.StepFrame(step);
    }

    public void Dispose()
    {
        Core.ResetInstance();
        Host.Dispose();
    }
}
