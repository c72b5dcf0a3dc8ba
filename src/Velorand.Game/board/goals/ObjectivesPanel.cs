/*
 * Draws the level screen's HUD and keeps it in step with the level. ObjectivesHud.Build registers
 * the row template, creates the bar, texts and panel, and hands the level to UIObjectiveProgress
 * and UILevelStats. The panel rebuilds its rows when the level raises onObjectivesChange, while a
 * row bound to a live objective refreshes itself from that objective's own event. UILevelStats
 * uses no events and compares numbers in Update. Panel and rows drop their subscriptions in
 * OnDestroy.
 */
using System.Globalization;
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;
using Velorand.Game.Board.Levels;

namespace Velorand.Game.Board.Goals;

/// <summary>
/// The objective panel of the level screen: one row per counting objective of the level, showing the colour (or
/// the any-tile icon) and the progress. It is built again whenever the level's objective list changes, and flies in.
/// </summary>
public class UIObjectiveProgress : Component
{
    /// <summary>The parent of the rows.</summary>
    public GameObject? objectivesWrap;

    /// <summary>The name of the registered template of one row, which carries a <see cref="UIObjectiveItem"/>.</summary>
    public string prefabObjectiveUi = ObjectivesHud.RowTemplate;

    /// <summary>Where the panel flies in from.</summary>
    public Transform? PositionAnimation;

    /// <summary>The level shown; the game flow's current level.</summary>
    public Level? level;

    /// <summary>
    /// The level subscribed to in Start, held apart from the public field so that OnDestroy
    /// unsubscribes from the same one even if level has been reassigned.
    /// </summary>
    private Level? _subscribed;

    protected override void Start()
    {
        _subscribed = level;
        if (_subscribed is not null)
            _subscribed.onObjectivesChange += Repaint;
        // The event reports only later changes, so the objectives already in the list need this
        // first paint.
        Repaint();
    }

    protected override void OnDestroy()
    {
        if (_subscribed is not null)
            _subscribed.onObjectivesChange -= Repaint;
    }

    public void Repaint()
    {
        if (level is null)
            return;
        // With nothing to show, the whole panel object is switched off and neither the rows nor
        // the fly-in are touched.
        if (level.levelObjectives.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        ClearRows();
        FlyIn();
        foreach (var objective in level.levelObjectives)
        {
            // Objectives of other kinds, such as ObjectiveButton or ObjectiveDestroy, have no
            // count to show and get no row.
            switch (objective)
            {
                case ObjectiveDestroyGroup group:
                    AddRow().SetObjective(group);
                    break;
                case ObjectiveDestroyCount count:
                    AddRow().SetObjective(count);
                    break;
            }
        }
    }

    /// <summary>Static rows for a definition's colour objectives, before its level is loaded.</summary>
    public void SetFromLevelDefinition(LevelDefinition levelDefinition)
    {
        // These rows are tied to no live objective, so their numbers stay as written until the
        // rows are cleared; there is no fly-in either.
        ArgumentNullException.ThrowIfNull(levelDefinition);
        ClearRows();
        foreach (var entry in levelDefinition.DestroyObjectives)
            AddRow().SetObjective(entry);
    }

    private void ClearRows()
    {
        if (objectivesWrap is null)
            return;
        foreach (var row in objectivesWrap.Transform.Children)
            World.Destroy(row.GameObject);
    }

    /// <summary>
    /// The template must be registered under prefabObjectiveUi beforehand, which
    /// ObjectivesHud.Build does for the default name. A template without the row component fails
    /// here with its name in the message.
    /// </summary>
    private UIObjectiveItem AddRow()
    {
        var row = World.Templates.Instantiate(prefabObjectiveUi, (objectivesWrap ?? GameObject).Transform);
        return row.GetComponent<UIObjectiveItem>() ?? throw new InvalidOperationException("The row template '" + prefabObjectiveUi + "' has no UIObjectiveItem.");
    }

    private void FlyIn()
    {
        if (PositionAnimation is null)
            return;
        // The resting place has to be read before the next line overwrites it, since it is the
        // target of the move. The punch plays at the start point for 0.3 seconds, then the move
        // takes 1 second.
        var rest = Transform.LocalPosition;
        Transform.LocalPosition = PositionAnimation.LocalPosition;
        World.Tweens.Sequence()
            .Append(Transform.TweenPunchScale(new Vector3(0.2f, 0.35f, 0.35f), 0.3f, 10, 1f))
            .Append(Transform.TweenLocalMove(rest, 1f).SetEase(Ease.InOutBack))
            .SetTarget(Transform);
    }
}

/// <summary>One row of the objective panel: an icon in the objective's colour, its progress as "3/10", and a tick when done.</summary>
public class UIObjectiveItem : Component
{
    public UIImage? icon;

