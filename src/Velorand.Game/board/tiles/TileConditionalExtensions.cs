namespace Velorand.Game.Board.Tiles;

/// <summary>The conditions registered on one tile, per action, in order of registration.</summary>
public class TileConditionalExtensions
{
    public readonly Dictionary<TileConditionAction, List<TileConditionalExtension>> list = [];

    public void Add(TileConditionAction action, TileConditionalExtension extension)
    {
        if (!list.TryGetValue(action, out var entries))
        {
            entries = [];
            list.Add(action, entries);
        }
        entries.Add(extension);
    }

    /// <summary>
    /// True when every condition of the action is met (or none is registered). Conditions are asked in order and
    /// the first refusal ends the check; only when all agree is each told so, in the same order.
    /// </summary>
    public bool CheckActionConditions(TileConditionAction action)
    {
        if (!list.TryGetValue(action, out var entries))
            return true;
        foreach (var condition in entries)
        {
            if (!condition.IsConditionMet())
                return false;
        }
        foreach (var condition in entries)
            condition.AfterAllConditionsMet();
        return true;
    }
}
