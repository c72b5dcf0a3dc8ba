using System.Text.Json.Serialization;
using Velorand.Engine.Core;

namespace Velorand.Game.Board.Tiles;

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

    /// <summary>Raised after every <see cref="Call_Update"/>, with the new value: the shell took a hit.</summary>
    public Action<float>? onValueChanged;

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
        onValueChanged?.Invoke(CurrentValue);
    }
}
