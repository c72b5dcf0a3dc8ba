/*
 * Runs the command line of a level analysis tool built on System.CommandLine. Run builds the
 * command tree, parses the arguments and invokes the chosen action, and what it returns is the
 * exit code. Each command method declares its options and validators, then sets an action that
 * reads the parsed values, loads its input, calls the solver, search, plot or generator, and
 * writes results to the writers passed in. Problems with the user's input or output files travel
 * as BadInputException from the actions up to Run. SolverLog.Sink is process-wide state, set only
 * while SolveLevel is working.
 */
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Solver;
using Spectre.Console;

namespace Velorand.Analyze;

/// <summary>Level analysis for level designers: solve, check, print and win over serialised boards and level definitions.</summary>
internal static class Program
{
    /// <summary>
    /// Exit code of an action that ran to its end, whatever it found out: solve returns it when a
    /// limit stopped the search, and check returns it for every verdict.
    /// </summary>
    public const int Ok = 0;
    /// <summary>
    /// Exit code of win when it has no winning line to show, and of generate when it kept a
    /// different number of boards than --count asked for.
    /// </summary>
    public const int NotFound = 1;
    /// <summary>
    /// Exit code for a command line that does not parse and for every BadInputException.
    /// </summary>
    public const int BadInput = 2;

    public static int Main(string[] args) => Run(args, System.Console.Out, System.Console.Error);

    /// <summary>
    /// Takes the writers as parameters so a caller can capture the text. SolveLevel and ConsoleFor
    /// compare the output writer with Console.Out by reference to choose between live and plain
    /// output. An exception other than BadInputException passes through to the caller.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        var root = BuildCommands(output, error);
        var parse = root.Parse(args);
        if (parse.Errors.Count > 0)
        {
            // Only the first error is shown, and no action runs. A value refused by a validator,
            // such as --max-turns 0, also ends here.
            error.WriteLine(parse.Errors[0].Message);
            return BadInput;
        }

