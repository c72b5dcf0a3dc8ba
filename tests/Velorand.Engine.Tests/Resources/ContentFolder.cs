using System.Text;

namespace Velorand.Engine.Tests.Resources;

/// <summary>
/// A temporary content root, deleted on dispose. The root is a subfolder of a temporary folder of its
/// own, so tests can put files just outside the root.
/// </summary>
public sealed class ContentFolder : IDisposable
{
    private readonly string _parent = Directory.CreateTempSubdirectory("velorand-content-").FullName;

    public ContentFolder()
    {
        Root = Directory.CreateDirectory(Path.Combine(_parent, "content")).FullName;
    }

    public string Root { get; }

    /// <summary>Writes <paramref name="json"/> to the resource path <paramref name="path"/> (without extension).</summary>
    public void Write(string path, string json, bool byteOrderMark = false)
    {
        var file = Path.Combine(Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json, new UTF8Encoding(byteOrderMark));
    }

    public void Dispose() => Directory.Delete(_parent, recursive: true);
}
