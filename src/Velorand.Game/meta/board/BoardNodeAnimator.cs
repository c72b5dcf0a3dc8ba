using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;
using Velorand.Game.Meta.Models;

namespace Velorand.Game.Meta.Board;

/// <summary>
/// Shows the model of a board object's visual state. An object drawn from its content's box models shows them
/// through <see cref="Model"/>: a change of state after the first squashes the old model flat, springs the new
/// one up with a puff of dust, and pops the whole model as the new one appears. A stand-in object shows the s-th
/// of <see cref="States"/> (the last one for a state beyond them) and pops it in.
/// </summary>
public class BoardNodeAnimator : Component
{
    /// <summary>Seconds of the pop, and the scale it starts from.</summary>
    public const float PopDuration = 0.35f;
    public const float PopFrom = 0.6f;

    /// <summary>The object's box models, one per state.</summary>
    public BoardObjectModel? Model;

    /// <summary>The stand-in models of the states 1, 2, ... in order, for an object without box models.</summary>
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
        if (Model is { } model)
        {
            if (first)
            {
                model.ShowState(state);
                return;
            }
            model.SetState(state);
            Pop(model.Transform, BoardObjectModel.SquashDuration);
            return;
        }
        var shown = Math.Clamp(state, 1, Math.Max(1, States.Count)) - 1;
        for (var i = 0; i < States.Count; i++)
            States[i].SetActive(i == shown);
        if (first || shown >= States.Count)
            return;
        Pop(States[shown].Transform, 0f);
    }

    // The model pops in once the new state shows: from a little smaller back to full size with an overshoot.
    private void Pop(Transform model, float delay)
    {
        model.KillTweens();
        model.LocalScale = Vector3.One;
        World.Tweens.Sequence().SetTarget(model)
            .AppendInterval(delay)
            .AppendCallback(() => model.LocalScale = new Vector3(PopFrom))
            .Append(model.TweenScale(1f, PopDuration).SetEase(Ease.OutBack));
    }

    protected override void OnDestroy()
    {
        if (Model is { IsAlive: true } model)
            model.Transform.KillTweens();
        foreach (var state in States)
        {
            if (state.IsAlive)
                state.Transform.KillTweens();
        }
    }
}
