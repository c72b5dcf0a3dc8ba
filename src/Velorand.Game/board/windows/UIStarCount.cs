using Velorand.Engine.UI;
using Velorand.Game.Economy;

namespace UI;

/// <summary>The star counter. Stars are earned in levels only; its add button has no effect.</summary>
public class UIStarCount : UICounterBase
{
    public UIButton? AddButton;
}
