using Velorand.Game.Economy;

namespace PlayerExtension;

/// <summary>The player's energy: which source holds it and its ceiling. Data only; scene content drives it.</summary>
public class Energy : Extension
{
    public EnergySource? energy;

    public int maxEnergy;
}
