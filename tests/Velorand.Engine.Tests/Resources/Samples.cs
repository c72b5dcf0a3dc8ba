/*
 * Sample definitions for the resource tests, giving the loader required, optional and nullable
 * members, an enum, and references held singly, in collections and inside a plain value.
 */
using Velorand.Engine.Resources;

namespace Velorand.Engine.Tests.Resources;

public enum Rarity { Common, Rare }

public sealed class ItemDefinition : Definition
{
    public required int Amount { get; init; }
    /// <summary>
    /// Not nullable: a null in the file is refused, while leaving the member out keeps this
    /// default.
    /// </summary>
    public string Title { get; init; } = "";
    public string? Label { get; init; }
    public Rarity Rarity { get; init; }
    public List<string> Tags { get; init; } = [];
    public ItemDefinition? Upgrade { get; init; }
    public List<ItemDefinition> Parts { get; init; } = [];
}

public sealed class ShopDefinition : Definition
{
    public required ItemDefinition Featured { get; init; }
    /// <summary>
    /// An interface type, where Extras is an array and Parts a List.
    /// </summary>
    public required IReadOnlyList<ItemDefinition> Items { get; init; }
    public ItemDefinition[] Extras { get; init; } = [];
    public List<Reward> Rewards { get; init; } = [];
}

/// <summary>A plain value inside a definition that itself refers to a definition.</summary>
public sealed class Reward
{
    public required ItemDefinition Item { get; init; }
    public int Count { get; init; }
}

public sealed class NodeDefinition : Definition
{
    public int Value { get; init; }
    public NodeDefinition? Next { get; init; }
}
