using Velorand.Engine.Core;
using Velorand.Game.Board.Levels;

namespace Velorand.Game.Meta;

/// <summary>One row of the level list: a click plays its level when the player can pay for it.</summary>
public class LevelSelectButton : Component
{
    public LevelDefinition Level = null!;

    public LevelSelectState State;

    /// <summary>Plays the level; without a heart (and without unlimited hearts) the hearts shop is asked for instead.</summary>
    public void Play()
    {
        if (!Core.HeartsRefill.CanPlayLevel())
        {
            Core.WindowEventManager.OpenShopWithHearts?.Invoke();
            return;
        }
        Core.GameController.PlayLevel(Level, AnalyticsLevelEnterType.select_level);
    }
}
