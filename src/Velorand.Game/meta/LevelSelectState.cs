namespace Velorand.Game.Meta;

/// <summary>What the level list shows for a level.</summary>
public enum LevelSelectState
{
    Locked,
    Unlocked,
    Completed,
    Perfect,
}
