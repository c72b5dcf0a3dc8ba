using Velorand.Game.Economy;
using Velorand.Game.Meta;

namespace Velorand.Game;

/// <summary>
/// Where the economy definitions the whole game shares are found: the currency items, the hearts numbers,
/// the two meta scene names and the board objects that unlock the caravan, the daily challenge and the
/// rating prompt. All values are authored on the component; nothing writes them at run time, and a value
/// left unassigned is a content error that is not checked here.
/// </summary>
public class DefinitionsManager : CoreExtension
{
    public MetaDefinitionsObject Definitions = null!;

    /// <summary>Name of the board-map scene.</summary>
    public string main_scene = "";

    /// <summary>Name of the caravan scene.</summary>
    public string caravan_scene = "";

    /// <summary>The caravan entry on the board map reacts to touch once this board object is completed.</summary>
    public BoardObjectDefinition? CaravanUnlockAfter;

    /// <summary>The daily-challenge button is shown once this board object is completed.</summary>
    public BoardObjectDefinition? ChallengeUnlockAfter;

    /// <summary>Completing this board object shows the rating prompt.</summary>
    public BoardObjectDefinition? RateBoxAfter;

    // Authored in the content; read through the properties below.
    public InventoryItemDefinition _hearts = null!;
    public InventoryItemDefinition _heartsChallenge = null!;
    public InventoryItemDefinition _coins = null!;
    public InventoryItemDefinition _stars = null!;

    /// <summary>The unlimited-hearts item; its inventory count is the number of seconds of unlimited hearts left.</summary>
    public InventoryItemDefinition UnlimitedHearts = null!;

    /// <summary>The heart item (lives).</summary>
    public InventoryItemDefinition Hearts => _hearts;

    /// <summary>The challenge-heart item, spent on daily-challenge attempts.</summary>
    public InventoryItemDefinition HeartsChallenge => _heartsChallenge;

    public InventoryItemDefinition Coins => _coins;

    public InventoryItemDefinition Stars => _stars;
}
