/*
 * Checks how the value of --level becomes a level: a number counted through the chapters, a file
 * inside the content, or a file elsewhere. The constructor loads the real content and indexes its
 * chapters, and the tests pass both to LevelOption.Resolve. A good value gives a level and a null
 * error; a bad one gives null and a one-line message.
 */
using Velorand.Engine.Hosting;
using Velorand.Engine.Resources;
using Velorand.Game;
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta;

namespace Velorand.Desktop.Tests;

/// <summary>What <c>--level</c> opens, read against the game's own content.</summary>
public sealed class LevelOptionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ContentLibrary _content = GameContent.CreateLibrary(GameContent.FindContentRoot(AppContext.BaseDirectory));
    private readonly ChaptersManager _chapters;
    private readonly string _folder = Directory.CreateTempSubdirectory("velorand-level-option-").FullName;

    public LevelOptionTests()
    {
        // The chapters service numbers the levels; its object stays asleep, so no Core is needed around it.
        var holder = _host.World.CreateObject("Chapters");
        holder.SetActive(false);
        _chapters = holder.AddComponent<ChaptersManager>();
        _chapters.IndexChapters(_content.Load<ChapterOrderDefinition>("Definitions/ChapterOrder"));
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_number_is_the_level_the_player_sees_under_it_and_a_file_in_the_content_is_that_same_level()
    {
        var third = LevelOption.Resolve("3", _content, _chapters, out var error);
        Assert.Null(error);
        // Players count from 1 and GlobalOrder from 0, so level 3 has order 2.
        Assert.Equal(("level_003", 2), (third!.Name, third.GlobalOrder));
        // The very same object must come back, so a path into the content leads to the library's
        // loaded level and not to a second copy.
        Assert.Same(third, LevelOption.Resolve(Path.Combine(_content.RootFolder, "Levels", "level_003.json"), _content, _chapters, out _));
    }

    [Fact]
    public void A_file_elsewhere_is_read_with_the_game_content_and_belongs_to_no_chapter()
    {
        var draft = Path.Combine(_folder, "draft.json");
        // Copied under another name outside the content, so the level takes its name from the file
        // and has no place in the chapters.
        File.Copy(Path.Combine(_content.RootFolder, "Levels", "level_002.json"), draft);

        var level = LevelOption.Resolve(draft, _content, _chapters, out var error);

        Assert.Null(error);
        Assert.Equal("draft", level!.Name);
        Assert.False(level.InChapter());
        // The same number of tiles as the original shows that the copy was read in full.
        Assert.Equal(_content.Load<LevelDefinition>("Levels/level_002").Tiles.Length, level.Tiles.Length);
    }

    [Theory]
    [InlineData("99", "--level 99: there is no level 99; the levels are numbered 1 to 48.")]
    [InlineData("missing.json", "--level: missing.json: file not found")]
    [InlineData("notes.txt", "--level: notes.txt: a definition file ends in .json")]
    [InlineData("BAD", "--level: BAD, line 1")]
    public void A_bad_level_is_one_line_that_names_it(string value, string expected)
    {
        // Attribute values must be constants, but the temporary folder is known only at run time,
        // so BAD is swapped for the real path in both the value and the expected message.
        if (value == "BAD")
        {
            value = Path.Combine(_folder, "bad.json");
            // Valid JSON with a property that level files do not have.
            File.WriteAllText(value, """{ "width": 3, "colour": "red" }""");
            expected = expected.Replace("BAD", value, StringComparison.Ordinal);
        }

        Assert.Null(LevelOption.Resolve(value, _content, _chapters, out var error));
        // Only the start is compared, since the file messages may go on with details; the next
        // check keeps them to one line.
        Assert.StartsWith(expected, error, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', error!);
    }
}
