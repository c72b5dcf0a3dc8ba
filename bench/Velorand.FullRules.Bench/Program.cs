using System.Diagnostics;
using Velorand.Engine.Hosting;
using Velorand.Engine.Templates;
using Velorand.Game;
using Velorand.Game.Board;
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta;

// Figures for the full-rules model: the winning-line search on every shipped level, each board built on the
// headless host and converted as the game converts it. Prints per level the fewest turns, the boards searched and
// the boards per second, then the boards per second over all levels. The search keeps at most
// FullWinSearch.DefaultMaxStates boards (about 2 GB).
// Run in Release: dotnet run -c Release --project bench/Velorand.FullRules.Bench
internal static class Program
{
    private static int Main()
    {
        var content = GameContent.CreateLibrary(GameContent.FindContentRoot(AppContext.BaseDirectory));
        var levels = content.Load<ChapterOrderDefinition>("Definitions/ChapterOrder").Chapters
            .SelectMany(c => c.Levels).OfType<LevelDefinition>().ToList();
        var (boards, seconds, failures) = (0L, 0.0, 0);
        Console.WriteLine("level      turns     boards   seconds   boards/s");
        foreach (var level in levels)
        {
            var spec = Build(content, level);
            var stopwatch = Stopwatch.StartNew();
            var result = new Solver.FullWinSearch().Find(spec);
            var elapsed = stopwatch.Elapsed.TotalSeconds;
            boards += result.States;
            seconds += elapsed;
            if (result.Outcome != Solver.WinOutcome.Found)
                failures++;
            var turns = result.Outcome == Solver.WinOutcome.Found ? result.Turns.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-";
            Console.WriteLine(FormattableString.Invariant($"{level.Name,-10} {turns,5} {result.States,10} {elapsed,9:F3} {result.States / Math.Max(elapsed, 1e-6),10:F0}"));
        }

        Console.WriteLine(FormattableString.Invariant($"all levels: {boards} boards in {seconds:F2} s, {boards / seconds:F0} boards per second; {failures} without a line"));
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
}
