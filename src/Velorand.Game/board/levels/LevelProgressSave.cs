using Velorand.Engine.Resources;
using Velorand.Game.Persistence;

namespace Velorand.Game.Board.Levels;

/// <summary>
/// A save record kept as content for level authoring (for example the progress with which a designer tries a
/// level). Play never reads it; the new player's progress is a <see cref="GameSaveFile"/>.
/// </summary>
public class LevelProgressSave : Definition
{
    public required GameSaveData SaveData { get; init; }
}