    public UILabel? Text;

    public GameObject? doneIcon;

    /// <summary>The icon of objectives that count tiles of any colour.</summary>
    public string CountIcon = "circle";

    /// <summary>The colour behind the icon of objectives that count tiles of any colour.</summary>
    public Color CountColor = new(230, 230, 230);

    /// <summary>The coloured plate behind the icon.</summary>
    public UIImage? plate;

    /// <summary>
    /// Stays null in a row made from a definition, which makes UpdateText return at once for it.
    /// </summary>
    private ObjectiveDestroyBase? _objective;

    public ObjectiveDestroyBase? Objective => _objective;

    public void SetObjective(ObjectiveDestroyCount objective)
    {
        ArgumentNullException.ThrowIfNull(objective);
        SetIcon(CountIcon, CountColor);
        Remember(objective);
        UpdateText();
    }

    /// <summary>
    /// An objective without a tile group shows no icon and falls back to CountColor for its plate.
    /// </summary>
    public void SetObjective(ObjectiveDestroyGroup objective)
    {
        ArgumentNullException.ThrowIfNull(objective);
        Remember(objective);
        UpdateText();
        SetIcon(objective.tileGroup?.groupIcon, objective.tileGroup?.color ?? CountColor);
    }

    /// <summary>
    /// Shows the bare target, "10" rather than "0/10", because a definition has no progress;
    /// nothing is subscribed.
    /// </summary>
    public void SetObjective(ObjectiveDestroyGroupDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        if (Text is not null)
            Text.Text = definition.count.ToString(CultureInfo.InvariantCulture);
        SetIcon(definition.tileGroup.groupIcon, definition.tileGroup.color);
    }

    public void UpdateText()
    {
        if (_objective is null)
            return;
        if (Text is not null)
            Text.Text = _objective.destroyedCount.ToString(CultureInfo.InvariantCulture) + "/" + _objective.count.ToString(CultureInfo.InvariantCulture);
        // Set from the objective's state on each refresh, so the tick also disappears if
        // completion is withdrawn.
        doneIcon?.SetActive(_objective.IsCompleted());
        if (icon is null)
            return;
        // Tiles can fall in quick succession: ending the running punch and restoring the scale
        // lets the new one start from the rest size instead of a half-stretched icon.
        icon.Transform.KillTweens();
        icon.Transform.LocalScale = Vector3.One;
        icon.Transform.TweenPunchScale(new Vector3(0f, 0.6f, 0f), 0.3f, 2, 1f);
    }

    protected override void OnDestroy()
    {
        // Repaint destroys rows while their objectives live on, so without this an objective would
        // keep calling a destroyed row.
        if (_objective is not null)
            _objective.onObjectiveChangeState -= OnObjectiveChange;
        icon?.Transform.KillTweens();
    }

    /// <summary>
    /// Meant for one call per row, as OnDestroy unsubscribes only from the objective remembered
    /// last.
    /// </summary>
    private void Remember(ObjectiveDestroyBase objective)
    {
        _objective = objective;
        objective.onObjectiveChangeState += OnObjectiveChange;
    }

    /// <summary>
    /// The argument can be ignored: ObjectiveDestroyBase.Count updates both its counter and its
    /// completed flag before raising the event, and UpdateText reads them from there.
    /// </summary>
    private void OnObjectiveChange(bool completed) => UpdateText();

    private void SetIcon(string? name, Color colour)
    {
        if (plate is not null)
            plate.Color = colour;
        if (icon is not null)
        {
            icon.Icon = string.IsNullOrEmpty(name) ? null : name;
            // The icon is a darker shade of its plate, 65 percent of the way to black: a channel
            // of 230 comes down to about 80.
            icon.Color = colour.Lerp(Color.Black, 0.65f);
        }
    }
}

/// <summary>The level's numbers on the HUD: its number and the moves made so far.</summary>
public class UILevelStats : Component
{
    public Level? level;

    public UILabel? levelText;

    public UILabel? movesText;

    /// <summary>
    /// Starting at -1 makes a first move count of 0 register as a change, so the text is written on
    /// the first update.
    /// </summary>
    private int _shownLevel = -1;
    private int _shownMoves = -1;

