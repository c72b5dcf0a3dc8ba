using System.Globalization;
using Velorand.Engine.Core;
using Velorand.Engine.UI;

namespace Velorand.Game.Economy;

/// <summary>
/// What a stopped row gives: three alike give the symbol's triple count of its item; with
/// <see cref="RewardOnAnyCount"/> a pair gives its double count and every other symbol its single count.
/// The items go to the inventory at once (so they are saved with it), and a line says what was won.
/// </summary>
public class SlotMachineRewards : Component
{
    public bool RewardOnAnyCount;

    public List<SlotSymbol> Symbols = [];

    public UILabel? WonText;

    /// <summary>The items the last row gave, in order.</summary>
    public List<(InventoryItemDefinition Item, int Count)> LastReward { get; } = [];

    public void OnSlotRollFinished(SlotRow row)
    {
        LastReward.Clear();
        var (a, b, c) = (row.A, row.B, row.C);
        if (a == b && b == c)
        {
            Give(a, 3);
        }
        else if (RewardOnAnyCount)
        {
            if (a == b)
            {
                Give(a, 2);
                Give(c, 1);
            }
            else if (a == c)
            {
                Give(a, 2);
                Give(b, 1);
            }
            else if (b == c)
            {
                Give(b, 2);
                Give(a, 1);
            }
            else
            {
                Give(a, 1);
                Give(b, 1);
                Give(c, 1);
            }
        }
        if (WonText is not null)
            WonText.Text = LastReward.Count == 0 ? "" : "+" + string.Join("  +", LastReward.Select(r => r.Count.ToString(CultureInfo.InvariantCulture) + " " + r.Item.displayName));
    }

    private void Give(SlotItemType type, int reels)
    {
        var symbol = Symbols.Find(s => s.Type == type);
        if (symbol?.Item is not { } item)
            throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "AddSlotMachineRewardToPlayerInventory.AddReward is missing reward for {0}", type));
        var count = reels switch { 1 => symbol.Count1, 2 => symbol.Count2, _ => symbol.Count3 };
        if (count <= 0)
            return;
        Core.Inventory.AddItem(item, count);
        LastReward.Add((item, count));
    }
}
