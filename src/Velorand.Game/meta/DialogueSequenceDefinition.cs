using Velorand.Engine.Resources;

namespace Velorand.Game.Meta;

/// <summary>A story dialogue shown line by line (a data asset).</summary>
public class DialogueSequenceDefinition : Definition
{
}
