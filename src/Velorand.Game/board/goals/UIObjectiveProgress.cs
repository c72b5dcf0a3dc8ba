using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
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

    protected override void Start()
    {
        if (level is not null)
            ListenUntilDestroyed(level, static l => ref l.onObjectivesChange, Repaint);
        Repaint();
    }

    public void Repaint()
    {
        if (level is null)
            return;
        if (level.levelObjectives.Count == 0)
        {
            GameObject.SetActive(false);
            return;
        }
        ClearRows();
        FlyIn();
        foreach (var objective in level.levelObjectives)
        {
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

    private UIObjectiveItem AddRow()
    {
        var row = World.Templates.Instantiate(prefabObjectiveUi, (objectivesWrap ?? GameObject).Transform);
        return row.GetComponent<UIObjectiveItem>() ?? throw new InvalidOperationException("The row template '" + prefabObjectiveUi + "' has no UIObjectiveItem.");
    }

    private void FlyIn()
    {
        if (PositionAnimation is null)
            return;
        var rest = Transform.LocalPosition;
        Transform.LocalPosition = PositionAnimation.LocalPosition;
        World.Tweens.Sequence()
            .Append(Transform.TweenPunchScale(new Vector3(0.2f, 0.35f, 0.35f), 0.3f, 10, 1f))
            .Append(Transform.TweenLocalMove(rest, 1f).SetEase(Ease.InOutBack))
            .SetTarget(Transform);
    }
}
