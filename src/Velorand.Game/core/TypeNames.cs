namespace Velorand.Game;

internal static class TypeNames
{
    /// <summary>"Namespace.Name", or the bare name of a type declared outside any namespace.</summary>
    public static string Qualified(Type type) => type.Namespace is null ? type.Name : type.Namespace + "." + type.Name;
}
