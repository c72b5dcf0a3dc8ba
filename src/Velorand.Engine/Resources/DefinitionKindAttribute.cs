namespace Velorand.Engine.Resources;

/// <summary>
/// Names a subtype of the definition type it is put on: a file whose top-level <c>"kind"</c> member is
/// <see cref="Kind"/> is read as <see cref="Type"/> wherever the base type is asked for (a reference, a list, a
/// load), so one folder can hold several kinds of one definition. A file without the member is the base type.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = false)]
public sealed class DefinitionKindAttribute(string kind, Type type) : Attribute
{
    public const string MemberName = "kind";

    public string Kind { get; } = kind;

    public Type Type { get; } = type;
}
