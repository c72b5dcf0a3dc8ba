/*
 * Covers what a ContentLibrary hands out when loading works: definitions filled from JSON,
 * references turned into objects, and one shared instance per resource path. The tests write small
 * JSON files into a temporary ContentFolder, load them through a library on that root and compare
 * instances with Assert.Same. Several then change a file or load again, to tell a cached object
 * from a fresh read. The last test covers definition types that the library refuses whatever their
 * files hold.
 */
using Velorand.Engine.Resources;

namespace Velorand.Engine.Tests.Resources;

public sealed class ContentLibraryTests : IDisposable
{
    private readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void A_definition_with_references_shares_one_instance_per_path()
    {
        // This file starts with a byte order mark and a comment, so the load also shows that the
        // reader accepts both.
        _content.Write("Definitions/Items/coins", """
            // Soft currency.
            { "amount": 100, "title": "Coins", "rarity": "Rare", "tags": ["currency"] }
            """, byteOrderMark: true);
        _content.Write("Definitions/Items/gem", """{ "amount": 5, "upgrade": "Definitions/Items/coins" }""");
        _content.Write("Definitions/Shops/main", """
            {
              "featured": "Definitions/Items/coins",
              "items": ["Definitions/Items/coins", "Definitions/Items/gem"],
              "extras": ["Definitions/Items/gem"],
              "rewards": [{ "item": "Definitions/Items/gem", "count": 2 }]
            }
            """);
        var library = new ContentLibrary(_content.Root);

        var shop = library.Load<ShopDefinition>("Definitions/Shops/main");

        Assert.Equal("main", shop.Name);
        Assert.Equal("Definitions/Shops/main", shop.Path);
        var coins = shop.Featured;
        Assert.Equal(("coins", "Definitions/Items/coins", 100, "Coins", Rarity.Rare), (coins.Name, coins.Path, coins.Amount, coins.Title, coins.Rarity));
        Assert.Equal(["currency"], coins.Tags);
        // The same two objects are reached through a single member, a read-only list, an array, a
        // plain value inside a list, and another item's "upgrade". Identity matters because
        // callers may compare definitions by reference.
        Assert.Same(coins, shop.Items[0]);
        Assert.Same(shop.Items[1], shop.Extras[0]);
        Assert.Same(shop.Items[1], shop.Rewards[0].Item);
        Assert.Equal(2, shop.Rewards[0].Count);
        Assert.Same(coins, shop.Items[1].Upgrade);
        Assert.Same(coins, library.Load<ItemDefinition>("Definitions/Items/coins"));
        Assert.Same(shop, library.Load<ShopDefinition>("Definitions/Shops/main"));
    }

    [Fact]
    public void A_loaded_definition_stays_cached_even_if_its_file_changes()
    {
        _content.Write("Definitions/Items/coins", """{ "amount": 1 }""");
        var library = new ContentLibrary(_content.Root);
        var first = library.Load<ItemDefinition>("Definitions/Items/coins");

        _content.Write("Definitions/Items/coins", """{ "amount": 2 }""");

        Assert.Same(first, library.Load<ItemDefinition>("Definitions/Items/coins"));
        Assert.Equal(1, library.Load<ItemDefinition>("Definitions/Items/coins").Amount);
        // A new library has its own empty cache and reads 2, which proves that the file did change
        // and that the 1 above came from the cache.
        Assert.Equal(2, new ContentLibrary(_content.Root).Load<ItemDefinition>("Definitions/Items/coins").Amount);
    }

    [Fact]
    public void A_file_outside_the_root_is_read_with_references_into_the_root_and_never_cached_one_inside_is_the_cached_instance()
    {
        _content.Write("Definitions/Items/coins", """{ "amount": 1 }""");
        _content.Write("Definitions/Items/gem", """{ "amount": 5, "upgrade": "Definitions/Items/coins" }""");
        // The draft lies beside the content root, so it has no resource path and can be read only
        // by its file path.
        var draft = Path.Combine(Path.GetDirectoryName(_content.Root)!, "draft_gem.json");
        File.WriteAllText(draft, """{ "amount": 7, "upgrade": "Definitions/Items/coins" }""");
        var library = new ContentLibrary(_content.Root);

        var outside = library.LoadFromFile<ItemDefinition>(draft);
        // Changing the file between the two loads makes a cached answer visible: again.Amount
        // would stay 7 instead of becoming 8.
        File.WriteAllText(draft, """{ "amount": 8 }""");
        var again = library.LoadFromFile<ItemDefinition>(draft);

        // Outside the root, Path is the file path as it was passed in, while Name is still the
        // file name without its extension.
        Assert.Equal(("draft_gem", draft, 7), (outside.Name, outside.Path, outside.Amount));
        // References in the draft go through the same cache as a normal load, so a draft points at
        // the shared objects and not at copies.
        Assert.Same(library.Load<ItemDefinition>("Definitions/Items/coins"), outside.Upgrade);
        Assert.NotSame(outside, again);
        Assert.Equal(8, again.Amount);
        // A file path that lies inside the root is mapped back to its resource path and so takes
        // part in the cache.
        var inside = library.LoadFromFile<ItemDefinition>(Path.Combine(_content.Root, "Definitions", "Items", "gem.json"));
        Assert.Same(library.Load<ItemDefinition>("Definitions/Items/gem"), inside);

        File.WriteAllText(draft, """{ "amount": 7, "colour": "red" }""");
        var error = Assert.Throws<ContentException>(() => library.LoadFromFile<ItemDefinition>(draft));
        // The error names the draft by its full path, since there is no path relative to the root
        // to give.
        Assert.StartsWith(draft + ", line 1", error.Message, StringComparison.Ordinal);
        Assert.Throws<ContentException>(() => library.LoadFromFile<ItemDefinition>(draft + ".missing.json"));
    }

