using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using EnginePhysics = Velorand.Engine.Physics.Physics;

namespace Velorand.Game.Demo;

/// <summary>
/// A scene that exercises every layer of the engine at once until the real level scene replaces it:
/// a tilted 6x6 board of cubes on ground slabs (a click casts a ray from the camera; the hit cube punches
/// and takes the next colour), a button that slides a panel in and out with an eased tween, and a label
/// with the frame counter.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    public const int Size = 6;

    public static readonly Color[] Palette =
    [
        Color.FromHex("#E2513F"), Color.FromHex("#F2B53A"), Color.FromHex("#4FB35E"),
        Color.FromHex("#3F8FE2"), Color.FromHex("#9A5BD6"),
    ];

    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.OrthographicSize = 6.5f;
        camera.ClearColor = Color.FromHex("#2B3A4A");
        camera.Transform.Position = new Vector3(0, 12f, 8.4f);
        camera.LookAt(Vector3.Zero);

        var board = world.CreateObject("Board");
        board.AddComponent<DemoBoardInput>();
        for (var row = 0; row < Size; row++)
        {
            for (var column = 0; column < Size; column++)
            {
                var position = new Vector3(column - ((Size - 1) / 2f), 0, row - ((Size - 1) / 2f));
                var ground = world.CreateObject($"Ground {column},{row}", board.Transform).AddComponent<BoxRenderer>();
                ground.Transform.LocalPosition = position with { Y = -0.1f };
                ground.Size = new Vector3(0.96f, 0.2f, 0.96f);
                ground.Color = (row + column) % 2 == 0 ? Color.FromHex("#C8B68E") : Color.FromHex("#B39F76");

                var cube = world.CreateObject($"Cube {column},{row}", board.Transform);
                cube.Transform.LocalPosition = position with { Y = 0.35f };
                var box = cube.AddComponent<BoxRenderer>();
                box.Size = new Vector3(0.78f, 0.5f, 0.78f);
                cube.AddComponent<Velorand.Engine.Physics.BoxCollider>().Size = box.Size;
                cube.AddComponent<DemoCube>().SetColor(((row * 7) + (column * 3)) % Palette.Length);
            }
        }

        BuildUi(world);
    }

    private static void BuildUi(World world)
    {
        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();

        // The header and its lines hang from their top edges.
        var acrossTop = new UILayout { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Pivot = UIPoint.Top };
        var header = UIParts.Rect(world, "Header", canvas.Transform, acrossTop with { Position = new(0, 16), Size = new(-32, 84) });
        UIParts.Image(header, UI.Palette.DemoHeader, 14);
        UIParts.Label(world, "Title", header.Transform, "<b>Velorand</b> engine demo", 30, Color.White, acrossTop with { Position = new(0, 6), Size = new(0, 44) });
        var frames = UIParts.Label(world, "Frames", header.Transform, "", 18, UI.Palette.Gold, acrossTop with { Position = new(0, 50), Size = new(0, 28) });
        frames.GameObject.AddComponent<DemoFrameCounter>();

        // Off the left edge until the button slides it in.
        var panel = UIParts.Rect(world, "Panel", canvas.Transform, new() { Anchor = UIPoint.Left, Pivot = UIPoint.Left, Position = new(-400, 0), Size = new(380, 260) });
        UIParts.Image(panel, UI.Palette.DemoPanel, 18);
        const string panelText = "A panel that slid in with an <color=#FFD24A>out-back</color> ease. Press the button again to send it away.";
        UIParts.Label(world, "Text", panel.Transform, panelText, 22, Color.White, UILayout.Fill with { Pivot = UIPoint.Top, Size = new(-40, -40) });

        var button = UIParts.Rect(world, "Button", canvas.Transform, new() { Anchor = UIPoint.Bottom, Pivot = UIPoint.Bottom, Position = new(0, -60), Size = new(240, 64) });
        UIParts.Image(button, UI.Palette.Blue, 16);
        var label = UIParts.Label(world, "Label", button.Transform, "Show panel", 24, Color.White, UILayout.Fill with { Pivot = UIPoint.Top });
        var slider = button.GameObject.AddComponent<DemoPanelToggle>();
        slider.Panel = panel;
        slider.Label = label;
        button.GameObject.AddComponent<UIButton>().onClick.AddListener(slider.Toggle);
    }
}

