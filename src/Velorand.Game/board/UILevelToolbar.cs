/*
 * Starts the toolbar's hide animation when the current level raises onComplete, listening from
 * Start until OnDestroy.
 */
using UI;

/// <summary>The level's toolbar; it leaves when the level is won.</summary>
public class UILevelToolbar : UIBaseAnimated
{
    private Level? _level;

    protected override void Start()
    {
        base.Start();
        _level = Core.GameController.Level;
        if (_level is not null)
            _level.onComplete += OnLevelComplete;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Passes over a level already destroyed, and null when Start found none.
        if (_level is { IsAlive: true })
            _level.onComplete -= OnLevelComplete;
    }

    private void OnLevelComplete(int tilesLeft) => HideAnimated();
}
