using System.Collections;
using Velorand.Engine.Timing;

namespace Velorand.Game.Board.Triggers;

/// <summary>Fires <see cref="time"/> seconds after its timer started; unless one-time, every firing starts the next countdown.</summary>
public class OnTime : TriggerAction
{
    public float time;

    public bool autoTimerStart = true;

    protected override void Start()
    {
        if (autoTimerStart)
            StartTimer();
        if (!oneTime)
            triggerActions.Add(StartTimer);
    }

    public void StartTimer() => StartCoroutine(Countdown());

    public override void Unlisten() => triggerActions.Remove(StartTimer);

    private IEnumerator Countdown()
    {
        yield return new WaitForSeconds(time);
        FireEvent();
    }
}
