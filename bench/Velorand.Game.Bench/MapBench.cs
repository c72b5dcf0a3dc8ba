using System.Diagnostics;
using System.Numerics;
using Velorand.Engine.Hosting;
using Velorand.Game;
using Velorand.Game.Meta.Map;
using Velorand.Game.Persistence;

/// <summary>
/// Figures for the world map on the headless host: CPU time per frame (engine and game, draw list included)
/// while the mouse drags the map back and forth along its path, the worst frame, and bytes allocated per frame
/// in that steady state.
/// </summary>
internal static class MapBench
{
    private const int Frames = 3000;

    public static int Run()
    {
        var content = GameContent.CreateLibrary(GameContent.FindContentRoot(AppContext.BaseDirectory));
        using var host = new HeadlessHost { FrameTime = 1f / 30f, FailOnErrors = false };
        GameSetup.CreateCore(host.World, content, root =>
        {
            var save = root.GetComponentInChildren<GameSave>(includeInactive: true)!;
            save.DataFolder = host.DataFolder;
            save.Content = content;
        });
        GameSetup.RegisterScenes(host.World, content);
        host.World.Scenes.Load(MapScene.Name);
        host.Step(120);
        var map = host.World.AllComponents.OfType<MapHandler>().Single();

        // A finger held on the map, pulled and pushed by 40 pixels a frame so the camera sweeps along the path.
        var y = 300f;
        var direction = 1f;
        host.MouseDown(new Vector2(270f, y));
        host.Step();
        void Drag()
        {
            y += 40f * direction;
            if (y > 900f || y < 100f)
                direction = -direction;
            host.MouseMove(new Vector2(270f, y));
            host.Step();
        }
        for (var i = 0; i < 300; i++)
            Drag();

        var times = new double[Frames];
        var clock = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < Frames; frame++)
        {
            clock.Restart();
            Drag();
            clock.Stop();
            times[frame] = clock.Elapsed.TotalMilliseconds;
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"World map, {map.LevelListParams.LevelPointList.Count} level points, dragged for {Frames} frames (travel reached {map.MaxTravel:0}):");
        Console.WriteLine($"  CPU per frame: mean {times.Average():0.000} ms, p99 {times[(int)(Frames * 0.99)]:0.000} ms, worst {times[^1]:0.000} ms");
        Console.WriteLine($"  allocated: {allocated / (double)Frames:0.0} bytes per frame");
        return 0;
    }
}
