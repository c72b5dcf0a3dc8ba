/*
 * Loads ObjectTemplate files through a ContentLibrary and builds objects from them in a headless
 * world. The library needs a registry of component types to resolve the "type" names in a
 * template, and it resolves definition references in component fields from the same root. One test
 * follows a good template from file to live objects; the other checks that a bad one fails on load
 * with its file and line.
 */
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Hosting;
using Velorand.Engine.Rendering;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;

namespace Velorand.Engine.Tests.Templates;

public sealed class Palette : Definition
{
    public required string Label { get; set; }
}

public sealed class Marker : Component
{
    /// <summary>
    /// The defaults differ from the template's values, so a field that was not set shows up.
    /// </summary>
    public int hp = 1;
    public List<int> Steps = [];
    public Palette? palette;
    public string? SeenAtAwake;

    /// <summary>
    /// Records hp at the moment Awake runs: "hp=1" would mean that Awake ran before the template's
    /// fields were applied.
    /// </summary>
    protected override void Awake() => SeenAtAwake = $"hp={hp}";
}

public sealed class DataTemplateTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test case its own folder, so cases cannot disturb one another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "velorand-templates-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Write does not create folders, so "Templates" must exist before the first template is
    /// written.
    /// </summary>
    public DataTemplateTests() => Directory.CreateDirectory(Path.Combine(_root, "Templates"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Each call returns a library with an empty cache. Component types missing from this registry
    /// are unknown to templates, so a new component used in a test must be registered here.
    /// </summary>
    private ContentLibrary Library()
    {
        var registry = new ComponentTypeRegistry();
        registry.Register(typeof(Marker));
        registry.Register(typeof(BoxRenderer));
        return new ContentLibrary(_root) { ComponentTypes = registry };
    }

    private void Write(string path, string json) => File.WriteAllText(Path.Combine(_root, path + ".json"), json);

    [Fact]
    public void TemplateBuildsTreeWithFieldsSetBeforeAwakeAndFreshListsPerObject()
    {
        Write("red", """{ "label": "Red" }""");
        Write("Templates/frozen", """
            {
              "components": [
                { "type": "Marker", "fields": { "hp": 3, "Steps": [1, 2], "palette": "red" } },
                { "type": "BoxRenderer", "fields": { "Color": "#FF000080", "Size": [1, 0.5, 1] } }
              ],
              "children": [ { "name": "Symbol", "active": false } ]
            }
            """);
        var library = Library();
        var template = library.Load<ObjectTemplate>("Templates/frozen");
        using var host = new HeadlessHost();
        var parent = host.World.CreateObject("board");

        var first = host.World.Templates.Instantiate(template, parent.Transform);
        var second = host.World.Templates.Instantiate(template);

        var marker = first.GetComponent<Marker>()!;
        // The template gives its top object no name, so the name comes from the file.
        Assert.Equal("frozen", first.Name);
        Assert.Same(parent.Transform, first.Transform.Parent);
        Assert.Equal("hp=3", marker.SeenAtAwake);
        Assert.Same(library.Load<Palette>("red"), marker.palette);
        // The last two hex digits are alpha: 80 in hexadecimal is 128.
        Assert.Equal(new Color(255, 0, 0, 128), first.GetComponent<BoxRenderer>()!.Color);
        Assert.Equal(new Vector3(1, 0.5f, 1), first.GetComponent<BoxRenderer>()!.Size);
        Assert.False(first.Transform.Find("Symbol")!.GameObject.ActiveSelf);

        // Changing the first object's list must not reach the second. If both shared the list read
        // from the template, the second would show 1, 2, 9.
        marker.Steps.Add(9);
        Assert.Equal([1, 2], second.GetComponent<Marker>()!.Steps);
    }

    [Theory]
    [InlineData("""{ "components": [ { "type": "Nope" } ] }""", 1, "unknown component type 'Nope'")]
    [InlineData("""
        { "components": [
          { "type": "Marker", "fields": { "hpp": 3 } } ] }
        """, 2, "Marker has no field 'hpp'")]
    [InlineData("""
        { "components": [
          { "type": "Marker", "fields": { "": 3 } } ] }
        """, 2, "a field has an empty name")]
    [InlineData("""
        { "components": [
          { "type": "Marker",
            "fields": { "hp": "three" } } ] }
        """, 3, "")]
    [InlineData("""{ "components": [ { "fields": {}, "type": "Marker" } ] }""", 1, "\"type\" must come before \"fields\"")]
    [InlineData("""
        { "components": [ { "type": "BoxRenderer",
          "fields": { "Color": "red" } } ] }
        """, 2, "#RRGGBB")]
    [InlineData("""
        { "components": [ { "type": "Marker",
          "fields": { "palette": "missing" } } ] }
        """, 2, "reference 'missing' not found")]
    public void BadTemplatesNameFileAndLine(string json, int line, string detail)
    {
        Write("Templates/bad", json);
        // The fault surfaces from Load, before anything is instantiated, so a bad template cannot
        // leave a half-built object behind.
        var error = Assert.Throws<ContentException>(() => Library().Load<ObjectTemplate>("Templates/bad"));
        Assert.Equal("Templates/bad.json", error.File);
        Assert.Equal(line, error.Line);
        Assert.Contains(detail, error.Message, StringComparison.Ordinal);
    }
}
