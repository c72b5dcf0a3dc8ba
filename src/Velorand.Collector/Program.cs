using Velorand.Collector;

try
{
    await using var collector = CollectorApp.Create(args);
    await collector.RunAsync(Console.Out);
    return 0;
}
catch (InvalidOperationException ex)
{
    Console.Error.WriteLine(ex.Message);
    return 1;
}
