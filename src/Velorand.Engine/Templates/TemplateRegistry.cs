using System.Reflection;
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

    /// <summary>
    /// Makes a new tree from a data template. Every object is built while the root is held inactive,
    /// with all field values set, and then woken in hierarchy order.
    /// </summary>
    public GameObject Instantiate(ObjectTemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var root = _world.CreateObject(template.ObjectName ?? template.Name, parent);
        root.SetActive(false);
        AddComponents(root, template.Components);
        foreach (var child in template.Children)
            Build(child, root.Transform);
        root.SetActive(true);
        return root;
    }

    private void Build(TemplateNode node, Transform parent)
    {
        var obj = _world.CreateObject(node.Name, parent);
        obj.Transform.LocalPosition = node.Position;
        obj.SetActive(node.Active);
        AddComponents(obj, node.Components);
        foreach (var child in node.Children)
            Build(child, obj.Transform);
    }

    private static void AddComponents(GameObject obj, List<ComponentData> components)
    {
        foreach (var data in components)
        {
            var component = (Component)Activator.CreateInstance(data.ComponentType)!;
            foreach (var value in data.Values)
            {
                if (value.Member is FieldInfo field)
                    field.SetValue(component, value.Fresh());
                else
                    ((PropertyInfo)value.Member).SetValue(component, value.Fresh());
            }
            obj.AddComponent(component);
        }
    }

    /// <summary>Makes a new tree from the template, optionally under <paramref name="parent"/>.</summary>
    public GameObject Instantiate(string name, Transform? parent = null)
    {
        if (!_builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"No template named '{name}'.", nameof(name));
        return builder(_world, parent);
    }
}
