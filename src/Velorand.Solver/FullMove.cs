namespace Solver;

/// <summary>A turn of the full-rules model by cell index (x + y * width): a drag, or a tap when the two cells are one.</summary>
internal readonly record struct FullMove(int From, int To);
