using System.Globalization;
using System.Runtime.CompilerServices;

namespace Solver;

/// <summary>
/// Bounds a walk of the rules over a board (a chain, a slide, a flood) to <see cref="Solver.MaxWhileLoops"/> passes,
/// so that a malformed board cannot hang a search. The walk asks <see cref="NextPass"/> before each pass that has
/// work left; once the passes are used up the guard logs which method stopped, and where the walk started.
/// </summary>
internal struct LoopGuard
{
    private readonly Position? _start;
    private int _passes;

    public LoopGuard()
    {
    }

    public LoopGuard(Position start) => _start = start;

    /// <summary>True while the walk may make another pass; false, after a warning naming the method, when it may not.</summary>
    public bool NextPass([CallerMemberName] string method = "")
    {
        if (_passes < Solver.MaxWhileLoops)
        {
            _passes++;
            return true;
        }

        Warn(method, _start);
        return false;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Warn(string method, Position? start) => SolverLog.Warning(start is { } p
        ? string.Format(CultureInfo.InvariantCulture, "Solver failed, {0} max steps reached :( StartPosition:{1}", method, p)
        : string.Format(CultureInfo.InvariantCulture, "Solver failed, {0} max steps reached :(", method));
}
