/*
 * Runs the analysis tool as a child process on damaged files and bad options, and checks how it
 * ends. A static table holds each attack's input, arguments, expected ending and limits; the
 * theory receives just the name and looks the row up again. For each row it prepares the input,
 * starts the tool under /usr/bin/time, drains both output streams while waiting, then checks exit
 * code, text, elapsed time and peak memory in that order. xUnit creates a new instance per case,
 * so each attack gets its own temporary folder, which Dispose removes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Velorand.Solver.Tests;

/// <summary>
/// Attacks on the analysis tool, each run as a process of its own: a hostile input file or option ends it with its
/// one-line message and exit code, within a bound of time and of memory (peak resident size, from /usr/bin/time).
/// </summary>
public sealed class HostileFileTests : IDisposable
{
    /// <summary>
    /// A tile record without its colours and closing semicolon, so that a case can append them:
    /// ",3;" gives a tile of colour 3, a bare ";" a tile with no colour. The 0 before True,True is
    /// Hp, which the negative Hp case replaces.
    /// </summary>
    private const string Tile = "0,0,2,False,False,0,True,True,False,False,False";
    /// <summary>
    /// The first bar ends the tile section and the last one ends the ground section, so text
    /// appended after it, such as "1,1;", is read as an objective of colour and count. The two
    /// cells fit the 2,1 header.
    /// </summary>
    private const string Ground = "|0,0,2,False;1,0,2,False;|";

    private readonly string _folder = Directory.CreateTempSubdirectory("hostile-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// File is relative to the temporary folder unless it starts with a slash. With ExitCode 2 the
    /// Message must appear on the error stream; any other code leads to a fixed text on standard
    /// output, and Message is not looked at.
    /// </summary>
    private sealed record Attack(string Name, string File, string Content, string[] Args, int ExitCode, string Message, double Seconds = 2, int MegaBytes = 200);

    private static string BigBoard(int objectiveCount)
    {
        // The largest board the reader takes: 255 x 257 cells, two thirds of them holding a tile of one of four colours.
        var random = new Random(1);
        // The fixed seed gives the same board in each run. A row of 255 cells keeps 170 tiles, so
        // 257 rows hold 43690, roughly 10900 per colour, which is enough for an objective of 5000.
        var text = new StringBuilder("255,257|");
        for (var y = 0; y < 257; y++)
        {
            for (var x = 0; x < 255; x++)
            {
                if ((x + y) % 3 != 0)
                    text.Append(CultureInfo.InvariantCulture, $"{x},{y},255,False,False,0,True,True,False,False,False,{random.Next(4)};");
            }
        }
        text.Append('|');
        for (var y = 0; y < 257; y++)
        {
            for (var x = 0; x < 255; x++)
                text.Append(CultureInfo.InvariantCulture, $"{x},{y},255,False;");
        }
        return text.Append(CultureInfo.InvariantCulture, $"|1,{objectiveCount};").ToString();
    }

    /// <summary>
    /// The cases alter this text with Replace, which returns it unchanged when the pattern is not
    /// found. Keep the spelling and spacing of "width": 2, "layers": 1 and "x": 0, and the line
    /// breaks too, because the expected messages quote line numbers.
    /// </summary>
    private const string Level = """
        { "width": 2, "height": 1, "layers": 1,
          "groundTiles": [ { "prefabAsset": "Templates/Ground/slab", "x": 0, "y": 0 } ] }
        """;

    /// <summary>
    /// Built once, when the class is initialised, including the 14 million characters of stacked
    /// colours and the big board. Contents in angle brackets are markers for the switch in the
    /// test, and {file} and {folder} are filled in there because the folder differs per case.
    /// </summary>
    private static readonly Attack[] AllAttacks =
    [
        new("colours stacked on a tile", "colours.grid", "2,1|" + Tile + string.Concat(Enumerable.Repeat(",1", 7_000_000)) + ";" + Ground,
            ["print", "{file}"], 2, "lists 7000000 colours, a tile has at most 8"),
        new("tiles stacked on a cell", "stacked.grid", "2,1|" + string.Concat(Enumerable.Repeat(Tile + ",1;", 100_000)) + Ground,
            ["check", "{file}"], 2, "two tiles on cell [0:0]"),
        new("grid of 2^31-1 columns", "wide.grid", "2147483647,1|;|;|", ["print", "{file}"], 2, "{file}: board size 2147483647x1 is out of range"),
        new("level of 2^31-1 columns", "content/Levels/wide.json", Level.Replace("\"width\": 2", "\"width\": 2147483647", StringComparison.Ordinal),
            ["print", "--level", "{file}"], 2, "{file}: Levels/wide.json, line 1, $.width: width 2147483647 is out of range, expected 1 to 64"),
        new("level of 2^31-1 layers", "content/Levels/deep.json", Level.Replace("\"layers\": 1", "\"layers\": 2147483647", StringComparison.Ordinal),
            ["win", "--level", "{file}"], 2, "{file}: Levels/deep.json, line 1, $.layers: layers 2147483647 is out of range, expected 1 to 16"),
        new("level piece off its board", "content/Levels/off.json", Level.Replace("\"x\": 0", "\"x\": 9", StringComparison.Ordinal),
            ["check", "--level", "{file}"], 2, "{file}: Levels/off.json, line 2, $: groundTiles[0]: cell (9, 0) is outside the 2x1 board"),
        new("a FIFO", "pipe.grid", "<fifo>", ["print", "{file}"], 2, "{file}: is empty or not a regular file"),
        new("/dev/zero", "/dev/zero", "<device>", ["solve", "{file}"], 2, "/dev/zero: is empty or not a regular file"),
        new("--csv into a missing folder", "good.grid", "<good>", ["solve", "{file}", "--csv", "{folder}/missing/rows.csv"], 2, "--csv: the folder"),
        new("--summary into a folder", "good.grid", "<good>", ["solve", "{file}", "--summary", "{folder}"], 2, "--summary names a folder, not a file"),
        new("--max-turns -5", "good.grid", "<good>", ["solve", "{file}", "--max-turns", "-5"], 2, "--max-turns must be at least 1, not -5"),
        new("--max-seconds NaN", "good.grid", "<good>", ["check", "{file}", "--max-seconds", "NaN"], 2, "--max-seconds must be a number of seconds above 0, not NaN"),
        new("--threads 100000", "good.grid", "<good>", ["solve", "{file}", "--threads", "100000"], 2, "--threads must be between 0 and"),
        new("NUL after a number", "nul.grid", "2,1|" + Tile + ",3\0;" + Ground, ["win", "{file}"], 2, "colour is not an integer: \"3\\0\""),
        new("negative Hp", "hp.grid", "2,1|" + Tile.Replace(",0,True,True", ",-1,True,True", StringComparison.Ordinal) + ",3;" + Ground, ["win", "{file}"], 2, "field Hp is -1, expected 0 to 99"),
        new("objective count -2^31", "count.grid", "2,1|" + Tile + ",3;" + Ground + "3,-2147483648;", ["win", "{file}"], 2, "field Count is -2147483648, expected 0 to 65535"),
        new("tile with no colour", "bare.grid", "2,1|" + Tile + ";" + Ground, ["win", "{file}"], 2, "has no colour and is not a Blocker"),
        new("a bad line before 526 more", "long.grid", "2,x|" + string.Concat(Enumerable.Repeat("\n" + Tile + ",1;", 526)) + Ground, ["print", "{file}"], 2, "{file}: height is not an integer: \"x\""),
        // The search keeps what it reaches in its one second, so its memory grows with the machine's speed; unbounded,
        // the same board took 99 s and 19.9 GB.
        new("win on the largest board", "big.grid", BigBoard(5000), ["win", "{file}", "--max-seconds", "1"], 1, "", Seconds: 4, MegaBytes: 1000),
    ];

    /// <summary>
    /// Only names are handed out, since the private record cannot appear in the signature of a
    /// public test method. Names must be unique: the test finds its row with Single, which throws
    /// on a duplicate.
    /// </summary>
    public static TheoryData<string> Attacks() => [.. AllAttacks.Select(a => a.Name)];

    [Theory]
    [MemberData(nameof(Attacks))]
    public async Task A_hostile_input_ends_with_its_one_line_message_and_exit_code_within_time_and_memory(string name)
    {
        var attack = AllAttacks.Single(a => a.Name == name);
        if (!File.Exists("/usr/bin/time"))
            Assert.Skip("/usr/bin/time is not installed (Debian package time; the CI script installs it)");
        var file = attack.File.StartsWith('/') ? attack.File : Path.Combine(_folder, attack.File);
        // The altered level goes into a private copy of the game's content, which leaves the
        // shared content untouched. The copy has to come first, because it also creates the Levels
        // folder and WriteAllText does not create folders.
        if (attack.File.StartsWith("content/", StringComparison.Ordinal))
            CopyContent(Path.Combine(_folder, "content"));
        switch (attack.Content)
        {
            case "<fifo>":
                // Nobody ever writes to this pipe, so a tool that simply opened it for reading
                // would block until the 60 second limit below.
                Run("mkfifo", file);
                break;
            case "<device>":
                break;
            case "<good>":
                // A valid board, so that the option under test is the only thing the tool can
                // object to.
                File.WriteAllText(file, "2,1|" + Tile + ",1;" + Ground + "1,1;");
                break;
            default:
                File.WriteAllText(file, attack.Content);
                break;
        }
        string Fill(string text) => text.Replace("{file}", file, StringComparison.Ordinal).Replace("{folder}", _folder, StringComparison.Ordinal);

        var stats = Path.Combine(_folder, "time.txt");
        var start = new ProcessStartInfo("/usr/bin/time") { RedirectStandardOutput = true, RedirectStandardError = true };
        // %e is the elapsed time in seconds and %M the peak resident size in kilobytes. Writing
        // them to a file with -o keeps them out of the error stream, which must hold a single
        // line. The exit code of time is that of the tool it ran.
        foreach (var argument in new[] { "-f", "%e %M", "-o", stats, "dotnet", Path.Combine(AppContext.BaseDirectory, "Velorand.Analyze.dll") }.Concat(attack.Args.Select(Fill)))
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a pipe nobody empties would stop
        // there and never exit.
        var reading = Task.WhenAll(process.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken),
            process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken));
        // This limit only stops a hung run. The attack's own limit is checked further down,
        // against the time measured by /usr/bin/time.
        using (var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60)))
        {
            try
            {
                await process.WaitForExitAsync(limit.Token);
            }
            catch (OperationCanceledException)
            {
                // The started process is time, and the tool is its child, so killing just the
                // parent would leave the tool running.
                process.Kill(entireProcessTree: true);
                Assert.Fail($"{attack.Name}: still running after 60 s");
            }
        }
        var texts = await reading;
        var (output, errors) = (texts[0], texts[1]);

        var lines = (attack.ExitCode == 2 ? errors : output).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var text = string.Join('\n', lines);
        Assert.True(process.ExitCode == attack.ExitCode, $"{attack.Name}: exit code {process.ExitCode}\n{output}\n{errors}");
        if (attack.ExitCode == 2)
        {
            var line = Assert.Single(lines);
            Assert.Contains(Fill(attack.Message), line, StringComparison.Ordinal);
            Assert.DoesNotContain("Exception", line, StringComparison.Ordinal);
            // The allowance is the path, which a message may quote, plus 200 characters. A message
            // that echoed the hostile content, such as millions of colours, would fail here.
            Assert.True(line.Length < file.Length + 200, line);
            Assert.Equal("", output);
        }
        else
        {
            Assert.Contains("no winning line within the limits", text, StringComparison.Ordinal);
        }
        // The last line of the statistics: the time's own notes about the exit status come before it.
        var measured = File.ReadAllLines(stats)[^1].Split(' ');
        // Kilobytes become megabytes: a line "1.05 153600" reads as 1.05 s and 150 MB.
        var (seconds, megaBytes) = (double.Parse(measured[0], CultureInfo.InvariantCulture), long.Parse(measured[1], CultureInfo.InvariantCulture) / 1024.0);
        TestContext.Current.TestOutputHelper?.WriteLine($"{attack.Name}: {seconds:0.00} s, {megaBytes:0} MB");
        Assert.True(seconds < attack.Seconds, $"{attack.Name}: {seconds} s, more than {attack.Seconds} s");
        Assert.True(megaBytes < attack.MegaBytes, $"{attack.Name}: {megaBytes:0} MB at its peak, more than {attack.MegaBytes} MB");
    }

    private static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(program, arguments);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }

    private static void CopyContent(string to)
    {
        var from = Velorand.Game.GameContent.FindContentRoot(AppContext.BaseDirectory);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}
