using Velorand.Engine.Core;
using Velorand.Engine.Hosting;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;

namespace Velorand.Game.Tests.Board;

/// <summary>The repository's real content, with the component classes that its templates name.</summary>

/// <summary>
/// A level scene built from a small map, with the real tile and ground templates, run on a headless host.
/// Map rows are listed from y = 0 up; a letter is a tile of that colour on solid ground (R, G, B, Y, P, O),
/// '.' empty ground, '#' ground that blocks dragging, 'o' a hole. Further layers are maps of letters and '.'.
/// </summary>
internal sealed class BoardWorld : IDisposable
{
    private static readonly Dictionary<char, string> Colours = new()
    {
        ['R'] = "red", ['G'] = "green", ['B'] = "blue", ['Y'] = "yellow", ['P'] = "purple", ['O'] = "orange",
    };

    private readonly CoreHost _core = new();

    public BoardWorld(params string[][] layers)
        : this(TestContent.CreateLibrary(), layers)
    {
    }

    private BoardWorld(ContentLibrary content, string[][] layers)
        : this(BuildDefinition(content, layers), content)
    {
    }

    public BoardWorld(LevelDefinition definition, ContentLibrary? content = null)
    {
        Content = content ?? TestContent.CreateLibrary();
        Definition = definition;
        Level = LevelScene.Build(World, Content.Load<ObjectTemplate>(LevelScene.DefaultGroundPath), definition);
        // Past the ground and tile start animations.
        Host.StepSeconds(2f);
        Grid = Level.GetTileGrids()[0];
    }

    public HeadlessHost Host => _core.Host;

    public World World => _core.World;

    public ContentLibrary Content { get; }

    public LevelDefinition Definition { get; }

    public Level Level { get; }

    public TileGrid Grid { get; }

    public List<Tile> Destroyed { get; } = [];

    public Tile TileAt(int x, int y, int z = 0) => Grid.GetTile(z, x, y) ?? throw new InvalidOperationException($"No tile at ({x}, {y}, {z}).");

    public void RecordDestructions() => Core.EventManager.OnTileDestroyed += Destroyed.Add;

    /// <summary>Drags the tile at (x, y) with the mouse to the ground cell (tx, ty) and lets the slide end.</summary>
    public void DragWithMouse(int x, int y, int tx, int ty)
    {
        var from = Host.ScreenPointOf(TileAt(x, y).GameObject);
        var to = Host.ScreenPointOf(Grid.GetGroundTile(tx, ty)!.GameObject);
        Host.Drag(from, to);
        Host.StepSeconds(0.5f);
    }

    public static LevelDefinition BuildDefinition(ContentLibrary content, string[][] layers)
    {
        var ground = layers[0];
        var height = ground.Length;
        var width = ground[0].Length;
        var tiles = new List<LevelTileDefinition>();
        var groundTiles = new List<LevelTileDefinition>();
        for (var z = 0; z < layers.Length; z++)
        {
            for (var y = 0; y < height; y++)
            {
                for (var x = 0; x < width; x++)
                {
                    var c = layers[z][y][x];
                    if (Colours.TryGetValue(c, out var colour))
                        tiles.Add(new LevelTileDefinition { prefabAsset = content.Load<ObjectTemplate>("Templates/Tiles/" + colour), layer = z, x = x, y = y });
                    if (z > 0)
                        continue;
                    var piece = c switch { '#' => "blocked", 'o' => "hole", _ => "slab" };
                    groundTiles.Add(new LevelTileDefinition { prefabAsset = content.Load<ObjectTemplate>("Templates/Ground/" + piece), x = x, y = y });
                }
            }
        }
        return new LevelDefinition { Width = width, Height = height, Layers = layers.Length, Tiles = [.. tiles], GroundTiles = [.. groundTiles] };
    }

    public void Dispose() => _core.Dispose();
}
