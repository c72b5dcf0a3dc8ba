/*
 * Checks how a ContentLibrary refuses bad input: malformed or mistyped JSON, missing files,
 * references that cannot be resolved, and resource paths that break the path rules. The tests put
 * files into a temporary ContentFolder, build a library on its root and inspect the
 * ContentException it throws, chiefly File, Line, JsonPath and Detail. xUnit creates a new
 * instance of the class for each test case, so neither files nor cached definitions carry over
 * between cases.
 */
using Velorand.Engine.Resources;

namespace Velorand.Engine.Tests.Resources;

public sealed class ContentLibraryErrorTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData("unknown field", "{\n  \"amount\": 1,\n  \"colour\": \"red\"\n}", 3, "$.colour", "colour")]
    [InlineData("name comes from the file", "{\n  \"amount\": 1,\n  \"name\": \"gold\"\n}", 3, "$.name", "name")]
    [InlineData("missing required", "{\n  \"label\": \"x\"\n}", 3, "$", "amount")]
    [InlineData("duplicate key", "{\n  \"amount\": 1,\n  \"amount\": 2\n}", 3, "$.amount", "amount")]
    [InlineData("wrong type", "{\n  \"amount\": \"many\"\n}", 2, "$.amount", "Int32")]
    [InlineData("enum by number", "{\n  \"amount\": 1,\n  \"rarity\": 1\n}", 3, "$.rarity", "Rarity")]
    [InlineData("null for non-nullable", "{\n  \"amount\": 1,\n  \"title\": null\n}", 3, "$.title", "title")]
    [InlineData("null list element", "{\n  \"amount\": 1,\n  \"tags\": [\"a\", null]\n}", 3, "$.tags", "[1]")]
    [InlineData("trailing comma", "{\n  \"amount\": 1,\n}", 3, null, "")]
    [InlineData("trailing garbage", "{\n  \"amount\": 1\n}\nx", 4, null, "")]
    [InlineData("file holds null", "null", 1, "$", "null")]
    [InlineData("missing reference", "{\n  \"amount\": 1,\n  \"upgrade\": \"Definitions/Items/nothing\"\n}", 3, "$.upgrade", "Definitions/Items/nothing")]
    [InlineData("missing reference in a list", "{\n  \"amount\": 1,\n  \"parts\": [\n    \"Definitions/Items/part\",\n    \"Definitions/Items/nothing\"\n  ]\n}", 5, "$.parts", "Definitions/Items/nothing")]
    [InlineData("null in a list of references", "{\n  \"amount\": 1,\n  \"parts\": [\n    null\n  ]\n}", 4, "$.parts", "[0]")]
    [InlineData("reference that is not a string", "{\n  \"amount\": 1,\n  \"upgrade\": { \"amount\": 2 }\n}", 3, "$.upgrade", "string")]
    [InlineData("reference escaping the root", "{\n  \"amount\": 1,\n  \"upgrade\": \"../outside\"\n}", 3, "$.upgrade", "..")]
    public void A_bad_file_is_rejected_naming_file_line_and_field(string reason, string json, int line, string? jsonPath, string detailPart)
    {
        _content.Write("Definitions/Items/part", "{ \"amount\": 1 }");
        _content.Write("Definitions/Items/bad", json);
        var library = new ContentLibrary(_content.Root);

        var e = Assert.Throws<ContentException>(() => library.Load<ItemDefinition>("Definitions/Items/bad"));

        Assert.True(e.File == "Definitions/Items/bad.json", $"{reason}: {e.Message}");
        Assert.True(e.Line == line, $"{reason}: expected line {line}: {e.Message}");
        if (jsonPath is not null)
            Assert.True(e.JsonPath == jsonPath, $"{reason}: expected {jsonPath}: {e.Message}");
        Assert.Contains(detailPart, e.Detail, StringComparison.Ordinal);
        Assert.StartsWith($"Definitions/Items/bad.json, line {line}", e.Message, StringComparison.Ordinal);
        // System.Text.Json appends its own zero-based LineNumber to exception messages, which
        // would contradict the one-based line checked above.
        Assert.DoesNotContain("LineNumber", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_file_names_its_path()
    {
        var library = new ContentLibrary(_content.Root);

        var e = Assert.Throws<ContentException>(() => library.Load<ItemDefinition>("Definitions/Items/coins"));

        Assert.Equal("Definitions/Items/coins.json", e.File);
        // No text was read, so there is no line to report.
        Assert.Null(e.Line);
        Assert.Contains("not found", e.Message, StringComparison.Ordinal);
        // For a well-formed path, Exists answers false instead of throwing; malformed paths are
        // treated differently, as the next test shows.
        Assert.False(library.Exists("Definitions/Items/coins"));
    }

    /// <summary>
    /// Each row breaks a rule of resource paths and expects a detail that tells which one.
    /// "Definitions/../../outside" shows why looking at the start of the path is not enough: the
    /// first ".." returns to the root and the second leaves it.
    /// </summary>
    [Theory]
    [InlineData("../outside", "..")]
    [InlineData("Definitions/../../outside", "..")]
    [InlineData("./Definitions/coins", "'.'")]
    [InlineData("/etc/passwd", "relative")]
    [InlineData("C:/Windows/win", "relative")]
    [InlineData("Definitions\\coins", "forward slashes")]
    [InlineData("Definitions//coins", "empty segment")]
    [InlineData("", "empty")]
    [InlineData("Definitions/Items/coins.json", "extension")]
    public void A_resource_path_that_could_leave_the_root_or_is_malformed_is_rejected(string path, string detailPart)
    {
        // A file just outside the root, so an escape that slipped through would find something.
        File.WriteAllText(Path.Combine(_content.Root, "..", "outside.json"), "{ \"amount\": 1 }");
        var library = new ContentLibrary(_content.Root);

        var load = Assert.Throws<ContentException>(() => library.Load<ItemDefinition>(path));
        Assert.Contains(detailPart, load.Detail, StringComparison.Ordinal);
        // A bad path is an error here too, not a plain false or an empty list, so a caller cannot
        // mistake it for absent content.
        Assert.Throws<ContentException>(() => library.Exists(path));
        Assert.Throws<ContentException>(() => library.LoadAll<ItemDefinition>(path));
    }

    [Fact]
    public void An_error_in_a_referenced_file_names_that_file()
    {
        _content.Write("Definitions/Items/gem", "{\n  \"amount\": 1,\n  \"amount\": 2\n}");
        _content.Write("Definitions/Items/chest", "{ \"amount\": 1, \"upgrade\": \"Definitions/Items/gem\" }");
        var library = new ContentLibrary(_content.Root);

        var e = Assert.Throws<ContentException>(() => library.Load<ItemDefinition>("Definitions/Items/chest"));

        Assert.Equal("Definitions/Items/gem.json", e.File);
        Assert.Equal(3, e.Line);
    }

    [Fact]
    public void A_path_loaded_as_one_type_is_not_handed_out_as_another()
    {
        _content.Write("Definitions/Items/coins", "{ \"amount\": 1 }");
        _content.Write("Definitions/Nodes/start", "{\n  \"next\": \"Definitions/Items/coins\"\n}");
        var library = new ContentLibrary(_content.Root);
        // Puts coins in the cache as an ItemDefinition, so both loads below meet an object of the
        // wrong type, one directly and one through a reference.
        library.Load<ItemDefinition>("Definitions/Items/coins");

        var direct = Assert.Throws<ContentException>(() => library.Load<NodeDefinition>("Definitions/Items/coins"));
        var referenced = Assert.Throws<ContentException>(() => library.Load<NodeDefinition>("Definitions/Nodes/start"));

        Assert.Contains("ItemDefinition", direct.Message, StringComparison.Ordinal);
        // The blame falls on the file holding the reference, at the line of "next", because coins
        // itself is valid content.
        Assert.Equal("Definitions/Nodes/start.json", referenced.File);
        Assert.Equal(2, referenced.Line);
        Assert.Contains("ItemDefinition", referenced.Detail, StringComparison.Ordinal);
    }
}
