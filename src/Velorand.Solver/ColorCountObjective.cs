using System.Globalization;

namespace Solver;

/// <summary>A colour objective still to be met; changed in place by the rules.</summary>
public sealed class ColorCountObjective
{
    public ColorCountObjective(int color, int count)
    {
        Color = color;
        Count = count;
    }

    public int Count { get; set; }

    public int Color { get; set; }

    public string Serialize() => string.Format(CultureInfo.InvariantCulture, "{0},{1}", Color, Count);

    public static ColorCountObjective Deserialize(string s)
    {
        var f = s.Split(',');
        return new ColorCountObjective(TextParse.Int(f[0]), TextParse.Int(f[1]));
    }
}
