using System.Diagnostics;
using Velorand.Engine.Hosting;
using Velorand.Engine.Templates;
using Velorand.Game;
using Velorand.Game.Board.Goals;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Board.Stuck;
using Velorand.Game.Persistence;

/// <summary>
/// Frame time while the stuck check runs: the whole game on the headless host playing the largest board a level
/// may have (64 x 64 cells, half of them holding tiles of four colours). Each round makes a move and starts a check
/// as the check key does: in even rounds when the slide ends, just before the match it may make destroys tiles, in
/// odd rounds a few frames into the slide (a different number each round), so that destructions fall on a running
/// check and cancel it. The frames are
/// timed on the main thread and sorted into frames with a check running, frames in which a destruction cancelled a
/// running check, frames with destructions and no check, and the rest, so that any wait of the main thread on the check's worker shows as a
/// difference between them. The board's conversion for the check is timed on its own: it is the main thread's share
/// of a check by design.
/// </summary>
internal static class StuckCheckBench
{
    private const int Rounds = 200;
    private const int FramesPerRound = 40;
    private static readonly string[] Colours = ["red", "blue", "green", "yellow"];

    public static int Run()
    {
        var content = GameContent.CreateLibrary(GameContent.FindContentRoot(AppContext.BaseDirectory));
        var data = Directory.CreateTempSubdirectory("velorand-bench-").FullName;
        try
        {
            using var host = new HeadlessHost { FrameTime = 1f / 30f, FailOnErrors = false };
            var core = GameSetup.CreateCore(host.World, content, root =>
            {
                var save = root.GetComponentInChildren<GameSave>(includeInactive: true)!;
                save.DataFolder = data;
                save.Content = content;
            });
            GameSetup.RegisterScenes(host.World, content);
            var colours = Colours.Select(c => content.Load<ObjectTemplate>("Templates/Tiles/" + c)).ToArray();
            var slab = content.Load<ObjectTemplate>(LevelScene.DefaultGroundPath);
            var random = new Random(11);
            // An objective the rounds never reach keeps the level in play.
            var level = new LevelDefinition
            {
                DestroyObjectives = [new ObjectiveDestroyGroupDefinition { tileGroup = content.Load<TileGroup>("Definitions/TileGroups/red"), count = 255 }],
                Width = LevelDefinition.MaxSide,
                Height = LevelDefinition.MaxSide,
                Tiles = [.. Enumerable.Range(0, LevelDefinition.MaxSide * LevelDefinition.MaxSide).Where(_ => random.Next(2) == 0).Select(i => new LevelTileDefinition
                {
                    prefabAsset = colours[random.Next(colours.Length)],
                    x = i % LevelDefinition.MaxSide,
                    y = i / LevelDefinition.MaxSide,
                })],
                GroundTiles = [.. Enumerable.Range(0, LevelDefinition.MaxSide * LevelDefinition.MaxSide).Select(i => new LevelTileDefinition
                {
                    prefabAsset = slab,
                    x = i % LevelDefinition.MaxSide,
                    y = i / LevelDefinition.MaxSide,
                })],
            };
            core.GetExtension<GameController>().LevelDefinition = level;
            host.World.Scenes.Load(LevelScene.Name);
            host.Step(150);
            var check = core.GetExtension<FailStateCheck>();
            var destroyed = 0;
            core.GetExtension<EventManager>().OnTileDestroyed += _ => destroyed++;

            var searching = new List<double>();
            var cancelling = new List<double>();
            var idle = new List<double>();
            var destroyingAlone = new List<double>();
            var conversions = new List<double>();
            var clock = new Stopwatch();
            var moves = 0;
            var startedInFrame = false;
            for (var round = 0; round < Rounds; round++)
            {
                void StartCheck()
                {
                    startedInFrame = true;
                    var started = Stopwatch.StartNew();
                    check.CheckForFailStates(FailStateCheck.AutoCheckMaxDurationSeconds);
                    conversions.Add(started.Elapsed.TotalMilliseconds);
                }
                var atSlideEnd = round % 2 == 0;
                void AtSlideEnd(Tile tile)
                {
                    tile.onTileDragFinish -= AtSlideEnd;
                    StartCheck();
                }
                if (Program.MakeMove(host, random, atSlideEnd ? tile => tile.onTileDragFinish += AtSlideEnd : null))
                    moves++;
                for (var frame = 0; frame < FramesPerRound; frame++)
                {
                    if (!atSlideEnd && frame == round % 15)
                        StartCheck();
                    var running = check.IsWaitingForSolver;
                    var destroyedBefore = destroyed;
                    startedInFrame = false;
                    clock.Restart();
                    host.Step();
                    // A check started in the frame (at a slide's end) counts as running when the frame's destructions come;
                    // its board conversion is counted on its own.
                    var elapsed = clock.Elapsed.TotalMilliseconds - (startedInFrame ? conversions[^1] : 0);
                    running |= startedInFrame;
                    var destroying = destroyed > destroyedBefore;
                    (running ? destroying ? cancelling : searching : destroying ? destroyingAlone : idle).Add(elapsed);
                }
            }

            Console.WriteLine(FormattableString.Invariant(
                $"stuck check on a {level.Width}x{level.Height} board of {level.Tiles.Length} tiles: {conversions.Count} checks started, {moves} moves, {destroyed} tiles destroyed"));
            Console.WriteLine(FormattableString.Invariant($"board conversion when a check starts: {Describe(conversions)}"));
            Console.WriteLine(FormattableString.Invariant($"frames with a check searching: {Describe(searching)}"));
            Console.WriteLine(FormattableString.Invariant($"frames in which a destruction cancelled a running check: {Describe(cancelling)}"));
            Console.WriteLine(FormattableString.Invariant($"frames with destructions and no check: {Describe(destroyingAlone)}"));
            Console.WriteLine(FormattableString.Invariant($"other frames with no check: {Describe(idle)}"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static string Describe(List<double> times)
    {
        if (times.Count == 0)
            return "none";
        var sorted = times.Order().ToArray();
        return FormattableString.Invariant(
            $"{sorted.Length} frames, {sorted.Average():F2} ms CPU on average, {sorted[sorted.Length / 2]:F2} ms median, {sorted[(int)(sorted.Length * 0.99)]:F2} ms at the 99th percentile, {sorted[^1]:F2} ms worst");
    }
}
