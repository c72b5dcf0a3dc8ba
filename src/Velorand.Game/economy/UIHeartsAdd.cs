/*
 * Forwards presses of the optional add button to the OpenShopWithHearts window event; the listener
 * added in Start is taken off in OnDestroy if the button is still alive.
 */
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>The add-hearts button: asks for the hearts shop.</summary>
public class UIHeartsAdd : Component
{
    public UIButton? AddButton;

    protected override void Start() => AddButton?.onClick.AddListener(OnAddClicked);

    protected override void OnDestroy()
    {
        if (AddButton is { IsAlive: true } button)
            button.onClick.RemoveListener(OnAddClicked);
    }

    private void OnAddClicked() => Core.WindowEventManager.OpenShopWithHearts?.Invoke();
}
