/*
 * Takes two independent measurements in turn and prints each. MeasureHeadless steps the demo scene
 * inside this process, first to warm up, then with the frame counter off, then with it on.
 * MeasureFirstFrame launches the desktop game as a child process several times and waits for the
 * READY line it prints. That game must already be built in the same configuration as this bench,
 * because its path is derived from the bench's own output folder.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Velorand.Engine.Hosting;
using Velorand.Game.Demo;

// Figures for the engine layer:
//  1. the demo scene on the headless host: engine CPU time and bytes allocated per frame in steady state
//     (frame update, tweens running, and the draw list filled, as a window would have it);
//  2. the real window: time from process start to the first drawn frame (needs a display or Xvfb).
// Run in Release: dotnet run -c Release --project bench/Velorand.Engine.Bench
internal static class Program
{
    private static int Main()
    {
        MeasureHeadless();
        MeasureFirstFrame();
        return 0;
    }

    private static void MeasureHeadless()
    {
        using var host = new HeadlessHost { FrameTime = 1f / 30f };
        host.World.Scenes.Register(DemoScene.Name, DemoScene.Build);
        host.World.Scenes.Load(DemoScene.Name);
        host.Step(10);

        // Keep tweens running throughout: a cube punching and the panel sliding.
        var button = host.World.AllComponents.OfType<Velorand.Engine.UI.UIButton>().Single();
        host.ClickObject(button.GameObject);
        var cubes = host.World.AllComponents.OfType<DemoCube>().ToArray();

        const int warmup = 300;
        const int frames = 3000;
        for (var i = 0; i < warmup; i++)
        {
            // The frame number also picks the cube: with 3 cubes, frames 0, 20 and 40 hit cubes 0,
            // 2 and 1.
            if (i % 20 == 0)
                cubes[i % cubes.Length].Hit();
            host.Step();
        }

        var counter = host.World.AllComponents.OfType<DemoFrameCounter>().Single();
        counter.Enabled = false; // its text changes every frame by design; measured separately below
        var cpu = Stopwatch.StartNew();
        // Counts allocations of this thread only. The loop's 150 hits fall inside both the time
        // and the byte figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            if (i % 20 == 0)
                cubes[i % cubes.Length].Hit();
            host.Step();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        cpu.Stop();

        counter.Enabled = true;
        // This pass hits no cubes, so its figure is not the previous one plus the label's cost.
        var labelBefore = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        var withLabel = GC.GetAllocatedBytesForCurrentThread() - labelBefore;

        Console.WriteLine(FormattableString.Invariant(
            $"headless demo: {cpu.Elapsed.TotalMilliseconds * 1000 / frames:F1} us engine CPU per frame over {frames} frames, {(double)allocated / frames:F1} bytes allocated per frame (punches every 20 frames), {(double)withLabel / frames:F1} bytes per frame with the frame-counter label changing its text"));
    }

    private static void MeasureFirstFrame()
    {
        var root = AppContext.BaseDirectory;
        // Climbs from the output folder to the one holding the solution file. The trailing
        // separator is trimmed because GetDirectoryName would otherwise only strip it and stay in
        // the same folder; above the file system root it returns null, which ends the search with
        // the exception.
        while (!File.Exists(Path.Combine(root, "Velorand.slnx")))
            root = Path.GetDirectoryName(root.TrimEnd(Path.DirectorySeparatorChar)) ?? throw new DirectoryNotFoundException("repository root");
        // The output folder ends in configuration and framework, as in bin/Release/net10.0, so the
        // parent's name is the configuration.
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        var game = Path.Combine(root, "src", "Velorand.Desktop", "bin", configuration, "net10.0", "Velorand.Desktop.dll");

        Process? xvfb = null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // Gives a display from :150 to :199 by process id, for example 1234 gives :184, so
            // that benches running side by side seldom collide.
            display = ":" + (150 + (Environment.ProcessId % 50)).ToString(CultureInfo.InvariantCulture);
            try
            {
                xvfb = Process.Start(new ProcessStartInfo("Xvfb", $"{display} -screen 0 1280x1024x24 -nolisten tcp") { RedirectStandardError = true });
                // Process.Start returns before the display accepts connections, so the first game
                // is held back a second.
                Thread.Sleep(1000);
            }
            catch (System.ComponentModel.Win32Exception)
            {
                // Process.Start throws this exception when the Xvfb executable can't be found.
                Console.WriteLine("first frame: skipped (no display and no Xvfb)");
                return;
            }
        }

        // All runs share this new folder, so later ones start with whatever the first left there.
        var data = Path.Combine(Path.GetTempPath(), "velorand-bench-" + Guid.NewGuid().ToString("N"));
        var samples = new List<(double Outside, double Inside)>();
        try
        {
            for (var run = 0; run < 6; run++)
            {
                var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (var a in new[] { game, "--data-dir", data, "--test-mode", "--exit-after-frames", "3" })
                    info.ArgumentList.Add(a);
                info.Environment["DISPLAY"] = display;
                // Mesa's software renderer takes its thread count from this variable; hardware
                // drivers ignore it.
                info.Environment["LP_NUM_THREADS"] = "2";
                var clock = Stopwatch.StartNew();
                using var p = Process.Start(info)!;
                // The empty handler drains the error pipe; if nobody read it, a full pipe would
                // block the game and stall the timing.
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                string? line;
                // A null line means the game closed its output without reporting, and that run
                // adds no sample.
                while ((line = p.StandardOutput.ReadLine()) is not null)
                {
                    var m = Regex.Match(line, @"^READY (\d+)");
                    if (m.Success)
                    {
                        // Outside runs from just before the launch to the arrival of this line;
                        // Inside is the number the game printed, so "READY 412" gives 412.
                        samples.Add((clock.Elapsed.TotalMilliseconds, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)));
                        break;
                    }
                }
                // The game ends by itself after the three frames requested, so runs never overlap.
                p.WaitForExit();
            }
        }
        finally
        {
            xvfb?.Kill();
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
        if (samples.Count == 0)
        {
            Console.WriteLine("first frame: the game drew no frame");
            return;
        }
        // The first run warms the disk cache; report the rest.
        var warm = samples.Skip(1).ToList();
        // The cold figure is the first run that reported. If no other did, the warm list is empty
        // and its medians print as NaN.
        Console.WriteLine(FormattableString.Invariant(
            $"first frame: cold {samples[0].Outside:F0} ms; warm median {Median(warm.Select(s => s.Outside)):F0} ms from launching 'dotnet' ({Median(warm.Select(s => s.Inside)):F0} ms as the game measures from its own process start), {warm.Count} runs"));
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // For an even count this takes the upper of the two middle values: index 2 for both 4 and
        // 5 values.
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}
