using Velorand.Engine.Rendering;
using Velorand.Engine.Resources;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// A colour group of tiles (a content definition). Two tiles share a colour exactly when they refer to the
/// same asset. Every colour also carries a symbol so that the board reads without colour.
/// </summary>
public class TileGroup : Definition
{
    public enum SELECTION_TYPE
    {
        ONLY_THIS = 0,
        NOT_THIS = 1,
    }

    /// <summary>The colour of the group's tiles.</summary>
    public Color color { get; set; } = Color.White;

    /// <summary>The mark drawn on the group's tiles and shown for objectives of this colour (see <see cref="TileSymbols"/>).</summary>
    public string groupIcon { get; set; } = "";

    /// <summary>With ONLY_THIS: <paramref name="against"/> is this group; with NOT_THIS: it is another group or none.</summary>
    public bool IsMatching(SELECTION_TYPE limitType, TileGroup? against) => limitType switch
    {
        SELECTION_TYPE.ONLY_THIS => ReferenceEquals(against, this),
        SELECTION_TYPE.NOT_THIS => !ReferenceEquals(against, this),
        _ => false,
    };
}
