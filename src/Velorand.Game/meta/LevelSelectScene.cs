using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;

/// <summary>
/// The map scene until the chapter board exists: a scrolling list of every level in global order with its
/// state. A level that is not locked plays when its row is clicked; the game comes back here afterwards.
/// </summary>
public static class LevelSelectScene
{
    public static readonly Color Background = Color.FromHex("#22303E");

    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.ClearColor = Background;

        var canvas = world.CreateObject("Level Select").AddComponent<Canvas>();
        canvas.GameObject.AddComponent<UIRect>().Stretch();
        canvas.GameObject.AddComponent<UIImage>().Color = Background;

        var title = Rect(world, "Title", canvas.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 40), new Vector2(0, 80));
        var titleLabel = title.GameObject.AddComponent<UILabel>();
        titleLabel.Text = "<b>Velorand</b>";
        titleLabel.FontSize = 56;
        titleLabel.Color = Color.FromHex("#FFE08A");
        var caption = Rect(world, "Caption", canvas.Transform, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 120), new Vector2(0, 36));
        var captionLabel = caption.GameObject.AddComponent<UILabel>();
        captionLabel.Text = "Choose a level";
        captionLabel.FontSize = 26;
        captionLabel.Color = Color.FromHex("#C9D4E0");

        var view = Rect(world, "Levels", canvas.Transform, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 180), new Vector2(-80, -220));
        var scroll = view.GameObject.AddComponent<UIScrollView>();
        var content = Rect(world, "Content", view.Transform, new Vector2(0, 0), new Vector2(1, 0), Vector2.Zero, new Vector2(0, 0));
        var layout = content.GameObject.AddComponent<UIVerticalLayout>();
        layout.Spacing = 16;
        layout.ControlChildWidth = true;
        layout.FitContent = true;
        scroll.Content = content;
        content.GameObject.AddComponent<LevelSelect>();
    }

    internal static UIRect Rect(World world, string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 sizeDelta)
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

/// <summary>What the level list shows for a level.</summary>
public enum LevelSelectState
{
    Locked,
    Unlocked,
    Completed,
    Perfect,
}

/// <summary>Fills its object (the list's content) with one row per level, in global order, when it starts.</summary>
public class LevelSelect : Component
{
    public const float RowHeight = 96f;

    private readonly List<LevelSelectButton> _rows = [];

    /// <summary>The rows, in global order.</summary>
    public IReadOnlyList<LevelSelectButton> Rows => _rows;

    protected override void Start()
    {
        var levels = Core.ChaptersManager.Chapters
            .SelectMany(static chapter => chapter.Levels)
            .OfType<LevelDefinition>()
            .OrderBy(static level => level.GlobalOrder);
        foreach (var level in levels)
            _rows.Add(AddRow(level, StateOf(level)));
    }

    /// <summary>The state of a level in the player's progress.</summary>
    public static LevelSelectState StateOf(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (level.Chapter is not { } chapter)
            return LevelSelectState.Locked;
        var save = Core.GameSave;
        if (save.IsLevelSlotPerfect(chapter, level.ChapterOrder))
            return LevelSelectState.Perfect;
        if (save.IsLevelSlotCompleted(chapter, level.ChapterOrder))
            return LevelSelectState.Completed;
        return save.IsLevelSlotUnlocked(chapter, level.ChapterOrder) ? LevelSelectState.Unlocked : LevelSelectState.Locked;
    }

    private LevelSelectButton AddRow(LevelDefinition level, LevelSelectState state)
    {
        var row = LevelSelectScene.Rect(World, "Level " + (level.GlobalOrder + 1), Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(0, RowHeight));
        var image = row.GameObject.AddComponent<UIImage>();
        image.CornerRadius = 18;
        image.Color = state switch
        {
            LevelSelectState.Locked => Color.FromHex("#3A4654"),
            LevelSelectState.Completed => Color.FromHex("#3E9C5A"),
            LevelSelectState.Perfect => Color.FromHex("#C9962E"),
            _ => Color.FromHex("#3F8FE2"),
        };
        var name = LevelSelectScene.Rect(World, "Name", row.Transform, new Vector2(0, 0), new Vector2(0.6f, 1), Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UILabel>();
        name.Text = "<b>Level " + (level.GlobalOrder + 1) + "</b>";
        name.FontSize = 34;
        name.Alignment = TextAlign.Left;
        name.Transform.LocalPosition = new Vector3(28, 0, 0);
        var status = LevelSelectScene.Rect(World, "State", row.Transform, new Vector2(0.5f, 0), new Vector2(1, 1), Vector2.Zero, Vector2.Zero).GameObject.AddComponent<UILabel>();
        status.Text = state switch
        {
            LevelSelectState.Locked => "Locked",
            LevelSelectState.Completed => "Completed",
            LevelSelectState.Perfect => "Perfect \u2605",
            _ => "Play",
        };
        status.FontSize = 26;
        status.Alignment = TextAlign.Right;
        status.Transform.LocalPosition = new Vector3(-28, 0, 0);
        var button = row.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = image;
        button.Interactable = state != LevelSelectState.Locked;
        var entry = row.GameObject.AddComponent<LevelSelectButton>();
        entry.Level = level;
        entry.State = state;
        button.onClick.AddListener(entry.Play);
        return entry;
    }
}

/// <summary>One row of the level list: a click plays its level.</summary>
public class LevelSelectButton : Component
{
    public LevelDefinition Level = null!;

    public LevelSelectState State;

    public void Play() => Core.GameController.PlayLevel(Level, AnalyticsLevelEnterType.select_level);
}
