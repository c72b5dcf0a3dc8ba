using System.Globalization;

namespace Solver;

/// <summary>A move: the dragged tile leaves From and ends in To; a tap has From equal to To. Compared by reference.</summary>
public sealed class Turn
{
    public Turn(int fromX, int fromY, int toX, int toY)
        : this(new Position(fromX, fromY), new Position(toX, toY))
    {
    }

    public Turn(Position from, Position to)
    {
        From = from;
        To = to;
    }

    public Position From { get; }

    public Position To { get; }

    public bool IsTap => From.X == To.X && From.Y == To.Y;

    public Turn GetDeepCopy() => new(From, To);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "(Turn From:{0}, To:{1} )", From, To);
}
