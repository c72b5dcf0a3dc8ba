namespace Solver;

/// <summary>Where the solver's log lines go; nowhere until a host sets <see cref="Sink"/>.</summary>
public static class SolverLog
{
    public static Action<string>? Sink { get; set; }

    public static void Info(string message) => Sink?.Invoke(message);

    public static void Warning(string message) => Sink?.Invoke(message);
}
