using System.Diagnostics;
using System.Globalization;

namespace Solver;

/// <summary>
/// The turn, line and time limits of a breadth-first solver run, shared by the reference and the production solver
/// so that both stop on the same turn and say why in the same words.
/// </summary>
internal sealed class SearchLimits(int maxTurns, int maxSolutions, int maxSeconds)
{
    private readonly long _maxMilliseconds = maxSeconds * 1000L;

    public bool TimeExceeded(Stopwatch stopwatch) => stopwatch.ElapsedMilliseconds > _maxMilliseconds;

    /// <summary>True, after a warning saying which, when a limit ends the run after the given turns and lines.</summary>
    public bool Reached(int turns, int lines, Stopwatch stopwatch)
    {
        if (turns >= maxTurns)
        {
            SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Solver failed, max steps reached :( _turns:{0}", turns));
            return true;
        }

        if (lines >= maxSolutions)
        {
            SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Solver failed, max solutions reached :( _output.SolutionStatistics.Count:{0}", lines));
            return true;
        }

        if (TimeExceeded(stopwatch))
        {
            SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Solver finished, max duration exceeded, _stopwatch.ElapsedMilliseconds{0}", stopwatch.ElapsedMilliseconds));
            return true;
        }

        return false;
    }
}
