using System.Text.Json.Serialization;
using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

/// <summary>
/// Armour: while it holds, the tile matches no colour and cannot be uncovered. Every destruction next to it
/// (at most one per 0.1 s) takes one point; at 0 the armour falls off, the tile is uncovered and its colours return.
/// </summary>
public class ArmorTileExtension : TileExtension
{
    public int hp = 2;

    /// <summary>The damage display; the tile's first <see cref="Tile_Armor"/> when not set.</summary>
    public Tile_Armor? armorGfx;

    /// <summary>Engine time of the last hit.</summary>
    public float timeframe;

    public override void InitExtension()
    {
        armorGfx ??= GameObject.GetComponentInChildren<Tile_Armor>(includeInactive: true);
        tile.canBeUnveiled = false;
        SetColours(false);
        tile.onNeighbourDestroy += OnNeighbourDestroy;
    }

    protected override void OnDestroy()
    {
        if (GameObject.GetComponent<Tile>() is { } own)
            own.onNeighbourDestroy -= OnNeighbourDestroy;
    }

    private void OnNeighbourDestroy(Tile neighbour)
    {
        var now = (float)World.Time.TimeSinceStart;
        if (now <= timeframe + 0.1f)
            return;
        hp--;
        armorGfx?.Call_Update(hp * 25);
        timeframe = now;
        if (hp > 0)
            return;
        armorGfx?.GameObject.SetActive(false);
        tile.onNeighbourDestroy -= OnNeighbourDestroy;
        tile.canBeUnveiled = true;
        tile.Unveil();
        SetColours(true);
    }

    private void SetColours(bool enabled)
    {
        foreach (var colour in GameObject.GetComponents<ColorMatchTileExtension>())
            colour.Enabled = enabled;
    }
}

/// <summary>
/// Ice: the tile keeps its colour and takes part in matches, but cannot be destroyed until destructions of its
/// own colour next to it (at most one per 0.1 s) have taken all its points. Each hit is passed on to the
/// neighbours, so touching ice of the same colour thaws together.
/// </summary>
public class FrozenTileExtension : TileExtension
{
    public int hp = 3;

    /// <summary>The ice display; the tile's first <see cref="Tile_Armor"/> when not set.</summary>
    public Tile_Armor? armorGfx;

    /// <summary>Engine time of the last hit.</summary>
    public float timeframe;

    public override void InitExtension()
    {
        armorGfx ??= GameObject.GetComponentInChildren<Tile_Armor>(includeInactive: true);
        tile.destroyable = false;
        tile.onNeighbourDestroy += OnNeighbourDestroy;
    }

    protected override void OnDestroy()
    {
        if (GameObject.GetComponent<Tile>() is { } own)
            own.onNeighbourDestroy -= OnNeighbourDestroy;
    }

    private void OnNeighbourDestroy(Tile neighbour)
    {
        var now = (float)World.Time.TimeSinceStart;
        if (now <= timeframe + 0.1f || !neighbour.IsMatchingAnyTilegroup(tile.GetTileGroups()))
            return;
        hp--;
        armorGfx?.Call_Update(hp * 20);
        timeframe = now;
        // The guard above, set before the relay, ends the echo from a neighbour that relays back.
        foreach (var next in tile.GetNeighbourTiles())
            next.OnNeighbourDestroy(tile);
        if (hp == 1)
            armorGfx?.GameObject.SetActive(false);
        if (hp > 0)
            return;
        tile.onNeighbourDestroy -= OnNeighbourDestroy;
        tile.destroyable = true;
    }
}

/// <summary>
/// The damage display of armour and ice: of its chunks, the last one (in list order) whose
/// <see cref="ArmorChunk.ShowOnValue"/> is at least <see cref="CurrentValue"/> is shown, the others are hidden.
/// </summary>
public class Tile_Armor : Component
{
    /// <summary>One look of the display, shown down to a value. In content a chunk names a child object of the display.</summary>
    public sealed class ArmorChunk
    {
        /// <summary>The name of the display's child object that is this chunk.</summary>
        public string Name { get; set; } = "";

        public float ShowOnValue { get; set; } = 50f;

        [JsonIgnore]
        public GameObject? Go { get; set; }
    }

    /// <summary>Preview while authoring only.</summary>
    public bool UpdateInEditor;

    public float CurrentValue = 100f;

    /// <summary>Not used at run time.</summary>
    public GameObject? MainRoot;

    public List<ArmorChunk> ArmorChunks = [];

    protected override void Awake()
    {
        foreach (var chunk in ArmorChunks)
        {
            if (chunk.Go is null && chunk.Name.Length > 0)
                chunk.Go = Transform.Find(chunk.Name)?.GameObject;
        }
    }

    public void Call_Update(int value)
    {
        CurrentValue = value;
        ArmorChunk? shown = null;
        foreach (var chunk in ArmorChunks)
        {
            if (chunk.ShowOnValue >= CurrentValue)
                shown = chunk;
        }
        foreach (var chunk in ArmorChunks)
        {
            if (chunk.Go is not { } go)
                continue;
            var show = chunk == shown;
            if (go.ActiveSelf != show)
                go.SetActive(show);
        }
    }
}
