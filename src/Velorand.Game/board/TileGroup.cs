using Velorand.Engine.Resources;

/// <summary>A colour of tiles (a data asset). Two colours are equal exactly when they are the same asset.</summary>
public class TileGroup : Definition
{
    public enum SELECTION_TYPE
    {
        ONLY_THIS = 0,
        NOT_THIS = 1,
    }

    /// <summary>The icon shown for objectives of this colour: the name of a procedural icon.</summary>
    public string? groupIcon { get; set; }

    /// <summary>
    /// With <see cref="SELECTION_TYPE.ONLY_THIS"/>, whether <paramref name="against"/> is this colour; with
    /// <see cref="SELECTION_TYPE.NOT_THIS"/>, whether it is another colour or none; false for any other value.
    /// </summary>
    public bool IsMatching(SELECTION_TYPE limitType, TileGroup? against) => limitType switch
    {
        SELECTION_TYPE.ONLY_THIS => against == this,
        SELECTION_TYPE.NOT_THIS => against != this,
        _ => false,
    };
}
