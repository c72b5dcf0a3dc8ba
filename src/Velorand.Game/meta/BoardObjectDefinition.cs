using Velorand.Engine.Resources;

namespace Velorand.Game.Meta;

/// <summary>
/// A board object of the chapter board (a data asset, one per board object), identified by the asset itself;
/// its asset name is the key of its save record.
/// </summary>
public class BoardObjectDefinition : Definition
{
}
