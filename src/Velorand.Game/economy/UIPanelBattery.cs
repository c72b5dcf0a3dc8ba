using Velorand.Engine.Core;

namespace Velorand.Game.Economy;

/// <summary>A row of battery bars that shows a count of challenge hearts, the last one optionally loose.</summary>
public class UIPanelBattery : Component
{
    /// <summary>The bars, left to right.</summary>
    public UIItemBattery[] BatteryBars = [];

    /// <summary>Bars 1 … <paramref name="count"/> − 1 full, bar <paramref name="count"/> loose or full, the rest empty.</summary>
    public void SetCount(int count, bool lastLoose)
    {
        for (var k = 1; k <= BatteryBars.Length; k++)
        {
            var bar = BatteryBars[k - 1];
            if (k < count)
                bar.SetFull();
            else if (k == count && lastLoose)
                bar.SetLoose();
            else if (k == count)
                bar.SetFull();
            else
                bar.SetEmpty();
        }
    }
}
