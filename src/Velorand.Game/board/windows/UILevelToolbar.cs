/*
 * Keeps a level-completion hook running from Start until the toolbar is destroyed, and hides the
 * toolbar when that hook reports the level complete.
 */
using Velorand.Game.Board.Levels;

namespace UI;

/// <summary>The level's toolbar; it leaves when the level is won.</summary>
public class UILevelToolbar : UIBaseAnimated
{
    private LevelCompletionHook? _completion;

    protected override void Start()
    {
        base.Start();
        _completion = new LevelCompletionHook(OnLevelComplete);
        _completion.Start();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Null when the toolbar is destroyed before Start has run.
        _completion?.Stop();
    }

    private void OnLevelComplete(int tilesLeft) => HideAnimated();
}
