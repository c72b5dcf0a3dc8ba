using Velorand.Engine.Core;

namespace Velorand.Engine.Templates;

/// <summary>
/// Named templates from which new object trees are made: code builders registered by the game. A builder
/// creates its root with <see cref="World.CreateObject"/> under the given parent, so components wake in place.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<World, Transform?, GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly World _world;

    internal TemplateRegistry(World world) => _world = world;

    public void Register(string name, Func<World, Transform?, GameObject> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        _builders[name] = builder;
    }

    public bool Exists(string name) => _builders.ContainsKey(name);

    /// <summary>Makes a new tree from the template, optionally under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(string name, Transform? parent = null)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No template named '{name}'.", nameof(name));
        return builder(_world, parent);
    }
}
