using SharpFuzz;
using Velorand.Fuzz;

// Usage: Velorand.Fuzz TARGET, under afl-fuzz (with the game's assemblies instrumented by sharpfuzz); run by
// hand, it reads one input from standard input. Targets: level, grid, save, settings.
if (args.Length != 1 || !FuzzTargets.Names.Contains(args[0]))
{
    Console.Error.WriteLine($"usage: Velorand.Fuzz TARGET   (targets: {string.Join(", ", FuzzTargets.Names)})");
    return 2;
}

var target = FuzzTargets.Get(args[0]);
Fuzzer.Run(stream =>
{
    using var bytes = new MemoryStream();
    stream.CopyTo(bytes);
    target(bytes.ToArray());
});
return 0;
