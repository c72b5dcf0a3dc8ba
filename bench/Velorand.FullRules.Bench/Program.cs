using System.Diagnostics;
using Velorand.Engine.Hosting;
using Velorand.Engine.Templates;
using Velorand.Game;
using Velorand.Game.Board;
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta;

// Figures for the full-rules model: the winning-line search on every shipped level, each board built on the
// headless host and converted as the game converts it. Prints per level the fewest turns, the boards searched and
// the boards per second and the bytes the search allocated per board kept (every board the search keeps is allocated
// once, its record included), then the same over all levels. The search keeps at most
// FullWinSearch.DefaultMaxStates boards (about 2 GB).
// With "check", it measures the in-play check instead: the whole call on boards from random play of every level.
// Run in Release: dotnet run -c Release --project bench/Velorand.FullRules.Bench [-- check]
internal static class Program
{
    private static int Main(string[] args)
    {
        var content = GameContent.CreateLibrary(GameContent.FindContentRoot(AppContext.BaseDirectory));
        var levels = content.Load<ChapterOrderDefinition>("Definitions/ChapterOrder").Chapters
            .SelectMany(c => c.Levels).OfType<LevelDefinition>().ToList();
        if (args is ["check"])
        {
            CheckLatency(content, levels);
            return 0;
        }

        var (boards, seconds, failures, allocated) = (0L, 0.0, 0, 0L);
        Console.WriteLine("level      turns     boards   seconds   boards/s  B/board");
        foreach (var level in levels)
        {
            var spec = Build(content, level);
            var before = GC.GetTotalAllocatedBytes(precise: true);
            var stopwatch = Stopwatch.StartNew();
            var result = new Solver.FullWinSearch().Find(spec);
            var elapsed = stopwatch.Elapsed.TotalSeconds;
            var bytes = GC.GetTotalAllocatedBytes(precise: true) - before;
            allocated += bytes;
            boards += result.States;
            seconds += elapsed;
            if (result.Outcome != Solver.WinOutcome.Found)
                failures++;
            var turns = result.Outcome == Solver.WinOutcome.Found ? result.Turns.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
            Console.WriteLine(FormattableString.Invariant($"{level.Name,-10} {turns,5} {result.States,10} {elapsed,9:F3} {result.States / Math.Max(elapsed, 1e-6),10:F0} {bytes / (double)result.States,8:F0}"));
        }

        Console.WriteLine(FormattableString.Invariant($"all levels: {boards} boards in {seconds:F2} s, {boards / seconds:F0} boards per second, {allocated / (double)boards:F0} bytes allocated per board kept; {failures} without a line"));
        return failures == 0 ? 0 : 1;
    }

    private static Solver.FullBoardSpec Build(Velorand.Engine.Resources.ContentLibrary content, LevelDefinition level)
    {
        using var host = new HeadlessHost { FailOnErrors = false };
        var built = LevelScene.Build(host.World, content.Load<ObjectTemplate>(LevelScene.DefaultGroundPath), level,
            content.Load<ObjectTemplate>(LevelScene.TutorialsPath));
        var grid = built.GameObject.GetComponentInChildren<TileGrid>()!;
        var ready = false;
        grid.onGridReady += () => ready = true;
        host.StepUntil(() => ready, maxFrames: 10);
        var spec = grid.CreateFullRulesBoard([], out var outside) ?? throw new InvalidOperationException(level.Name + ": " + outside);
        foreach (var core in host.World.AllComponents.OfType<Core>().ToList())
            host.World.Destroy(core.GameObject);
        host.Step();
        return spec;
    }

