using Velorand.Engine.Logging;

namespace Velorand.Game.Economy;

/// <summary>
/// The rows of the slot machine: first the kind of row by its weight (three different symbols, two alike, three
/// alike), then its symbols by theirs. A kind the symbols cannot fill (three different symbols need three of
/// positive weight, two alike need two) gives way to the next kind that they can, so a draw always ends.
/// </summary>
public static class SlotMachineRandom
{
    public static SlotRow GetRandomRow(IReadOnlyList<SlotItemType> types, IReadOnlyList<int> weights, int eachUniqueWeight, int twoSameWeight, int threeSameWeight, Random random, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(types);
        ArgumentNullException.ThrowIfNull(weights);
        var drawable = weights.Count(static w => w > 0);
        if (drawable == 0 || types.Count != weights.Count)
            throw new ArgumentException("SlotMachineRandom.GetRandomRow needs as many weights as symbols, one of them above zero.", nameof(weights));
        var kind = WeightedRandom.Index([eachUniqueWeight, twoSameWeight, threeSameWeight], random);
        if (kind == 0 && drawable < 3)
            kind = 1;
        if (kind == 1 && drawable < 2)
            kind = 2;
        switch (kind)
        {
            case 0:
            {
                var a = WeightedRandom.Index(weights, random);
                var b = DrawOther(weights, random, a, -1);
                var c = DrawOther(weights, random, a, b);
                log?.Info($"Each Unique: {types[a]} {types[b]} {types[c]}");
                return new SlotRow(types[a], types[b], types[c]);
            }
            case 1:
            {
                var a = WeightedRandom.Index(weights, random);
                var b = DrawOther(weights, random, a, -1);
                var (x, y) = (types[a], types[b]);
                log?.Info($"Two Same: {x} {y}");
                return random.Next(3) switch
                {
                    0 => new SlotRow(x, y, x),
                    1 => new SlotRow(x, x, y),
                    _ => new SlotRow(y, x, x),
                };
            }
            case 2:
            {
                var x = types[WeightedRandom.Index(weights, random)];
                log?.Info($"Three Same: {x}");
                return new SlotRow(x, x, x);
            }
            default:
                throw new InvalidOperationException("SlotMachineRandom.GetRandomRow failed in random weighted index selection!");
        }
    }

    // A weighted draw among the symbols other than the ones already drawn (the same as drawing again until a new one comes).
    private static int DrawOther(IReadOnlyList<int> weights, Random random, int first, int second)
    {
        var others = new int[weights.Count];
        for (var i = 0; i < others.Length; i++)
            others[i] = i == first || i == second ? 0 : weights[i];
        return WeightedRandom.Index(others, random);
    }
}
