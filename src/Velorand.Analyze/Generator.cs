using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Solver;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Game;
using Velorand.Game.Board.Levels;

namespace Velorand.Analyze;

/// <summary>What the generator is asked for: the board's size and layers, the tile templates to use, the fewest turns
/// to aim at and how far a board may miss it, how many boards to keep, and the seed.</summary>
internal sealed record GenerateRequest(int Width, int Height, int Layers, IReadOnlyList<string> Kinds, int TargetTurns, int Tolerance, int Count, int Seed, int MaxTries);

/// <summary>A board the generator kept: its level definition as text, the winning line found for it and its figures.</summary>
internal sealed record GeneratedLevel(string Definition, IReadOnlyList<Turn> Line, FullBoardSpec Board);

/// <summary>
/// Proposes boards for designers: random boards of the given size and tile kinds (plain colours three or six at a
/// time, special tiles one each, some on the upper layers), each with the objective of destroying its colours; it keeps
/// only boards the full-rules search proves winnable whose fewest turns lie near the target, with their line.
/// </summary>
internal static class Generator
{
    /// <summary>The search of one proposed board is bounded, so that a wide board is dropped rather than waited for.</summary>
    private const long MaxStatesPerBoard = 300_000;

    public static (List<GeneratedLevel> Kept, int Tried, TimeSpan Elapsed) Run(GenerateRequest request, string contentRoot)
    {
        var stopwatch = Stopwatch.StartNew();
        var content = GameContent.CreateLibrary(contentRoot);
        var templates = request.Kinds.Select(k => Load<ObjectTemplate>(content, "Templates/Tiles/" + k)).ToList();
        var slab = Load<ObjectTemplate>(content, "Templates/Ground/slab");
        var random = new Random(request.Seed);
        var kept = new List<GeneratedLevel>();
        var tried = 0;
        while (kept.Count < request.Count && tried < request.MaxTries)
        {
            tried++;
            var definition = Propose(request, templates, slab, random);
            if (definition is null)
            {
                continue;
            }

            var (_, board, names) = LevelInput.BuildBoard("generated board", content, definition);
            var objectives = Objectives(board, names);
            if (objectives.Count == 0)
            {
                continue;
            }

            board = new FullBoardSpec
            {
                Width = board.Width, Height = board.Height, Layers = board.Layers, Ground = board.Ground, FillAccepts = board.FillAccepts,
                Tiles = board.Tiles, Objectives = objectives, Coins = 0,
            };
            var result = new FullWinSearch(request.TargetTurns + request.Tolerance, 30, MaxStatesPerBoard).Find(board);
            if (result.Outcome != WinOutcome.Found || Math.Abs(result.Turns.Count - request.TargetTurns) > request.Tolerance)
            {
                continue;
            }

            kept.Add(new GeneratedLevel(Text(definition, objectives, names, result.Turns.Count), result.Turns, board));
        }

        return (kept, tried, stopwatch.Elapsed);
    }

    private static T Load<T>(ContentLibrary content, string path)
        where T : Definition
    {
        try
        {
            return content.Load<T>(path);
        }
        catch (ContentException e)
        {
            throw new BadInputException($"{path}: {e.Message}");
        }
    }

    // Plain colours come three or six at a time, special tiles one at a time; a third of the tiles wait on upper layers.
    private static LevelDefinition? Propose(GenerateRequest request, List<ObjectTemplate> templates, ObjectTemplate slab, Random random)
    {
        var pieces = new List<ObjectTemplate>();
        foreach (var t in templates)
        {
            var plain = t.Name is "red" or "blue" or "green" or "yellow" or "orange" or "purple";
            pieces.AddRange(Enumerable.Repeat(t, plain ? 3 * random.Next(1, 3) : 1));
        }

        var cells = request.Width * request.Height;
        var upper = request.Layers > 1 ? pieces.Count / 3 : 0;
        if (pieces.Count - upper > cells - 2)
        {
            return null;
        }

        pieces = [.. pieces.OrderBy(_ => random.Next())];
        var free = Enumerable.Range(0, cells).OrderBy(_ => random.Next()).ToList();
        var tiles = new List<LevelTileDefinition>();
        var bottom = pieces.Count - upper;
        for (var i = 0; i < bottom; i++)
        {
            tiles.Add(new LevelTileDefinition { prefabAsset = pieces[i], layer = 0, x = free[i] % request.Width, y = free[i] / request.Width });
        }

        for (var i = bottom; i < pieces.Count; i++)
        {
            var under = tiles[random.Next(bottom)];
            var layer = 1 + tiles.Count(t => t.x == under.x && t.y == under.y && t.layer > 0);
            if (layer >= request.Layers)
            {
                return null;
            }

            tiles.Add(new LevelTileDefinition { prefabAsset = pieces[i], layer = layer, x = under.x, y = under.y });
        }

        var ground = Enumerable.Range(0, cells).Select(c => new LevelTileDefinition { prefabAsset = slab, x = c % request.Width, y = c / request.Width }).ToArray();
        return new LevelDefinition { Width = request.Width, Height = request.Height, Layers = request.Layers, Tiles = [.. tiles], GroundTiles = ground };
    }

    // Destroy every colour that has three tiles or more, in multiples of three.
    private static List<FullColorObjective> Objectives(FullBoardSpec board, List<string> names)
    {
        var counts = new int[names.Count];
        foreach (var t in board.Tiles)
        {
            foreach (var c in t.Kind.Colors)
            {
                counts[c]++;
            }
        }

        return [.. counts.Select((n, c) => new FullColorObjective(c, n / 3 * 3)).Where(static o => o.Count > 0)];
    }

    private static string Text(LevelDefinition definition, List<FullColorObjective> objectives, List<string> names, int fewest)
    {
        var difficulty = fewest switch { <= 2 => Difficulty.VERY_EASY, 3 => Difficulty.EASY, 4 => Difficulty.MEDIUM, <= 6 => Difficulty.HARD, _ => Difficulty.VERY_HARD };
        var json = new JsonObject
        {
            ["difficulty"] = difficulty.ToString(),
            ["showTutotialId"] = 0,
            ["width"] = definition.Width,
            ["height"] = definition.Height,
            ["layers"] = definition.Layers,
            ["destroyObjectives"] = new JsonArray([.. objectives.Select(o => new JsonObject { ["tileGroup"] = "Definitions/TileGroups/" + names[o.Color], ["count"] = o.Count })]),
            ["tiles"] = new JsonArray([.. definition.Tiles.Select(static t => new JsonObject { ["prefabAsset"] = t.prefabAsset.Path, ["layer"] = t.layer, ["x"] = t.x, ["y"] = t.y })]),
            ["groundTiles"] = new JsonArray([.. definition.GroundTiles.Select(static t => new JsonObject { ["prefabAsset"] = t.prefabAsset.Path, ["x"] = t.x, ["y"] = t.y })]),
        };
        return json.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    public static string FileName(int index) => "generated_" + index.ToString("000", CultureInfo.InvariantCulture);
}
