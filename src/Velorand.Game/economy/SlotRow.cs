using System.Globalization;

namespace Velorand.Game.Economy;

/// <summary>The three symbols a spin stops on: left, middle and right reel.</summary>
public readonly record struct SlotRow(SlotItemType A, SlotItemType B, SlotItemType C)
{
    public SlotItemType GetSlotItemTypeForColumn(int column) => column switch
    {
        0 => A,
        1 => B,
        2 => C,
        _ => throw new ArgumentOutOfRangeException(nameof(column), string.Format(CultureInfo.InvariantCulture, "SlotRow.GetSlotItemTypeForColumn {0} is out of range!", column)),
    };
}
