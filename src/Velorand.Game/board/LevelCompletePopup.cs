using UI;

/// <summary>A popup that appears when the level is won: one for perfect wins, one for wins with tiles left.</summary>
public class LevelCompletePopup : UIBase
{
    public bool PerfectCompletion;

    private Level? _level;

    protected override void Start()
    {
        Hide();
        _level = Core.GameController.Level;
        if (_level is not null)
            _level.onComplete += OnLevelComplete;
    }

    protected override void OnDestroy()
    {
        if (_level is { IsAlive: true })
            _level.onComplete -= OnLevelComplete;
    }

    private void OnLevelComplete(int tilesLeft)
    {
        if ((tilesLeft == 0) == PerfectCompletion)
            Show();
    }
}
