using System.Globalization;
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game;

namespace UI;

/// <summary>The number of the level being played, as the player counts (from 1); "-1" for a level without definition.</summary>
public class UILevelNumber : Component
{
    public UILabel Text = null!;

    /// <summary>A developer's line naming the scene; the game has no editor run, so it stays hidden.</summary>
    public UILabel? DebugText;

    protected override void Start()
    {
        var definition = Core.GameController.Level?.Definition;
        Text.Text = definition is null ? "-1" : (definition.GlobalOrder + 1).ToString(CultureInfo.InvariantCulture);
        DebugText?.GameObject.SetActive(false);
    }
}
