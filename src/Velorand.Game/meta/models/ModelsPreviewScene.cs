using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Meta.Models;

/// <summary>
/// A scene for designers that shows every board object of the given chapters in each of its visual states:
/// one row per object, one column per state, each model on a ground slab and named below it, and a last
/// column that keeps stepping through the object's states with the change animation.
/// </summary>
public static class ModelsPreviewScene
{
    public const string Name = "Models";

    /// <summary>Distance between the centres of two cells of a row, in world units.</summary>
    public const float Spacing = 3.6f;

    /// <summary>Distance between two rows: more than across, so that a tall model does not hide the one behind it.</summary>
    public const float RowSpacing = 5f;

    public static void Build(World world, IReadOnlyList<ChapterDefinition> chapters)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(chapters);
        var objects = chapters.SelectMany(c => c.BoardObjects).ToList();
        var columns = objects.Count == 0 ? 1 : objects.Max(o => o.States.Count) + 1;
        var width = (columns - 1) * Spacing;
        var depth = Math.Max(0, objects.Count - 1) * RowSpacing;

        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.ClearColor = Color.FromHex("#BFE3F2");
        var centre = new Vector3(width / 2f, 0.8f, depth / 2f);
        // Back along the view far enough that the nearest rows stand in front of the camera, however many there are.
        var back = Vector3.Normalize(new Vector3(0, 9f, 13f)) * ((depth / 2f) + 16f);
        camera.Transform.Position = centre + back;
        camera.FarClip = Math.Max(camera.FarClip, back.Length() + (depth / 2f) + 20f);
        camera.LookAt(centre);
        var fit = camera.GameObject.AddComponent<FitGrid>();
        fit.HalfWidth = (width + Spacing) / 2f;
        fit.HalfHeight = (depth * 0.3f) + 3.4f;

        var grid = world.CreateObject("Models");
        for (var row = 0; row < objects.Count; row++)
        {
            var definition = objects[row];
            for (var state = 1; state <= definition.States.Count; state++)
                AddCell(world, grid.Transform, definition, row, state - 1, $"{definition.DisplayName} {state}").ShowState(state);
            var changing = AddCell(world, grid.Transform, definition, row, definition.States.Count, $"{definition.DisplayName}: change");
            changing.ShowState(1);
            changing.GameObject.AddComponent<ModelStateCycler>();
        }

        var canvas = world.CreateObject("Canvas").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        var acrossTop = new UILayout { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Pivot = UIPoint.Top };
        var text = objects.Count == 0 ? "No board objects in the content" : "<b>Board object models</b>: each state, and the change between them on the right";
        UIParts.Label(world, "Title", canvas.Transform, text, 24, Color.FromHex("#26323C"), acrossTop with { Position = new(0, 10), Size = new(0, 40) });
    }

    private static BoardObjectModel AddCell(World world, Transform parent, BoardObjectDefinition definition, int row, int column, string label)
    {
        var cell = world.CreateObject($"{definition.Name} {column + 1}", parent);
        cell.Transform.LocalPosition = new Vector3(column * Spacing, 0, row * RowSpacing);
        var slab = world.CreateObject("Ground", cell.Transform).AddComponent<BoxRenderer>();
        slab.Size = new Vector3(Spacing - 0.3f, 0.2f, Spacing - 0.3f);
        slab.Offset = new Vector3(0, -0.1f, 0);
        slab.Color = Color.FromHex("#6FA35A");
        var name = world.CreateObject("Name", cell.Transform).AddComponent<TextMark>();
        name.Transform.LocalPosition = new Vector3(0, 0, (Spacing / 2f) - 0.3f);
        name.Text = label;
        name.FontSize = 15f;
        name.Color = Color.FromHex("#1E2A22");
        var model = world.CreateObject("Object", cell.Transform).AddComponent<BoardObjectModel>();
        model.Definition = definition;
        return model;
    }

    // Keeps the whole grid in view whatever the window's shape.
    private sealed class FitGrid : Component
    {
        public float HalfWidth;
        public float HalfHeight;

        protected override void LateUpdate()
        {
            var screen = World.Screen.Size;
            var aspect = screen.Y > 0 ? screen.X / screen.Y : 1f;
            GameObject.GetComponent<Camera>()!.OrthographicSize = Math.Max(HalfHeight, HalfWidth / aspect);
        }
    }
}
