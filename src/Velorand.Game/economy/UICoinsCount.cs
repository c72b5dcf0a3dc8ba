using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>The coin counter; its optional add button opens the coin shop.</summary>
public class UICoinsCount : UICounterBase
{
    public UIButton? AddButton;

    protected override void Awake() => AddButton?.onClick.AddListener(OpenShop);

    protected override void OnDestroy()
    {
        if (AddButton is { IsAlive: true } button)
            button.onClick.RemoveListener(OpenShop);
    }

    private void OpenShop() => Core.WindowEventManager.OpenShopWithCoins?.Invoke();
}
