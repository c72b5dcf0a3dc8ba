using System.Diagnostics;
using System.Globalization;
using System.Text;
using Solver;

namespace Velorand.Solver.Bench;

/// <summary>
/// Prints states per second of the step-by-step reference solver and of the production solver on the boards of
/// bench/corpus, checks that both report the same lines, and times the winning-line search.
/// Usage: dotnet run -c Release --project bench/Velorand.Solver.Bench -- [CORPUS_FOLDER] [REFERENCE_TURN_LIMIT] [PRODUCTION_TURN_LIMIT]
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : FindCorpus();
        var referenceTurns = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        var productionTurns = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 8;
        var boards = Directory.GetFiles(folder, "*.grid").Order(StringComparer.Ordinal)
            .Select(f => (Name: Path.GetFileNameWithoutExtension(f), Text: File.ReadAllText(f))).ToList();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "corpus {0}: {1} boards, {2} processors", folder, boards.Count, Environment.ProcessorCount));

        // One untimed round first, so that compilation is not measured.
        foreach (var (name, text) in boards)
        {
            new ReferenceSolver(maxTurns: 2) { ForceSingleThreaded = true }.Solve(name, GridReader.Read(text));
            new global::Solver.Solver(maxTurns: 2).Solve(name, GridReader.Read(text));
            new WinSearch(maxTurns: 2).Find(GridReader.Read(text));
        }

        Console.WriteLine();
        Console.WriteLine($"Reference (one thread) against production, turn limit {referenceTurns}: states per second");
        Console.WriteLine($"{"board",-20} {"states",9} {"reference",10} {"prod 1 thr",11} {"prod all",10} {"x 1 thr",8} {"x all",7} {"same output",12}");
        var allSame = true;
        foreach (var (name, text) in boards)
        {
            var (referenceOutput, referenceStates, referenceTime) = Repeat(() =>
            {
                var solver = new ReferenceSolver(maxTurns: referenceTurns) { ForceSingleThreaded = true };
                return (solver.Solve(name, GridReader.Read(text)), solver.States);
            });
            var (singleOutput, singleStates, singleTime) = Repeat(() =>
            {
                var solver = new global::Solver.Solver(maxTurns: referenceTurns, maxThreads: 1);
                return (solver.Solve(name, GridReader.Read(text)), solver.States);
            });
            var (wideOutput, wideStates, wideTime) = Repeat(() =>
            {
                var solver = new global::Solver.Solver(maxTurns: referenceTurns);
                return (solver.Solve(name, GridReader.Read(text)), solver.States);
            });
            var expected = Describe(referenceOutput);
            var same = referenceStates == singleStates && referenceStates == wideStates
                && expected == Describe(singleOutput) && expected == Describe(wideOutput);
            allSame &= same;
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,-20} {1,9} {2,10:0} {3,11:0} {4,10:0} {5,8:0.0} {6,7:0.0} {7,12}",
                name, referenceStates, Rate(referenceStates, referenceTime), Rate(singleStates, singleTime), Rate(wideStates, wideTime),
                referenceTime / singleTime, referenceTime / wideTime, same ? "yes" : "NO"));
        }

        Console.WriteLine();
        Console.WriteLine($"Production, turn limit {productionTurns}, and the winning-line search (turn limit 50, 120 s)");
        Console.WriteLine($"{"board",-20} {"states",10} {"1 thr/s",10} {"all/s",10} {"1 thr s",8} {"all s",8} {"win",28}");
        foreach (var (name, text) in boards)
        {
            var single = new global::Solver.Solver(maxTurns: productionTurns, maxThreads: 1);
            var (_, singleTime) = Time(() => single.Solve(name, GridReader.Read(text)));
            var wide = new global::Solver.Solver(maxTurns: productionTurns);
            var (_, wideTime) = Time(() => wide.Solve(name, GridReader.Read(text)));
            var (win, winTime) = Time(() => new WinSearch(maxSeconds: 120).Find(GridReader.Read(text)));
            var winText = string.Format(CultureInfo.InvariantCulture, "{0} {1} {2:0.000} s",
                win.Outcome == WinOutcome.Found ? $"{win.Turns.Count} turns" : win.Outcome.ToString(), win.States, winTime.TotalSeconds);
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "{0,-20} {1,10} {2,10:0} {3,10:0} {4,8:0.00} {5,8:0.00} {6,28}",
                name, single.States, Rate(single.States, singleTime), Rate(wide.States, wideTime), singleTime.TotalSeconds, wideTime.TotalSeconds, winText));
        }

        return allSame ? 0 : 1;
    }

    private static (T Result, TimeSpan Time) Time<T>(Func<T> run)
    {
        var stopwatch = Stopwatch.StartNew();
        var result = run();
        return (result, stopwatch.Elapsed);
    }

    // Runs a search again and again until half a second has gone by, so that short runs are timed fairly;
    // returns the last output, the states of one run and the mean time of a run.
    private static (Output Output, long States, TimeSpan Time) Repeat(Func<(Output, long)> run)
    {
        var stopwatch = Stopwatch.StartNew();
        var runs = 0;
        (Output Output, long States) last;
        do
        {
            last = run();
            runs++;
        }
        while (stopwatch.Elapsed < TimeSpan.FromSeconds(0.5));

        return (last.Output, last.States, stopwatch.Elapsed / runs);
    }

    private static double Rate(long states, TimeSpan time) => states / Math.Max(time.TotalSeconds, 1e-9);

    // Everything the CSV reports carry except the run's duration.
    private static string Describe(Output output)
    {
        var sb = new StringBuilder();
        foreach (var s in output.SolutionStatistics)
        {
            sb.Append(CultureInfo.InvariantCulture, $"{s.Moves},{s.EliminatingMoves},{s.AllObjectivesCompleted},{s.Completion},{s.GetTileCountLog()},{string.Concat(s.Objectives.Select(o => o ? '1' : '0'))}\n");
        }

        return sb.ToString();
    }

    private static string FindCorpus()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "bench", "corpus");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("bench/corpus not found above " + AppContext.BaseDirectory);
    }
}
