using System.Diagnostics;
using Velorand.Engine.Hosting;
using Velorand.Game;
using Velorand.Game.Board;
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta;
using Velorand.Game.Board.Tiles;

// Figures for the live board: the largest shipped level on the headless host.
//  - level build time: the frame that loads the level scene plus the frame in which the board is rebuilt;
//  - CPU time per frame (engine and game, draw list included) while tiles slide and explode, and the worst frame;
//  - bytes allocated per frame over the same frames.
// Moves are made through the tile's own drag (the same call the touch handler makes), one every few frames,
// towards random cells, so slides, matches, drops and destruction effects keep running; a cleared board is
// rebuilt (not counted in the per-frame figures).
// Run in Release: dotnet run -c Release --project bench/Velorand.Game.Bench [LEVEL_FILE]
// A level file given on the command line is measured instead of the largest shipped level.
// With the argument "stuck": frame time while the stuck check runs on the largest board (StuckCheckBench).
// With the argument "map": frame time and allocations while the world map is dragged (MapBench).
// With the argument "caravan": frame time and allocations of the caravan scene in use (CaravanBench).
internal static class Program
{
    private const int Frames = 3000;
    private const int FramesBetweenMoves = 6;

    private static int Main(string[] args)
    {
        if (args is ["stuck"])
            return StuckCheckBench.Run();
        if (args is ["map"])
            return MapBench.Run();
        if (args is ["caravan"])
            return CaravanBench.Run();

        var content = GameContent.CreateLibrary(GameContent.FindContentRoot(AppContext.BaseDirectory));
        var levels = content.Load<ChapterOrderDefinition>("Definitions/ChapterOrder").Chapters
            .SelectMany(c => c.Levels).OfType<LevelDefinition>().Distinct().ToList();
        // The largest level: the most tiles, then the most cells.
        var level = args.Length > 0
            ? content.LoadFromFile<LevelDefinition>(Path.GetFullPath(args[0]))
            : levels.OrderByDescending(l => l.Tiles.Length).ThenByDescending(l => l.Width * l.Height).First();

        using var host = new HeadlessHost { FrameTime = 1f / 30f, FailOnErrors = false };
        LevelScene.Register(host.World, content, () => level);

        // Warm up the code paths once, then time a fresh build.
        host.World.Scenes.Load(LevelScene.Name);
        host.Step(120);
        var builds = new List<double>();
        for (var i = 0; i < 5; i++)
            builds.Add(TimeBuild(host));

        var random = new Random(7);
        var times = new double[Frames];
        long allocated = 0;
        var rebuilds = 0;
        var moves = 0;
        var clock = new Stopwatch();
        for (var frame = 0; frame < Frames; frame++)
        {
            if (frame % FramesBetweenMoves == 0 && !MakeMove(host, random))
            {
                rebuilds++;
                TimeBuild(host);
            }
            else if (frame % FramesBetweenMoves == 0)
            {
                moves++;
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Step();
            clock.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            times[frame] = clock.Elapsed.TotalMilliseconds;
        }

        // Steady state without moves: the board at rest with its HUD, as between the player's moves.
        host.Step(120);
        var idleBefore = GC.GetAllocatedBytesForCurrentThread();
        host.Step(Frames);
        var idleAllocated = GC.GetAllocatedBytesForCurrentThread() - idleBefore;

        Array.Sort(times);
        Console.WriteLine(FormattableString.Invariant(
            $"level {level.Name} ({level.Width}x{level.Height}, {level.Layers} layers, {level.Tiles.Length} tiles): build {Median(builds):F1} ms (median of 5)"));
        Console.WriteLine(FormattableString.Invariant(
            $"play: {times.Average():F3} ms CPU per frame on average, {times[Frames / 2]:F3} ms median, {times[(int)(Frames * 0.99)]:F3} ms at the 99th percentile, {times[^1]:F3} ms worst; {(double)allocated / Frames:F0} bytes allocated per frame; {moves} moves, {rebuilds} rebuilds over {Frames} frames"));
        Console.WriteLine(FormattableString.Invariant($"at rest: {(double)idleAllocated / Frames:F1} bytes allocated per frame over {Frames} frames without moves"));
        return 0;
    }

    private static double TimeBuild(HeadlessHost host)
    {
        host.World.Scenes.Load(LevelScene.Name);
        var clock = Stopwatch.StartNew();
        host.Step(2);
        clock.Stop();
        host.Step(90); // past the drop-in animations
        return clock.Elapsed.TotalMilliseconds;
    }

    // Drags a random movable tile of the playing layer towards a random cell of its row or column; the dragged
    // tile is handed to onDrag before its slide starts.
    public static bool MakeMove(HeadlessHost host, Random random, Action<Tile>? onDrag = null)
    {
        var grid = host.World.AllComponents.OfType<TileGrid>().First();
        var tiles = host.World.AllComponents.OfType<Tile>()
            .Where(t => t.IsAlive && t.grid == grid && t.GridPosition.z == 0 && t.IsDraggable()).ToList();
        if (tiles.Count == 0)
            return false;
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var tile = tiles[random.Next(tiles.Count)];
            var p = tile.GridPosition;
            var (tx, ty) = random.Next(2) == 0 ? (random.Next(grid.width), p.y) : (p.x, random.Next(grid.height));
            tile.TryToDrag(tx, ty);
            if (tile.dragTo.x != p.x || tile.dragTo.y != p.y)
            {
                onDrag?.Invoke(tile);
                tile.Drag(true);
                return true;
            }
            tile.CancelDrag();
        }
        return true;
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
