using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// Base of the per-tile behaviours that sit beside a <see cref="Tile"/> on its object. The tile is looked up
/// once before the component's first frame, then <see cref="InitExtension"/> runs.
/// </summary>
public abstract class TileExtension : Component
{
    private Tile? _tile;

    /// <summary>The tile on the same object.</summary>
    public Tile tile => _tile ?? throw new InvalidOperationException(GetType().Name + " on '" + GameObject.Name + "' has no Tile on its object.");

    protected override void Start()
    {
        _tile = GameObject.GetComponent<Tile>();
        InitExtension();
    }

    public virtual void InitExtension() { }
}

/// <summary>The actions a conditional extension can guard.</summary>
public enum TileConditionAction
{
    DESTROY = 0,
}

/// <summary>A tile extension that must agree before its tile performs <see cref="action"/>.</summary>
public abstract class TileConditionalExtension : TileExtension
{
    public TileConditionAction action = TileConditionAction.DESTROY;

    public override void InitExtension() => tile.extensions.Add(action, this);

    public virtual bool IsConditionMet() => true;

    public virtual void AfterAllConditionsMet() { }
}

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

/// <summary>Gives its tile a colour group; a tile may carry several.</summary>
public class ColorMatchTileExtension : TileExtension
{
    public TileGroup? tileColorGroup;
}

/// <summary>
/// The match rule: when its tile's slide ends, the connected group of same-coloured tiles in the tile's layer is
/// collected, and when it holds at least <see cref="matchedCount"/> tiles each one is asked to destroy itself.
/// </summary>
public class ColorMatchAutoExplosionTileExtension : TileExtension
{
    public int matchedCount = 3;

    private List<TileGroup> colors = [];

    public override void InitExtension() => tile.onTileDragFinish += OnDragFinish;

    private void OnDragFinish(Tile moved)
    {
        if (moved.grid is null)
            return;
        colors = moved.GetTileGroups();
        var scan = new List<Tile>(moved.GetNeighbourTiles()) { moved };
        var matched = new List<Tile>();
        var taken = 0;
        for (var i = 0; i < scan.Count; i++)
        {
            var entry = scan[i];
            taken++;
            if (!entry.IsAlive || entry.GameObject.IsDestroying || !entry.IsMatchingAnyTilegroup(colors))
                continue;
            matched.Add(entry);
            // A tile of several colours widens the colour set for the rest of the scan.
            foreach (var group in entry.GetTileGroups())
            {
                if (!colors.Contains(group))
                    colors.Add(group);
            }
            foreach (var neighbour in entry.GetNeighbourTiles())
            {
                if (neighbour != entry && !scan.Contains(neighbour))
                    scan.Add(neighbour);
            }
            if (taken > 100)
            {
                World.Log.Error("Endless loop?");
                break;
            }
        }
        if (matched.Count < matchedCount)
            return;
        foreach (var member in matched)
            member.DestroyTile(false);
    }
}
