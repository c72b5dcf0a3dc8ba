namespace Velorand.Game.Board.Levels;

/// <summary>The authored difficulty rating of a level; no rule of play reads it.</summary>
public enum Difficulty
{
    VERY_EASY = 1,
    EASY = 2,
    MEDIUM = 3,
    HARD = 4,
    VERY_HARD = 5,
}
