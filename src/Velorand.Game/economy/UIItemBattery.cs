using Velorand.Engine.Core;

namespace Velorand.Game.Economy;

/// <summary>One bar of a battery display: shows exactly one of its empty, full and loose objects.</summary>
public class UIItemBattery : Component
{
    public GameObject? Empty;

    public GameObject? Full;

    public GameObject? Loose;

    public void SetEmpty() => Show(Empty);

    public void SetFull() => Show(Full);

    public void SetLoose() => Show(Loose);

    private void Show(GameObject? shown)
    {
        Empty?.SetActive(shown == Empty);
        Full?.SetActive(shown == Full);
        Loose?.SetActive(shown == Loose);
    }
}
