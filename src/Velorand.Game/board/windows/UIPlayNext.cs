using Velorand.Engine.Core;
using Velorand.Engine.UI;
using Velorand.Game;

namespace UI;

/// <summary>
/// Put on a button: plays the next level in global order (or opens the hearts shop when the player has no heart).
/// Once every level there is has been won the button cannot be pressed.
/// </summary>
public class UIPlayNext : Component
{
    private UIButton? _button;

    protected override void Start()
    {
        _button = GameObject.GetComponent<UIButton>();
        _button?.onClick.AddListener(PlayNext);
        if (_button is not null && Core.ChaptersManager.GetLevelByGlobalOrder(Core.GameSave.CurrentGameSaveData.MaxLevelGlobalOrder) is null)
            _button.Interactable = false;
    }

    protected override void OnDestroy()
    {
        if (_button is { IsAlive: true } button)
            button.onClick.RemoveListener(PlayNext);
    }

    private static void PlayNext() => Core.GameController.PlayNextLevel();
}
