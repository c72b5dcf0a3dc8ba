using Audio;
using Velorand.Engine.Core;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Effects;

/// <summary>
/// The board's sounds, for whichever level is being played: a pop when tiles are destroyed (once a frame,
/// however many go at once), a thud when a slide ends, a chime when the level is won and a sting when it is stuck.
/// Lives with the game-wide services and follows the game controller from level to level.
/// </summary>
public class BoardSounds : Component
{
    public SoundDefinition? pop;
    public SoundDefinition? drop;
    public SoundDefinition? complete;
    public SoundDefinition? fail;

    private Level? _level;
    private long _poppedInFrame = -1;

    protected override void Start()
    {
        ListenUntilDestroyed(Core.EventManager, static e => ref e.OnTileDestroyed, OnTileDestroyed);
        ListenUntilDestroyed(Core.GameController, static g => ref g.OnLevelChange, Follow);
        Follow();
    }

    // The level followed, and its tiles, change with the game flow's level, so they are let go of by hand.
    protected override void OnDestroy() => Leave();

    private void Follow()
    {
        Leave();
        _level = Core.GameController.Level;
        if (_level is null)
            return;
        _level.onComplete += OnComplete;
        _level.onStuck += OnStuck;
        foreach (var grid in _level.GetTileGrids())
        {
            foreach (var tile in grid.GameObject.GetComponentsInChildren<Tile>(includeInactive: true))
                tile.onTileDragFinish += OnDragFinish;
        }
    }

    private void Leave()
    {
        if (_level is not { IsAlive: true } level)
            return;
        level.onComplete -= OnComplete;
        level.onStuck -= OnStuck;
        foreach (var grid in level.GetTileGrids())
        {
            foreach (var tile in grid.GameObject.GetComponentsInChildren<Tile>(includeInactive: true))
                tile.onTileDragFinish -= OnDragFinish;
        }
    }

    private void OnTileDestroyed(Tile tile)
    {
        if (World.Time.FrameCount == _poppedInFrame)
            return;
        _poppedInFrame = World.Time.FrameCount;
        Play(pop);
    }

    private void OnDragFinish(Tile tile) => Play(drop);

    private void OnComplete(int tilesLeft) => Play(complete);

    private void OnStuck(int value) => Play(fail);

    private static void Play(SoundDefinition? sound)
    {
        if (sound is not null)
            Core.Instance?.GetExtension<SoundManager>().Play(sound);
    }
}
