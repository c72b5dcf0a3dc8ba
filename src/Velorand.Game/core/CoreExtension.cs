namespace Velorand.Game;

/// <summary>The base of every game-wide service: a component on the <see cref="Core"/>'s object or one of its children.</summary>
public abstract class CoreExtension : ComponentExtension<Core>
{
}
