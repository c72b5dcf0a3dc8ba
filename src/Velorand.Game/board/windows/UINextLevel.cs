using Velorand.Engine.Core;

namespace UI;

/// <summary>
/// A next-level hook of the level screen that takes the player nowhere: <see cref="NextLevel"/> deliberately
/// does nothing. Moving on to the next level is <see cref="UIPlayNext"/>'s work.
/// </summary>
public class UINextLevel : Component
{
    public void NextLevel()
    {
    }
}
