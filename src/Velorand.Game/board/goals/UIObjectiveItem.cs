using System.Globalization;
using System.Numerics;
using UI;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Tweening;
using Velorand.Engine.UI;

namespace Velorand.Game.Board.Goals;

/// <summary>One row of the objective panel: an icon in the objective's colour, its progress as "3/10", and a tick when done.</summary>
public class UIObjectiveItem : Component
{
    public UIImage? icon;

    public UILabel? Text;

    public GameObject? doneIcon;

    /// <summary>The icon of objectives that count tiles of any colour.</summary>
    public string CountIcon = "circle";

    /// <summary>The colour behind the icon of objectives that count tiles of any colour.</summary>
    public Color CountColor = Palette.ObjectiveCount;

    /// <summary>The coloured plate behind the icon.</summary>
    public UIImage? plate;

    private ObjectiveDestroyBase? _objective;
    private Subscription? _objectiveChange;

    public ObjectiveDestroyBase? Objective => _objective;

    public void SetObjective(ObjectiveDestroyCount objective)
    {
        ArgumentNullException.ThrowIfNull(objective);
        SetIcon(CountIcon, CountColor);
        Remember(objective);
        UpdateText();
    }

    public void SetObjective(ObjectiveDestroyGroup objective)
    {
        ArgumentNullException.ThrowIfNull(objective);
        Remember(objective);
        UpdateText();
        SetIcon(objective.tileGroup?.groupIcon, objective.tileGroup?.color ?? CountColor);
    }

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
        doneIcon?.SetActive(_objective.IsCompleted());
        if (icon is null)
            return;
        icon.Transform.KillTweens();
        icon.Transform.LocalScale = Vector3.One;
        icon.Transform.TweenPunchScale(new Vector3(0f, 0.6f, 0f), 0.3f, 2, 1f);
    }

    /// <summary>A quick swell of the plate, as a spark of a counted tile lands on it.</summary>
    public void Pop()
    {
        if (plate is null)
            return;
        var t = plate.Transform;
        t.KillTweens();
        t.LocalScale = Vector3.One;
        t.TweenPunchScale(new Vector3(0.28f, 0.28f, 0f), 0.25f, 3, 1f);
    }

    protected override void OnDestroy()
    {
        icon?.Transform.KillTweens();
        plate?.Transform.KillTweens();
    }

    // A row shows one objective: pointed at another, it stops following the one before.
    private void Remember(ObjectiveDestroyBase objective)
    {
        _objectiveChange?.Drop();
        _objective = objective;
        _objectiveChange = ListenUntilDestroyed(objective, static o => ref o.onObjectiveChangeState, OnObjectiveChange);
    }

    private void OnObjectiveChange(bool completed) => UpdateText();

    private void SetIcon(string? name, Color colour)
    {
        if (plate is not null)
            plate.Color = colour;
        if (icon is not null)
        {
            icon.Icon = string.IsNullOrEmpty(name) ? null : name;
            icon.Color = colour.Lerp(Color.Black, 0.65f);
        }
    }
}
