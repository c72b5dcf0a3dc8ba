namespace Velorand.Game.Economy;

/// <summary>The symbols of the slot machine's reels.</summary>
public enum SlotItemType
{
    hammer = 0,
    cannon_ball = 1,
    pot_of_gold = 2,
    compass = 3,
    gem = 4,
    shamrock = 5,
    xp = 6,
    shield = 7,
    vlr_energy = 8,
    vlr_spin = 9,
    vlr_bomb = 10,
    vlr_lightning = 11,
    vlr_coins = 12,
}
