using System.Globalization;
using System.Text;
using Solver;

namespace Velorand.Analyze;

/// <summary>
/// The winning line kept beside a level, <c>level_NNN.solution.json</c>, as the winning-line search writes it:
/// <c>{ "source": "solver", "turns": [ { "from": [x, y], "to": [x, y] } ] }</c>; a turn whose two cells are the same is a tap.
/// </summary>
internal static class SolutionFile
{
    public static string Text(IReadOnlyList<Turn> turns)
    {
        var b = new StringBuilder();
        b.Append("{\n  \"source\": \"solver\",\n  \"turns\": [\n");
        for (var i = 0; i < turns.Count; i++)
        {
            var t = turns[i];
            b.Append(CultureInfo.InvariantCulture, $"    {{ \"from\": [{t.From.X}, {t.From.Y}], \"to\": [{t.To.X}, {t.To.Y}] }}");
            b.Append(i + 1 < turns.Count ? ",\n" : "\n");
        }

        b.Append("  ]\n}\n");
        return b.ToString();
    }
}
