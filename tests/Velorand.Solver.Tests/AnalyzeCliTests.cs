/*
 * Runs the analysis command line inside the test process and checks its exit code, output and
 * error text. Boards come in two forms: grid texts written into a temporary folder, and level
 * definitions taken from the game's content. The solve, check, print and win commands are tried on
 * good boards, and damaged files, odd file kinds and bad options must end in one error line and
 * code 2. Every run goes through one helper that captures both streams, so nothing depends on the
 * console.
 */
using Velorand.Analyze;

namespace Velorand.Solver.Tests;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with each other; this one
/// shares the collection named after the solver's log.
/// </summary>
[Collection(nameof(global::Solver.SolverLog))]
public sealed class AnalyzeCliTests : IDisposable
{
    /// <summary>
    /// A 5x3 board in four sections split by bars: size, tiles, ground cells, objectives. Three
    /// tiles of colour 1 lie at (0,2), (4,2) and (2,0), all 15 cells have ground, and the objective
    /// asks for a count of 3. It can be won in two turns and no fewer, which the tests below rely
    /// on.
    /// </summary>
    private const string Good = "5,3|0,2,5,False,False,0,True,True,False,False,False,1;4,2,5,False,False,0,True,True,False,False,False,1;2,0,5,False,False,0,True,True,False,False,False,1;"
        + "|0,0,5,False;1,0,5,False;2,0,5,False;3,0,5,False;4,0,5,False;0,1,5,False;1,1,5,False;2,1,5,False;3,1,5,False;4,1,5,False;0,2,5,False;1,2,5,False;2,2,5,False;3,2,5,False;4,2,5,False;|1,3;";

