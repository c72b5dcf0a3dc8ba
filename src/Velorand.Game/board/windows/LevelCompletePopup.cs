using System.Collections;
using Velorand.Engine.Timing;
using Velorand.Game.Board.Levels;

namespace UI;

/// <summary>
/// A popup that appears when the level is won: one for perfect wins, one for wins with tiles left. It goes
/// away after <see cref="ShowSeconds"/>, when the level-complete window takes over, so that it does not stay
/// behind that window's dimmed background.
/// </summary>
public class LevelCompletePopup : UIBase
{
    public bool PerfectCompletion;

    /// <summary>How long the popup shows: until the level-complete window appears.</summary>
    public float ShowSeconds = 1.5f;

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
        if ((tilesLeft == 0) != PerfectCompletion)
            return;
        Show();
        StartCoroutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(ShowSeconds);
        Hide();
    }
}