    [Fact]
    public void LoadAll_reads_the_folder_in_ordinal_file_name_order_without_subfolders_or_companion_files()
    {
        // Written out of order on purpose. Ordinal order compares character codes: "B" comes
        // before the lower-case names, "a" before the longer names it begins, and "a10" before
        // "a2" because '1' is less than '2'.
        foreach (var name in new[] { "b", "a10", "B", "a2", "a" })
            _content.Write($"Definitions/Items/{name}", $$"""{ "amount": {{name.Length}} }""");
        _content.Write("Definitions/Items/Nested/deep", """{ "amount": 1 }""");
        File.WriteAllText(Path.Combine(_content.Root, "Definitions/Items/notes.txt"), "not content");
        // Ends in ".json" but has a second dot in its name, which marks it as a companion file. It
        // also lacks the required "amount", so reading it as an item would throw.
        File.WriteAllText(Path.Combine(_content.Root, "Definitions/Items/a.solution.json"), "{ \"turns\": [] }");
        var library = new ContentLibrary(_content.Root);
        var a2 = library.Load<ItemDefinition>("Definitions/Items/a2");

        var all = library.LoadAll<ItemDefinition>("Definitions/Items");

        Assert.Equal(["B", "a", "a10", "a2", "b"], all.Select(d => d.Name));
        // a2 was loaded before the folder was, so LoadAll has to reuse cached objects; the next
        // line checks that it also adds the ones it reads.
        Assert.Same(a2, all[3]);
        Assert.Same(all[0], library.Load<ItemDefinition>("Definitions/Items/B"));
        Assert.True(library.Exists("Definitions/Items/Nested/deep"));
    }

    [Fact]
    public void LoadAll_of_a_missing_folder_names_the_folder()
    {
        var e = Assert.Throws<ContentException>(() => new ContentLibrary(_content.Root).LoadAll<ItemDefinition>("Definitions/Nothing"));

        // The folder is named by its resource path, without ".json", as no single file is at
        // fault.
        Assert.Equal("Definitions/Nothing", e.File);
    }

    /// <summary>
    /// Reading a leads to b, which refers back to a before a is finished. The load can end only if
    /// the unfinished a is already available to be referred to.
    /// </summary>
    [Fact]
    public void Definitions_may_refer_to_each_other_in_a_cycle()
    {
        _content.Write("Nodes/a", """{ "value": 1, "next": "Nodes/b" }""");
        _content.Write("Nodes/b", """{ "value": 2, "next": "Nodes/a" }""");
        _content.Write("Nodes/self", """{ "value": 3, "next": "Nodes/self" }""");
        var library = new ContentLibrary(_content.Root);

        var a = library.Load<NodeDefinition>("Nodes/a");
        // The shortest cycle: the definition refers to itself while it is being read.
        var self = library.Load<NodeDefinition>("Nodes/self");

        var b = a.Next!;
        Assert.Equal((2, "b"), (b.Value, b.Name));
        Assert.Same(a, b.Next);
        Assert.Same(b, library.Load<NodeDefinition>("Nodes/b"));
        Assert.Same(self, self.Next);
    }

    [Fact]
    public void A_failed_load_leaves_nothing_half_read_in_the_cache()
    {
        // a is created and cached before b is read; b then fails after referring back to a.
        _content.Write("Nodes/a", """{ "next": "Nodes/b", "value": 1 }""");
        // "next" stands before "value" in both files, so b already holds a when "two" fails, and a
        // has not yet reached its own value.
        _content.Write("Nodes/b", """{ "next": "Nodes/a", "value": "two" }""");
        var library = new ContentLibrary(_content.Root);

        Assert.Throws<ContentException>(() => library.Load<NodeDefinition>("Nodes/a"));
        _content.Write("Nodes/b", """{ "next": "Nodes/a", "value": 2 }""");
        // Uses the same library after repairing b. Had the first attempt left a in the cache, this
        // load would return that unfinished object instead of reading the files again.
        var a = library.Load<NodeDefinition>("Nodes/a");

        Assert.Equal(1, a.Value);
        Assert.Equal(2, a.Next!.Value);
        Assert.Same(a, a.Next.Next);
    }

    /// <summary>
    /// Holds definitions as dictionary values, a shape the library does not read, unlike the lists
    /// and arrays in ShopDefinition.
    /// </summary>
    private sealed class ByIdDefinition : Definition
    {
        public Dictionary<string, ItemDefinition> Items { get; init; } = [];
    }

    /// <summary>
    /// The primary constructor leaves the class without a parameterless one, which the library
    /// needs to create the object.
    /// </summary>
    private sealed class ConstructedDefinition(int amount) : Definition
    {
        public int Amount { get; } = amount;
    }

    [Fact]
    public void Definition_types_the_loader_cannot_read_are_refused_up_front()
    {
        _content.Write("Definitions/odd", """{ "items": { "x": { "amount": 1 } } }""");
        _content.Write("Definitions/constructed", """{ "amount": 1 }""");
        var library = new ContentLibrary(_content.Root);

        // Both files exist and are valid JSON, so the refusal concerns the C# type. That is why it
        // is an InvalidOperationException and not a ContentException, which reports faults in
        // content.
        var dictionary = Assert.Throws<InvalidOperationException>(() => library.Load<ByIdDefinition>("Definitions/odd"));
        var constructor = Assert.Throws<InvalidOperationException>(() => library.Load<ConstructedDefinition>("Definitions/constructed"));

        Assert.Contains("'items'", dictionary.Message, StringComparison.Ordinal);
        Assert.Contains("parameterless constructor", constructor.Message, StringComparison.Ordinal);
    }
}
