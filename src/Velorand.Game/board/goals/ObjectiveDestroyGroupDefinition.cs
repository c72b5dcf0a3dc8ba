using System.Globalization;
using Velorand.Engine.Core;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board.Goals;

/// <summary>An authored colour objective of a level: destroy <see cref="count"/> tiles of <see cref="tileGroup"/>.</summary>
public class ObjectiveDestroyGroupDefinition
{
    public required TileGroup tileGroup { get; set; }

    public int count { get; set; }

    /// <summary>Makes the live objective on a new scene object and appends it to the level's objectives.</summary>
    public GameObject RecreateObjective(Level level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var made = level.World.CreateObject("Objective Destroy: " + count.ToString(CultureInfo.InvariantCulture) + " " + tileGroup.Name);
        var objective = made.AddComponent<ObjectiveDestroyGroup>();
        objective.tileGroup = tileGroup;
        objective.count = count;
        level.levelObjectives.Add(objective);
        return made;
    }
}