    // Boards met in play: random games of each level on the model, the board after every turn that destroyed
    // something (when the game checks). Each is handed to one long-lived checker as the game does and timed from the
    // call to the verdict, in three rounds: a warm-up, back to back, and after a 2 ms pause (the worker idle).
    private static void CheckLatency(Velorand.Engine.Resources.ContentLibrary content, List<LevelDefinition> levels)
    {
        Console.WriteLine("In-play check (turn limit 20) on the full rules: microseconds from the call to the verdict, after a 2 ms pause;");
        Console.WriteLine("b2b: the same checks back to back; KB/check: bytes the process allocated per check, back to back");
        Console.WriteLine($"{"level",-10} {"boards",6} {"p50",8} {"p90",8} {"p99",8} {"max",9} {"b2b p50",8} {"b2b p99",8} {"KB/check",9} verdicts");
        using var check = new Solver.FullFailStateCheck(20);
        var all = new List<double>();
        var allB2b = new List<double>();
        foreach (var level in levels)
        {
            var boards = RandomPlay(Build(content, level), games: 20, seed: 1, limit: 200);
            var paused = new List<double>();
            var backToBack = new List<double>();
            var verdicts = new SortedDictionary<Solver.AdvanceOption, int>();
            long allocated = 0;
            for (var round = 0; round < 3; round++)
            {
                verdicts.Clear();
                var before = GC.GetTotalAllocatedBytes(precise: true);
                foreach (var spec in boards)
                {
                    if (round == 2)
                        Thread.Sleep(2);
                    var stopwatch = Stopwatch.StartNew();
                    check.CanAdvance(spec, 600f);
                    var spin = new SpinWait();
                    while (check.AdvanceOption == Solver.AdvanceOption.Calculating)
                        spin.SpinOnce(sleep1Threshold: -1);
                    var elapsed = stopwatch.Elapsed.TotalMicroseconds;
                    (round == 2 ? paused : backToBack).Add(elapsed);
                    verdicts[check.AdvanceOption] = verdicts.GetValueOrDefault(check.AdvanceOption) + 1;
                    check.Wait(Timeout.InfiniteTimeSpan);
                }

                if (round == 1)
                    allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
                if (round == 0)
                    backToBack.Clear();
            }

            all.AddRange(paused);
            allB2b.AddRange(backToBack);
            Print(level.Name, paused, backToBack, allocated / 1024.0 / Math.Max(1, boards.Count), string.Join(" ", verdicts.Select(v => $"{v.Key}:{v.Value}")));
        }

        Print("all", all, allB2b, double.NaN, "");
        Print("wake-up", WakeUp(400), [], double.NaN, "");
        Console.WriteLine("wake-up: the hand-over alone, to a thread parked on a semaphore for 2 ms, with no search (what bounds the pause column).");
    }

    private static List<double> WakeUp(int samples)
    {
        using var signal = new SemaphoreSlim(0);
        var answered = 0;
        var worker = new Thread(() =>
        {
            for (var i = 0; i < samples; i++)
            {
                signal.Wait();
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
            var spin = new SpinWait();
            while (Volatile.Read(ref answered) <= i)
                spin.SpinOnce(sleep1Threshold: -1);
            times.Add(stopwatch.Elapsed.TotalMicroseconds);
        }

        worker.Join();
        return times;
    }

    private static void Print(string name, List<double> paused, List<double> backToBack, double kb, string verdicts)
    {
        paused.Sort();
        backToBack.Sort();
        Console.WriteLine(FormattableString.Invariant(
            $"{name,-10} {paused.Count,6} {Percentile(paused, 0.5),8:F1} {Percentile(paused, 0.9),8:F1} {Percentile(paused, 0.99),8:F1} {(paused.Count > 0 ? paused[^1] : 0),9:F1} {Percentile(backToBack, 0.5),8:F1} {Percentile(backToBack, 0.99),8:F1} {kb,9:F1} {verdicts}"));
    }

    private static double Percentile(List<double> sorted, double p) => sorted.Count == 0 ? 0 : sorted[Math.Min(sorted.Count - 1, (int)(p * sorted.Count))];

    // Random games on the model: each turn is drawn from those that destroy something; the board after each is kept.
    private static List<Solver.FullBoardSpec> RandomPlay(Solver.FullBoardSpec start, int games, int seed, int limit)
    {
        var random = new Random(seed);
        var boards = new List<Solver.FullBoardSpec>();
        for (var game = 0; game < games && boards.Count < limit; game++)
        {
            var board = new Solver.FullBoard(start);
            for (var turn = 0; turn < 100 && boards.Count < limit && !board.IsWon; turn++)
            {
                var state = board.Snapshot();
                var advancing = new List<Solver.Turn>();
                foreach (var t in board.Turns())
                {
                    board.Load(state);
                    if (board.Play(t) && board.LastTurnAdvanced)
                        advancing.Add(t);
                }

                board.Load(state);
                if (advancing.Count == 0)
                    break;
                board.Play(advancing[random.Next(advancing.Count)]);
                boards.Add(board.ToSpec());
            }
        }

        return boards;
    }
}
