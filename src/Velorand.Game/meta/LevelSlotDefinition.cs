using Velorand.Game.Board.Levels;

namespace Velorand.Game.Meta;

/// <summary>A level slot as content tools describe it; the running game does not consult it.</summary>
public class LevelSlotDefinition
{
    public LevelDefinition? LevelDefinition { get; set; }
}
