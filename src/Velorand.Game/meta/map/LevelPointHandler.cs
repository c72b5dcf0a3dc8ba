using Velorand.Engine.Core;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Persistence;

namespace Velorand.Game.Meta.Map;

/// <summary>
/// A level's point on the world map: exactly one of its four state models shows, by the level's slot in the
/// save (locked, perfect, won or open, in that order of precedence). Reading the state writes nothing.
/// </summary>
public class LevelPointHandler : Component
{
    public GameObject StateLocked = null!;

    public GameObject StateUnlocked = null!;

    public GameObject StateCompleted = null!;

    public GameObject StatePerfect = null!;

    /// <summary>The number shown to the player: the level's global order plus one.</summary>
    public int LevelNumber = 10;

    public LevelDefinition? level;

    /// <summary>The number floating over each state model.</summary>
    public readonly List<TextMark> Counters = [];

    protected override void Start() => ShowSavedState();

    /// <summary>Shows the state the save holds for the level.</summary>
    public void ShowSavedState()
    {
        if (level?.Chapter is not { } chapter)
            return;
        var save = Core.GameSave;
        if (!save.IsLevelSlotUnlocked(chapter, level.ChapterOrder))
            SetState_Locked();
        else if (save.IsLevelSlotPerfect(chapter, level.ChapterOrder))
            SetState_Perfect();
        else if (save.IsLevelSlotCompleted(chapter, level.ChapterOrder))
            SetState_Competed();
        else
            SetState_Unlocked();
    }

    public void SetState_Locked() => Show(StateLocked);

    public void SetState_Unlocked() => Show(StateUnlocked);

    public void SetState_Competed() => Show(StateCompleted);

    public void SetState_Perfect() => Show(StatePerfect);

    /// <summary>The state model that shows.</summary>
    public GameObject ShownState => StatePerfect.ActiveSelf ? StatePerfect : StateCompleted.ActiveSelf ? StateCompleted : StateUnlocked.ActiveSelf ? StateUnlocked : StateLocked;

    public void SetCounterValue(int number)
    {
        LevelNumber = number;
        var text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var counter in Counters)
            counter.Text = text;
    }

    /// <summary>Shows or hides the number (the map shows it only near the camera, where it can be read).</summary>
    public void ShowCounter(bool show)
    {
        foreach (var counter in Counters)
        {
            if (counter.Enabled != show)
                counter.Enabled = show;
        }
    }

    private void Show(GameObject state)
    {
        StateLocked.SetActive(state == StateLocked);
        StateUnlocked.SetActive(state == StateUnlocked);
        StateCompleted.SetActive(state == StateCompleted);
        StatePerfect.SetActive(state == StatePerfect);
    }
}