        try
        {
            // The library's own exception handler is switched off. Left on, it would deal with a
            // BadInputException itself and the catch below would never see it.
            return parse.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        }
        catch (BadInputException e)
        {
            error.WriteLine(e.Message);
            return BadInput;
        }
    }

    /// <summary>
    /// Only solve is given the error writer, because it alone reports progress and solver messages
    /// while it runs.
    /// </summary>
    private static RootCommand BuildCommands(TextWriter output, TextWriter error)
    {
        var root = new RootCommand("Velorand level analysis: follows the lines of play of a board.");
        root.Subcommands.Add(SolveCommand(output, error));
        root.Subcommands.Add(CheckCommand(output));
        root.Subcommands.Add(PrintCommand(output));
        root.Subcommands.Add(WinCommand(output));
        root.Subcommands.Add(DifficultyCommand(output));
        root.Subcommands.Add(CurveCommand(output));
        root.Subcommands.Add(GenerateCommand(output));
        return root;
    }

    /// <summary>
    /// The argument is optional to the parser because --level can take its place; LoadOne enforces
    /// that exactly one of the two is given.
    /// </summary>
    private static Argument<string?> OneFile() => new("GRID_FILE") { Description = "a file holding one serialised grid", Arity = ArgumentArity.ZeroOrOne };

    private static Option<string?> OneLevel() => new("--level") { Description = "a level definition instead of a grid: a file under the content folder or a resource path such as Levels/level_004", HelpName = "FILE" };

    // The one input of check, print and win: a grid file or a level definition.
    private static Level LoadOne(ParseResult parse, Argument<string?> file, Option<string?> level)
    {
        // Both values are matched as a pair, so giving neither and giving both fall into the same
        // refusal. For example, "check a.txt --level b.json" is (not null, not null) and throws.
        var (grid, definition) = (parse.GetValue(file), parse.GetValue(level));
        return (grid, definition) switch
        {
            (not null, null) => LevelInput.Load(grid),
            (null, not null) => LevelInput.LoadDefinition(definition),
            _ => throw new BadInputException("give either GRID_FILE or --level FILE"),
        };
    }

    private static Command SolveCommand(TextWriter output, TextWriter error)
    {
        // Zero files must parse, since the levels may all come from --level. The action itself
        // refuses an empty total.
        var files = new Argument<string[]>("GRID_FILE") { Description = "files each holding one serialised grid", Arity = ArgumentArity.ZeroOrMore };
        var levelFiles = new Option<string[]>("--level") { Description = "a level definition to solve as well (repeatable): a file under the content folder or a resource path such as Levels/level_004", HelpName = "FILE" };
        var maxTurns = new Option<int>("--max-turns") { Description = "turn limit", DefaultValueFactory = _ => global::Solver.Solver.DefaultMaxTurns };
        var maxSeconds = new Option<int>("--max-seconds") { Description = "time limit per level", DefaultValueFactory = _ => global::Solver.Solver.DefaultMaxSeconds };
        var maxSolutions = new Option<int>("--max-solutions") { Description = "limit on the lines reported", DefaultValueFactory = _ => global::Solver.Solver.DefaultMaxSolutions };
        var threads = new Option<int>("--threads") { Description = "worker threads, 0 for one per processor", DefaultValueFactory = _ => global::Solver.Solver.DefaultMaxThreads };
        AtLeast(maxTurns, 1);
        AtLeast(maxSeconds, 1);
        AtLeast(maxSolutions, 1);
        Threads(threads);
        // Reaches the solver inverted, as the first constructor argument (!noLimits). The numeric
        // limits are still passed along with it.
        var noLimits = new Option<bool>("--no-limits") { Description = "run until every line is finished" };
        var csv = new Option<string?>("--csv") { Description = "write one row per line of play to FILE (with several levels: FILE's name plus the level name)", HelpName = "FILE" };
        var summary = new Option<string?>("--summary") { Description = "append one line per level to FILE", HelpName = "FILE" };
        var command = new Command("solve", "Follow every line of play breadth-first and summarise the lines.")
        {
            files, levelFiles, maxTurns, maxSeconds, maxSolutions, threads, noLimits, csv, summary,
        };
        command.SetAction(parse =>
        {
            CheckOutputFile("--csv", parse.GetValue(csv));
            CheckOutputFile("--summary", parse.GetValue(summary));
            // ToList loads every level before the first one is solved, so an unreadable last file
            // ends the command before any long search. Grid files come first and --level
            // definitions after them, however they were mixed on the command line.
            var levels = parse.GetValue(files)!.Select(LevelInput.Load).Concat(parse.GetValue(levelFiles)!.Select(LevelInput.LoadDefinition)).ToList();
            if (levels.Count == 0)
            {
                throw new BadInputException("give at least one GRID_FILE or --level FILE");
            }

            var table = new Table().AddColumns("Level", "Lines", "Won", "Fewest moves to win", "States", "Time", "Complete");
            foreach (var level in levels)
            {
                // The solver comes back with its result because the States and HitLimit shown in
                // the table are read from it after the search.
                var (result, solver) = SolveLevel(level, output, error, parse.GetValue(noLimits), parse.GetValue(threads), parse.GetValue(maxSeconds), parse.GetValue(maxTurns), parse.GetValue(maxSolutions));
                var csvPath = parse.GetValue(csv);
                if (csvPath != null)
                {
                    // One level writes to FILE itself. With two levels A and B, out.csv becomes
                    // out.A.csv and out.B.csv, in the folder that CheckOutputFile has already
                    // tested.
                    var path = levels.Count == 1 ? csvPath : PerLevelPath(csvPath, level.Name);
                    // Each level's rows are written as soon as it is solved, so the files of
                    // earlier levels remain if a later level fails.
                    Write(path, () => CsvOutput.SaveToCsv(result, path));
                }

                var summaryPath = parse.GetValue(summary);
                if (summaryPath != null)
                {
                    // Unlike --csv, the path is the same for all levels, and each level adds its
                    // own line to it.
                    Write(summaryPath, () => CsvOutput.SaveToCsvOneLine(level.Name, result, summaryPath));
                }

                // Kept as a list because it is both counted and searched for its smallest move
                // count. Min throws on an empty sequence, so a level without a won line shows "-"
                // instead.
                var won = result.SolutionStatistics.Where(s => s.AllObjectivesCompleted).ToList();
                // Table cells are parsed as Spectre markup, so a level name with square brackets
                // must be escaped or it would be read as a style tag.
                table.AddRow(
                    Markup.Escape(level.Name),
                    result.SolutionStatistics.Count.ToString(CultureInfo.InvariantCulture),
                    won.Count.ToString(CultureInfo.InvariantCulture),
                    won.Count == 0 ? "-" : won.Min(s => s.Moves).ToString(CultureInfo.InvariantCulture),
                    solver.States.ToString(CultureInfo.InvariantCulture),
                    $"{result.CalculationDuration.TotalSeconds:0.000} s",
                    solver.HitLimit ? "no, stopped by a limit" : "yes");
            }

            // The table is drawn once, after the last level. If a level fails on the way, no table
            // appears, though files already written stay.
            ConsoleFor(output).Write(table);
            return Ok;
        });
        return command;
    }

    // An output file must be a file in a folder that exists; checked before any search, so a long run never
    // ends in a write that cannot happen.
    private static void CheckOutputFile(string option, string? path)
    {
        // Null means the option was not given, so there is nothing to check.
        if (path is null)
        {
            return;
        }

        if (Directory.Exists(path))
        {
            throw new BadInputException($"{path}: {option} names a folder, not a file");
        }

        // The path is made absolute first: a bare "out.csv" has an empty folder part, which
        // Directory.Exists would report as missing although the working folder is meant. A root
        // such as "/" has no parent, but as an existing folder it has already been refused above.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(folder))
        {
            throw new BadInputException($"{path}: {option}: the folder {folder} does not exist");
        }
    }

    /// <summary>
    /// Runs a write and turns the two usual file failures into BadInputException, so they end as
    /// one message with the path and exit code 2. Other exception types from the callback pass
    /// through unchanged.
    /// </summary>
    private static void Write(string path, Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BadInputException($"{path}: cannot write the file: {e.Message}");
        }
    }

    // The option's value, or null when it could not be read (that error is reported by the parser itself).
    private static T? Value<T>(System.CommandLine.Parsing.OptionResult result)
        where T : struct
    {
        try
        {
            // Throws InvalidOperationException when the text cannot be converted, as with
            // "--max-turns abc". The null returned then fails the "is { } value" test in the
            // validators, so the user does not get a second message about the range.
            return result.GetValueOrDefault<T>();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>
    /// Adds an inclusive lower bound that is tested while parsing, before any action runs. With
    /// least 1, the value 0 is refused and 1 is accepted.
    /// </summary>
    private static void AtLeast(Option<int> option, int least) =>
        option.Validators.Add(result =>
        {
            if (Value<int>(result) is { } value && value < least)
            {
                result.AddError($"{option.Name} must be at least {least}, not {value}");
            }
        });

    /// <summary>
    /// The same bound for --max-states, whose option holds a long. Option is a class, so an
    /// Option&lt;long&gt; cannot be passed where an Option&lt;int&gt; is expected.
    /// </summary>
    private static void AtLeast(Option<long> option, long least) =>
        option.Validators.Add(result =>
        {
            if (Value<long>(result) is { } value && value < least)
            {
                result.AddError($"{option.Name} must be at least {least}, not {value}");
            }
        });

    // More workers than a few per processor only add contention; 0 means one per processor.
    private static void Threads(Option<int> option) =>
        option.Validators.Add(result =>
        {
            // The upper bound depends on the machine: with 8 processors the accepted range is 0 to
            // 32, and 33 is refused.
            var most = Environment.ProcessorCount * 4;
            if (Value<int>(result) is { } value && (value < 0 || value > most))
            {
                result.AddError($"{option.Name} must be between 0 and {most} (four per processor), not {value}");
            }
        });

    /// <summary>
    /// Puts the level name between the file name and its extension: "runs/out.csv" with level_004
    /// gives "runs/out.level_004.csv". A path without a folder part stays relative, because
    /// Path.Combine ignores an empty first part.
    /// </summary>
    private static string PerLevelPath(string path, string levelName)
    {
        var folder = Path.GetDirectoryName(path) ?? "";
        return Path.Combine(folder, $"{Path.GetFileNameWithoutExtension(path)}.{levelName}{Path.GetExtension(path)}");
    }

    /// <summary>
    /// Solves one level, either with a live progress bar or with plain progress lines. Calls must
    /// not overlap, since they share SolverLog.Sink and each one clears it on leaving.
    /// </summary>
    private static (Output Output, global::Solver.Solver Solver) SolveLevel(Level level, TextWriter output, TextWriter error, bool noLimits, int threads, int maxSeconds, int maxTurns, int maxSolutions)
    {
        // Prefixes the solver's messages with this level's name. The finally block removes the
        // sink even when the solver throws, so no later message carries a name that no longer
        // applies.
        SolverLog.Sink = message => error.WriteLine($"{level.Name}: {message}");
        try
        {
            // AnsiConsole draws on the process's console and not on the writer passed in. The bar
            // is therefore used only when that writer is the console, standard output is not
            // redirected and the terminal is interactive.
            var interactive = ReferenceEquals(output, System.Console.Out) && !System.Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive;
            if (!interactive)
            {
                var plain = new global::Solver.Solver(!noLimits, threads, maxSeconds, maxTurns, maxSolutions)
                {
                    // Progress goes to the error writer, which leaves the result table alone on
                    // the output writer.
                    Progress = p => error.WriteLine($"{level.Name}: {Describe(p)}"),
                };
                return (plain.Solve(level.Name, level.Grid), plain);
            }

            (Output, global::Solver.Solver) result = default;
            // Start runs the callback to its end before it returns, so result has been assigned by
            // the time it is returned below.
            AnsiConsole.Progress()
                .Columns(new TaskDescriptionColumn { Alignment = Justify.Left }, new ProgressBarColumn(), new ElapsedTimeColumn())
                .Start(context =>
                {
                    // The bar counts turns against the turn limit: turn 10 of 40 fills a quarter.
                    // Without limits there is no total to count towards, so the maximum is 1 and
                    // the value is held at 0 until the solver finishes.
                    var task = context.AddTask(Markup.Escape(level.Name), maxValue: noLimits ? 1 : maxTurns);
                    var solver = new global::Solver.Solver(!noLimits, threads, maxSeconds, maxTurns, maxSolutions)
                    {
                        Progress = p =>
                        {
                            task.Description = Markup.Escape($"{level.Name}: {Describe(p)}");
                            task.Value = noLimits ? 0 : p.Turn;
                        },
                    };
                    result = (solver.Solve(level.Name, level.Grid), solver);
                    // A search can end before the turn limit, so the bar is filled by hand to show
                    // that the level is done.
                    task.Value = task.MaxValue;
                });
            return result;
        }
        finally
        {
            SolverLog.Sink = null;
        }
    }

    private static string Describe(SolverProgress p)
    {
        // Guards the division for a report made before any time has been measured: the rate is
        // then 0 instead of infinity or NaN. Otherwise, 5000 states in 2 seconds gives 2500
        // states/s.
        var rate = p.Elapsed.TotalSeconds > 0 ? p.States / p.Elapsed.TotalSeconds : 0;
        return string.Format(CultureInfo.InvariantCulture, "turn {0}, open lines {1}, states {2}, {3:0} states/s", p.Turn, p.OpenLines, p.States, rate);
    }

    private static Command CheckCommand(TextWriter output)
    {
        var file = OneFile();
        var level = OneLevel();
        var maxTurns = new Option<int>("--max-turns") { Description = "turn limit of the check", DefaultValueFactory = _ => 20 };
        var maxSeconds = new Option<float>("--max-seconds") { Description = "time limit of the check", DefaultValueFactory = _ => 600f };
        AtLeast(maxTurns, 1);
        maxSeconds.Validators.Add(result =>
        {
            // The finite test is needed beside the comparison: NaN <= 0 is false, so NaN would
            // otherwise pass, and so would positive infinity.
            if (Value<float>(result) is { } value && (!float.IsFinite(value) || value <= 0f))
            {
                result.AddError(string.Format(CultureInfo.InvariantCulture, "{0} must be a number of seconds above 0, not {1}", maxSeconds.Name, value));
            }
        });
        var command = new Command("check", "Tell whether the board can still be advanced (the in-game fail-state check).") { file, level, maxTurns, maxSeconds };
        command.SetAction(parse =>
        {
            var input = LoadOne(parse, file, level);
            using var check = new SolverFailStateCheck(parse.GetValue(maxTurns));
            var stopwatch = Stopwatch.StartNew();
            // CanAdvance is given the time limit and Wait then blocks until the check is over;
            // only after that is AdvanceOption read. The wait has no limit of its own, so
            // --max-seconds takes effect only through CanAdvance.
            check.CanAdvance(input.Grid, parse.GetValue(maxSeconds));
            check.Wait(Timeout.InfiniteTimeSpan);
            output.WriteLine(check.AdvanceOption.ToString());
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "time: {0:0.000} s", stopwatch.Elapsed.TotalSeconds));
            // The exit code does not carry the verdict. A script has to read the first output
            // line, which holds the AdvanceOption value.
            return Ok;
        });
        return command;
    }

    private static Command PrintCommand(TextWriter output)
    {
        var file = OneFile();
        var level = OneLevel();
        var command = new Command("print", "Print the board and its flood map.") { file, level };
        command.SetAction(parse =>
        {
            var grid = LoadOne(parse, file, level).Grid;
            // The grid is prepared in steps that build on each other: its common data is attached,
            // the flood is calculated from the visible draggable tiles, and only then are the
            // board and the flood map turned into text.
            grid.CommonData = new CommonData(grid);
            GridFlood.CalculateFlood(grid, GridSearch.SearchForDraggableVisibleTiles(grid));
            output.Write(grid.GridToString());
            output.Write(grid.FloodToString());
            return Ok;
        });
        return command;
    }

    private static Command WinCommand(TextWriter output)
    {
        var file = OneFile();
        var level = OneLevel();
        var maxTurns = new Option<int>("--max-turns") { Description = "longest line searched", DefaultValueFactory = _ => WinSearch.DefaultMaxTurns };
        var maxSeconds = new Option<int>("--max-seconds") { Description = "time limit", DefaultValueFactory = _ => WinSearch.DefaultMaxSeconds };
        // A default from this factory counts as implicit in the parse result, and the action uses
        // that to tell it from a number the user typed.
        var maxStates = new Option<long>("--max-states") { Description = "limit on the boards kept (default: 20000000 on the grid model, 6000000 on the full rules)", DefaultValueFactory = _ => WinSearch.DefaultMaxStates };
        AtLeast(maxTurns, 1);
        AtLeast(maxSeconds, 1);
        AtLeast(maxStates, 1);
        var solution = new Option<string?>("--solution") { Description = "write the line found to FILE as a level's solution (source \"solver\")", HelpName = "FILE" };
        var command = new Command("win", "Find one winning line with the fewest turns: on the full rules for a level definition, on the grid model for a grid file.")
        {
            file, level, maxTurns, maxSeconds, maxStates, solution,
        };
        command.SetAction(parse =>
        {
            CheckOutputFile("--solution", parse.GetValue(solution));
            var input = LoadOne(parse, file, level);
            var (turns, seconds, states) = (parse.GetValue(maxTurns), parse.GetValue(maxSeconds), parse.GetValue(maxStates));
            // A full-rules board is larger: unless a limit is given, it keeps fewer boards, within about 2 GB.
            if (input.Full is not null && parse.GetResult(maxStates) is null or { Implicit: true })
            {
                // Replaces only a limit that was not typed. An explicit "--max-states 20000000"
                // with a level definition is kept as given, even where it equals the option's
                // default.
                states = FullWinSearch.DefaultMaxStates;
            }

            // The loaded level decides which rules are searched: with Full present the full rules
            // are used, otherwise the grid model. Both searches give the same kind of result, so
            // the reporting below serves either.
            var result = input.Full is { } full
                ? new FullWinSearch(turns, seconds, states).Find(full)
                : new WinSearch(turns, seconds, states).Find(input.Grid);
            // Two different endings share exit code 1. NoWinningLine means the reachable boards
            // ran out, which proves the level cannot be won; any other outcome means a limit
            // stopped the search and nothing is proved. Only the second printed line tells them
            // apart.
            if (result.Outcome != WinOutcome.Found)
            {
                output.WriteLine("no winning line within the limits");
                output.WriteLine(result.Outcome == WinOutcome.NoWinningLine
                    ? string.Format(CultureInfo.InvariantCulture, "every reachable board was searched ({0} boards): the level cannot be won", result.States)
                    : string.Format(CultureInfo.InvariantCulture, "stopped by a limit after {0} boards, {1:0.000} s", result.States, result.Duration.TotalSeconds));
                return NotFound;
            }

            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "winning line of {0} turns, the fewest possible ({1} boards searched, {2:0.000} s)", result.Turns.Count, result.States, result.Duration.TotalSeconds));
            for (var i = 0; i < result.Turns.Count; i++)
            {
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}. {1}", i + 1, result.Turns[i]));
            }

            // Reached only when a line was found, so a failed search leaves an existing solution
            // file as it was.
            if (parse.GetValue(solution) is { } path)
            {
                Write(path, () => File.WriteAllText(path, SolutionFile.Text(result.Turns)));
            }

            return Ok;
        });
        return command;
    }

    private static Command DifficultyCommand(TextWriter output)
    {
        // Marked as required, so the parser itself refuses a call without levels and the action
        // needs no test for an empty list.
        var levels = new Option<string[]>("--level") { Description = "a level definition to measure (repeatable): a file under the content folder or a resource path such as Levels/level_004", HelpName = "FILE", Required = true };
        // Zero is allowed and counts only lines of the fewest length. With a fewest of 6 and a
        // slack of 2, lines of up to 8 turns are counted.
        var slack = new Option<int>("--slack") { Description = "count the winning lines of up to this many turns past the fewest", DefaultValueFactory = _ => FullDifficulty.DefaultSlack };
        var playouts = new Option<int>("--playouts") { Description = "random playouts for the win rate of random play", DefaultValueFactory = _ => FullDifficulty.DefaultPlayouts };
        var seed = new Option<int>("--seed") { Description = "seed of the random playouts", DefaultValueFactory = _ => 1 };
        AtLeast(slack, 0);
        AtLeast(playouts, 0);
        var command = new Command("difficulty", "Measure levels on the full rules (fewest turns, winning lines near it, branching, random-play win rate) and write the figures beside each level as level_NNN.difficulty.json.")
        {
            levels, slack, playouts, seed,
        };
        command.SetAction(parse =>
        {
            // All definitions are loaded before the first measurement, so a bad path is reported
            // before any time is spent measuring.
            var inputs = parse.GetValue(levels)!.Select(LevelInput.LoadDefinition).ToList();
            var table = new Table().AddColumns("Level", "Fewest turns", "Winning lines", "Branching", "Random win rate", "Complete");
            foreach (var level in inputs)
            {
                // Full and DefinitionFile are nullable because a level can also come from a bare
                // grid. This command relies on LoadDefinition to fill in both.
                var figures = FullDifficulty.Measure(level.Full!, parse.GetValue(slack), parse.GetValue(playouts), parse.GetValue(seed));
                // Replaces the last extension, so level_004.json leads to
                // level_004.difficulty.json in the same folder. An earlier file of that name is
                // overwritten.
                var path = System.IO.Path.ChangeExtension(level.DefinitionFile!, ".difficulty.json");
                Write(path, () => File.WriteAllText(path, DifficultyFile.Text(figures)));
                table.AddRow(level.Name, figures.FewestTurns.ToString(CultureInfo.InvariantCulture),
                    figures.WinningLines.ToString(CultureInfo.InvariantCulture) + " within " + figures.Slack.ToString(CultureInfo.InvariantCulture),
                    figures.Branching.ToString("0.0", CultureInfo.InvariantCulture), figures.RandomWinRate.ToString("0.000", CultureInfo.InvariantCulture),
                    figures.Complete ? "yes" : "no");
            }

            ConsoleFor(output).Write(table);
            return Ok;
        });
        return command;
    }

    private static Command CurveCommand(TextWriter output)
    {
        var chapter = new Option<string>("--chapter") { Description = "the chapter: a resource path such as Definitions/Chapters/Orchard", HelpName = "CHAPTER", Required = true };
        var image = new Option<string>("--image") { Description = "the PNG to draw the curve into", HelpName = "FILE", Required = true };
        var table = new Option<string?>("--table") { Description = "also write the figures as a Markdown table to FILE", HelpName = "FILE" };
        var command = new Command("curve", "Draw a chapter's difficulty curve from the figures that difficulty wrote beside its levels, and print them as a table.")
        {
            chapter, image, table,
        };
        command.SetAction(parse =>
        {
            CheckOutputFile("--image", parse.GetValue(image));
            CheckOutputFile("--table", parse.GetValue(table));
            var (name, rows) = LevelInput.ChapterFigures(parse.GetValue(chapter)!);
            var path = parse.GetValue(image)!;
            // The image comes first. If it cannot be written, the command ends there, with no
            // table printed or saved.
            Write(path, () => CurvePlot.Draw(name, rows, path));
            // Built once, so the printed table and the one saved by --table are the same text.
            var text = CurvePlot.Table(name, rows);
            output.Write(text);
            if (parse.GetValue(table) is { } tablePath)
            {
                Write(tablePath, () => File.WriteAllText(tablePath, text));
            }

            return Ok;
        });
        return command;
    }

    private static Command GenerateCommand(TextWriter output)
    {
        var width = new Option<int>("--width") { Description = "board width", DefaultValueFactory = _ => 5 };
        var height = new Option<int>("--height") { Description = "board height", DefaultValueFactory = _ => 5 };
        var layers = new Option<int>("--layers") { Description = "layers of tiles", DefaultValueFactory = _ => 1 };
        var kinds = new Option<string[]>("--kind") { Description = "a tile template to use (repeatable), such as red or bomb_orange", HelpName = "TEMPLATE", Required = true };
        var turns = new Option<int>("--turns") { Description = "the fewest turns to win to aim at", DefaultValueFactory = _ => 3 };
        // The distance allowed on either side of --turns: a target of 3 with a tolerance of 1
        // accepts 2 to 4 turns, while 0 asks for exactly 3.
        var tolerance = new Option<int>("--tolerance") { Description = "how many turns a kept board may miss the target by", DefaultValueFactory = _ => 0 };
        var count = new Option<int>("--count") { Description = "boards to keep", DefaultValueFactory = _ => 3 };
        var tries = new Option<int>("--max-tries") { Description = "boards to propose at most", DefaultValueFactory = _ => 500 };
        var seed = new Option<int>("--seed") { Description = "random seed", DefaultValueFactory = _ => 1 };
        var folder = new Option<string>("--out") { Description = "the folder the level files and their solutions are written to", HelpName = "DIR", Required = true };
        AtLeast(width, 1);
        AtLeast(height, 1);
        AtLeast(layers, 1);
        AtLeast(turns, 1);
        AtLeast(tolerance, 0);
        AtLeast(count, 1);
        AtLeast(tries, 1);
        var command = new Command("generate", "Propose boards proven winnable on the full rules whose fewest turns to win lie near a target, as level files with their winning lines.")
        {
            width, height, layers, kinds, turns, tolerance, count, tries, seed, folder,
        };
        command.SetAction(parse =>
        {
            // The arguments are positional and nearly all are int, so a swapped pair would still
            // compile. Note that seed comes before tries here, although the options are listed the
            // other way round.
            var request = new GenerateRequest(parse.GetValue(width), parse.GetValue(height), parse.GetValue(layers), parse.GetValue(kinds)!,
                parse.GetValue(turns), parse.GetValue(tolerance), parse.GetValue(count), parse.GetValue(seed), parse.GetValue(tries));
            var dir = parse.GetValue(folder)!;
            // Generation finishes before the folder is created or any file is written, so an
            // exception in it leaves nothing on disk.
            var (kept, tried, elapsed) = Generator.Run(request, LevelInput.ContentRootForTools());
            // Creates missing parent folders too and does nothing when the folder exists, so --out
            // may name a new folder, unlike the file options of the other commands.
            Directory.CreateDirectory(dir);
            for (var i = 0; i < kept.Count; i++)
            {
                var basePath = System.IO.Path.Combine(dir, Generator.FileName(i + 1));
                // The callback captures the loop variable i, which is sound only because Write
                // runs it before returning. Deferring the writes would need a copy of i for each
                // pass.
                Write(basePath + ".json", () => File.WriteAllText(basePath + ".json", kept[i].Definition));
                Write(basePath + ".solution.json", () => File.WriteAllText(basePath + ".solution.json", SolutionFile.Text(kept[i].Line)));
                output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}.json: won in {1} turns", basePath, kept[i].Line.Count));
            }

            // With no board kept there is no time per board, so NaN is printed. Otherwise, 12
            // seconds for 3 boards gives 4.00 s.
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} boards kept of {1} proposed in {2:0.0} s, {3:0.00} s per kept board",
                kept.Count, tried, elapsed.TotalSeconds, kept.Count == 0 ? double.NaN : elapsed.TotalSeconds / kept.Count));
            // Running out of tries before reaching --count gives exit code 1, but the boards kept
            // so far have been written and listed.
            return kept.Count == request.Count ? Ok : NotFound;
        });
        return command;
    }

    /// <summary>
    /// Any writer other than the console gets a Spectre console without ANSI codes or interaction,
    /// so captured tables hold plain text.
    /// </summary>
    private static IAnsiConsole ConsoleFor(TextWriter output) =>
        ReferenceEquals(output, System.Console.Out) ? AnsiConsole.Console : AnsiConsole.Create(new AnsiConsoleSettings { Out = new AnsiConsoleOutput(output), Ansi = AnsiSupport.No, Interactive = InteractionSupport.No });
}
