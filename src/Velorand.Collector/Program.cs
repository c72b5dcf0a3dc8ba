/*
 * Hands a first argument of "report" to the one-off report, whose result becomes the exit code,
 * and otherwise runs the collector; an InvalidOperationException ends either with its message and
 * code 1.
 */
using Velorand.Collector;

try
{
    if (args.Length > 0 && args[0] == "report")
        return CollectorApp.Report(args[1..], Console.Out);
    await using var collector = CollectorApp.Create(args);
    await collector.RunAsync(Console.Out);
    return 0;
}
catch (InvalidOperationException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}