    // The texts are made again only when their numbers change.
    protected override void Update()
    {
        if (level is null)
            return;
        // GlobalOrder counts from zero, so order 0 reads "Level 1"; a level without a definition
        // reads the same.
        var number = (level.Definition?.GlobalOrder ?? 0) + 1;
        if (levelText is not null && number != _shownLevel)
        {
            _shownLevel = number;
            levelText.Text = "Level " + number.ToString(CultureInfo.InvariantCulture);
        }
        if (movesText is not null && level.Moves != _shownMoves)
        {
            _shownMoves = level.Moves;
            movesText.Text = "Moves " + level.Moves.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Builds the level screen's HUD: a bar across the top with the level number, the moves and the objective panel.</summary>
public static class ObjectivesHud
{
    public const string RowTemplate = "UI/ObjectiveRow";

    /// <summary>The height of the bar across the top, in canvas units.</summary>
    public const float BarHeight = 120f;

    private static readonly Color Bar = new(20, 24, 30, 200);

    /// <summary>
    /// Returns the panel component, from which a caller can reach the rest of the HUD through its
    /// parents.
    /// </summary>
    public static UIObjectiveProgress Build(World world, Level level)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(level);
        // The template outlives a single HUD, so building another one in the same world reuses the
        // registration.
        if (!world.Templates.Exists(RowTemplate))
            world.Templates.Register(RowTemplate, BuildRow);

        var canvas = world.CreateObject("HUD").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        // Anchors at both ends of the top edge stretch the bar across the canvas; the width of 0
        // is added to that span, while the height is the full 120.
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

        // Both anchors sit on the bar's top right corner, so the panel ends 12 units in from the
        // right edge and its size is taken literally.
        var panel = Rect(world, "Objectives", bar.Transform, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-12f, 10f), new Vector2(330f, 100f));
        panel.Pivot = new Vector2(1f, 0f);
        var wrap = Rect(world, "Rows", panel.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        wrap.Pivot = new Vector2(0.5f, 0f);
        var layout = wrap.GameObject.AddComponent<UIHorizontalLayout>();
        // Four rows of 76 with three gaps of 8 take 328 of the panel's 330 units; more rows or a
        // wider gap need a wider panel.
        layout.Spacing = 8f;
        layout.ChildAlignment = TextAlign.Right;
        // Created under the bar, the panel's own parent, because FlyIn copies this local position
        // straight onto the panel.
        var from = world.CreateObject("Fly In From", bar.Transform);
        from.Transform.LocalPosition = new Vector3(0f, 400f, 0f);

        var progress = panel.GameObject.AddComponent<UIObjectiveProgress>();
        // These fields must be set before the component's Start runs, as that is where it
        // subscribes to the level and first paints.
        progress.objectivesWrap = wrap.GameObject;
        progress.PositionAnimation = from.Transform;
        progress.level = level;
        return progress;
    }

    /// <summary>
    /// Registered as the template's builder, so it sets up looks and references only; icon, colours
    /// and numbers come later from SetObjective.
    /// </summary>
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
        // The anchors span the plate and the negative size shrinks the icon: 56 - 18 = 38 units, a
        // margin of 9 on each side.
        var icon = Rect(world, "Icon", plate.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-18f, -18f));
        icon.Pivot = new Vector2(0.5f, 0.5f);
        item.icon = icon.GameObject.AddComponent<UIImage>();
        item.icon.RaycastTarget = false;
        // Rect's top centre pivot is kept, so the tick is centred 6 units right of the plate's
        // corner and starts 6 units above it, overlapping the edge.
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

    /// <summary>
    /// Spans the parent's width, which is what lets BuildRow centre the count under the plate by
    /// changing the alignment alone. The height leaves 8 units beyond the font size: 24 gives 32.
    /// </summary>
    private static UILabel Label(World world, string name, Transform parent, Vector2 position, float size)
    {
        var rect = Rect(world, name, parent, new Vector2(0f, 0f), new Vector2(1f, 0f), position, new Vector2(0f, size + 8f));
        rect.Pivot = new Vector2(0f, 0f);
        var label = rect.GameObject.AddComponent<UILabel>();
        label.FontSize = size;
        label.Alignment = TextAlign.Left;
        return label;
    }

    /// <summary>
    /// Anchors and position are fractions and offsets measured from the parent's top left, y
    /// growing downwards. With equal anchors sizeDelta is the size itself; with anchors apart it is
    /// added to the span between them. The pivot starts at top centre, and callers needing another
    /// set it afterwards.
    /// </summary>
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
