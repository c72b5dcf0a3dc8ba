using Velorand.Game;
using Velorand.Game.Economy;

namespace PlayerExtension;

/// <summary>The base of every player extension: a component on the <see cref="Player"/>'s object or one of its children.</summary>
public abstract class Extension : ComponentExtension<Player>
{
}
