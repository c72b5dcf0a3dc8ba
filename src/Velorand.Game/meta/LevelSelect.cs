using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.UI;
using Velorand.Game.Board.Levels;
using Velorand.Game.Persistence;

namespace Velorand.Game.Meta;

/// <summary>
/// Fills its object (the list's content) with one row per level, in global order, when it starts, and once the
/// rows are laid out scrolls the list to the level the player played last, so that coming back from a level
/// shows that level and the one it opened.
/// </summary>
public class LevelSelect : Component
{
    public const float RowHeight = 96f;

    private readonly List<LevelSelectButton> _rows = [];
    private bool _scrolled;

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

    // The first layout runs in the update of the frame in which the rows were added.
    protected override void LateUpdate()
    {
        if (_scrolled)
            return;
        _scrolled = true;
        var last = Core.GameSave.CurrentGameSaveData.LastLevelGlobalOrder;
        var row = _rows.Find(r => r.Level.GlobalOrder == last);
        if (row is not null && GameObject.GetComponentInParent<UIScrollView>() is { } scroll)
            scroll.CenterOn(row.GameObject.GetComponent<UIRect>()!);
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
        // The list's layout gives the row its width and its place.
        var row = UIParts.Rect(World, "Level " + (level.GlobalOrder + 1), Transform, new() { Anchor = UIPoint.TopLeft, Pivot = UIPoint.Top, Size = new(0, RowHeight) });
        var image = UIParts.Image(row, state switch
        {
            LevelSelectState.Locked => Palette.Locked,
            LevelSelectState.Completed => Palette.Green,
            LevelSelectState.Perfect => Palette.Perfect,
            _ => Palette.Blue,
        }, 18);
        // The number on the left part of the row, the state on the right part.
        var name = UIParts.Label(World, "Name", row.Transform, "<b>Level " + (level.GlobalOrder + 1) + "</b>", 34, Color.White, new()
        {
            AnchorMin = UIPoint.TopLeft,
            AnchorMax = new(0.6f, 1),
            Pivot = UIPoint.Top,
            Position = new(28, 0),
        });
        name.Alignment = TextAlign.Left;
        var stateText = state switch
        {
            LevelSelectState.Locked => "Locked",
            LevelSelectState.Completed => "Completed",
            LevelSelectState.Perfect => "Perfect \u2605",
            _ => "Play",
        };
        var status = UIParts.Label(World, "State", row.Transform, stateText, 26, Color.White, new()
        {
            AnchorMin = UIPoint.Top,
            AnchorMax = UIPoint.BottomRight,
            Pivot = UIPoint.Top,
            Position = new(-28, 0),
        });
        status.Alignment = TextAlign.Right;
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