    /// <summary>
    /// A fresh folder for each test, since xUnit creates the class anew each time; Dispose removes
    /// it with everything written there.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("analyze-cli-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Writes the text into the test's folder, replacing a file of the same name, and returns the
    /// full path. Its name hides the framework's File class here, hence the full System.IO.File
    /// elsewhere in the class.
    /// </summary>
    private string File(string name, string text)
    {
        var path = Path.Combine(_folder, name);
        System.IO.File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Calls the program's entry method directly with string writers in place of the console, so a
    /// test can check the code and both streams together.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = Program.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// A name for the file, its text and a piece of the message expected. A tile needs 11 fields
    /// followed by its colours: "short-tile" stops after 7, and "no-colour" has the 11 but nothing
    /// after them. The 100,000 colours make the text long enough to show whether a message quotes
    /// too much of it.
    /// </summary>
    public static TheoryData<string, string, string> BadInputs() => new()
    {
        { "empty", "", "is empty or not a regular file" },
        { "blank", " \n", "empty text" },
        { "truncated", "2,1|0,0,2,False,False,0,True", "expected 4 sections" },
        { "short-tile", "2,1|0,0,2,False,False,0,True;|0,0,2,False;|", "has 7 fields, expected at least 11" },
        { "not-a-number", "2,x|;|;|", "height is not an integer: \"x\"" },
        { "not-a-bool", "2,1|0,0,2,Maybe,False,0,True,True,False,False,False,3;|0,0,2,False;|", "field Frozen is not True or False: \"Maybe\"" },
        { "duplicate", "2,1|0,0,2,False,False,0,True,True,False,False,False,3;0,0,2,False,False,0,True,True,False,False,False,1;|0,0,2,False;|", "two tiles on cell [0:0]" },
        { "colour", "2,1|0,0,2,False,False,0,True,True,False,False,False,8;|0,0,2,False;|", "has colour 8, expected 0 to 7" },
        { "outside", "2,1|5,0,2,False,False,0,True,True,False,False,False,1;|0,0,2,False;|", "is outside the 2x1 board" },
        { "objective", "2,1||0,0,2,False;|1;", "objective \"1\" has 1 fields" },
        { "nul", "2,1|0,0,2,False,False,0,True,True,False,False,False,3\0;|0,0,2,False;|", "colour is not an integer: \"3\\0\"" },
        { "negative-hp", "2,1|0,0,2,False,False,-1,True,True,False,False,False,3;|0,0,2,False;|", "field Hp is -1, expected 0 to 99" },
        { "no-colour", "2,1|0,0,2,False,False,0,True,True,False,False,False;|0,0,2,False;|", "has no colour and is not a Blocker" },
        { "count", "2,1|0,0,2,False,False,0,True,True,False,False,False,3;|0,0,2,False;|3,-2147483648;", "field Count is -2147483648, expected 0 to 65535" },
        { "many-colours", "2,1|0,0,2,False,False,0,True,True,False,False,False" + string.Concat(Enumerable.Repeat(",1", 100_000)) + ";|0,0,2,False;|", "lists 100000 colours, a tile has at most 8" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void Bad_input_gives_one_line_naming_the_file_and_exit_code_2(string name, string text, string expected)
    {
        var path = File(name + ".grid", text);
        // The commands must agree on bad input, so each one reads the same file.
        foreach (var command in new[] { "solve", "check", "print", "win" })
        {
            var (code, _, err) = Run(command, path);
            Assert.Equal(2, code);
            // Exactly one line: a stack trace or a second message would fail here.
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith(path + ": ", line, StringComparison.Ordinal);
            Assert.Contains(expected, line, StringComparison.Ordinal);
            // A message quotes a short piece of the input at most.
            Assert.True(line.Length < path.Length + 200, line);
        }
    }

    [Fact]
    public void A_missing_file_and_a_bad_option_are_bad_input_too()
    {
        var missing = Path.Combine(_folder, "missing.grid");
        var (code, _, err) = Run("win", missing);
        // The whole text is compared, not just a part, so the path appears once and nothing
        // follows the reason.
        Assert.Equal((2, $"{missing}: file not found"), (code, err.Trim()));

        // The board is a good one, so only the unreadable number can cause the refusal.
        var (optionCode, _, optionErr) = Run("solve", "--max-turns", "many", File("good.grid", Good));
        Assert.Equal(2, optionCode);
        Assert.Single(optionErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    /// <summary>
    /// The names double as a switch key in the test; "/dev/zero" is also the path itself.
    /// </summary>
    public static TheoryData<string> SpecialFiles() => new() { "fifo", "/dev/zero", "folder", "oversized" };

    // A FIFO would block a reader until a writer comes, /dev/zero never ends: neither is opened.
    [Theory]
    [MemberData(nameof(SpecialFiles))]
    public void Only_a_regular_file_within_the_size_limit_is_read(string kind)
    {
        // Only the folder is created here; the pipe and the oversized file get a path now and are
        // made below.
        var path = kind switch
        {
            "fifo" => Path.Combine(_folder, "pipe.grid"),
            "folder" => Directory.CreateDirectory(Path.Combine(_folder, "boards.grid")).FullName,
            "oversized" => Path.Combine(_folder, "huge.grid"),
            _ => kind,
        };
        if (kind == "fifo")
        {
            // Uses the system's mkfifo tool, so it has to be installed; waiting for its exit makes
            // sure the pipe exists before a command looks at it.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
            mkfifo.WaitForExit();
        }

        if (kind == "oversized")
        {
            using var stream = System.IO.File.Create(path);
            // One byte over the limit is enough. Setting the length avoids writing the content,
            // and the stream is closed at the end of this block, before the file is read.
            stream.SetLength(LevelInput.MaxInputBytes + 1);
        }

        // The pipe and the device fall into the default case and share the message of an empty
        // file.
        var expected = kind switch
        {
            "folder" => "is a folder, not a file",
            "oversized" => "larger than 16 MB",
            _ => "is empty or not a regular file",
        };
        // The third set adds ".json" to the path and so names a level file that does not exist.
        foreach (var args in new[] { new[] { "print", path }, ["win", path], ["solve", "--level", path + ".json"] })
        {
            // The missing level does not depend on the kind of file, so it is tried once, with the
            // folder.
            if (args[0] == "solve" && kind != "folder")
            {
                continue;
            }

            var (code, _, err) = Run(args);
            Assert.Equal(2, code);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(args[0] == "solve" ? "file not found" : expected, line, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Options and a piece of the message expected. "{folder}" stands for the test's own folder,
    /// which static data cannot know; the test fills it in.
    /// </summary>
    public static TheoryData<string[], string> BadOptions() => new()
    {
        { ["solve", "--max-turns", "-5"], "--max-turns must be at least 1, not -5" },
        { ["solve", "--max-seconds", "0"], "--max-seconds must be at least 1, not 0" },
        { ["solve", "--threads", "100000"], "--threads must be between 0 and" },
        { ["solve", "--threads", "-1"], "--threads must be between 0 and" },
        { ["check", "--max-seconds", "NaN"], "--max-seconds must be a number of seconds above 0, not NaN" },
        { ["check", "--max-turns", "0"], "--max-turns must be at least 1, not 0" },
        { ["win", "--max-states", "0"], "--max-states must be at least 1, not 0" },
        { ["solve", "--csv", "{folder}/missing/report.csv"], "--csv: the folder" },
        { ["solve", "--summary", "{folder}"], "--summary names a folder, not a file" },
    };

    [Theory]
    [MemberData(nameof(BadOptions))]
    public void Option_values_out_of_range_and_unwritable_outputs_are_refused_before_any_search(string[] options, string expected)
    {
        // The good board comes last on the command line, so the option alone is to blame for the
        // failure.
        var args = options.Select(o => o.Replace("{folder}", _folder, StringComparison.Ordinal)).Append(File("good.grid", Good)).ToArray();
        var (code, output, err) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains(expected, Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries)), StringComparison.Ordinal);
        // Empty output shows that the command stopped before it reported on any board.
        Assert.Equal("", output);
    }

    [Fact]
    public void Win_prints_the_shortest_line_or_says_there_is_none()
    {
        var (code, output, _) = Run("win", File("good.grid", Good));
        Assert.Equal(0, code);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("winning line of 2 turns, the fewest possible", lines[0], StringComparison.Ordinal);
        // A heading and one line for each of the two turns.
        Assert.Equal(3, lines.Length);

        // One turn less than the board needs. Finding no line gives code 1, which keeps it apart
        // from the 2 of bad input.
        var (limited, limitedOut, _) = Run("win", "--max-turns", "1", File("good.grid", Good));
        Assert.Equal(1, limited);
        Assert.StartsWith("no winning line within the limits", limitedOut, StringComparison.Ordinal);
    }

    [Fact]
    public void Solve_writes_the_csv_reports_and_a_table()
    {
        var grid = File("good.grid", Good);
        var csv = Path.Combine(_folder, "lines.csv");
        var summary = Path.Combine(_folder, "summary.csv");
        var (code, output, _) = Run("solve", grid, "--csv", csv, "--summary", summary);
        Assert.Equal(0, code);
        Assert.Contains("good", output, StringComparison.Ordinal);
        Assert.StartsWith("\"Id\",\"Moves\",\"Eliminating Moves\",\"Objectives Completed\",\"Completion %\",\"Colors Left\"\n\"0\",", System.IO.File.ReadAllText(csv), StringComparison.Ordinal);

        // The same summary file a second time: the run adds its row and does not repeat the
        // heading.
        Run("solve", grid, "--summary", summary);
        var rows = System.IO.File.ReadAllText(summary).Split('\n');
        // A heading and two rows; a line break at the end of the file would make a fourth, empty
        // entry.
        Assert.Equal(3, rows.Length);
        Assert.StartsWith("\"Level\",\"Duration\"", rows[0], StringComparison.Ordinal);
        Assert.All(rows.Skip(1), r => Assert.StartsWith("\"good\",", r, StringComparison.Ordinal));
    }

    [Fact]
    public void Check_and_print()
    {
        var grid = File("good.grid", Good);
        var (code, output, _) = Run("check", grid);
        Assert.Equal(0, code);
        // The time differs from run to run, so only the text before it is compared.
        Assert.StartsWith("Possible\ntime: ", output, StringComparison.Ordinal);

        var (printCode, printed, _) = Run("print", grid);
        Assert.Equal(0, printCode);
        // Rows are printed from the top down: the first one is y = 2, with the tiles at x = 0 and
        // x = 4.
        Assert.Contains("Width: 5, Height: 3 \n 1 .  .  .  1\n", printed, StringComparison.Ordinal);
        Assert.EndsWith("Flood\n0,0,0,0,0,\n0,0,0,0,0,\n0,0,0,0,0,\n", printed, StringComparison.Ordinal);
    }

    /// <summary>
    /// Searched for from the folder of the test binaries, so the tests do not depend on the working
    /// directory.
    /// </summary>
    private static readonly string ContentRoot = Velorand.Game.GameContent.FindContentRoot(AppContext.BaseDirectory);

    [Fact]
    public void A_level_definition_is_built_headless_and_analysed_as_its_board()
    {
        var file = Path.Combine(ContentRoot, "Levels", "level_001.json");

        // The board of the first level, by its resource path and by its file: reds in row 0 and at (2, 2), blues in row 3.
        var board = "Width: 4, Height: 4 \n 1 1 .  1\n .  .  0 . \n .  .  .  . \n 0 0 .  . \n";
        foreach (var level in new[] { "Levels/level_001", file })
        {
            var (printCode, printed, _) = Run("print", "--level", level);
            Assert.Equal(0, printCode);
            Assert.Contains(board, printed, StringComparison.Ordinal);

            var (winCode, line, _) = Run("win", "--level", level);
            Assert.Equal(0, winCode);
            // The red tile at (2,2) goes down to (2,0) and completes 0, 1, 2 in row 0; the blue
            // one at (3,3) moves to (2,3) and does the same in row 3. Skip leaves out the heading.
            Assert.Equal(["1. (Turn From:[2:2], To:[2:0] )", "2. (Turn From:[3:3], To:[2:3] )"], line.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1));
        }

        // A level's line is searched on the full rules: level 2 is won only through the tiles waiting on its second
        // layer, level 4 only once its ice has thawed as the live board thaws it; the grid model sees neither.
        foreach (var level in new[] { "Levels/level_002", "Levels/level_004" })
        {
            // Both levels write to the same path, so the second run has to replace the first
            // solution or the count of turns is compared with the wrong file.
            var solution = Path.Combine(_folder, "line.solution.json");
            var (code, output, _) = Run("win", "--level", level, "--solution", solution);
            Assert.Equal(0, code);
            var turns = output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).ToList();
            Assert.NotEmpty(turns);
            var written = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllText(solution)).RootElement;
            Assert.Equal("solver", written.GetProperty("source").GetString());
            // The file must hold as many turns as were printed.
            Assert.Equal(turns.Count, written.GetProperty("turns").GetArrayLength());
        }

        var (checkCode, check, _) = Run("check", "--level", file);
        Assert.Equal(0, checkCode);
        Assert.StartsWith("Possible\n", check, StringComparison.Ordinal);

        var summary = Path.Combine(_folder, "summary.csv");
        // One solve run takes a grid file and a level together, and both end up in one table and
        // one summary.
        var (solveCode, table, _) = Run("solve", File("good.grid", Good), "--level", file, "--summary", summary);
        Assert.Equal(0, solveCode);
        Assert.Contains("level_001", table, StringComparison.Ordinal);
        var rows = System.IO.File.ReadAllText(summary).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The first column is the file name without its extension, in the order of the command
        // line.
        Assert.Equal(["\"good\"", "\"level_001\""], rows.Skip(1).Select(r => r.Split(',')[0]));
    }

    /// <summary>
    /// A 2x1 board with ground on both cells. The outer braces are left out so that a bad level can
    /// add its own properties before closing the object.
    /// </summary>
    private const string OneCell = """
        "width": 2, "height": 1,
        "groundTiles": [ { "prefabAsset": "Templates/Ground/slab", "x": 0, "y": 0 }, { "prefabAsset": "Templates/Ground/slab", "x": 1, "y": 0 } ]
        """;

    /// <summary>
    /// The level's name, its text and a piece of the message expected; a null text means that no
    /// file is written. The last row is a usable board, refused only for where it lies. The message
    /// about the tile template shows that references are resolved while the level loads.
    /// </summary>
    public static TheoryData<string, string?, string> BadLevels() => new()
    {
        { "Levels/level_999", null, "Levels/level_999.json: file not found" },
        { "content/Levels/missing.json", null, "file not found" },
        { "content/Levels/truncated.json", """{ "width": 2, """, "Levels/truncated.json, line 1, $: " },
        { "content/Levels/unknown_field.json", """{ "width": 2, "colour": 3 }""", "$.colour" },
        { "content/Levels/missing_template.json", """{ "width": 1, "height": 1, "tiles": [ { "prefabAsset": "Templates/Tiles/nope", "layer": 0, "x": 0, "y": 0 } ] }""", "reference 'Templates/Tiles/nope' not found" },
        { "content/Levels/tile_outside.json", "{" + OneCell + """, "tiles": [ { "prefabAsset": "Templates/Tiles/red", "layer": 0, "x": 5, "y": 0 } ] }""", "is outside the 2x1 board" },
        { "content/Levels/big_count.json", "{" + OneCell + """, "destroyObjectives": [ { "tileGroup": "Definitions/TileGroups/red", "count": 300 } ] }""", "count > 255" },
        { "elsewhere/level.json", "{" + OneCell + "}", "not inside the content folder" },
    };

    [Theory]
    [MemberData(nameof(BadLevels))]
    public void A_bad_level_gives_one_line_naming_it_and_exit_code_2(string level, string? text, string expected)
    {
        // A copy of the real content, so that the bad levels can name the real templates.
        CopyFolder(ContentRoot, Path.Combine(_folder, "content"));
        // Names that begin with "Levels/" are resource paths and stay as they are; the others
        // become files in the test's folder.
        if (!level.StartsWith("Levels/", StringComparison.Ordinal))
        {
            level = Path.Combine(_folder, level);
        }

        if (text != null)
        {
            // "elsewhere" does not come with the copied content, so its folder has to be made; for
            // an existing folder the call does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(level)!);
            System.IO.File.WriteAllText(level, text);
        }

        foreach (var command in new[] { "solve", "check", "print", "win" })
        {
            var (code, _, err) = Run(command, "--level", level);
            Assert.Equal(2, code);
            var line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // The message begins with the level exactly as it was given on the command line, be it
            // a resource path or a full file path.
            Assert.StartsWith(level + ": ", line, StringComparison.Ordinal);
            Assert.Contains(expected, line, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_command_needs_a_grid_file_or_a_level_but_one_board_command_not_both()
    {
        var grid = File("good.grid", Good);
        // A grid and a level at once are refused just like neither of them. Solve accepts several
        // boards, so its message asks for at least one instead.
        Assert.Equal((2, "give either GRID_FILE or --level FILE"), RunError("win", grid, "--level", "Levels/level_001"));
        Assert.Equal((2, "give either GRID_FILE or --level FILE"), RunError("check"));
        Assert.Equal((2, "give at least one GRID_FILE or --level FILE"), RunError("solve"));
    }

    /// <summary>
    /// Trims the line break at the end so that the whole message can be compared with equality.
    /// </summary>
    private static (int Code, string Err) RunError(params string[] args)
    {
        var (code, _, err) = Run(args);
        return (code, err.Trim());
    }

    /// <summary>
    /// Copies the files with their relative paths; folders without files are left out. Copy throws
    /// when a target exists, so the destination must not hold the same files already.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            System.IO.File.Copy(file, target);
        }
    }
}
