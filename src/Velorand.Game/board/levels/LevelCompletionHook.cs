namespace Velorand.Game.Board.Levels;

/// <summary>
/// Passes on the completion of the game flow's current level to a scene component. A level scene's objects
/// start in no fixed order, and the level becomes current only when it starts itself, so the hook follows the
/// flow's level changes instead of reading the current level once.
/// </summary>
internal sealed class LevelCompletionHook(Level.LevelEvent onComplete)
{
    private GameController? _flow;
    private Level? _level;

    /// <summary>The level followed now, if any.</summary>
    public Level? Level => _level is { IsAlive: true } ? _level : null;

    public void Start()
    {
        _flow = Core.GameController;
        _flow.OnLevelChange += Follow;
        Follow();
    }

    public void Stop()
    {
        if (_flow is not null)
            _flow.OnLevelChange -= Follow;
        _flow = null;
        Unhook();
    }

    private void Follow()
    {
        Unhook();
        _level = _flow!.Level;
        if (_level is not null)
            _level.onComplete += onComplete;
    }

    private void Unhook()
    {
        if (_level is { IsAlive: true })
            _level.onComplete -= onComplete;
        _level = null;
    }
}
