/// <summary>An authored colour objective of a level: destroy <see cref="count"/> tiles of <see cref="tileGroup"/>.</summary>
public class ObjectiveDestroyGroupDefinition
{
    public required TileGroup tileGroup { get; set; }

    public int count { get; set; }
}
