/*
 * Checks that the tile colours in the content remain distinguishable under four kinds of vision. A
 * group's colour goes through Linear and Simulate to linear RGB as that viewer sees it, then
 * through ToLab, and DeltaE2000 measures the distance between two results. A second test holds
 * DeltaE2000 against known values, since the palette test is worth no more than its formula. The
 * helpers are pure functions and share no state beyond the matrix table.
 */
using Velorand.Engine.Rendering;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Tests.Board;

/// <summary>
/// The tile colours stay apart for players with a colour-vision deficiency. Each colour is seen through the
/// simulation of Machado, Oliveira and Fernandes (2009) at full severity (protanopia, deuteranopia, tritanopia:
/// a 3x3 matrix on linear RGB, clamped to 0..1) and compared in CIELAB (D65) with the CIEDE2000 colour difference.
/// Every pair must stay at least <see cref="MinimumDistance"/> apart: about four times the difference most people
/// can just tell side by side, so that two tiles read as different colours at a glance, not on close study.
/// </summary>
public sealed class TileColourVisionTests
{
    /// <summary>
    /// The bound is inclusive: a pair at exactly 12.0 passes, because the test rejects only smaller
    /// distances.
    /// </summary>
    public const double MinimumDistance = 12.0;

    /// <summary>
    /// Rows give the output red, green and blue, columns weigh the input channels. Each row sums to
    /// 1 within rounding, so greys stay grey; keep that when editing a number. The keys must match
    /// the InlineData names, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, double[,]> Visions = new()
    {
        ["normal"] = new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        ["protanopia"] = new double[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        ["deuteranopia"] = new double[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        ["tritanopia"] = new double[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    };

    [Theory]
    [InlineData("normal")]
    [InlineData("protanopia")]
    [InlineData("deuteranopia")]
    [InlineData("tritanopia")]
    public void Every_pair_of_tile_colours_stays_apart(string vision)
    {
        var groups = TestContent.CreateLibrary().LoadAll<TileGroup>("Definitions/TileGroups");
        // Without this floor an empty or half-loaded folder would leave few or no pairs to
        // compare, and the test would pass without checking anything.
        Assert.True(groups.Count >= 6, "the colours of the tiles are all checked");
        var seen = groups.Select(g => (g.Name, Lab: ToLab(Simulate(g.color, Visions[vision])))).ToList();

        var close = new List<string>();
        for (var i = 0; i < seen.Count; i++)
        {
            // Starting at i + 1 skips a colour against itself and the mirrored pair, so six
            // colours give 15 comparisons.
            for (var j = i + 1; j < seen.Count; j++)
            {
                var distance = DeltaE2000(seen[i].Lab, seen[j].Lab);
                if (distance < MinimumDistance)
                    close.Add($"{seen[i].Name}-{seen[j].Name} {distance:F1}");
            }
        }
        // Pairs are collected first and asserted once, so a failure lists all the clashes of this
        // vision with their distances.
        Assert.True(close.Count == 0, $"under {vision}: " + string.Join(", ", close));
    }

    // Pairs published with the CIEDE2000 formula's test data (Sharma, Wu and Dalal, 2005).
    [Theory]
    [InlineData(50.0, 2.6772, -79.7751, 50.0, 0.0, -82.7485, 2.0425)]
    [InlineData(50.0, 0.0, 0.0, 50.0, -1.0, 2.0, 2.3669)]
    [InlineData(50.0, 2.5, 0.0, 73.0, 25.0, -18.0, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void The_colour_difference_matches_the_published_pairs(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, DeltaE2000((l1, a1, b1), (l2, a2, b2)), 4);
        // The swapped call guards the sign handling of the hue difference: the distance must not
        // depend on the order of the colours.
        Assert.Equal(expected, DeltaE2000((l2, a2, b2), (l1, a1, b1)), 4);
    }

    private static (double R, double G, double B) Simulate(Color colour, double[,] m)
    {
        var (r, g, b) = (Linear(colour.R), Linear(colour.G), Linear(colour.B));
        static double Clamp(double v) => Math.Clamp(v, 0.0, 1.0);
        // The matrices hold negative weights, so results can leave the range: pure blue under
        // protanopia gives red -0.204868, which becomes 0.
        return (
            Clamp((m[0, 0] * r) + (m[0, 1] * g) + (m[0, 2] * b)),
            Clamp((m[1, 0] * r) + (m[1, 1] * g) + (m[1, 2] * b)),
            Clamp((m[2, 0] * r) + (m[2, 1] * g) + (m[2, 2] * b)));
    }

    private static double Linear(byte channel)
    {
        var c = channel / 255.0;
        // Undoes the sRGB curve, which is a straight line near black: channel 10 (0.0392) takes
        // the division, channel 11 (0.0431) the power.
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static (double L, double A, double B) ToLab((double R, double G, double B) rgb)
    {
        var (r, g, b) = rgb;
        // Dividing by the white point makes white come out as x = y = z = 1, hence L = 100 and A =
        // B = 0. Y needs no divisor because its weights already sum to 1.
        var x = ((0.4124564 * r) + (0.3575761 * g) + (0.1804375 * b)) / 0.95047;
        var y = (0.2126729 * r) + (0.7151522 * g) + (0.0721750 * b);
        var z = ((0.0193339 * r) + (0.1191920 * g) + (0.9503041 * b)) / 1.08883;
        // The two branches meet at t = 216/24389, where both give 6/29. For black F(0) is 16/116,
        // which makes L exactly 0.
        static double F(double t) => t > 216.0 / 24389.0 ? Math.Cbrt(t) : ((24389.0 / 27.0 * t) + 16.0) / 116.0;
        return ((116.0 * F(y)) - 16.0, 500.0 * (F(x) - F(y)), 200.0 * (F(y) - F(z)));
    }

    private static double DeltaE2000((double L, double A, double B) one, (double L, double A, double B) two)
    {
        static double Rad(double degrees) => degrees * Math.PI / 180.0;
        // Atan2 returns -180 to 180 degrees; the shift maps -90 to 270. A colour without chroma
        // has no hue and gets 0, which hBar below relies on.
        static double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Math.Atan2(b, a) * 180.0 / Math.PI + 360.0) % 360.0;
        var cBar = (Math.Sqrt((one.A * one.A) + (one.B * one.B)) + Math.Sqrt((two.A * two.A) + (two.B * two.B))) / 2.0;
        // Stretches the A axis for colours near grey: the factor g is 0.5 at zero mean chroma,
        // about 0.15 at 25, and goes towards 0 for strong colours.
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cBar, 7) / (Math.Pow(cBar, 7) + Math.Pow(25, 7))));
        var (a1, a2) = ((1 + g) * one.A, (1 + g) * two.A);
        var (c1, c2) = (Math.Sqrt((a1 * a1) + (one.B * one.B)), Math.Sqrt((a2 * a2) + (two.B * two.B)));
        var (h1, h2) = (Hue(one.B, a1), Hue(two.B, a2));
        var dL = two.L - one.L;
        var dC = c2 - c1;
        var dh = c1 * c2 == 0 ? 0 : h2 - h1;
        // Takes the short way round the hue circle: hues 350 and 10 differ by -340, which becomes
        // 20.
        if (dh > 180)
            dh -= 360;
        else if (dh < -180)
            dh += 360;
        var dH = 2 * Math.Sqrt(c1 * c2) * Math.Sin(Rad(dh / 2));
        var lBar = (one.L + two.L) / 2;
        var cBarPrime = (c1 + c2) / 2;
        // If either colour is grey its hue is 0, so the plain sum is already the other colour's
        // hue and must not be halved.
        var hBar = h1 + h2;
        // Hues more than 180 apart average across the zero point: 350 and 10 give 0, not 180; 10
        // and 200 give 285, not 105.
        if (c1 * c2 != 0)
            hBar = Math.Abs(h1 - h2) <= 180 ? hBar / 2 : (hBar < 360 ? (hBar + 360) / 2 : (hBar - 360) / 2);
        var t = 1 - (0.17 * Math.Cos(Rad(hBar - 30))) + (0.24 * Math.Cos(Rad(2 * hBar))) + (0.32 * Math.Cos(Rad((3 * hBar) + 6))) - (0.20 * Math.Cos(Rad((4 * hBar) - 63)));
        var dTheta = 30 * Math.Exp(-Math.Pow((hBar - 275) / 25, 2));
        var rC = 2 * Math.Sqrt(Math.Pow(cBarPrime, 7) / (Math.Pow(cBarPrime, 7) + Math.Pow(25, 7)));
        var sL = 1 + (0.015 * Math.Pow(lBar - 50, 2) / Math.Sqrt(20 + Math.Pow(lBar - 50, 2)));
        var sC = 1 + (0.045 * cBarPrime);
        var sH = 1 + (0.015 * cBarPrime * t);
        // Couples chroma and hue differences for blues: dTheta peaks at a mean hue of 275 and
        // fades quickly on both sides, and rC keeps the term small for weak colours.
        var rT = -Math.Sin(Rad(2 * dTheta)) * rC;
        return Math.Sqrt(Math.Pow(dL / sL, 2) + Math.Pow(dC / sC, 2) + Math.Pow(dH / sH, 2) + (rT * (dC / sC) * (dH / sH)));
    }
}
