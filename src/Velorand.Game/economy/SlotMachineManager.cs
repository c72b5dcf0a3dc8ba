using Velorand.Engine.Core;

namespace Velorand.Game.Economy;

/// <summary>The slot machine's rules: a spin takes one energy and spins the reels to a drawn row; <see cref="EventRollFinished"/> follows every stop.</summary>
public class SlotMachineManager : Component
{
    public SlotMachine SlotMachine = null!;

    public SlotMachineEnergy SlotMachineEnergy = null!;

    public int EachUniqueWeight;

    public int TwoSameWeight;

    public int ThreeSameWeight;

    public Action<SlotRow>? EventRollFinished;

    public Random Random = new();

    private bool _canSpin = true;

    public bool CanSpin => _canSpin;

    protected override void Awake() => ListenUntilDestroyed(SlotMachine, static m => ref m.ScrollFinished, OnScrollFinished);

    /// <summary>Spins, unless a spin runs or no energy is left; returns whether it did.</summary>
    public bool Spin()
    {
        if (!_canSpin || SlotMachineEnergy.GetEnergy() <= 0)
            return false;
        SlotMachineEnergy.RemoveEnergy(1);
        _canSpin = false;
        var symbols = SlotMachine.Symbols;
        var row = SlotMachineRandom.GetRandomRow([.. symbols.Select(s => s.Type)], [.. symbols.Select(s => s.Weight)], EachUniqueWeight, TwoSameWeight, ThreeSameWeight, Random, World.Log);
        SlotMachine.SpinTo(row);
        return true;
    }

    private void OnScrollFinished(SlotRow row)
    {
        _canSpin = true;
        EventRollFinished?.Invoke(row);
    }
}
