/*
 * Checks that the "kind" member of a JSON file decides which subtype of a definition is created.
 * FurnitureDefinition maps "lamp" to LampDefinition, and RoomDefinition refers to furniture by the
 * base type, so the choice is tested through references as well as direct loads. The tests also
 * check that one file yields one object whichever of the two types is asked for, and that an
 * unknown kind is reported with the known ones.
 */
using System.Text.Json;
using Velorand.Engine.Resources;

namespace Velorand.Engine.Tests.Resources;

/// <summary>
/// The mapping sits on the base type because that is the type asked for when a kind must be
/// resolved. The class has to stay concrete, since a file without "kind" becomes a plain
/// FurnitureDefinition.
/// </summary>
[DefinitionKind("lamp", typeof(LampDefinition))]
public class FurnitureDefinition : Definition
{
    public string Title { get; set; } = "";
}

public sealed class LampDefinition : FurnitureDefinition
{
    public int Watts { get; set; }
}

public sealed class RoomDefinition : Definition
{
    public List<FurnitureDefinition> Furniture { get; set; } = [];
}

public sealed class DefinitionKindTests
{
    [Fact]
    public void A_files_kind_picks_its_subtype_wherever_the_base_type_is_read_and_a_file_without_one_is_the_base_type()
    {
        using var folder = new ContentFolder();
        folder.Write("Items/lamp", """{ "kind": "lamp", "title": "Lamp", "watts": 40 }""");
        folder.Write("Items/chair", """{ "title": "Chair" }""");
        folder.Write("Room", """{ "furniture": ["Items/chair", "Items/lamp"] }""");
        var library = new ContentLibrary(folder.Root);

        var room = library.Load<RoomDefinition>("Room");

        // Compares the exact type, so a chair created as some subtype would fail.
        Assert.Equal(typeof(FurnitureDefinition), room.Furniture[0].GetType());
        Assert.Equal(40, Assert.IsType<LampDefinition>(room.Furniture[1]).Watts);
        Assert.Same(room.Furniture[1], library.Load<LampDefinition>("Items/lamp"));
        // Asked for as the subtype first, the file is the same one object when asked for as the base type after.
        var fresh = new ContentLibrary(folder.Root);
        Assert.Same(fresh.Load<LampDefinition>("Items/lamp"), fresh.Load<FurnitureDefinition>("Items/lamp"));
    }

    /// <summary>
    /// The rows go two ways: a non-empty message expects a failure containing it, while an empty
    /// one marks valid content, here with "kind" after another member.
    /// </summary>
    [Theory]
    [InlineData("""{ "kind": "sofa", "title": "Sofa" }""", "'kind' is 'sofa'; the kinds of FurnitureDefinition are: lamp")]
    [InlineData("""{ "title": "Chair", "kind": "lamp" }""", "")]
    public void An_unknown_kind_names_the_kinds_there_are(string json, string message)
    {
        using var folder = new ContentFolder();
        folder.Write("Items/piece", json);
        var library = new ContentLibrary(folder.Root);

        if (message.Length == 0)
        {
            // The kind is found wherever it stands among the members.
            Assert.IsType<LampDefinition>(library.Load<FurnitureDefinition>("Items/piece"));
            return;
        }
        var error = Assert.Throws<ContentException>(() => library.Load<FurnitureDefinition>("Items/piece"));
        Assert.Contains(message, error.Message);
        // The JSON error stays attached as the inner exception, so the cause is not lost in the
        // wrapping.
        Assert.IsType<JsonException>(error.InnerException);
    }
}
