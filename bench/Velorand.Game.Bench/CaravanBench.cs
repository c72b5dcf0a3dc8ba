using System.Diagnostics;
using UI;
using Velorand.Engine.Hosting;
using Velorand.Game;
using Velorand.Game.Persistence;

/// <summary>
/// Frame time of the caravan scene on the headless host: the whole game in the caravan, with the player previewing
/// one furnishing after another (each preview shakes the caravan), stepping the categories (the list refills one
/// entry at a time) and switching between the outside and the inside view (the camera flies and the roof lifts).
/// Prints the CPU time per frame (engine and game, draw list included) and the bytes allocated per frame while this
/// goes on and at rest.
/// </summary>
internal static class CaravanBench
{
    private const int Frames = 3000;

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
            host.World.Scenes.Load(core.GetExtension<DefinitionsManager>().caravan_scene);
            host.Step(90);
            var window = host.World.AllComponents.OfType<UIWindowCaravan>().Single();

            var times = new double[Frames];
            long allocated = 0;
            var clock = new Stopwatch();
            for (var frame = 0; frame < Frames; frame++)
            {
                // The bench's own choice of what to do is not counted; what the press or tap sets off is.
                Act(host, window, frame);
                var before = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                host.Step();
                clock.Stop();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                times[frame] = clock.Elapsed.TotalMilliseconds;
            }

            host.Step(120);
            var idleBefore = GC.GetAllocatedBytesForCurrentThread();
            host.Step(Frames);
            var idleAllocated = GC.GetAllocatedBytesForCurrentThread() - idleBefore;

            Array.Sort(times);
            Console.WriteLine(FormattableString.Invariant(
                $"caravan: {times.Average():F3} ms CPU per frame on average, {times[Frames / 2]:F3} ms median, {times[(int)(Frames * 0.99)]:F3} ms at the 99th percentile, {times[^1]:F3} ms worst; {(double)allocated / Frames:F0} bytes allocated per frame over {Frames} frames of previews, category steps and view changes"));
            Console.WriteLine(FormattableString.Invariant($"at rest: {(double)idleAllocated / Frames:F1} bytes allocated per frame over {Frames} frames"));
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Every 10 frames a preview of the next entry; every 90 the next category; every 300 the other side.
    private static void Act(HeadlessHost host, UIWindowCaravan window, int frame)
    {
        if (frame % 300 == 299)
        {
            Press(host, window.IsFocusedInterior ? window.ButtonFilterExterior.Button : window.ButtonFilterInterior.Button);
            return;
        }
        if (frame % 90 == 89)
        {
            Press(host, window.ButtonNextSubFilter);
            return;
        }
        if (frame % 10 != 0)
            return;
        var entries = host.World.AllComponents.OfType<UIItemCaravan>().Where(e => e.IsAlive && !e.GameObject.IsDestroying).ToList();
        if (entries.Count > 0)
            Press(host, entries[frame / 10 % entries.Count].Button);
    }

    private static void Press(HeadlessHost host, Velorand.Engine.UI.UIButton button) => host.Click(host.AimAt(button));
}
