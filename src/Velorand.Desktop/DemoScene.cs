/*
 * Fills a world with a fixed test picture, made of a three-dimensional board and a flat overlay.
 * Build runs once per world and creates the camera, the ground and tile boxes and one object that
 * carries the overlay component. The overlay's Render then adds its panel, texts and icons to the
 * list it is given, working out the layout from the current screen size on each call. Its only
 * state is the cached size label.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;

namespace Velorand.Desktop;

/// <summary>
/// A stand-in start scene until the game's own scenes are wired: a 6x6 board of cubes on ground slabs
/// under a tilted orthographic camera, a caption and a row of icons to check fonts and shapes.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";

    private static readonly Color[] TileColors =
    [
        Color.FromHex("#E2513F"), Color.FromHex("#F2B53A"), Color.FromHex("#4FB35E"),
        Color.FromHex("#3F8FE2"), Color.FromHex("#9A5BD6"),
    ];

    public static void Build(World world)
    {
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 6.5f;
        camera.ClearColor = Color.FromHex("#2B3A4A");
        // Placed 12 up and 8.4 back from the centre, so the view looks down at about 55 degrees
        // (12 / 8.4 is the tangent).
        camera.Transform.Position = new Vector3(0, 12f, 8.4f);
        camera.LookAt(Vector3.Zero);

        var board = world.CreateObject("Board");
        for (var row = 0; row < 6; row++)
        {
            for (var column = 0; column < 6; column++)
            {
                // Centres the board on the origin the camera looks at: columns 0 to 5 become -2.5
                // to 2.5, and rows likewise.
                var x = column - 2.5f;
                var z = row - 2.5f;
                var ground = world.CreateObject($"Ground {column},{row}", board.Transform).AddComponent<BoxRenderer>();
                ground.Transform.LocalPosition = new Vector3(x, -0.1f, z);
                // Cells are 1 unit apart, so a width of 0.96 leaves a thin gap of 0.04 between
                // slabs.
                ground.Size = new Vector3(0.96f, 0.2f, 0.96f);
                ground.Color = (row + column) % 2 == 0 ? Color.FromHex("#C8B68E") : Color.FromHex("#B39F76");

                var tile = world.CreateObject($"Tile {column},{row}", board.Transform).AddComponent<BoxRenderer>();
                tile.Transform.LocalPosition = new Vector3(x, 0.35f, z);
                tile.Size = new Vector3(0.78f, 0.5f, 0.78f);
                // Row 1, column 2 gives 7 + 6 = 13, and 13 % 5 = 3, the fourth colour. A step
                // along a row moves the index by 3 and a step along a column by 2 (modulo 5), so
                // direct neighbours differ in colour; another palette length may break that.
                tile.Color = TileColors[((row * 7) + (column * 3)) % TileColors.Length];
            }
        }

        world.CreateObject("Caption").AddComponent<DemoOverlay>();
    }
}

/// <summary>Draws the demo's caption and icon row straight into the render list.</summary>
internal sealed class DemoOverlay : Component, IRenderable
{
    private static readonly string[] Icons =
    [
        "star", "heart", "coin", "circle", "square", "triangle", "diamond", "cross", "plus",
        "check", "lock", "bomb", "arrow_up", "arrow_down", "arrow_left", "arrow_right", "unknown",
    ];

    private static readonly Color Panel = new(0, 0, 0, 120);
    private static readonly Color Accent = Color.FromHex("#FFE08A");
    private static readonly Color IconColor = Color.FromHex("#FFD24A");
    private static readonly Color Slot = new(255, 255, 255, 40);

    /// <summary>
    /// The label and the size it was made for. The sizes start at 0, so the first frame with a real
    /// window builds the text.
    /// </summary>
    private string _sizeText = string.Empty;
    private int _sizeTextWidth;
    private int _sizeTextHeight;

    public void Render(RenderList list)
    {
        var screen = World.Screen;
        // Lengths below are multiplied by this factor, so the layout keeps its proportions on
        // dense displays.
        var scale = screen.DpiScale;
        var width = screen.Width;
        list.AddRect(new RectF(16 * scale, 16 * scale, width - (32 * scale), 96 * scale), Panel, 14 * scale);
        list.AddText(new RectF(16 * scale, 24 * scale, width - (32 * scale), 40 * scale), "Velorand", 34 * scale, Color.White);
        list.AddText(new RectF(16 * scale, 66 * scale, width - (32 * scale), 30 * scale), "Level 1 \u2014 3\u00D7 \u2605 \u2665 It\u2019s on\u2026", 18 * scale, Accent);

        var size = 44 * scale;
        // At width 800 and scale 1 this is (800 - 16) / 52, cut to 15, so the 17 icons fill one
        // row and put two in the next. The minimum of 1 keeps the division and remainder by perRow
        // valid in a very narrow window.
        var perRow = Math.Max(1, (int)((width - (16 * scale)) / (size + (8 * scale))));
        // Leaves room for two icon rows and a margin: at scale 1 and height 600 the first row
        // starts at 600 - 104 - 16 = 480.
        var top = screen.Height - (2 * (size + (8 * scale))) - (16 * scale);
        for (var i = 0; i < Icons.Length; i++)
        {
            var x = (16 * scale) + ((i % perRow) * (size + (8 * scale)));
            // Integer division gives the row and the remainder above gives the column: with 15 per
            // row, icon 16 lands in row 1, column 1.
            var y = top + ((i / perRow) * (size + (8 * scale)));
            var rect = new RectF(x, y, size, size);
            list.AddRect(rect, Slot, 8 * scale);
            list.AddIcon(rect, Icons[i], IconColor);
        }
        // Rebuilt only when the window size changes, so steady frames allocate nothing.
        if (screen.Width != _sizeTextWidth || screen.Height != _sizeTextHeight)
        {
            _sizeTextWidth = screen.Width;
            _sizeTextHeight = screen.Height;
            _sizeText = $"{screen.Width}\u00D7{screen.Height} at {scale:0.##}\u00D7";
        }
        list.AddText(new RectF(0, top - (28 * scale), width, 24 * scale), _sizeText, 14 * scale, Color.White, TextAlign.Bottom);
    }
}
