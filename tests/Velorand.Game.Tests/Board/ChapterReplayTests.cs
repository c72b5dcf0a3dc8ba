using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta;

namespace Velorand.Game.Tests.Board;

/// <summary>Every level of the chapters is won by the line kept beside it, played through the real input path.</summary>
public sealed class ChapterReplayTests
{
    public static TheoryData<string> ChapterLevels()
    {
        var order = TestContent.CreateLibrary().Load<ChapterOrderDefinition>("Definitions/ChapterOrder");
        var data = new TheoryData<string>();
        foreach (var level in order.Chapters.SelectMany(c => c.Levels))
            data.Add(level!.Path);
        return data;
    }

    [Theory]
    [MemberData(nameof(ChapterLevels))]
    public void A_chapter_level_is_won_by_its_line_and_by_its_last_turn_only(string path)
    {
        var content = TestContent.CreateLibrary();
        var definition = content.Load<LevelDefinition>(path);
        var solution = LevelSolution.Read(LevelSolution.FileOf(path), definition.Width, definition.Height);
        using var board = new BoardWorld(definition, content, withPlayer: true);
        var reports = new List<int>();
        board.Level.onComplete += reports.Add;
        var rows = board.World.AllComponents.OfType<UIObjectiveItem>().ToList();
        Assert.Equal(definition.DestroyObjectives.Count, rows.Count);
        Assert.All(rows, r => Assert.StartsWith("0/", r.Text!.Text));

        for (var i = 0; i < solution.Turns.Count; i++)
        {
            Assert.True(reports.Count == 0, $"{path} was already won before turn {i + 1} of {solution.Turns.Count}");
            var turn = solution.Turns[i];
            var tile = board.Grid.GetTile(0, turn.From[0], turn.From[1]);
            Assert.True(tile is not null, $"{path}: turn {i + 1} starts on ({turn.From[0]}, {turn.From[1]}), where no tile stands");
            if (turn.IsTap)
            {
                board.Host.ClickObject(tile.GameObject);
                board.Host.StepSeconds(0.5f);
            }
            else
            {
                board.DragWithMouse(turn.From[0], turn.From[1], turn.To[0], turn.To[1]);
            }
        }
        board.Host.StepSeconds(1f);

        Assert.True(reports.Count == 1, $"{path}: its line of {solution.Turns.Count} turns does not win the level");
        Assert.All(board.Level.levelObjectives, o => Assert.True(o.IsCompleted(), $"{path}: {o.GameObject.Name}"));
        Assert.Equal(board.Level.CountDestroyableTiles(), reports[0]);
        Assert.All(rows, r => Assert.Equal(r.Objective!.count + "/" + r.Objective.count, r.Text!.Text));
        Assert.All(rows, r => Assert.True(r.doneIcon!.ActiveSelf));
        board.Host.StepSeconds(1f);
        Assert.Single(reports);
    }

    [Fact]
    public void Every_level_file_is_in_a_chapter_and_has_a_line_beside_it()
    {
        var folder = Path.Combine(TestContent.Root, "Levels");
        var levels = Directory.GetFiles(folder, "*.json")
            .Where(f => !f.EndsWith(LevelSolution.Suffix, StringComparison.Ordinal))
            .Select(f => "Levels/" + Path.GetFileNameWithoutExtension(f))
            .Order(StringComparer.Ordinal)
            .ToList();
        var solutions = Directory.GetFiles(folder, "*" + LevelSolution.Suffix)
            .Select(f => "Levels/" + Path.GetFileName(f)[..^LevelSolution.Suffix.Length])
            .Order(StringComparer.Ordinal);

        Assert.Equal(levels, ChapterLevels().Select(row => row.Data).Order(StringComparer.Ordinal));
        Assert.Equal(levels, solutions);
    }

    [Theory]
    [InlineData("""{ "source": "solver", "turns": [ { "from": [1, 0], "to": [3, 0] } ], "moves": 1 }""", "'moves'")]
    [InlineData("""{ "source": "solver" }""", "turns")]
    [InlineData("""{ "source": "guess", "turns": [ { "from": [1, 0], "to": [3, 0] } ] }""", "source must be")]
    [InlineData("""{ "source": "designer", "turns": [] }""", "turns is empty")]
    [InlineData("""{ "source": "designer", "turns": [ { "from": [1, 0, 0], "to": [3, 0] } ] }""", "turns[0].from")]
    [InlineData("""{ "source": "designer", "turns": [ { "from": [1, 0], "to": [4, 0] } ] }""", "turns[0].to")]
    [InlineData("""{ "source": "designer", "turns": [ { "from": [0, 0], "to": [1, 1] } ] }""", "not along a row or a column")]
    public void A_solution_file_of_the_wrong_shape_is_refused_with_the_file_and_the_fault(string text, string fault)
    {
        var file = Path.Combine(Path.GetTempPath(), $"velorand-{Guid.NewGuid():N}{LevelSolution.Suffix}");
        File.WriteAllText(file, text);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => LevelSolution.Read(file, 4, 3));
            Assert.StartsWith(file + ": ", error.Message);
            Assert.Contains(fault, error.Message);
        }
        finally
        {
            File.Delete(file);
        }
    }
}
