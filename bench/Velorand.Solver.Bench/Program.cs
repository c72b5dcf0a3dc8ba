/*
 * Times the breadth-first solver, the winning-line search and the in-play check, and prints one
 * text table for each. Main picks the tables, loads the text of the boards and runs an untimed
 * round; the board tables then parse a fresh grid for every run, so no run sees a grid that
 * another has used. The corpus table starts this same program again with --one for each board and
 * limit, and RunOne answers with one line whose fields CorpusTable reads by position, so those two
 * must change together. Repeat and Best pick the fastest of several runs, while Percentile expects
 * lists that were sorted first. A mismatch in the reference table makes the exit code 1; the other
 * tables only report figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Solver;
using Velorand.Analyze;

namespace Velorand.Solver.Bench;

/// <summary>
/// Measures the breadth-first solver against the step-by-step reference on the boards of bench/corpus (states per
/// second, same output, bytes per kept state, bytes allocated per expansion, parallel efficiency, the corpus at turn
/// limits 6 to 8 with peak memory), times the winning-line search, and measures the in-play check's latency on
/// boards met by random play of every shipped level.
/// Usage: dotnet run -c Release --project bench/Velorand.Solver.Bench -- [CORPUS_FOLDER] [REFERENCE_TURN_LIMIT]
///   [CORPUS_TURN_LIMITS, e.g. 6,7,8] [LEVELS_FOLDER] [TABLES, e.g. reference,efficiency,corpus,win,check]
/// The machine may be shared: every timing is the best of a few runs, and the notes say so.
/// </summary>
internal static class Program
{
    // A corpus run beyond this heap is stopped rather than let grow (the machine's memory is shared).
    private const long HeapLimitBytes = 7L << 30;

    private static int Main(string[] args)
    {
        // The child mode of CorpusTable. It has to be recognised before the ordinary arguments are
        // read, or "--one" would be taken for the corpus folder.
        if (args is ["--one", var file, var limit])
        {
            return RunOne(file, int.Parse(limit, CultureInfo.InvariantCulture));
        }

        // The arguments are positional, so naming a later one means giving all those before it.
        // FindFolder runs only when its argument is missing, and so cannot fail for a folder that
        // was given.
        var folder = args.Length > 0 ? args[0] : FindFolder(Path.Combine("bench", "corpus"));
        var referenceTurns = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var corpusTurns = args.Length > 2 ? args[2].Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray() : [6, 7, 8];
        var levels = args.Length > 3 ? args[3] : FindFolder(Path.Combine("content", "Levels"));
        // Table names must match exactly, in lower case; an unknown name selects nothing and
        // raises no error.
        var tables = args.Length > 4 ? args[4].Split(',') : ["reference", "efficiency", "corpus", "win", "check"];
        // Ordinal order keeps the rows the same whatever the machine's culture, and holding the
        // texts in memory keeps file reading out of the in-process timings.
        var boards = Directory.GetFiles(folder, "*.grid").Order(StringComparer.Ordinal)
            .Select(f => (Name: Path.GetFileNameWithoutExtension(f), File: f, Text: File.ReadAllText(f))).ToList();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "corpus {0}: {1} boards, {2} processors, load average {3}",
            folder, boards.Count, Environment.ProcessorCount, LoadAverage()));

        // One untimed round first, so that compilation is not measured.
        foreach (var (name, _, text) in boards)
        {
            new ReferenceSolver(maxTurns: 2) { ForceSingleThreaded = true }.Solve(name, GridReader.Read(text));
            // Inside this namespace a bare Solver would bind to the namespace Velorand.Solver, so
            // global:: is needed to reach the class.
            new global::Solver.Solver(maxTurns: 3).Solve(name, GridReader.Read(text));
            new WinSearch(maxTurns: 2).Find(GridReader.Read(text));
        }

        // When the reference table is not asked for, nothing is compared and the run counts as a
        // success.
        var allSame = !tables.Contains("reference") || ReferenceTable(boards, referenceTurns);
        if (tables.Contains("efficiency"))
        {
            // Goes one turn deeper than the reference table, 6 by default, as only the production
            // solver has to get through it.
            EfficiencyTable(boards, referenceTurns + 1);
        }

        if (tables.Contains("corpus"))
        {
            CorpusTable(boards, corpusTurns);
        }

        if (tables.Contains("win"))
        {
            WinTable(boards);
        }

        if (tables.Contains("check"))
        {
            CheckLatencyTable(levels);
        }

        return allSame ? 0 : 1;
    }

    // Reference and production side by side in one run, with the same turn limit.
    private static bool ReferenceTable(List<(string Name, string File, string Text)> boards, int turns)
    {
        Console.WriteLine();
        Console.WriteLine($"Reference (one thread) against production, turn limit {turns}: states per second (best of at least 3 runs and 2 s,");
        Console.WriteLine("each run after a full collection);");
        Console.WriteLine("cpu: states per second of process CPU time (GC included), which a loaded machine disturbs less than the clock");
        Console.WriteLine($"{"board",-20} {"states",9} {"reference",10} {"prod 1 thr",11} {"prod all",10} {"x 1 thr",8} {"x all",7} {"ref cpu",9} {"1 thr cpu",10} {"x cpu",6} {"same output",12}");
        var allSame = true;
        foreach (var (name, _, text) in boards)
        {
            // Each run builds its solver and parses its grid inside the timed call, so it starts
            // from an untouched board and the parsing cost falls on all three variants alike.
            var (referenceOutput, referenceStates, referenceTime, referenceCpu) = Repeat(() =>
            {
                var solver = new ReferenceSolver(maxTurns: turns) { ForceSingleThreaded = true };
                return (solver.Solve(name, GridReader.Read(text)), solver.States);
            });
            var (singleOutput, singleStates, singleTime, singleCpu) = Repeat(() =>
            {
                var solver = new global::Solver.Solver(maxTurns: turns, maxThreads: 1);
                return (solver.Solve(name, GridReader.Read(text)), solver.States);
            });
            var (wideOutput, wideStates, wideTime, _) = Repeat(() =>
            {
                var solver = new global::Solver.Solver(maxTurns: turns);
                return (solver.Solve(name, GridReader.Read(text)), solver.States);
            });
            var expected = Describe(referenceOutput);
            // Both the state counts and the texts of the lines must agree. The speed-up columns
            // below divide times, which equals the ratio of the rates only while the state counts
            // match: 2 s against 0.1 s prints 20.0.
            var same = referenceStates == singleStates && referenceStates == wideStates
                && expected == Describe(singleOutput) && expected == Describe(wideOutput);
            // A mismatch is remembered but does not stop the table, so the remaining boards are
            // still compared.
            allSame &= same;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,-20} {1,9} {2,10:0} {3,11:0} {4,10:0} {5,8:0.0} {6,7:0.0} {7,9:0} {8,10:0} {9,6:0.0} {10,12}",
                name, referenceStates, Rate(referenceStates, referenceTime), Rate(singleStates, singleTime), Rate(wideStates, wideTime),
                referenceTime / singleTime, referenceTime / wideTime, Rate(referenceStates, referenceCpu), Rate(singleStates, singleCpu),
                referenceCpu / singleCpu, same ? "yes" : "NO"));
        }

        return allSame;
    }

    // Threads 1, 2, 4 and 8 on the largest boards; efficiency is the one-thread time over n times the n-thread time.
    private static void EfficiencyTable(List<(string Name, string File, string Text)> boards, int turns)
    {
        // Solves each board once just to count its states, then keeps the two with the most; the
        // times of these runs are not used.
        var largest = boards.Select(b => (Board: b, States: Solve(b.Text, turns, 0).States)).OrderByDescending(b => b.States).Take(2).ToList();
        Console.WriteLine();
        Console.WriteLine($"Production, turn limit {turns}, on the largest boards: seconds (best of 3) and parallel efficiency (1-thread time");
        Console.WriteLine("over n times the n-thread time); serial: share of the 1-thread run outside the parallel passes, and the");
        Console.WriteLine("efficiency at 8 threads that share allows (Amdahl); work: 1-thread CPU time over the 8-thread run's CPU time");
        Console.WriteLine($"{"board",-20} {"states",9} {"1 thr s",8} {"2 thr",12} {"4 thr",12} {"8 thr",12} {"all",12} {"B/state",8} {"B/exp",6} {"serial",7} {"bound 8",8} {"work 8",7}");
        foreach (var ((name, _, text), states) in largest)
        {
            var one = Best(text, turns, 1);
            var row = new StringBuilder(string.Format(CultureInfo.InvariantCulture, "{0,-20} {1,9} {2,8:0.000}", name, states, one.Seconds));
            var work8 = 0.0;
            // The last entry fills the "all" column. On a machine with 8 processors 8 comes up
            // twice and is measured twice, and the work figure is then that of the second
            // measurement.
            foreach (var threads in new[] { 2, 4, 8, Environment.ProcessorCount })
            {
                var run = Best(text, turns, threads);
                // Efficiency is counted against the processors that exist. With 4 processors, an
                // 8-thread run of 0.25 s against 1 s on one thread gives 1 / (4 x 0.25) = 1.00,
                // not 0.50.
                row.Append(string.Format(CultureInfo.InvariantCulture, " {0,6:0.000} {1,5:0.00}", run.Seconds, one.Seconds / (Math.Min(threads, Environment.ProcessorCount) * run.Seconds)));
                work8 = threads == 8 ? one.Cpu / run.Cpu : work8;
            }

            // If 0.95 s of a 1 s run lies in the parallel passes, the serial share is 0.05 and the
            // bound at 8 threads is 1 / (0.4 + 0.95) = 0.74.
            var serial = 1 - one.ParallelSeconds / one.Seconds;
            row.Append(string.Format(CultureInfo.InvariantCulture, " {0,8:0} {1,6:0.00} {2,7:0.000} {3,8:0.00} {4,7:0.00}",
                one.SearchBytes / (double)states, one.ExpansionBytes, serial, 1 / ((8 * serial) + 1 - serial), work8));
            Console.WriteLine(row);
        }

        Console.WriteLine("B/state: the most bytes the search's tables and records held at once, per kept state (the output not counted).");
        Console.WriteLine("B/exp: bytes allocated per trial turn in the run's last batch of lines, one thread (buffers that grow");
        Console.WriteLine("       with the batches are counted where they grow).");
    }

    /// <summary>
    /// Keeps the fastest of three runs as a whole: memory, parallel time and CPU time come from
    /// that same run, so ratios between them, such as the serial share, stay consistent.
    /// </summary>
    private static (double Seconds, long SearchBytes, double ExpansionBytes, double ParallelSeconds, double Cpu) Best(string text, int turns, int threads)
    {
        var best = (Seconds: double.MaxValue, SearchBytes: 0L, ExpansionBytes: 0.0, ParallelSeconds: 0.0, Cpu: 0.0);
        for (var i = 0; i < 3; i++)
        {
            var run = Solve(text, turns, threads);
            if (run.Seconds < best.Seconds)
            {
                best = (run.Seconds, run.SearchBytes, run.ExpansionBytes, run.ParallelSeconds, run.Cpu);
            }
        }

        return best;
    }

    /// <summary>
    /// One measured solve. The time includes parsing the grid; the CPU time is that of the whole
    /// process, so garbage collection and all worker threads count in it.
    /// </summary>
    private static (long States, double Seconds, long SearchBytes, double ExpansionBytes, int Lines, double ParallelSeconds, double Cpu) Solve(string text, int turns, int threads)
    {
        var solver = new global::Solver.Solver(maxTurns: turns, maxThreads: threads);
        using var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        var stopwatch = Stopwatch.StartNew();
        var output = solver.Solve("board", GridReader.Read(text));
        var seconds = stopwatch.Elapsed.TotalSeconds;
        // A Process object may answer from figures it has already read; Refresh discards them, so
        // that the difference below spans the solve.
        process.Refresh();
        // The solver's own counters are read after Solve has returned. The floor of 1 avoids a
        // division by zero when the last batch made no expansions.
        return (solver.States, seconds, solver.PeakSearchBytes, solver.LastBatchExpansionBytes / (double)Math.Max(1, solver.LastBatchExpansions),
            output.SolutionStatistics.Count, solver.ParallelTime.TotalSeconds, (process.TotalProcessorTime - cpu).TotalSeconds);
    }

    // Each board and limit in a process of its own, so that its peak memory is its own.
    private static void CorpusTable(List<(string Name, string File, string Text)> boards, int[] limits)
    {
        Console.WriteLine();
        Console.WriteLine("Production, all threads, the corpus at each turn limit: one run each, peak resident memory of the run's process");
        Console.WriteLine($"{"limit",5} {"board",-20} {"states",11} {"lines",11} {"seconds",8} {"states/s",10} {"peak MB",8} {"B/state",8} {"search B/state",15}");
        var self = Environment.ProcessPath!;
        var dll = typeof(Program).Assembly.Location;
        foreach (var limit in limits)
        {
            foreach (var (name, file, _) in boards)
            {
                var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
                // Started through the dotnet host, the process path is the host itself and needs
                // the assembly as its first argument; started from its own executable, the path
                // already is this program.
                if (Path.GetFileNameWithoutExtension(self) == "dotnet")
                {
                    start.ArgumentList.Add(dll);
                }

                start.ArgumentList.Add("--one");
                start.ArgumentList.Add(file);
                start.ArgumentList.Add(limit.ToString(CultureInfo.InvariantCulture));
                // The runtime reads this setting as hexadecimal when a process starts, so it has
                // to be in the child's environment beforehand: 7 GiB becomes 0x1C0000000. A child
                // that needs more heap runs out of memory and shows up below as a failed row.
                start.Environment["DOTNET_GCHeapHardLimit"] = "0x" + HeapLimitBytes.ToString("X", CultureInfo.InvariantCulture);
                using var child = Process.Start(start)!;
                // The output is read to its end before waiting for the exit; the other way round,
                // a child that filled the pipe would block on writing while this process waited
                // for it.
                var line = child.StandardOutput.ReadToEnd().Trim();
                child.WaitForExit();
                var f = line.Split(' ');
                // A child that failed or printed too few fields costs only its own row; the other
                // boards and limits still run.
                if (child.ExitCode != 0 || f.Length < 5)
                {
                    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5} {1,-20} failed (exit {2}): {3}", limit, name, child.ExitCode, line));
                    continue;
                }

                // The fields in RunOne's order: states, lines, seconds, peak memory in kilobytes,
                // search bytes. The peak is turned into bytes here and printed in millions of
                // bytes, so 512000 becomes 524 MB.
                var states = long.Parse(f[0], CultureInfo.InvariantCulture);
                var seconds = double.Parse(f[2], CultureInfo.InvariantCulture);
                var peak = long.Parse(f[3], CultureInfo.InvariantCulture) * 1024;
                // A run shorter than half a millisecond arrives as 0.000, so the floor of 1e-9
                // keeps states per second finite; the floor of 1 does the same for the figures per
                // state.
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,5} {1,-20} {2,11} {3,11} {4,8:0.00} {5,10:0} {6,8:0} {7,8:0} {8,15:0}",
                    limit, name, states, f[1], seconds, states / Math.Max(seconds, 1e-9), peak / 1e6, peak / (double)Math.Max(1, states),
                    long.Parse(f[4], CultureInfo.InvariantCulture) / (double)Math.Max(1, states)));
            }
        }

        Console.WriteLine("B/state: peak resident memory of the process (runtime, output of every line and search) per kept state;");
        Console.WriteLine("search B/state: the most the search's own tables and records held at once, per kept state.");
    }

    /// <summary>
    /// The child's side of the corpus table. The peak memory is read after the solve, so it covers
    /// the search and its output, and nothing else may be written to standard output or the parent
    /// would read the wrong fields.
    /// </summary>
    private static int RunOne(string file, int turns)
    {
        var run = Solve(File.ReadAllText(file), turns, 0);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0} {1} {2:0.000} {3} {4}", run.States, run.Lines, run.Seconds, PeakResidentKb(), run.SearchBytes));
        return 0;
    }

    private static void WinTable(List<(string Name, string File, string Text)> boards)
    {
        Console.WriteLine();
        Console.WriteLine("Winning-line search (turn limit 50, 120 s); B/state: bytes the search allocated per board seen");
        foreach (var (name, _, text) in boards)
        {
            // Parsed before the counters start, so unlike in the solver tables it counts neither
            // as time nor as allocation.
            var grid = GridReader.Read(text);
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var stopwatch = Stopwatch.StartNew();
            var win = new WinSearch(maxSeconds: 120).Find(grid);
            var seconds = stopwatch.Elapsed.TotalSeconds;
            // Read only after the time has been noted, since a precise count takes time itself. It
            // covers the allocations of every thread in the process.
            var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-20} {1,16} {2,10} states {3,7:0.000} s {4,10:0} states/s {5,6:0} B/state",
                name, win.Outcome == WinOutcome.Found ? $"{win.Turns.Count} turns" : win.Outcome.ToString(), win.States, seconds, win.States / seconds, bytes / (double)win.States));
        }
    }

    // Boards met in play: random games of each shipped level, the board after every turn that destroyed something
    // (when the game checks), each checked by one long-lived checker as the game does, timed from the hand-over to
    // the verdict.
    private static void CheckLatencyTable(string levels)
    {
        Console.WriteLine();
        Console.WriteLine("In-play check (turn limit 20) on boards from random play of every shipped level: microseconds from the call to the verdict,");
        Console.WriteLine("each check handed to a worker parked for 2 ms (as between checks in play); b2b: the same checks back to back");
        Console.WriteLine($"{"level",-12} {"boards",7} {"p50",8} {"p90",8} {"p99",8} {"max",9} {"b2b p50",8} {"b2b p99",8} {"KB/check",9} {"verdicts",-40}");
        // One checker, and with it one worker, serves all levels, so that start-up costs do not
        // show up in each level's figures.
        using var check = new SolverFailStateCheck(20);
        var all = new List<double>();
        // Files with a second extension (the line, the measured figures) are companions of a level, not levels.
        foreach (var file in Directory.GetFiles(levels, "level_*.json").Where(static f => !Path.GetFileNameWithoutExtension(f).Contains('.', StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            var level = LevelInput.LoadDefinition(file);
            // The fixed seed makes the same random choices in each run of the benchmark, so
            // figures from two runs can be compared.
            var played = RandomPlay(level.Grid, games: 200, seed: 1);
            if (played.Count == 0)
            {
                Console.WriteLine($"{level.Name,-12} no turn destroys anything on the start board");
                continue;
            }

            // Three rounds: the first warms the worker up, the second hands over back to back, the third after a pause.
            var times = new List<double>();
            var backToBack = new List<double>();
            var verdicts = new Dictionary<AdvanceOption, int>();
            long allocated = 0;
            for (var round = 0; round < 3; round++)
            {
                (round == 1 ? backToBack : times).Clear();
                // The lists and verdict counts are emptied at the start of a round, so what is
                // printed comes from the third round, and from the second for the back-to-back
                // columns.
                verdicts.Clear();
                // Each round gets newly deserialised grids. ToList makes them all now, before the
                // allocation count and the timings begin.
                var grids = played.Select(Grid.Deserialize).ToList();
                var before = GC.GetTotalAllocatedBytes(precise: true);
                foreach (var grid in grids)
                {
                    if (round == 2)
                    {
                        Thread.Sleep(2);
                    }

                    var stopwatch = Stopwatch.StartNew();
                    check.CanAdvance(grid, 600f);
                    var spin = new SpinWait();
                    // The verdict comes from another thread, so the property is polled until it
                    // leaves Calculating.
                    while (check.AdvanceOption == AdvanceOption.Calculating)
                    {
                        // The threshold of -1 stops SpinWait from falling back to a sleep of 1 ms,
                        // which would swamp latencies measured in microseconds.
                        spin.SpinOnce(sleep1Threshold: -1);
                    }

                    (round == 1 ? backToBack : times).Add(stopwatch.Elapsed.TotalMicroseconds);
                    verdicts[check.AdvanceOption] = verdicts.GetValueOrDefault(check.AdvanceOption) + 1;
                    // The time is already taken; this wait, which has no limit, comes before the
                    // next grid is handed over.
                    check.Wait(Timeout.InfiniteTimeSpan);
                }

                if (round == 1)
                {
                    // Taken from the back-to-back round. Every round checks each board once, so
                    // dividing by the third round's count below still gives bytes per check.
                    allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
                }
            }

            all.AddRange(times);
            // Percentile and the maximum, read as the last element, both need ascending order.
            times.Sort();
            backToBack.Sort();
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-12} {1,7} {2,8:0.0} {3,8:0.0} {4,8:0.0} {5,9:0.0} {6,8:0.0} {7,8:0.0} {8,9:0.0} {9,-40}",
                level.Name, times.Count, Percentile(times, 0.5), Percentile(times, 0.9), Percentile(times, 0.99), times[^1],
                Percentile(backToBack, 0.5), Percentile(backToBack, 0.99),
                allocated / 1024.0 / times.Count, string.Join(" ", verdicts.OrderBy(v => v.Key).Select(v => $"{v.Key}:{v.Value}"))));
        }

        all.Sort();
        var wake = WakeUpAlone(400);
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-12} {1,7} {2,8:0.0} {3,8:0.0} {4,8:0.0} {5,9:0.0}",
            "wake-up", wake.Count, Percentile(wake, 0.5), Percentile(wake, 0.9), Percentile(wake, 0.99), wake[^1]));
        Console.WriteLine("wake-up: the hand-over alone, to a thread parked for 2 ms on the same kind of semaphore, with no search.");
        // Without any measured level there is no last element to print as the maximum.
        if (all.Count == 0)
        {
            return;
        }

        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-12} {1,7} {2,8:0.0} {3,8:0.0} {4,8:0.0} {5,9:0.0}",
            "all", all.Count, Percentile(all, 0.5), Percentile(all, 0.9), Percentile(all, 0.99), all[^1]));
        Console.WriteLine("KB/check: bytes allocated by the whole process per check (the copies of the boards handed over included).");
    }

    /// <summary>
    /// Gives the floor under the check's latency: what waking a parked thread costs by itself. The
    /// caller reads the last element, so samples must be above zero.
    /// </summary>
    private static List<double> WakeUpAlone(int samples)
    {
        using var signal = new SemaphoreSlim(0);
        var answered = 0;
        var worker = new Thread(() =>
        {
            for (var i = 0; i < samples; i++)
            {
                signal.Wait();
                // The worker publishes how many signals it has answered, and the loop below spins
                // until that count passes its own index: for the first sample it waits for 1.
                // Volatile access makes each side see the other's write.
                Volatile.Write(ref answered, i + 1);
            }
        }) { IsBackground = true };
        worker.Start();
        var times = new List<double>();
        for (var i = 0; i < samples; i++)
        {
            Thread.Sleep(2);
            var stopwatch = Stopwatch.StartNew();
            signal.Release();
            while (Volatile.Read(ref answered) <= i)
            {
                Thread.SpinWait(1);
            }

            times.Add(stopwatch.Elapsed.TotalMicroseconds);
        }

        // The worker ends after exactly as many signals as were released, so this returns; it must
        // come before the semaphore is disposed on leaving the method.
        worker.Join();
        times.Sort();
        return times;
    }

    // Plays random turns that destroy something (taps of visible objectives and drags that make a chain) with the
    // solver's rules, and keeps the board after each, serialised.
    private static List<string> RandomPlay(Grid start, int games, int seed)
    {
        var random = new Random(seed);
        var boards = new List<string>();
        for (var game = 0; game < games; game++)
        {
            // Every game plays on its own copy with its own CommonData and TilePool, so the start
            // board stays as it was for the next game.
            var grid = Grid.Deserialize(start.Serialize());
            grid.CommonData = new CommonData(grid);
            grid.TilePool = new TilePool();
            // Caps a game that never runs out of destroying turns; 200 games can thus yield at
            // most 20,000 boards for a level.
            for (var turn = 0; turn < 100; turn++)
            {
                var destroying = new List<Turn>();
                foreach (var t in GridGetters.GetObjectives(grid).Where(t => t.Visible))
                {
                    // A tap is a turn that ends where it began. It is listed without being tried,
                    // whereas the drags below are.
                    destroying.Add(new Turn(t.X, t.Y, t.X, t.Y));
                }

                var movable = GridSearch.SearchForDraggableVisibleTiles(grid);
                GridFlood.CalculateFlood(grid, movable);
                foreach (var tile in movable)
                {
                    foreach (var point in GridDragPoints.GetAvailableDragPoints(grid, tile, movable.Count))
                    {
                        var move = new Turn(tile.Position, point);
                        // The drag is really played on the grid, and ApplyTurn's answer tells
                        // whether it destroyed something.
                        grid.MoveTile(move.From, move.To);
                        if (grid.ApplyTurn(move))
                        {
                            destroying.Add(move);
                        }

                        // Undone whether or not it destroyed anything, so that the next trial, and
                        // the reading of tile.Position, start from the same board.
                        grid.RevertLastTurn();
                    }
                }

                // With no destroying turn left the game is over. If this happens on the start
                // board, every game ends here at once and the caller gets an empty list.
                if (destroying.Count == 0)
                {
                    break;
                }

                // The chosen turn is played again and this time kept. Boards met in several games
                // are stored each time, so common positions weigh more in the percentiles.
                var chosen = destroying[random.Next(destroying.Count)];
                grid.MoveTile(chosen.From, chosen.To);
                grid.ApplyTurn(chosen);
                boards.Add(grid.Serialize());
            }
        }

        return boards;
    }

    /// <summary>
    /// Takes an element without interpolating, so the list must be sorted: for 5 values and p = 0.5
    /// the index is 2, the middle one. The upper limit keeps p = 1 within the list, and an empty
    /// list gives 0.
    /// </summary>
    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    private static (T Result, TimeSpan Time) Time<T>(Func<T> run)
    {
        var stopwatch = Stopwatch.StartNew();
        var result = run();
        return (result, stopwatch.Elapsed);
    }

    // Runs a search again and again, at least three times and two seconds, each time after a full collection, and
    // keeps the fastest run; returns the last output, the states of one run, the best time and the least process
    // CPU time of a run.
    private static (Output Output, long States, TimeSpan Time, TimeSpan Cpu) Repeat(Func<(Output, long)> run)
    {
        // Runs for the whole loop, collections included, and decides only when to stop; each run
        // is timed by itself. A 5 s search is thus run three times, a short one until two seconds
        // have passed.
        var stopwatch = Stopwatch.StartNew();
        var best = TimeSpan.MaxValue;
        var bestCpu = TimeSpan.MaxValue;
        using var process = Process.GetCurrentProcess();
        (Output Output, long States) last;
        var runs = 0;
        do
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            var (result, time) = Time(run);
            process.Refresh();
            // The variable held the reading before the run and now holds the difference. The least
            // CPU time and the best time are tracked separately and may come from different runs.
            cpu = process.TotalProcessorTime - cpu;
            last = result;
            best = time < best ? time : best;
            bestCpu = cpu < bestCpu ? cpu : bestCpu;
            runs++;
        }
        while (runs < 3 || stopwatch.Elapsed < TimeSpan.FromSeconds(2));

        return (last.Output, last.States, best, bestCpu);
    }

    /// <summary>
    /// The floor keeps the rate finite when a short run's CPU time reads as zero.
    /// </summary>
    private static double Rate(long states, TimeSpan time) => states / Math.Max(time.TotalSeconds, 1e-9);

    // Everything the CSV reports carry except the run's duration.
    private static string Describe(Output output)
    {
        // One line per solution in the solver's own order, so the same solutions in another order
        // count as a difference. Objectives become digits: done, not done gives 10.
        var sb = new StringBuilder();
        foreach (var s in output.SolutionStatistics)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{s.Moves},{s.EliminatingMoves},{s.AllObjectivesCompleted},{s.Completion},{s.GetTileCountLog()},{string.Concat(s.Objectives.Select(o => o ? '1' : '0'))}\n");
        }

        return sb.ToString();
    }

    /// <summary>
    /// Reads Linux's high-water mark of resident memory, in kilobytes. It covers the process's
    /// whole life so far, which is why each corpus run needs its own process; 0 means the entry was
    /// not there.
    /// </summary>
    private static long PeakResidentKb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
            }
        }

        return 0;
    }

    /// <summary>
    /// The first field is the average over the last minute; systems without this file print a
    /// question mark.
    /// </summary>
    private static string LoadAverage() => File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "?";

    private static string FindFolder(string relative)
    {
        // Climbs from the program's own folder to the root, so the result does not depend on the
        // working directory; the nearest match wins.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, relative);
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException(relative + " not found above " + AppContext.BaseDirectory);
    }
}
