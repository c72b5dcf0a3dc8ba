using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game.Board.Levels;

namespace Velorand.Game.Board.Goals;

/// <summary>
/// Builds the level screen's HUD: a bar across the top with the level number, the moves and the objective panel;
/// on a landscape screen the bar is a column left of the board, the objectives under the texts.
/// </summary>
public static class ObjectivesHud
{
    public const string RowTemplate = "UI/ObjectiveRow";

    /// <summary>The height of the bar across the top, in canvas units.</summary>
    public const float BarHeight = 120f;

    /// <summary>The width of the column on a landscape screen, in canvas units.</summary>
    public const float ColumnWidth = 300f;

    public static UIObjectiveProgress Build(World world, Level level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        if (!world.Templates.Exists(RowTemplate))
            world.Templates.Register(RowTemplate, BuildRow);

        var canvas = world.CreateObject("HUD").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        var bar = UIParts.Rect(world, "Bar", canvas.Transform, UILayout.Fill);
        UIOrientationLayout.Attach(bar,
            portrait: new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Pivot = UIPoint.Top, Size = new(0f, BarHeight) },
            landscape: new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.BottomLeft, Pivot = UIPoint.Left, Size = new(ColumnWidth, 0f) });
        // The HUD only shows; touches go through it to the board.
        UIParts.Image(bar, Palette.HudBar).RaycastTarget = false;

        var stats = bar.GameObject.AddComponent<UILevelStats>();
        stats.level = level;
        stats.levelText = Label(world, "Level", bar.Transform, position: new(16f, 18f), fontSize: 30f);
        stats.movesText = Label(world, "Moves", bar.Transform, position: new(16f, 66f), fontSize: 24f);

        // At the bar's top right corner, the rows laid out from its right edge; in the column, under the texts.
        // The holder is what moves with the screen's shape, so that the panel's own fly-in ends where it should.
        var holder = UIParts.Rect(world, "Objectives Holder", bar.Transform, UILayout.Fill);
        UIOrientationLayout.Attach(holder,
            portrait: new() { Anchor = UIPoint.TopRight, Pivot = UIPoint.TopRight, Position = new(-12f, 10f), Size = new(330f, 100f) },
            landscape: new() { AnchorMin = UIPoint.TopLeft, AnchorMax = UIPoint.TopRight, Pivot = UIPoint.Top, Position = new(0f, 110f), Size = new(-24f, 100f) });
        var panel = UIParts.Rect(world, "Objectives", holder.Transform, UILayout.Fill);
        var wrap = UIParts.Rect(world, "Rows", panel.Transform, UILayout.Fill with { Pivot = UIPoint.Top });
        var layout = wrap.GameObject.AddComponent<UIHorizontalLayout>();
        layout.Spacing = 8f;
        layout.ChildAlignment = TextAlign.Right;
        var from = world.CreateObject("Fly In From", holder.Transform);
        from.Transform.LocalPosition = new Vector3(0f, 400f, 0f);

        var progress = panel.GameObject.AddComponent<UIObjectiveProgress>();
        progress.objectivesWrap = wrap.GameObject;
        progress.PositionAnimation = from.Transform;
        progress.level = level;
        return progress;
    }

    /// <summary>The bar (a strip or a column), which the level camera frames the board beside.</summary>
    public static UIRect BarOf(UIObjectiveProgress progress)
    {
        ArgumentNullException.ThrowIfNull(progress);
        return progress.GameObject.GetComponentInParent<UILevelStats>()!.GameObject.GetComponent<UIRect>()!;
    }

    private static GameObject BuildRow(World world, Transform? parent)
    {
        var row = UIParts.Rect(world, "Objective Row", parent, new() { Size = new(76f, 100f) }).GameObject;
        var item = row.AddComponent<UIObjectiveItem>();
        // The plate hangs from the row's top; the tick sits over the plate's top right corner.
        var plate = UIParts.Rect(world, "Plate", row.Transform, new() { Anchor = UIPoint.Top, Pivot = UIPoint.Top, Position = new(0f, 4f), Size = new(56f, 56f) });
        item.plate = UIParts.Image(plate, Color.White, 10f);
        item.plate.RaycastTarget = false;
        item.icon = UIParts.Image(UIParts.Rect(world, "Icon", plate.Transform, UILayout.Fill with { Size = new(-18f, -18f) }), Color.White);
        item.icon.RaycastTarget = false;
        var tick = UIParts.Icon(world, "Done", plate.Transform, "check", Palette.Tick, new() { Anchor = UIPoint.TopRight, Pivot = UIPoint.Top, Position = new(6f, -6f), Size = new(26f, 26f) });
        item.doneIcon = tick.GameObject;
        tick.GameObject.SetActive(false);
        item.Text = Label(world, "Count", row.Transform, position: new(0f, 64f), fontSize: 24f);
        item.Text.Alignment = TextAlign.Center;
        return row;
    }

    // A line of text across its parent, its top left corner at the position, left-aligned.
    private static UILabel Label(World world, string name, Transform parent, Vector2 position, float fontSize)
    {
        var label = UIParts.Label(world, name, parent, "", fontSize, Color.White, new()
        {
            AnchorMin = UIPoint.TopLeft,
            AnchorMax = UIPoint.TopRight,
            Pivot = UIPoint.TopLeft,
            Position = position,
            Size = new(0f, fontSize + 8f),
        });
        label.Alignment = TextAlign.Left;
        return label;
    }
}
