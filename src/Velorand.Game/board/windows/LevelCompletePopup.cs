using Velorand.Game.Board.Levels;

namespace UI;

/// <summary>A popup that appears when the level is won: one for perfect wins, one for wins with tiles left.</summary>
public class LevelCompletePopup : UIBase
{
    public bool PerfectCompletion;

    private LevelCompletionHook? _completion;

    protected override void Start()
    {
        Hide();
        _completion = new LevelCompletionHook(OnLevelComplete);
        _completion.Start();
    }

    protected override void OnDestroy() => _completion?.Stop();

    private void OnLevelComplete(int tilesLeft)
    {
        if ((tilesLeft == 0) == PerfectCompletion)
            Show();
    }
}
