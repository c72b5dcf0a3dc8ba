namespace Velorand.Game;

/// <summary>
/// The weighted random pick of the whole game: index i wins with probability weight[i] / (sum of the weights),
/// so an index of weight 0 never wins. (The same as drawing a uniform index into a list in which every index
/// occurs as often as its weight.)
/// </summary>
public static class WeightedRandom
{
    public static int Index(IReadOnlyList<int>? weights, Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (weights is null || weights.Count == 0)
            throw new ArgumentException("null or empty list is not supported", nameof(weights));
        if (weights.Count == 1)
            return 0;
        var sum = 0L;
        foreach (var w in weights)
            sum += Math.Max(0, w);
        if (sum <= 0)
            throw new ArgumentException("WeightedRandom.Index: no weight is above zero.", nameof(weights));
        var r = random.NextInt64(sum);
        for (var i = 0; i < weights.Count; i++)
        {
            r -= Math.Max(0, weights[i]);
            if (r < 0)
                return i;
        }
        return weights.Count - 1;
    }
}
