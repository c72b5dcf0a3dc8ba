/*
 * Replays the stored solution of each chapter level in a complete game and checks that the level
 * reports its win once, after the last turn, and is never called stuck. ChapterLevels supplies the
 * level paths, and LevelSolution.Read turns the file beside each level into drags and taps. A
 * second test compares level files, chapter entries and solution files, so that no level escapes
 * the replay. The last one feeds malformed solutions to the reader and checks its error messages.
 */
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta;
using Velorand.Game.Tests.Flow;

namespace Velorand.Game.Tests.Board;

/// <summary>Every level of the chapters is won by the line kept beside it, played through the real input path.</summary>
public sealed class ChapterReplayTests
{
    /// <summary>
    /// Gives one row per chapter entry, so a level listed twice is replayed twice; the file
    /// comparison below then fails on the duplicate.
    /// </summary>
    public static TheoryData<string> ChapterLevels()
    {
        var order = TestContent.CreateLibrary().Load<ChapterOrderDefinition>("Definitions/ChapterOrder");
        var data = new TheoryData<string>();
        foreach (var level in order.Chapters.SelectMany(c => c.Levels))
            data.Add(level!.Path);
        return data;
    }

    /// <summary>Seconds of play between two turns: past the stuck check's delay, so that its verdict is shown before the next turn.</summary>
    private const float PauseBetweenTurns = 5f;

    [Theory]
    [MemberData(nameof(ChapterLevels))]
    public void A_chapter_level_is_won_by_its_line_and_by_its_last_turn_only(string path)
    {
        // The whole game, so that the stuck check watches the board; a pause after every turn lets it answer.
        using var game = new GameWorld();
        var definition = game.Content.Load<LevelDefinition>(path);
        // The board's size goes along because the reader refuses cells outside it.
        var solution = LevelSolution.Read(LevelSolution.FileOf(path), definition.Width, definition.Height);
        game.Flow.PlayLevel(definition, AnalyticsLevelEnterType.select_level);
        var level = game.WaitForLevel();
        var grid = level.GetTileGrids()[0];
        // Keeps the value of each completion report: the count shows how often the level was won,
        // the value is compared with the tiles left over.
        var reports = new List<int>();
        level.onComplete += reports.Add;
        var stuck = 0;
        level.onStuck += _ => stuck++;
        var rows = game.World.AllComponents.OfType<UIObjectiveItem>().ToList();
        Assert.Equal(definition.DestroyObjectives.Count, rows.Count);
        Assert.All(rows, r => Assert.StartsWith("0/", r.Text!.Text));

        for (var i = 0; i < solution.Turns.Count; i++)
        {
            // Checked before each turn, so a win that comes too early is caught at the following
            // turn and named by its number. After the last turn the loop ends and a win is
            // expected.
            Assert.True(reports.Count == 0, $"{path} was already won before turn {i + 1} of {solution.Turns.Count}");
            Assert.True(stuck == 0, $"{path} was called stuck before turn {i + 1} of {solution.Turns.Count}");
            var turn = solution.Turns[i];
            // Turns carry only a column and a row; the tile is looked up in layer 0.
            var tile = grid.GetTile(0, turn.From[0], turn.From[1]);
            Assert.True(tile is not null, $"{path}: turn {i + 1} starts on ({turn.From[0]}, {turn.From[1]}), where no tile stands");
            if (turn.IsTap)
                game.Host.ClickObject(tile.GameObject);
            else
                game.Drag(level, turn.From[0], turn.From[1], turn.To[0], turn.To[1]);
            // Once the level is won no verdict is awaited, so the long pause is skipped.
            if (reports.Count == 0)
                game.Host.StepSeconds(PauseBetweenTurns);
        }
        game.Host.StepSeconds(1f);

        Assert.True(reports.Count == 1, $"{path}: its line of {solution.Turns.Count} turns does not win the level");
        Assert.All(level.levelObjectives, o => Assert.True(o.IsCompleted(), $"{path}: {o.GameObject.Name}"));
        // The reported number has to equal the destroyable tiles still on the board.
        Assert.Equal(level.CountDestroyableTiles(), reports[0]);
        // A finished row shows its full count on both sides, such as 3/3.
        Assert.All(rows, r => Assert.Equal(r.Objective!.count + "/" + r.Objective.count, r.Text!.Text));
        Assert.All(rows, r => Assert.True(r.doneIcon!.ActiveSelf));
        // Another second of play must bring neither a second report nor a late stuck verdict.
        game.Host.StepSeconds(1f);
        Assert.Single(reports);
        Assert.Equal(0, stuck);
    }

    [Fact]
    public void Every_level_file_is_in_a_chapter_and_has_a_line_beside_it()
    {
        var folder = Path.Combine(TestContent.Root, "Levels");
        // Files with a second extension (the line, the measured figures) are companions of a level, not levels.
        var levels = Directory.GetFiles(folder, "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .Where(static name => !name!.Contains('.', StringComparison.Ordinal))
            .Select(static name => "Levels/" + name)
            .Order(StringComparer.Ordinal)
            .ToList();
        var solutions = Directory.GetFiles(folder, "*" + LevelSolution.Suffix)
            .Select(f => "Levels/" + Path.GetFileName(f)[..^LevelSolution.Suffix.Length])
            .Order(StringComparer.Ordinal);

        // Both sides are sorted ordinally and compared item by item, so a level in no chapter, a
        // chapter entry without a file and a duplicate entry all fail.
        Assert.Equal(levels, ChapterLevels().Select(row => row.Data).Order(StringComparer.Ordinal));
        // Fails for a level without a solution and also for a solution whose level is gone.
        Assert.Equal(levels, solutions);
    }

    /// <summary>
    /// Each row breaks one rule and names a fragment of the expected message. The board is 4 by 3,
    /// so columns run from 0 to 3: [3, 0] is allowed and [4, 0] is not.
    /// </summary>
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
        // The random name keeps the cases from sharing a file.
        var file = Path.Combine(Path.GetTempPath(), $"velorand-{Guid.NewGuid():N}{LevelSolution.Suffix}");
        File.WriteAllText(file, text);
        try
        {
            var error = Assert.Throws<InvalidDataException>(() => LevelSolution.Read(file, 4, 3));
            // The message has to open with the file's path, so that a failing replay shows which
            // solution is broken.
            Assert.StartsWith(file + ": ", error.Message);
            Assert.Contains(fault, error.Message);
        }
        finally
        {
            // Runs even when an assertion fails, so no temporary file stays behind.
            File.Delete(file);
        }
    }
}
