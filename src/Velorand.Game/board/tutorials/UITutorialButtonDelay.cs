using System.Collections;
using Velorand.Engine.Core;
using Velorand.Engine.Timing;
using Velorand.Engine.UI;

namespace Velorand.Game.Board.Tutorials;

/// <summary>Keeps a tutorial's buttons from being pressed by a tap meant for what came before: they work after <see cref="timeout"/> seconds.</summary>
public class UITutorialButtonDelay : Component
{
    public float timeout = 0.75f;

    protected override void Start() => StartCoroutine(EnableAfterTimeout());

    private IEnumerator EnableAfterTimeout()
    {
        yield return new WaitForSeconds(timeout);
        SetEnabled();
    }

    /// <summary>Every button below this object, inactive ones too, works.</summary>
    public void SetEnabled() => SetInteractable(true);

    public void SetDisabled() => SetInteractable(false);

    private void SetInteractable(bool on)
    {
        foreach (var button in GameObject.GetComponentsInChildren<UIButton>(includeInactive: true))
            button.Interactable = on;
    }
}
