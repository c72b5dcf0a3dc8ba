using Velorand.Engine.Resources;

namespace Velorand.Game.Economy;

/// <summary>The slot machine's table (a data asset): its symbols and their chances and rewards, the kinds of rows, the energy and the timing.</summary>
public class SlotMachineDefinition : Definition
{
    public List<SlotSymbol> Symbols { get; set; } = [];

    public int EachUniqueWeight { get; set; }

    public int TwoSameWeight { get; set; }

    public int ThreeSameWeight { get; set; }

    /// <summary>Whether pairs and single symbols reward too, or only three alike.</summary>
    public bool RewardOnAnyCount { get; set; }

    /// <summary>The inventory item that holds the machine's spin energy.</summary>
    public InventoryItemDefinition? EnergyItem { get; set; }

    public int MaxEnergy { get; set; } = 5;

    public int CycleAddEnergy { get; set; } = 1;

    /// <summary>Seconds of one energy cycle.</summary>
    public float CycleDuration { get; set; } = 300f;

    public float AutoSpinHoldDuration { get; set; } = 0.6f;

    public float AutoSpinDelay { get; set; } = 0.6f;

    /// <summary>Seconds the reels take, drawn between the two; the reels start one after another by the start delay.</summary>
    public float DurationMin { get; set; } = 1.2f;

    public float DurationMax { get; set; } = 1.6f;

    public float StartDelayMin { get; set; } = 0.1f;

    public float StartDelayMax { get; set; } = 0.25f;

    /// <summary>Whole turns of a reel before it stops, drawn from [min, max).</summary>
    public int RoundsMin { get; set; } = 2;

    public int RoundsMax { get; set; } = 4;
}
