using Velorand.Engine.Resources;

namespace Velorand.Game.Persistence;

/// <summary>A stored progress graph as content: the new player's starting progress is one of these.</summary>
public class GameSaveFile : Definition
{
    /// <summary>The resource path of the new player's template.</summary>
    public const string NewPlayerPath = "Definitions/NewPlayerSave";

    /// <summary>Marks a template the game must not change; the game only ever copies it.</summary>
    public bool ReadOnly { get; init; }

    public required GameSaveData SaveData { get; init; }
}
