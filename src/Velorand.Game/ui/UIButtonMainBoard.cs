/*
 * Sends a click on the UIButton of the same object to the game controller's GoToMap, and takes the
 * listener off again on destruction if the button is still alive.
 */
using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game;

namespace UI;

/// <summary>Put on a button: it returns to the chapter board.</summary>
public class UIButtonMainBoard : Component
{
    private UIButton? _button;

    protected override void Start()
    {
        _button = GameObject.GetComponent<UIButton>();
        _button?.onClick.AddListener(GoToMap);
    }

    protected override void OnDestroy()
    {
        if (_button is { IsAlive: true } button)
            button.onClick.RemoveListener(GoToMap);
    }

    private static void GoToMap() => Core.GameController.GoToMap();
}
