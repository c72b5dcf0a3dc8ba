using PlayerExtension;
using Velorand.Game.Persistence;

namespace Velorand.Game.Economy;

/// <summary>
/// Refills hearts over real time up to the hearts cap: one countdown (saved in the progress) runs while the
/// game runs and takes the time spent away when it comes back. The cap bounds only the refill; purchases and
/// gifts may lift the count above it. Also holds the heart rules of level starts and completions, so that the
/// hearts numbers are applied in one place.
/// </summary>
public class HeartsRefill : CoreExtension
{
    /// <summary>The heart item; the same item as <see cref="DefinitionsManager.Hearts"/>.</summary>
    public InventoryItemDefinition HeartItemDefinition = null!;

    private float _refillDuration;
    private int _refillCount;
    private int _maxCount;
    private TimeManager? _timeManager;

    /// <summary>
    /// Copies the hearts numbers and starts following the one-second tick and the offline time. The game flow
    /// calls it once, right before it asks for the offline time, so the first offline duration of a run is caught.
    /// </summary>
    public void StartHeartCalculation()
    {
        var hearts = HeartsDefinition;
        _refillDuration = hearts.RefillDurationSeconds;
        _refillCount = hearts.RefillCount;
        _maxCount = hearts.MaxCount;
        if (_timeManager is not null)
            return;
        _timeManager = extended.GetExtension<TimeManager>();
        ListenUntilDestroyed(_timeManager, static t => ref t.OneSecondTick, OnOneSecondTick);
        ListenUntilDestroyed(_timeManager, static t => ref t.OfflineTimeCalculated, OnOfflineTimeCalculated);
    }

    /// <summary>Raises the heart count to the cap; a count at or above it is left alone.</summary>
    public void RefillAll()
    {
        var count = Inventory.GetItem(HeartItemDefinition).count;
        if (count < _maxCount)
            Inventory.AddItem(HeartItemDefinition, _maxCount - count);
    }

    public int GetMaxHeartCount() => _maxCount;

    /// <summary>
    /// Whether an ordinary level may be started: the player holds a heart or unlimited hearts are running.
    /// Play-next and retry ask this before they start a level.
    /// </summary>
    public bool CanPlayLevel() =>
        UnlimitedHearts.IsActive() || Inventory.HasItem(Definitions.Hearts, 1);

    /// <summary>
    /// Takes the heart of a level that has just become the active one. A challenge level takes a challenge
    /// heart. An ordinary level takes a heart only once hearts are shown to the player and while no unlimited
    /// hearts run; a start without any heart is unexpected (callers check first) and is played for free.
    /// </summary>
    public void TakeLevelStartHeart(bool challenge)
    {
        var definitions = Definitions;
        if (challenge)
        {
            Inventory.RemoveItem(definitions.HeartsChallenge, 1);
            return;
        }
        if (!Inventory.HasItem(definitions.Hearts, 1))
        {
            World.Log.Warning("Non expected game state. Check heart count before starting level");
            return;
        }
        if (HeartsShown() && !UnlimitedHearts.IsActive())
            Inventory.RemoveItem(definitions.Hearts, 1);
    }

    /// <summary>
    /// Gives back the heart of a completed level: a challenge heart for a challenge level (and today's
    /// challenge counts as done); for an ordinary level one heart when the hearts setting returns it and hearts
    /// are shown to the player. Called after the completion has raised the highest level reached.
    /// </summary>
    public void ReturnLevelCompleteHeart(bool challenge)
    {
        var definitions = Definitions;
        if (challenge)
        {
            Inventory.AddItem(definitions.HeartsChallenge, 1);
            extended.GetExtension<GameSave>().CurrentGameSaveData.ChallengeDone = true;
            return;
        }
        if (HeartsDefinition.ReturnHeartOnLevelComplete && HeartsShown())
            Inventory.AddItem(definitions.Hearts, 1);
    }

    /// <summary>Hearts are shown (and spent) from the configured level on: the highest level reached is at least <see cref="HeartsDefinition.HideToLevel"/>.</summary>
    public bool HeartsShown() =>
        extended.GetExtension<GameSave>().CurrentGameSaveData.MaxLevelGlobalOrder >= HeartsDefinition.HideToLevel;

    // While full the countdown is held at a full period; otherwise it runs down and, at 0, starts the next
    // period with the overshoot kept.
    private void OnOneSecondTick()
    {
        var save = Save;
        if (IsFull())
        {
            save.HeartRefillDurationLeft = _refillDuration;
            return;
        }
        save.HeartRefillDurationLeft -= 1f;
        if (save.HeartRefillDurationLeft <= 0f)
        {
            save.HeartRefillDurationLeft += _refillDuration;
            Refill(_refillCount);
        }
    }

    // Every whole period spent away refills, up to the cap; the part of a period already waited carries over.
    // A negative duration (the device clock was set back) lengthens the countdown.
    private void OnOfflineTimeCalculated(TimeSpan duration)
    {
        var save = Save;
        save.HeartRefillDurationLeft -= (float)duration.TotalSeconds;
        while (save.HeartRefillDurationLeft <= 0f)
        {
            save.HeartRefillDurationLeft += _refillDuration;
            if (!Refill(_refillCount))
            {
                // Full: the countdown is held at a full period, as the tick does. Left spent, a countdown
                // many periods behind would hand out a heart at every tick once a heart is taken.
                save.HeartRefillDurationLeft = _refillDuration;
                break;
            }
        }
    }

    // Adds hearts one at a time; false when the cap stopped it.
    private bool Refill(int count)
    {
        for (var i = 0; i < count; i++)
        {
            if (IsFull())
                return false;
            Inventory.AddItem(HeartItemDefinition, 1);
        }
        return true;
    }

    private bool IsFull() => Inventory.HasItem(HeartItemDefinition, 1) && Inventory.GetItem(HeartItemDefinition).count >= _maxCount;

    private HeartsDefinition HeartsDefinition => Definitions.Definitions.MetaDefinitions.HeartsDefinition;

    private DefinitionsManager Definitions => extended.GetExtension<DefinitionsManager>();

    private UnlimitedHeartsManager UnlimitedHearts => extended.GetExtension<UnlimitedHeartsManager>();

    private GameSaveData Save => extended.GetExtension<GameSave>().CurrentGameSaveData;

    private Inventory Inventory => extended.GetExtension<Player>().GetExtension<Inventory>();
}
