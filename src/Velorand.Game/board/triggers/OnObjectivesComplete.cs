using Velorand.Game.Board.Goals;

namespace Velorand.Game.Board.Triggers;

/// <summary>Fires at a moment when every objective of <see cref="objectivesToComplete"/> is completed; never with an empty list.</summary>
public class OnObjectivesComplete : TriggerAction
{
    public List<ObjectiveBase> objectivesToComplete = [];

    private readonly List<ObjectiveBase> _subscribed = [];

    protected override void Start() => Listen();

    public override void Listen()
    {
        // Listening again (a new objective list) first lets go of the old list, so no objective is heard twice.
        Unlisten();
        foreach (var objective in objectivesToComplete)
        {
            objective.onObjectiveChangeState += CheckChange;
            _subscribed.Add(objective);
        }
    }

    public override void Unlisten()
    {
        foreach (var objective in _subscribed)
            objective.onObjectiveChangeState -= CheckChange;
        _subscribed.Clear();
    }

    public void CheckChange(bool state)
    {
        if (objectivesToComplete.Count > 0 && objectivesToComplete.All(static o => o.IsCompleted()))
            FireEvent();
    }
}
