namespace Velorand.Engine.Resources;

/// <summary>
/// Base of every content definition. A definition is one JSON file under the content root;
/// <see cref="Name"/> and <see cref="Path"/> come from where the file is, never from its contents
/// (a <c>name</c> or <c>path</c> field in the file is rejected as unknown).
/// </summary>
/// <remarks>
/// Definition types need a public parameterless constructor: the loader creates the instance and
/// caches it before reading its fields, which is what lets definitions refer to each other in cycles.
/// Members whose type derives from <see cref="Definition"/> (or lists and arrays of them) are written in
/// JSON as resource paths and resolved through the loading <see cref="ContentLibrary"/>.
/// </remarks>
public abstract class Definition
{
    /// <summary>The asset name: the file name without extension, e.g. <c>coins</c>.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>The resource path relative to the content root, without extension, e.g. <c>Definitions/Items/coins</c>.</summary>
    public string Path { get; internal set; } = "";

    public override string ToString() => $"{GetType().Name} {Path}";
}
