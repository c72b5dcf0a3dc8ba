using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Levels;
using Velorand.Game.Economy;

namespace UI;

/// <summary>
/// The pre-level popup: the level number and its objectives with a play button, or, when the level cannot be
/// paid for, a way to the hearts shop. Playing leaves the heart to the level start, which takes it.
/// </summary>
public class BeforeLevelPopup : UIBaseAnimated
{
    public InventoryItemDefinition HeartItemDefinition = null!;

    public GameObject Normal = null!;

    public UIButton? Play;

    public UIButton? BackToMap;

    public UILabel LevelText = null!;

    public UIObjectiveProgress? Objectives;

    public GameObject OutOfHearts = null!;

    public UIButton? GetHeart;

    public LevelDefinition? _levelDefinition;

    protected override void Start()
    {
        base.Start();
        Play?.onClick.AddListener(OnPlayClicked);
        BackToMap?.onClick.AddListener(HideAnimated);
        GetHeart?.onClick.AddListener(OnGetHeartClicked);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (Play is { IsAlive: true } play)
            play.onClick.RemoveListener(OnPlayClicked);
        if (BackToMap is { IsAlive: true } back)
            back.onClick.RemoveListener(HideAnimated);
        if (GetHeart is { IsAlive: true } get)
            get.onClick.RemoveListener(OnGetHeartClicked);
    }

    /// <summary>Opens the popup for <paramref name="levelDefinition"/>, or for the game flow's current definition when none is given.</summary>
    public void OnOpenRequested(LevelDefinition? levelDefinition)
    {
        _levelDefinition = levelDefinition ?? Core.GameController.LevelDefinition;
        // Unlimited hearts pay for the level as well as a heart does.
        var canPlay = Core.UnlimitedHeartsManager.IsActive() || Core.Inventory.HasItem(HeartItemDefinition, 1);
        Normal.SetActive(canPlay);
        OutOfHearts.SetActive(!canPlay);
        ElementsWrappers = [(canPlay ? Normal : OutOfHearts).Transform];
        UpdateElementsFromWrappers();
        if (_levelDefinition is not null)
        {
            LevelText.Text = "Level " + (_levelDefinition.GlobalOrder + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            Objectives?.SetFromLevelDefinition(_levelDefinition);
        }
        ShowAnimated();
    }

    public void GoToMap() => Core.GameController.GoToMap();

    private void OnPlayClicked()
    {
        if (_levelDefinition is not { } definition)
            return;
        Hide();
        Core.GameController.PlayLevel(definition, AnalyticsLevelEnterType.select_level);
    }

    private void OnGetHeartClicked()
    {
        Core.WindowEventManager.OpenShopWithHearts?.Invoke();
        HideAnimated();
    }
}
