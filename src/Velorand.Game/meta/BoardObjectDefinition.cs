namespace Velorand.Game.Meta;

/// <summary>A board object of the chapter board (a data asset, one per board object), identified by the asset itself.</summary>
public class BoardObjectDefinition
{
}
