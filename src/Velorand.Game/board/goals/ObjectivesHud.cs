using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game.Board.Levels;

namespace Velorand.Game.Board.Goals;

/// <summary>Builds the level screen's HUD: a bar across the top with the level number, the moves and the objective panel.</summary>
public static class ObjectivesHud
{
    public const string RowTemplate = "UI/ObjectiveRow";

    /// <summary>The height of the bar across the top, in canvas units.</summary>
    public const float BarHeight = 120f;

    private static readonly Color Bar = new(20, 24, 30, 200);

    public static UIObjectiveProgress Build(World world, Level level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        if (!world.Templates.Exists(RowTemplate))
            world.Templates.Register(RowTemplate, BuildRow);

        var canvas = world.CreateObject("HUD").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        var bar = Rect(world, "Bar", canvas.Transform, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, BarHeight));
        bar.Pivot = new Vector2(0.5f, 0f);
        // The HUD only shows; touches go through it to the board.
        var barImage = bar.GameObject.AddComponent<UIImage>();
        barImage.Color = Bar;
        barImage.RaycastTarget = false;

        var stats = bar.GameObject.AddComponent<UILevelStats>();
        stats.level = level;
        stats.levelText = Label(world, "Level", bar.Transform, new Vector2(16f, 18f), 30f);
        stats.movesText = Label(world, "Moves", bar.Transform, new Vector2(16f, 66f), 24f);

        var panel = Rect(world, "Objectives", bar.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-12f, 10f), new Vector2(330f, 100f));
        panel.Pivot = new Vector2(1f, 0f);
        var wrap = Rect(world, "Rows", panel.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        wrap.Pivot = new Vector2(0.5f, 0f);
        var layout = wrap.GameObject.AddComponent<UIHorizontalLayout>();
        layout.Spacing = 8f;
        layout.ChildAlignment = TextAlign.Right;
        var from = world.CreateObject("Fly In From", bar.Transform);
        from.Transform.LocalPosition = new Vector3(0f, 400f, 0f);

        var progress = panel.GameObject.AddComponent<UIObjectiveProgress>();
        progress.objectivesWrap = wrap.GameObject;
        progress.PositionAnimation = from.Transform;
        progress.level = level;
        return progress;
    }

    private static GameObject BuildRow(World world, Transform? parent)
    {
        var row = world.CreateObject("Objective Row", parent);
        var rect = row.AddComponent<UIRect>();
        rect.SizeDelta = new Vector2(76f, 100f);
        var item = row.AddComponent<UIObjectiveItem>();
        var plate = Rect(world, "Plate", row.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(56f, 56f));
        item.plate = plate.GameObject.AddComponent<UIImage>();
        item.plate.CornerRadius = 10f;
        item.plate.RaycastTarget = false;
        var icon = Rect(world, "Icon", plate.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-18f, -18f));
        icon.Pivot = new Vector2(0.5f, 0.5f);
        item.icon = icon.GameObject.AddComponent<UIImage>();
        item.icon.RaycastTarget = false;
        var done = Rect(world, "Done", plate.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(6f, -6f), new Vector2(26f, 26f));
        var tick = done.GameObject.AddComponent<UIImage>();
        tick.Icon = "check";
        tick.Color = new Color(92, 214, 92);
        tick.RaycastTarget = false;
        item.doneIcon = done.GameObject;
        done.GameObject.SetActive(false);
        item.Text = Label(world, "Count", row.Transform, new Vector2(0f, 64f), 24f);
        item.Text.Alignment = TextAlign.Center;
        return row;
    }

    private static UILabel Label(World world, string name, Transform parent, Vector2 position, float size)
    {
        var rect = Rect(world, name, parent, new Vector2(0f, 0f), new Vector2(1f, 0f), position, new Vector2(0f, size + 8f));
        rect.Pivot = new Vector2(0f, 0f);
        var label = rect.GameObject.AddComponent<UILabel>();
        label.FontSize = size;
        label.Alignment = TextAlign.Left;
        return label;
    }

    private static UIRect Rect(World world, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
    {
        var rect = world.CreateObject(name, parent).AddComponent<UIRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = sizeDelta;
        return rect;
    }
}
