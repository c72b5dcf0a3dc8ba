using System.Text.Json.Serialization;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Game.Board.Levels;
using Velorand.Game.Meta.Models;

namespace Velorand.Game.Meta;

/// <summary>
/// One chapter (a data asset): its levels in order, the scenery behind them, its board objects and its story dialogue. The
/// chapter's name is its asset name, which is also the key of its save record.
/// </summary>
public class ChapterDefinition : Definition
{
    /// <summary>The chapter's index in the chapter order; numbered at start-up, never authored.</summary>
    [JsonIgnore]
    public int ChapterOrder { get; internal set; }

    /// <summary>The scenery placed behind the chapter's levels.</summary>
    public ObjectTemplate? Background { get; set; }

    /// <summary>The levels in slot order. An entry may be empty: a removed level leaves a hole until a new level fills it.</summary>
    public List<LevelDefinition?> Levels { get; set; } = [];

    /// <summary>The chapter board's objects, in the order the board lists them; the one marked last completes the chapter.</summary>
    public List<BoardObjectDefinition> BoardObjects { get; set; } = [];

    /// <summary>
    /// The chapter board's scenery around its objects, ground included; without it the board lays a plain ground
    /// with a path and trees.
    /// </summary>
    public BoxModelDefinition? BoardScenery { get; set; }

    /// <summary>The story dialogue played when the chapter is unpacked on the board.</summary>
    public DialogueSequenceDefinition? BeforeDialogue { get; set; }

    /// <summary>
    /// Numbers the non-empty entries in order: chapter position k from 0 and global order
    /// <paramref name="firstLevelGlobalId"/> + k. Empty entries take no number.
    /// </summary>
    public void IndexLevels(int firstLevelGlobalId)
    {
        var k = 0;
        foreach (var level in Levels)
        {
            if (level is null)
                continue;
            level.ChapterOrder = k;
            level.Chapter = this;
            level.GlobalOrder = firstLevelGlobalId + k;
            k++;
        }
    }

    /// <summary>The entry at <paramref name="levelId"/>; none outside the list or for an empty entry.</summary>
    public LevelDefinition? GetLevelById(int levelId) =>
        levelId >= 0 && levelId < Levels.Count ? Levels[levelId] : null;

    public bool HaveNextLevel(int currentLevelId) => currentLevelId + 1 < Levels.Count;

    /// <summary>The number of entries, empty ones included.</summary>
    public int GetLevelCount() => Levels.Count;

    /// <summary>
    /// The number of filled entries: the chapter's slot ids (and its block of global numbers) run from 0 to one
    /// below it, as <see cref="IndexLevels"/> hands them out.
    /// </summary>
    public int GetSlotCount() => Levels.Count(static level => level is not null);

    /// <summary>Authoring: puts the level into the first empty entry, or appends it; a listed level stays where it is.</summary>
    public void AddLevel(LevelDefinition level)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (Levels.Contains(level))
            return;
        var hole = Levels.IndexOf(null);
        if (hole >= 0)
            Levels[hole] = level;
        else
            Levels.Add(level);
    }

    /// <summary>Authoring: empties the entry that holds the level; the list keeps its length.</summary>
    public void RemoveLevel(LevelDefinition level)
    {
        var index = Levels.IndexOf(level);
        if (index >= 0)
            Levels[index] = null;
    }
}
