using System.Reflection;
using Velorand.Engine.Core;

namespace Velorand.Engine.Templates;

/// <summary>
/// The component classes that data templates may name, by class name. The game registers its
/// assemblies once at start-up; two classes of one name are refused so a template is never ambiguous.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, Type> _types = new(StringComparer.Ordinal);

    public void Register(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
            throw new ArgumentException($"{type} is not a component class with a public parameterless constructor.", nameof(type));
        if (_types.TryGetValue(type.Name, out var existing) && existing != type)
            throw new InvalidOperationException($"Two component classes are named '{type.Name}': {existing} and {type}.");
        _types[type.Name] = type;
    }

    /// <summary>Registers every public, concrete component class of the assembly.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        foreach (var type in assembly.GetExportedTypes())
        {
            if (typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.ContainsGenericParameters && type.GetConstructor(Type.EmptyTypes) is not null)
                Register(type);
        }
    }

    public bool TryGet(string name, out Type type) => _types.TryGetValue(name, out type!);
}
