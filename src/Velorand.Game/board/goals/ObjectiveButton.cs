using Velorand.Engine.Core;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Goals;

/// <summary>
/// Keep a button in <see cref="targetState"/>; the button on the same object when none is set. Completion follows
/// the button: it is withdrawn when the button is switched away again.
/// </summary>
public class ObjectiveButton : ObjectiveBase
{
    public ButtonTileExtension? targetButton;

    public bool targetState;

    protected override void Awake()
    {
        targetButton ??= GameObject.GetComponent<ButtonTileExtension>();
        // A button that already stands in its target state meets the objective from the start.
        if (targetButton is not null)
            completed = targetButton.on == targetState;
    }

    protected override void OnEnable()
    {
        if (targetButton is not null)
            Listen(targetButton, static b => ref b.onButtonStateChange, OnButtonStateChange);
    }

    private void OnButtonStateChange(bool state)
    {
        if (state == targetState)
            Complete();
        else
            Incomplete();
    }
}
