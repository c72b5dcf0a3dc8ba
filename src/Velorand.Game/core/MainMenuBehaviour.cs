using Velorand.Engine.Core;

namespace Velorand.Game;

/// <summary>The main menu's hook into the game flow; its button calls <see cref="GoToMap"/>.</summary>
public class MainMenuBehaviour : Component
{
    public void GoToMap() => Core.GameController.GoToMap();
}
