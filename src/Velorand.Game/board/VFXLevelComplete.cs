using Velorand.Engine.Core;

/// <summary>
/// The completion effect: an ordinary level plays the completion animation; a challenge level hands its gift
/// of 100 coins to the gift window instead.
/// </summary>
public class VFXLevelComplete : Component
{
    public const int ChallengeGiftCoins = 100;

    /// <summary>The completion animation, activated when an ordinary level is won.</summary>
    public GameObject? Animator;

    private Level? _level;

    protected override void Start()
    {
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
        if (!_level!.OnlyPerfect)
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
