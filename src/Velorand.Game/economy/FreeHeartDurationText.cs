using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// The heads-up heart counter: the heart count with the time to the next refill (or "MAX"), or, while
/// unlimited hearts run, their time left with the unlimited icon. Follows the inventory and the one-second
/// tick while enabled.
/// </summary>
public class FreeHeartDurationText : Component
{
    public InventoryItemDefinition HeartItemDefinition = null!;

    public UILabel CountText = null!;

    public UILabel RefillText = null!;

    public GameObject? AddButton;

    public GameObject? Icon;

    public GameObject? IconUnlimited;

    protected override void OnEnable()
    {
        UpdateDisplay();
        Listen(Core.Inventory, static i => ref i.CountChanged, OnCountChanged);
        Listen(Core.TimeManager, static t => ref t.OneSecondTick, UpdateDisplay);
    }

    protected override void Start() => UpdateIcons();

    private void OnCountChanged(InventoryItemDefinition item)
    {
        if (item == HeartItemDefinition)
            UpdateDisplay();
    }

    private void UpdateDisplay()
    {
        var unlimited = Core.UnlimitedHeartsManager;
        if (unlimited.IsActive())
        {
            CountText.Text = "";
            RefillText.Text = TimeFormat.GetFormattedTime(unlimited.SecondsLeft());
            AddButton?.SetActive(false);
        }
        else
        {
            var count = Core.Inventory.GetItem(HeartItemDefinition).count;
            CountText.Text = count.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var below = count < Core.DefinitionsManager.Definitions.MetaDefinitions.HeartsDefinition.MaxCount;
            AddButton?.SetActive(below);
            RefillText.Text = below ? TimeFormat.GetFormattedTime(Core.GameSave.CurrentGameSaveData.HeartRefillDurationLeft) : "MAX";
        }
        UpdateIcons();
    }

    private void UpdateIcons()
    {
        var unlimited = Core.UnlimitedHeartsManager.IsActive();
        IconUnlimited?.SetActive(unlimited);
        Icon?.SetActive(!unlimited);
    }
}
