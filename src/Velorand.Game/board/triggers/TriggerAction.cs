using Velorand.Engine.Core;

namespace Velorand.Game.Board.Triggers;

/// <summary>
/// Base of the level's triggers: each watches for something and, when it fires, runs its action list (after
/// <see cref="delayTrigger"/> seconds when that is above 0). A one-time trigger stops watching when it fires.
/// </summary>
public abstract class TriggerAction : Component
{
    public bool oneTime;

    /// <summary>Seconds between firing and running the actions; 0 or less runs them at once.</summary>
    public float delayTrigger;

    /// <summary>The actions, run in list order; set in the scene or appended by code.</summary>
    public List<Action> triggerActions = [];

    public virtual void Listen() { }

    public virtual void Unlisten() { }

    protected override void OnDestroy() => Unlisten();

    public void FireEvent()
    {
        if (oneTime)
            Unlisten();
        if (delayTrigger > 0f)
            World.Tweens.Delay(delayTrigger, FireEventNow);
        else
            FireEventNow();
    }

    /// <summary>Runs the action list at once, whatever <see cref="oneTime"/> and <see cref="delayTrigger"/> say.</summary>
    public void FireEventNow()
    {
        // A snapshot: an action may append to the list (a timer restarting itself) or remove from it.
        foreach (var action in triggerActions.ToArray())
            action();
    }

    public static void ToggleGameobject(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.SetActive(!target.ActiveSelf);
    }

    public static void ToggleComponent(Component component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.Enabled = !component.Enabled;
    }
}
