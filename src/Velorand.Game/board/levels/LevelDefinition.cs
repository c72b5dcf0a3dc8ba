using System.Text.Json;
using System.Text.Json.Serialization;
using Velorand.Engine.Resources;
using Velorand.Game.Board.Goals;
using Velorand.Game.Meta;
using Velorand.Game.Persistence;

namespace Velorand.Game.Board.Levels;

/// <summary>
/// The authored data of one level: board size, layers, placed tiles and ground cells, colour objectives,
/// and its place in its chapter and in the global order of all levels (both numbered at start-up by the
/// chapters service, never authored).
/// </summary>
public class LevelDefinition : Definition, IJsonOnDeserialized
{
    /// <summary>The level has a hand-made scene of its own, named exactly like this asset.</summary>
    public bool ForceSceneOpen { get; set; }

    public Difficulty Difficulty { get; set; } = Difficulty.MEDIUM;

    /// <summary>The chapter that holds the level; none for a level outside every chapter.</summary>
    [JsonIgnore]
    public ChapterDefinition? Chapter { get; internal set; }

    /// <summary>0-based position among all levels; shown to the player plus one.</summary>
    [JsonIgnore]
    public int GlobalOrder { get; internal set; }

    /// <summary>The level's slot id within its chapter.</summary>
    [JsonIgnore]
    public int ChapterOrder { get; internal set; }

    /// <summary>0: no tutorial; n above 0: the level scene's n-th tutorial overlay is shown when the level is built.</summary>
    public int ShowTutotialId { get; set; }

    /// <summary>The most cells along a side; far beyond any board that reads on a screen.</summary>
    public const int MaxSide = 64;

    /// <summary>The most layers a board may stack.</summary>
    public const int MaxLayers = 16;

    public int Width { get => _width; set => _width = InRange(value, 1, MaxSide, "width"); }

    public int Height { get => _height; set => _height = InRange(value, 1, MaxSide, "height"); }

    public int Layers { get => _layers; set => _layers = InRange(value, 1, MaxLayers, "layers"); }

    private int _width;
    private int _height;
    private int _layers = 1;

    // Thrown while the file is read, so the content error names the file, the line and the field.
    private static int InRange(int value, int least, int most, string field) =>
        value >= least && value <= most ? value : throw new JsonException($"{field} {value} is out of range, expected {least} to {most}");

    // A piece placed off the board would stop the board's build half way, on the player's way into the level;
    // it is refused when the file is read instead.
    void IJsonOnDeserialized.OnDeserialized()
    {
        CheckPlaced(Tiles, "tiles", Layers);
        // A ground piece lies in its cell whatever layer it names.
        CheckPlaced(GroundTiles, "groundTiles", int.MaxValue);
    }

    private void CheckPlaced(LevelTileDefinition[] placed, string field, int layers)
    {
        for (var i = 0; i < placed.Length; i++)
        {
            var (x, y, layer) = (placed[i].x, placed[i].y, placed[i].layer);
            if (x < 0 || x >= Width || y < 0 || y >= Height)
                throw new JsonException($"{field}[{i}]: cell ({x}, {y}) is outside the {Width}x{Height} board");
            if (layer < 0 || layer >= layers)
                throw new JsonException($"{field}[{i}]: layer {layer} is out of range, expected 0 to {layers - 1}");
        }
    }

    public List<ObjectiveDestroyGroupDefinition> DestroyObjectives { get; set; } = [];

    public LevelTileDefinition[] Tiles { get; set; } = [];

    public LevelTileDefinition[] GroundTiles { get; set; } = [];

    /// <summary>The level's slot record in the save, created on first use; every progress flag of the level is read and written through it.</summary>
    public LevelSlotSaveData GetLevelSave() => Core.GameSave.GetOrCreateLevelSlotSaveData(Chapter!, ChapterOrder);

    /// <summary>Whether the level belongs to a chapter.</summary>
    public bool InChapter() => Chapter is not null;

    /// <summary>Whether the level's chapter has an entry after this level's.</summary>
    public bool HaveNextLevel() => Chapter is { } chapter && EntryIndex() is var index and >= 0 && chapter.HaveNextLevel(index);

    /// <summary>The level in the chapter's next entry; none past the chapter's end, for an empty entry or outside every chapter.</summary>
    public LevelDefinition? GetNextLevel() => Chapter is { } chapter && EntryIndex() is var index and >= 0 ? chapter.GetLevelById(index + 1) : null;

    /// <summary>Authoring: empties the chapter slot that holds this level.</summary>
    public void RemoveFromChapter() => Chapter?.RemoveLevel(this);

    // The neighbour is found by the level's entry in the chapter's list. Without holes that entry is
    // ChapterOrder; after a hole ChapterOrder runs behind it and would point back at the level itself.
    // -1 when the level has been taken out of its chapter.
    private int EntryIndex() => Chapter?.Levels.IndexOf(this) ?? -1;
}
