using Velorand.Engine.Core;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;

namespace Velorand.Game.Board.Effects;

/// <summary>
/// The completion effect: an ordinary level plays the completion animation; a challenge level hands its gift
/// of 100 coins to the gift window instead.
/// </summary>
public class VFXLevelComplete : Component
{
    public const int ChallengeGiftCoins = 100;

    /// <summary>The completion animation, activated when an ordinary level is won.</summary>
    public GameObject? Animator;

    private LevelCompletionHook? _completion;

    protected override void Start()
    {
        _completion = new LevelCompletionHook(OnLevelComplete);
        _completion.Start();
    }

    protected override void OnDestroy() => _completion?.Stop();

    private void OnLevelComplete(int tilesLeft)
    {
        if (_completion?.Level is not { OnlyPerfect: true })
        {
            Animator?.SetActive(true);
            return;
        }
        Core.EventManager.ShowGift?.Invoke(new GiftParams
        {
            GiftType = GiftType.LevelCompleted,
            Items = [new InventoryItemSlot { item = Core.DefinitionsManager.Coins, count = ChallengeGiftCoins }],
        });
    }
}
