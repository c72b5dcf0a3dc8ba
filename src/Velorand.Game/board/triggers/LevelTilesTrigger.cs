using Velorand.Engine.Core;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Triggers;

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
            ListenUntilDestroyed(game, static g => ref g.OnLevelChange, Listen);
        }
        Listen();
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
