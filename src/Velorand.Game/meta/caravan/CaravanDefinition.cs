using System.Text.Json.Serialization;
using Velorand.Engine.Rendering;
using Velorand.Engine.Resources;
using Velorand.Game.Economy;
using Velorand.Game.Meta.Models;

namespace Velorand.Game.Meta.Caravan;

/// <summary>
/// The caravan as content (<c>Definitions/Caravan/caravan</c>): its shell, the shell's upgrade states, the
/// furnishings in list order and the categories folded away while it travels.
/// </summary>
public class CaravanDefinition : Definition
{
    public const string ContentPath = "Definitions/Caravan/caravan";

    /// <summary>One upgrade state of the shell: the add-ons it shows, the shell's model (none: the shell as it is) and tint.</summary>
    public sealed class State
    {
        public List<BoxModelDefinition> Addons { get; set; } = [];

        public BoxModelDefinition? Shell { get; set; }

        public Color Tint { get; set; } = Color.White;
    }

    [JsonRequired]
    public BoxModelDefinition Shell { get; set; } = null!;

    public List<State> UpgradeStates { get; set; } = [];

    /// <summary>The furnishings, each an item file of the caravan kind.</summary>
    public List<InventoryItemDefinition> Items { get; set; } = [];

    public List<InventoryCaravanItemCategory> FoldCategories { get; set; } = [];
}
