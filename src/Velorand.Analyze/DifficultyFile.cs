using System.Text.Json;
using Solver;

namespace Velorand.Analyze;

/// <summary>
/// The measured figures kept beside a level, <c>level_NNN.difficulty.json</c>: <c>fewestTurns</c>, <c>winningLines</c>
/// (of at most <c>fewestTurns</c> + <c>slack</c> turns), <c>slack</c>, <c>branching</c>, <c>randomWinRate</c>,
/// <c>playouts</c> and <c>complete</c>.
/// </summary>
internal static class DifficultyFile
{
    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static string Text(DifficultyFigures figures) => JsonSerializer.Serialize(figures, Options) + "\n";

    public static DifficultyFigures Read(string path)
    {
        try
        {
            return JsonSerializer.Deserialize<DifficultyFigures>(LevelInput.ReadInputFile(path), Options)
                ?? throw new BadInputException($"{path}: empty");
        }
        catch (JsonException e)
        {
            throw new BadInputException($"{path}: {e.Message}");
        }
    }
}