/// <summary>One cube of the demo board: a click punches it and moves it to the next colour of the palette.</summary>
public sealed class DemoCube : Component
{
    public int ColorIndex { get; private set; }

    public int Hits { get; private set; }

    public void SetColor(int index)
    {
        ColorIndex = index % DemoScene.Palette.Length;
        GameObject.GetComponent<BoxRenderer>()!.Color = DemoScene.Palette[ColorIndex];
    }

    public void Hit()
    {
        Hits++;
        SetColor(ColorIndex + 1);
        Transform.KillTweens(complete: true);
        Transform.TweenPunchScale(new Vector3(0.35f), 0.35f, vibrato: 6);
    }
}

/// <summary>Turns a press on the board (not over the UI) into a ray cast from the main camera.</summary>
public sealed class DemoBoardInput : Component
{
    protected override void Start()
    {
        // The window tests aim real pointer events at these points.
        var cube = Transform.Find("Cube 2,2")!.GameObject;
        var camera = World.MainCamera!;
        var p = camera.WorldToScreenPoint(cube.Transform.Position with { Y = 0.6f }, World.Screen.Size);
        World.Log.Info(FormattableString.Invariant($"TARGET cube {(int)p.X} {(int)p.Y}"));
    }

    protected override void Update()
    {
        var input = World.Input;
        if (input.MouseButtonDown && !input.IsPointerOverUi())
            Pick(input.MousePosition);
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.Phase == Velorand.Engine.Input.TouchPhase.Began && !input.IsPointerOverUi(touch.FingerId))
                Pick(touch.Position);
        }
    }

    private void Pick(Vector2 point)
    {
        if (EnginePhysics.RaycastFromScreen(World, point, out var hit) && hit.GameObject.GetComponent<DemoCube>() is { } cube)
            cube.Hit();
    }
}

/// <summary>Slides the demo panel in from the left edge and back out.</summary>
public sealed class DemoPanelToggle : Component
{
    public UIRect Panel = null!;
    public UILabel Label = null!;

    public bool Shown { get; private set; }

    protected override void Start() => StartCoroutine(AnnounceTarget());

    // The button's rectangle is known once the canvas has laid it out in the first frame.
    private System.Collections.IEnumerator AnnounceTarget()
    {
        yield return null;
        var c = GameObject.GetComponent<UIRect>()!.ScreenRect.Center;
        World.Log.Info(FormattableString.Invariant($"TARGET button {(int)c.X} {(int)c.Y}"));
        var p = Panel.ScreenRect;
        World.Log.Info(FormattableString.Invariant($"TARGET panel {(int)(Shown ? p.Center.X : 20 + (p.Width / 2))} {(int)p.Center.Y}"));
    }

    public void Toggle()
    {
        Shown = !Shown;
        Label.Text = Shown ? "Hide panel" : "Show panel";
        Panel.Transform.KillTweens();
        var target = new Vector3(Shown ? 20 : -400, Panel.Transform.LocalPosition.Y, 0);
        Panel.Transform.TweenLocalMove(target, 0.45f).SetEase(Shown ? Ease.OutBack : Ease.InQuad);
    }
}

/// <summary>Shows the frame counter; the text is only rebuilt when the number changes.</summary>
public sealed class DemoFrameCounter : Component
{
    private long _shown = -1;

    protected override void Update()
    {
        var frame = World.Time.FrameCount;
        if (frame == _shown)
            return;
        _shown = frame;
        GameObject.GetComponent<UILabel>()!.Text = FormattableString.Invariant($"Frame {frame}");
    }
}
