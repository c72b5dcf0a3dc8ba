using System.Collections;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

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

/// <summary>
/// A trigger that watches every tile of the level being played (inactive ones included) as they stand when it
/// starts listening; tiles made later are not watched until it listens again. It listens again whenever the
/// game flow makes another level current, so a trigger outside every level (on the game flow's own object, in
/// a scene script) follows the player from level to level. Without a current level it watches the level above
/// its own object, if any.
/// </summary>
public abstract class LevelTilesTrigger : TriggerAction
{
    public List<Tile> listening = [];

    /// <summary>The game flow whose level changes are followed; none where the Core has no game flow.</summary>
    public GameController? game;

    protected override void Start()
    {
        if (Core.Instance is { } core && core.TryGetExtension<GameController>(out var flow))
        {
            game = flow;
            game.OnLevelChange += Listen;
        }
        Listen();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (game is not null)
            game.OnLevelChange -= Listen;
    }

    public override void Listen()
    {
        Unlisten();
        var level = game?.Level ?? GameObject.GetComponentInParent<Level>(includeInactive: true);
        if (level is not { IsAlive: true })
            return;
        foreach (var tile in level.GameObject.GetComponentsInChildren<Tile>(includeInactive: true))
        {
            listening.Add(tile);
            Watch(tile);
        }
    }

    public override void Unlisten()
    {
        foreach (var tile in listening)
            Unwatch(tile);
        listening.Clear();
    }

    protected abstract void Watch(Tile tile);

    protected abstract void Unwatch(Tile tile);

    protected void StopWatching(Tile tile)
    {
        Unwatch(tile);
        listening.Remove(tile);
    }
}

/// <summary>Fires once for every destroyed tile of its level that it watches.</summary>
public class OnAnyTileDestroy : LevelTilesTrigger
{
    public virtual void onTileDestroy(Tile tile)
    {
        StopWatching(tile);
        FireEvent();
    }

    protected override void Watch(Tile tile) => tile.onTileDestroy += onTileDestroy;

    protected override void Unwatch(Tile tile) => tile.onTileDestroy -= onTileDestroy;
}

/// <summary>Fires for a destroyed tile once per colour extension of <see cref="tileColorGroup"/> it carries, enabled or not.</summary>
public class OnAnyColorDestroy : OnAnyTileDestroy
{
    public TileGroup? tileColorGroup;

    public override void onTileDestroy(Tile tile)
    {
        StopWatching(tile);
        foreach (var colour in tile.GameObject.GetComponents<ColorMatchTileExtension>())
        {
            if (colour.tileColorGroup is not null && colour.tileColorGroup == tileColorGroup)
                FireEvent();
        }
    }
}

/// <summary>Fires whenever a watched tile of its level changes cells by a drag or a move; it keeps watching the tile.</summary>
public class OnAnyTileDrag : LevelTilesTrigger
{
    public virtual void onTileDrag(Tile tile) => FireEvent();

    protected override void Watch(Tile tile) => tile.onTileDrag += onTileDrag;

    protected override void Unwatch(Tile tile) => tile.onTileDrag -= onTileDrag;
}

/// <summary>Fires once, when <see cref="tile"/> is destroyed.</summary>
public class OnTileDestroy : TriggerAction
{
    public Tile? tile;

    protected override void Start()
    {
        oneTime = true;
        Listen();
    }

    public override void Listen()
    {
        if (tile is null)
            return;
        tile.onTileDestroy -= OnDestroyed;
        tile.onTileDestroy += OnDestroyed;
    }

    public override void Unlisten()
    {
        if (tile is not null)
            tile.onTileDestroy -= OnDestroyed;
    }

    private void OnDestroyed(Tile destroyed) => FireEvent();
}

/// <summary>Fires on every tap of <see cref="tile"/>.</summary>
public class OnTileTouch : TriggerAction
{
    public Tile? tile;

    protected override void Start() => Listen();

    public override void Listen()
    {
        if (tile is null)
            return;
        tile.onTileTouch -= OnTouched;
        tile.onTileTouch += OnTouched;
    }

    public override void Unlisten()
    {
        if (tile is not null)
            tile.onTileTouch -= OnTouched;
    }

    private void OnTouched(Tile touched) => FireEvent();
}

/// <summary>Fires <see cref="time"/> seconds after its timer started; unless one-time, every firing starts the next countdown.</summary>
public class OnTime : TriggerAction
{
    public float time;

    public bool autoTimerStart = true;

    protected override void Start()
    {
        if (autoTimerStart)
            StartTimer();
        if (!oneTime)
            triggerActions.Add(StartTimer);
    }

    public void StartTimer() => StartCoroutine(Countdown());

    public override void Unlisten() => triggerActions.Remove(StartTimer);

    private IEnumerator Countdown()
    {
        yield return new WaitForSeconds(time);
        FireEvent();
    }
}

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

/// <summary>A scripted demonstration: one tile is dragged towards cell (1, 1), and a moment later the chosen tiles are destroyed.</summary>
public class Mkt_CustomLevelAnim : Component
{
    public Tile? FirstTileToDrag;

    public Tile[] SecondTileToDestroy = [];

    public float AutoDestroyDelay = 1f;

    public void StartAnimation()
    {
        if (FirstTileToDrag is not null)
        {
            FirstTileToDrag.TryToDrag(1, 1);
            FirstTileToDrag.Drag(true);
        }
        Core.TimeManager.DelayedCall(DestroyChosenTiles, AutoDestroyDelay);
    }

    public void Reload() => World.Scenes.Load(World.Scenes.ActiveSceneName);

    private void DestroyChosenTiles()
    {
        foreach (var tile in SecondTileToDestroy)
        {
            if (tile.IsAlive)
                tile.DestroyTile(false);
        }
    }
}
