using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Velorand.Engine.Resources;

namespace Velorand.Engine.Templates;

/// <summary>
/// An object tree described as content: the root's components with their field values, and child
/// nodes of the same shape. A level designer makes a new kind of tile from existing components this way.
/// <code>
/// { "components": [ { "type": "BoxRenderer", "fields": { "Color": "#FF0000" } } ],
///   "children": [ { "name": "Symbol", "components": [] } ] }
/// </code>
/// </summary>
public sealed class ObjectTemplate : Definition
{
    /// <summary>Name of the made object; the asset name when not given.</summary>
    public string? ObjectName { get; set; }

    public List<ComponentData> Components { get; set; } = [];

    public List<TemplateNode> Children { get; set; } = [];
}

/// <summary>A child object of a template.</summary>
public sealed class TemplateNode
{
    public required string Name { get; set; }

    public bool Active { get; set; } = true;

    /// <summary>Local position under the parent node.</summary>
    public Vector3 Position { get; set; }

    public List<ComponentData> Components { get; set; } = [];

    public List<TemplateNode> Children { get; set; } = [];
}

/// <summary>
/// One component of a template: its class and the values of the fields the template sets, checked
/// against the class when the file is read.
/// </summary>
public sealed class ComponentData
{
    internal ComponentData(Type componentType, List<FieldValue> values)
    {
        ComponentType = componentType;
        Values = values;
    }

    public Type ComponentType { get; }

    internal List<FieldValue> Values { get; }

    /// <summary>
    /// A field's value. Values that cannot be shared between made objects (lists, plain classes) are
    /// read again from <see cref="Json"/> for every object; numbers, strings and definitions are shared.
    /// </summary>
    internal sealed record FieldValue(MemberInfo Member, Type Type, object? Value, JsonElement Json, JsonSerializerOptions Options)
    {
        public bool Shared => Type.IsValueType || Type == typeof(string) || Value is null || Value is Definition;

        public object? Fresh() => Shared ? Value : Json.Deserialize(Type, Options);
    }
}
