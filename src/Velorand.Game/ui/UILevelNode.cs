using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Board.Levels;
using Velorand.Game.Persistence;

namespace UI;

/// <summary>
/// One level in the level selector: its number and exactly one of its four state marks (perfect, won, open or
/// locked), read from the save without adding records for levels the player has not reached.
/// </summary>
public class UILevelNode : Component
{
    public UILabel LevelNumberText = null!;

    public GameObject Locked = null!;

    public GameObject Perfect = null!;

    public GameObject Completed = null!;

    public GameObject Unlocked = null!;

    public LevelDefinition? level;

    public bool locked;

    /// <summary>Raised when the player taps the node.</summary>
    public Action<UILevelNode>? onSelect;

    public void SetLevelDefinition(LevelDefinition definition)
    {
        ArgumentNullException.ThrowIfNull(definition);
        level = definition;
        LevelNumberText.Text = (definition.GlobalOrder + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var save = Core.GameSave;
        var chapter = definition.Chapter!;
        var perfect = save.IsLevelSlotPerfect(chapter, definition.ChapterOrder);
        var completed = !perfect && save.IsLevelSlotCompleted(chapter, definition.ChapterOrder);
        var unlocked = save.IsLevelSlotUnlocked(chapter, definition.ChapterOrder);
        locked = !unlocked;
        Perfect.SetActive(perfect);
        Completed.SetActive(completed);
        Unlocked.SetActive(unlocked && !perfect && !completed);
        Locked.SetActive(locked && !perfect && !completed);
    }

    public bool IsUnlocked() => level is { } l && l.InChapter() && Core.GameSave.IsLevelSlotUnlocked(l.Chapter!, l.ChapterOrder);

    public LevelDefinition? GetLevel() => level;

    /// <summary>The mark that shows the node's state.</summary>
    public GameObject ShownState => Perfect.ActiveSelf ? Perfect : Completed.ActiveSelf ? Completed : Unlocked.ActiveSelf ? Unlocked : Locked;

    public void OnSelect() => onSelect?.Invoke(this);
}
