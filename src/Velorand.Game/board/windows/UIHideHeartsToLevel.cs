using Velorand.Engine.Core;
using Velorand.Game;

namespace UI;

/// <summary>Keeps a heart display hidden until hearts are shown to the player (decided once, before the first frame).</summary>
public class UIHideHeartsToLevel : Component
{
    protected override void Start() => GameObject.SetActive(Core.HeartsRefill.HeartsShown());
}
