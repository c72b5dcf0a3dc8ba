using Velorand.Engine.Core;

namespace Velorand.Game.Economy;

/// <summary>
/// Sends the gift wagon onto the chapter board from time to time: from the table's level on, once the run's next
/// ad gift moment has passed and a rewarded video is available, checked every <see cref="CheckDelay"/> seconds.
/// After a video the wagon leaves, the next moment is drawn, and no other wagon comes until the board is entered again.
/// </summary>
public class UIAdGift : Component
{
    public const float CheckDelay = 3f;

    public AdGiftDefinition? AdGiftDefinition;

    public UIAdPopup Popup = null!;

    /// <summary>Shows the wagon a second after the board starts (for trying it out).</summary>
    public bool TestAd;

    public Random Random = new();

    private AdGiftCar? _adGiftCar;
    private float _nextCheckTime;
    private bool _isGiftVisible;

    public AdGiftCar? Car => _adGiftCar;

    protected override void Start()
    {
        ListenUntilDestroyed(Popup, static p => ref p.AdFinished, OnAdFinished);
        _adGiftCar = World.AllComponents.OfType<AdGiftCar>().FirstOrDefault();
        if (_adGiftCar is null)
        {
            World.Log.Warning("Missing AdGiftCar in scene, no ad gift can be activated without it");
            Enabled = false;
            return;
        }
        ListenUntilDestroyed(_adGiftCar, static c => ref c.OnClicked, Popup.Open);
        _adGiftCar.Hide();
        _nextCheckTime = CheckDelay;
        if (TestAd)
            Core.TimeManager.DelayedCall(ShowGift, 1f);
        if (AdGiftDefinition is null || Core.GameSave.CurrentGameSaveData.MaxLevelGlobalOrder < AdGiftDefinition.StartLevel)
        {
            Enabled = false;
            return;
        }
        var ads = Core.AdsManager;
        if (ads.AdGiftShowTime < 0f)
            ads.AdGiftShowTime = (float)World.Time.TimeSinceStart + NextDelay();
    }

    protected override void OnDestroy()
    {
        if (Core.Instance is { } core && core.TryGetExtension<TimeManager>(out var time))
            time.CancelDelayedCall(ShowGift, true);
    }

    protected override void Update()
    {
        if (_isGiftVisible)
            return;
        _nextCheckTime -= World.Time.DeltaTime;
        if (_nextCheckTime > 0f)
            return;
        _nextCheckTime = CheckDelay;
        var ads = Core.AdsManager;
        if (World.Time.TimeSinceStart > ads.AdGiftShowTime && ads.IsRewardedVideoAvailable())
            ShowGift();
    }

    public void ShowGift()
    {
        _isGiftVisible = true;
        _adGiftCar?.Show();
    }

    public void HideGift()
    {
        _isGiftVisible = false;
        _adGiftCar?.Hide();
    }

    private void OnAdFinished()
    {
        _adGiftCar?.Hide();
        Core.AdsManager.AdGiftShowTime = (float)World.Time.TimeSinceStart + NextDelay();
    }

    private float NextDelay()
    {
        var min = AdGiftDefinition?.ShowDelayMin ?? 0f;
        var max = Math.Max(min, AdGiftDefinition?.ShowDelayMax ?? 0f);
        return min + (Random.NextSingle() * (max - min));
    }
}
