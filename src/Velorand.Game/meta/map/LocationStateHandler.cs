using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Tweening;

namespace Velorand.Game.Meta.Map;

/// <summary>
/// Scenery of one location that switches between authored states: each state lists the objects it shows; the
/// others go. Objects come and go at once or pop in and shrink away.
/// </summary>
public class LocationStateHandler : Component
{
    public GameObject? LocationRoot;

    public readonly List<GameObject> AllGos = [];

    /// <summary>For each state, the objects it shows.</summary>
    public readonly List<List<GameObject>> LocationStates = [];

    public int State { get; private set; } = -1;

    public void SetState(int stateId, bool instant)
    {
        if (stateId < 0 || stateId >= LocationStates.Count)
            return;
        State = stateId;
        var shown = LocationStates[stateId];
        foreach (var item in AllGos)
        {
            var listed = shown.Contains(item);
            if (listed && !item.ActiveSelf)
            {
                item.Transform.KillTweens();
                if (instant)
                {
                    item.Transform.LocalScale = Vector3.One;
                    item.SetActive(true);
                }
                else
                {
                    item.Transform.LocalScale = Vector3.Zero;
                    item.SetActive(true);
                    item.Transform.TweenScale(1f, 0.4f).SetEase(Ease.OutBack);
                }
            }
            else if (!listed && item.ActiveSelf)
            {
                item.Transform.KillTweens();
                if (instant)
                    item.SetActive(false);
                else
                    item.Transform.TweenScale(0f, 0.4f).OnComplete(() => item.SetActive(false));
            }
        }
    }

    public void SetInitialState() => SetState(0, instant: false);

    public void SetState_A() => SetState(1, instant: false);

    public void SetState_B() => SetState(2, instant: false);
}
