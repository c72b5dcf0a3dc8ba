using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Meta.Board;

/// <summary>
/// Shows the model of a board object's visual state: state s shows the s-th of <see cref="States"/> (the last
/// one for a state beyond them). A change of state after the first pops the new model in.
/// </summary>
public class BoardNodeAnimator : Component
{
    /// <summary>The models of the states 1, 2, ... in order.</summary>
    public List<GameObject> States = [];

    private int _currentState;

    /// <summary>The state shown; 0 before the first <see cref="SetState"/>.</summary>
    public int CurrentState => _currentState;

    public void SetState(int state)
    {
        if (state == _currentState)
            return;
        var first = _currentState == 0;
        _currentState = state;
        var shown = Math.Clamp(state, 1, Math.Max(1, States.Count)) - 1;
        for (var i = 0; i < States.Count; i++)
            States[i].SetActive(i == shown);
        if (first || shown >= States.Count)
            return;
        var model = States[shown].Transform;
        model.KillTweens();
        model.LocalScale = new Vector3(0.6f);
        model.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
    }

    protected override void OnDestroy()
    {
        foreach (var state in States)
        {
            if (state.IsAlive)
                state.Transform.KillTweens();
        }
    }
}
