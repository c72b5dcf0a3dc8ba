using Solver;

namespace Velorand.Solver.Tests;

/// <summary>Small boards for the tests: hand-written ones and seeded random ones.</summary>
internal static class Boards
{
    /// <summary>Builds a board from rows written top row first. Cell codes: "." empty ground, "#" no ground, "o" hole;
    /// otherwise colour digits followed by flags: h hidden, n not draggable, O objective, B bomb, X blocker,
    /// a armoured, f frozen, and a trailing hit-point digit after a or f (for example "2a1" or "3hf2").</summary>
    public static Grid Parse(string[] rows, params (int Color, int Count)[] objectives)
    {
        var height = rows.Length;
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var width = cells[0].Length;
        var tiles = new Dictionary<int, Tile>();
        var ground = new List<GroundTile>();
        for (var row = 0; row < height; row++)
        {
            var y = height - 1 - row;
            for (var x = 0; x < width; x++)
            {
                var code = cells[row][x];
                if (code == "#")
                {
                    continue;
                }

                ground.Add(new GroundTile(x, y, width, code == "o"));
                if (code is "." or "o")
                {
                    continue;
                }

                var colors = new List<int>();
                var i = 0;
                while (i < code.Length && char.IsDigit(code[i]))
                {
                    colors.Add(code[i] - '0');
                    i++;
                }

                var flags = code[i..];
                var hp = flags.Length > 0 && char.IsDigit(flags[^1]) ? flags[^1] - '0' : 0;
                var tile = new Tile(x, y, width, colors,
                    visible: !flags.Contains('h'), draggable: !flags.Contains('n') && !flags.Contains('a') && !flags.Contains('X'),
                    objective: flags.Contains('O'), bomb: flags.Contains('B'), blocker: flags.Contains('X'),
                    armored: flags.Contains('a'), frozen: flags.Contains('f'), hp: hp);
                tiles.Add(tile.PositionIndex, tile);
            }
        }

        return new Grid(width, height, tiles, ground, objectives.Select(o => new ColorCountObjective(o.Color, o.Count)).ToList());
    }

    /// <summary>A random board of the given size; the same seed always gives the same board.</summary>
    public static Grid Random(int seed, int width, int height, int colors)
    {
        var random = new Random(seed);
        var tiles = new Dictionary<int, Tile>();
        var ground = new List<GroundTile>();
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var roll = random.Next(100);
                if (roll < 5)
                {
                    continue;
                }

                ground.Add(new GroundTile(x, y, width, roll < 10));
                if (roll < 10 || random.Next(100) < 40)
                {
                    continue;
                }

                var tileColors = new List<int> { random.Next(colors) };
                if (random.Next(100) < 8)
                {
                    tileColors.Add(random.Next(colors));
                }

                var special = random.Next(100);
                var armored = special < 6;
                var frozen = special is >= 6 and < 14;
                var objective = special is >= 14 and < 18;
                var blocker = special is >= 18 and < 21;
                var tile = new Tile(x, y, width, blocker ? [] : tileColors,
                    visible: random.Next(100) >= 15, draggable: !armored && !blocker && random.Next(100) >= 5,
                    objective: objective, bomb: special == 21, blocker: blocker, armored: armored, frozen: frozen,
                    hp: armored || frozen ? random.Next(2) : 0);
                tiles.Add(tile.PositionIndex, tile);
            }
        }

        var objectives = new List<ColorCountObjective>();
        if (random.Next(100) < 70)
        {
            objectives.Add(new ColorCountObjective(0, 2 + random.Next(4)));
        }

        if (random.Next(100) < 30)
        {
            objectives.Add(new ColorCountObjective(1, 1 + random.Next(3)));
        }

        return new Grid(width, height, tiles, ground, objectives);
    }

    /// <summary>Serialises and reads back, so each search gets an untouched board.</summary>
    public static Grid Fresh(Grid grid) => Grid.Deserialize(grid.Serialize());
}
