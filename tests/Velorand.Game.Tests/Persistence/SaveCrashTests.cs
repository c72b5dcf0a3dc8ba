/*
 * Splits the cycles over parallel workers; each repeats start, kill and check on one folder, so a
 * cycle begins with the files the previous one left. RunAndKill returns the lines the child
 * printed, and RunWorker takes from them the last counter reported done and the last one begun,
 * the two values a load may give. The loaded counter then becomes the expected start of the next
 * cycle. The figures are added up and checked only after the workers have ended.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Velorand.Engine.Logging;
using Velorand.Engine.Resources;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Persistence;

/// <summary>
/// Kills a child process that saves in a tight loop at random moments (SIGKILL), then checks that the
/// next load yields the last committed save or the one in flight, never nothing and never a mix. Several
/// workers run side by side, each in a folder of its own. VELORAND_CRASH_CYCLES sets the number of cycles.
/// </summary>
public sealed class SaveCrashTests(ITestOutputHelper output)
{
    private const int DefaultCycles = 2000;

    [Fact]
    public void A_save_killed_at_any_moment_loads_as_the_last_committed_save_or_the_one_in_flight()
    {
        // A missing, unreadable, zero or negative value falls back to the default.
        var cycles = int.TryParse(Environment.GetEnvironmentVariable("VELORAND_CRASH_CYCLES"), out var n) && n > 0 ? n : DefaultCycles;
        // Each worker has a child process running beside it, hence half the processors: 1
        // processor gives 0, raised to 1, and 32 give 16, lowered to 6.
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        var figures = new ConcurrentBag<WorkerFigures>();
        var failures = new ConcurrentBag<string>();

        Parallel.For(0, workers, new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
        {
            // The remainder goes to the first workers: 2000 cycles over 6 workers make two shares
            // of 334 and four of 333.
            var share = cycles / workers + (worker < cycles % workers ? 1 : 0);
            try
            {
                figures.Add(RunWorker(worker, share));
            }
            catch (Exception e)
            {
                // An exception leaving the body would keep Parallel.For from starting further
                // workers, so it is collected here and reported by the assertion after the loop.
                failures.Add($"worker {worker}: {e}");
            }
        });

        Assert.Empty(failures);
        var all = figures.ToList();
        var outcomes = all.SelectMany(f => f.Outcomes).GroupBy(o => o.Key).ToDictionary(g => g.Key, g => g.Sum(o => o.Value));
        output.WriteLine($"crash harness: {all.Sum(f => f.Cycles)} cycles in {workers} workers, {all.Sum(f => f.Kills)} kills, {all.Sum(f => f.Loads)} loads checked");
        output.WriteLine($"  saves committed {all.Sum(f => f.Committed)}, kills with a save in flight {all.Sum(f => f.KilledInFlight)}, kills before the first save of the run {all.Sum(f => f.KilledBeforeSaving)}");
        output.WriteLine($"  loads that found the in-flight save committed {all.Sum(f => f.InFlightWon)}, temporary files left behind {all.Sum(f => f.TempLeft)}");
        output.WriteLine("  load outcomes: " + string.Join(", ", outcomes.OrderBy(o => o.Key).Select(o => $"{o.Key} {o.Value}")));
        Assert.Equal(cycles, all.Sum(f => f.Cycles));
        // Each cycle checks two loads: the child's own at its start and the one made here after
        // the kill.
        Assert.Equal(2 * cycles, all.Sum(f => f.Loads));
        // Any other outcome, such as a new player or a fresh start, would make this sum fall
        // short.
        Assert.Equal(all.Sum(f => f.Loads), outcomes.GetValueOrDefault(SaveLoadOutcome.Loaded) + outcomes.GetValueOrDefault(SaveLoadOutcome.RestoredFromBackup));
    }

    private sealed class WorkerFigures
    {
        /// <summary>
        /// One worker alone writes to an instance, and the totals are read after the loop, so the
        /// fields need no lock.
        /// </summary>
        public int Cycles, Kills, Loads, Committed, KilledInFlight, KilledBeforeSaving, InFlightWon, TempLeft;
        public readonly Dictionary<SaveLoadOutcome, int> Outcomes = [];
    }

    private static WorkerFigures RunWorker(int worker, int cycles)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"velorand-crash-{worker}-" + Guid.NewGuid().ToString("N"));
        var content = new ContentLibrary(SaveFixtures.RepositoryContent);
        var resolve = SaveFixtures.Resolver(content);
        // A fixed seed for each worker repeats the same delays in every run, though where in a
        // save the kill lands still depends on timing.
        var random = new Random(1000 + worker);
        var figures = new WorkerFigures();
        try
        {
            // Start from one committed save, so that "nothing" is never a correct answer.
            var first = CrashGraph.Build(content);
            CrashGraph.Stamp(first, 1);
            Assert.True(new SaveFileStore(folder, TimeProvider.System, resolve, new Log()).Save(first));
            long committed = 1;

            for (var cycle = 0; cycle < cycles; cycle++)
            {
                var lines = RunAndKill(folder, random.Next(0, 25), out var ready);

                // The child's own load at its start must agree with the last load checked here.
                var readyParts = ready.Split(' ');
                // The line has three parts, as in "ready Loaded 41": the word, the load outcome
                // and the counter found.
                Assert.True(readyParts.Length == 3 && long.Parse(readyParts[2]) == committed, $"cycle {cycle}: child started with '{ready}', expected counter {committed}");
                Count(figures, Enum.Parse<SaveLoadOutcome>(readyParts[1]));

                // Without a "done" line the child committed nothing that it reported, so the
                // counter from the previous cycle still stands.
                var lastDone = lines.LastOrDefault(l => l.StartsWith("done ", StringComparison.Ordinal)) is { } done ? long.Parse(done[5..]) : committed;
                // After "begin 42", "done 42", "begin 43" the last done is 42 and the last begun
                // 43, so save 43 was in flight; equal numbers mean none was.
                var lastBegin = lines.LastOrDefault(l => l.StartsWith("begin ", StringComparison.Ordinal)) is { } begin ? long.Parse(begin[6..]) : lastDone;
                Assert.DoesNotContain(lines, l => l.StartsWith("failed", StringComparison.Ordinal));
                // Counts saves as a difference of counters, which relies on the child raising its
                // counter by one for each save.
                figures.Committed += (int)(lastDone - committed);
                if (lastBegin != lastDone)
                    figures.KilledInFlight++;
                if (!lines.Any(l => l.StartsWith("begin ", StringComparison.Ordinal)))
                    figures.KilledBeforeSaving++;
                if (File.Exists(Path.Combine(folder, SaveFileStore.TempName)))
                    figures.TempLeft++;

                var result = new SaveFileStore(folder, TimeProvider.System, resolve, new Log()).Load();
                Count(figures, result.Outcome);
                Assert.True(result.Data is not null, $"cycle {cycle}: the load found nothing ({result.Outcome})");
                Assert.Empty(result.Issues);
                var loaded = CrashGraph.StampOf(result.Data);
                // Both are correct, because the kill may land before the new save is in place, or
                // after that but before "done" was printed.
                Assert.True(loaded == lastDone || loaded == lastBegin, $"cycle {cycle}: loaded counter {loaded}; last committed {lastDone}, in flight {lastBegin}");
                if (loaded != lastDone)
                    figures.InFlightWon++;
                Assert.False(File.Exists(Path.Combine(folder, SaveFileStore.TempName)), "the load leaves no temporary file behind");
                // The in-flight save may have won, so the next child is held to what was loaded
                // and not to the last "done".
                committed = loaded;
                figures.Cycles++;
                figures.Kills++;
            }
            return figures;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Count(WorkerFigures figures, SaveLoadOutcome outcome)
    {
        figures.Loads++;
        figures.Outcomes[outcome] = figures.Outcomes.GetValueOrDefault(outcome) + 1;
    }

    /// <summary>Starts the child, waits for its ready line, lets it save for a while and kills it; returns every line it printed.</summary>
    private static List<string> RunAndKill(string folder, int millisecondsBeforeKill, out string ready)
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Velorand.SaveCrashChild.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[] { child, folder, SaveFixtures.RepositoryContent })
            start.ArgumentList.Add(argument);

        var lines = new List<string>();
        using var readySeen = new ManualResetEventSlim();
        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the output stream.
            if (e.Data is null)
                return;
            // Output events arrive on other threads, so the list is locked here and where it is
            // copied.
            lock (lines)
                lines.Add(e.Data);
            if (e.Data.StartsWith("ready ", StringComparison.Ordinal))
                readySeen.Set();
        };
        process.Start();
        process.BeginOutputReadLine();
        // Reading errors in the background keeps a full pipe from blocking the child.
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            if (!readySeen.Wait(TimeSpan.FromSeconds(30)))
                throw new InvalidOperationException("the child did not report ready: " + (process.HasExited ? errors.Result : "no output"));
            if (millisecondsBeforeKill > 0)
                Thread.Sleep(millisecondsBeforeKill);
            // The message is built even when the check passes, and errors.Result would block while
            // the child runs, so it is read only after an exit.
            Assert.False(process.HasExited, "the child stopped before it was killed: " + (process.HasExited ? errors.Result : ""));
        }
        finally
        {
            // Kill sends SIGKILL on Unix: no handler, finaliser or flush of the child runs.
            process.Kill();
            // Without a timeout this also waits until the redirected output has been handled, so
            // the list is complete when it is copied.
            process.WaitForExit();
        }
        lock (lines)
        {
            // Relies on the child printing nothing before its ready line.
            ready = lines[0];
            return [.. lines];
        }
    }
}
