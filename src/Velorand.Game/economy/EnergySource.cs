using Velorand.Engine.Core;

namespace Velorand.Game.Economy;

/// <summary>
/// A store of energy set in the content. Before its first frame the starting energy becomes
/// <see cref="MaxEnergy"/> and the change is announced once.
/// </summary>
public class EnergySource : Component
{
    private int _energy;

    /// <summary>Raised whenever the energy changes (and once before the first frame).</summary>
    public event Action? onEnergyChange;

    /// <summary>The current energy; setting a different value raises <see cref="onEnergyChange"/>.</summary>
    public int Energy
    {
        get => _energy;
        set
        {
            if (_energy == value)
                return;
            _energy = value;
            onEnergyChange?.Invoke();
        }
    }

    /// <summary>The energy the source started with.</summary>
    public int MaxEnergy { get; private set; }

    public bool HasEnergy(int amount) => _energy >= amount;

    /// <summary>Takes <paramref name="amount"/> away, with no floor; 0 does nothing.</summary>
    public void UseEnergy(int amount)
    {
        if (amount == 0)
            return;
        _energy -= amount;
        onEnergyChange?.Invoke();
    }

    protected override void Start()
    {
        MaxEnergy = _energy;
        onEnergyChange?.Invoke();
    }
}
