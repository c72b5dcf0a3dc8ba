using System.Globalization;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// The slot machine's spin energy. It is an inventory item, so it lives in the save: reopening the panel or
/// restarting gives no spin back. Below the maximum a cycle adds <see cref="CycleAddEnergy"/> energy every
/// <see cref="CycleDuration"/> seconds while the panel is there; a new cycle starts full at once when it begins.
/// </summary>
public class SlotMachineEnergy : Component
{
    public UILabel EnergyText = null!;

    public UILabel AddEnergyText = null!;

    public UIImage? ProgressImage;

    public InventoryItemDefinition EnergyItem = null!;

    public int CycleAddEnergy = 1;

    public float CycleDuration = 300f;

    public int MaxEnergy = 5;

    private float _cycleDurationLeft = -1f;
    private float _oneSecondLeft;

    public float CycleLeft => _cycleDurationLeft;

    protected override void Start()
    {
        // A player new to the machine starts with it full; afterwards the save's energy stands.
        if (!Core.Inventory.GetAllItems().Exists(s => s.item == EnergyItem))
            Core.Inventory.AddItem(EnergyItem, Math.Min(MaxEnergy, 5));
        _cycleDurationLeft = CycleDuration;
        Refresh();
    }

    public int GetEnergy() => Core.Inventory.GetItem(EnergyItem).count;

    public void SetEnergy(int value) => Set(Math.Clamp(value, 0, MaxEnergy));

    public void AddEnergy(int value) => Set(Math.Min(MaxEnergy, GetEnergy() + value));

    public void RemoveEnergy(int value) => Set(Math.Max(0, GetEnergy() - value));

    protected override void Update()
    {
        if (GetEnergy() >= MaxEnergy)
            return;
        var dt = World.Time.DeltaTime;
        _oneSecondLeft -= dt;
        if (_oneSecondLeft < 0f)
        {
            _oneSecondLeft += 1f;
            RefreshCycleText();
        }
        _cycleDurationLeft -= dt;
        if (_cycleDurationLeft > 0f)
            return;
        _cycleDurationLeft += CycleDuration;
        AddEnergy(CycleAddEnergy);
    }

    private void Set(int value)
    {
        var inventory = Core.Inventory;
        var now = GetEnergy();
        if (value > now)
            inventory.AddItem(EnergyItem, value - now);
        else if (value < now)
            inventory.RemoveItem(EnergyItem, now - value);
        Refresh();
    }

    private void Refresh()
    {
        var energy = GetEnergy();
        EnergyText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", energy, MaxEnergy);
        if (ProgressImage is not null)
            ProgressImage.FillAmount = MaxEnergy <= 0 ? 0f : energy / (float)MaxEnergy;
        AddEnergyText.GameObject.SetActive(energy < MaxEnergy);
        RefreshCycleText();
    }

    private void RefreshCycleText()
    {
        var left = TimeSpan.FromMilliseconds(Math.Round(Math.Max(0f, _cycleDurationLeft) * 1000.0));
        AddEnergyText.Text = string.Format(CultureInfo.InvariantCulture, "+{0} spins in {1:00}:{2:00}:{3:00}", CycleAddEnergy, left.Hours, left.Minutes, left.Seconds);
    }
}
