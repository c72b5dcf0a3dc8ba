using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velorand.Game.Tests.Board;

/// <summary>
/// The winning line kept beside a level, <c>Levels/level_NNN.solution.json</c>:
/// <c>{ "source": "solver" | "designer", "turns": [ { "from": [x, y], "to": [x, y] } ] }</c>.
/// A turn drags the tile on cell <c>from</c> to the ground cell <c>to</c>; <c>from</c> equal to <c>to</c> taps the tile.
/// "solver" lines come from the winning-line search on the full rules; "designer" lines are written by hand.
/// </summary>
internal sealed record LevelSolution(string Source, IReadOnlyList<LevelSolution.Turn> Turns)
{
    public const string Suffix = ".solution.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true,
    };

    internal sealed record Turn(int[] From, int[] To)
    {
        public bool IsTap => From[0] == To[0] && From[1] == To[1];
    }

    /// <summary>The solution file of the level at content path <paramref name="levelPath"/> (e.g. <c>Levels/level_001</c>).</summary>
    public static string FileOf(string levelPath) => Path.Combine(TestContent.Root, levelPath + Suffix);

    /// <summary>Reads and checks a solution for a board of the given size; errors name the file and what is wrong.</summary>
    public static LevelSolution Read(string file, int width, int height)
    {
        LevelSolution? solution;
        try
        {
            solution = JsonSerializer.Deserialize<LevelSolution>(File.ReadAllText(file), Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}", e);
        }
        if (solution is null)
            throw new InvalidDataException($"{file}: empty");
        if (solution.Source is not ("solver" or "designer"))
            throw new InvalidDataException($"{file}: source must be \"solver\" or \"designer\", not \"{solution.Source}\"");
        if (solution.Turns.Count == 0)
            throw new InvalidDataException($"{file}: turns is empty");
        for (var i = 0; i < solution.Turns.Count; i++)
        {
            var turn = solution.Turns[i];
            foreach (var (name, cell) in new[] { ("from", turn.From), ("to", turn.To) })
            {
                if (cell.Length != 2 || cell[0] < 0 || cell[0] >= width || cell[1] < 0 || cell[1] >= height)
                    throw new InvalidDataException($"{file}: turns[{i}].{name} must be a cell [x, y] of the {width}x{height} board");
            }
            if (!turn.IsTap && turn.From[0] != turn.To[0] && turn.From[1] != turn.To[1])
                throw new InvalidDataException($"{file}: turns[{i}] is not along a row or a column");
        }
        return solution;
    }
}
