using Velorand.Engine.Core;
using Velorand.Engine.Hosting;
using Velorand.Engine.Resources;
using Velorand.Engine.Templates;
using Velorand.Game.Board;
using Velorand.Game.Board.Input;
using Velorand.Game.Board.Levels;
using Velorand.Game.Board.Tiles;
using Velorand.Game.Economy;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Board;

/// <summary>The repository's real content, with the component classes that its templates name.</summary>

/// <summary>
/// A level scene built from a small map, with the real tile and ground templates, run on a headless host.
/// Map rows are listed from y = 0 up; a letter is a tile of that colour on solid ground (R, G, B, Y, P, O),
/// '.' empty ground, '#' ground that blocks dragging, 'o' a hole. Special tiles: 'f' frozen red, 'a' armoured
/// blue, 'v' veiled green, 'x' bomb (orange), 'u' push (blue), 'l' pull (purple), 'd' drop (yellow),
/// 'n' button, 'k' locked. Fill holes: 'h' takes red, 'j' takes blue. Further layers are maps of tiles and '.'.
/// </summary>
internal sealed class BoardWorld : IDisposable
{
    private static readonly Dictionary<char, string> Tiles = new()
    {
        ['R'] = "red", ['G'] = "green", ['B'] = "blue", ['Y'] = "yellow", ['P'] = "purple", ['O'] = "orange",
        ['f'] = "frozen_red", ['a'] = "armored_blue", ['v'] = "veiled_green", ['x'] = "bomb_orange",
        ['u'] = "push_blue", ['l'] = "pull_purple", ['d'] = "drop_yellow", ['n'] = "button", ['k'] = "locked",
    };

    private readonly CoreHost _core = new();

    public BoardWorld(params string[][] layers)
        : this(false, layers)
    {
    }

    /// <summary>With <paramref name="withPlayer"/>, the run's Core also holds the player with an inventory (for locks and drops).</summary>
    public BoardWorld(bool withPlayer, params string[][] layers)
        : this(TestContent.CreateLibrary(), layers, withPlayer)
    {
    }

    private BoardWorld(ContentLibrary content, string[][] layers, bool withPlayer)
        : this(BuildDefinition(content, layers), content, withPlayer)
    {
    }

    public BoardWorld(LevelDefinition definition, ContentLibrary? content = null, bool withPlayer = false)
    {
        Content = content ?? TestContent.CreateLibrary();
        Definition = definition;
        if (withPlayer)
            CreateCoreWithPlayer();
        Level = LevelScene.Build(World, Content.Load<ObjectTemplate>(LevelScene.DefaultGroundPath), definition,
            Content.Load<ObjectTemplate>(LevelScene.TutorialsPath));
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

    /// <summary>The player's inventory; only with a player.</summary>
    public PlayerExtension.Inventory Inventory => Core.Inventory;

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
                    if (Tiles.TryGetValue(c, out var kind))
                        tiles.Add(new LevelTileDefinition { prefabAsset = content.Load<ObjectTemplate>("Templates/Tiles/" + kind), layer = z, x = x, y = y });
                    if (z > 0)
                        continue;
                    var piece = c switch { '#' => "blocked", 'o' => "hole", 'h' => "fill_red", 'j' => "fill_blue", _ => "slab" };
                    groundTiles.Add(new LevelTileDefinition { prefabAsset = content.Load<ObjectTemplate>("Templates/Ground/" + piece), x = x, y = y });
                }
            }
        }
        return new LevelDefinition { Width = width, Height = height, Layers = layers.Length, Tiles = [.. tiles], GroundTiles = [.. groundTiles] };
    }

    // The Core that serves the run, made before the level scene's own one, which then steps aside: the board's
    // services and the player with an inventory.
    private void CreateCoreWithPlayer()
    {
        var root = World.CreateObject("Core");
        root.SetActive(false);
        root.AddComponent<Core>();
        var services = World.CreateObject("Services", root.Transform);
        services.AddComponent<EventManager>();
        services.AddComponent<TimeManager>();
        // A level inside a chapter reads its slot's flags from the save when it starts.
        World.CreateObject("GameSave", root.Transform).AddComponent<GameSave>();
        var input = World.CreateObject("Input", root.Transform);
        input.AddComponent<TouchInputController>();
        input.AddComponent<TileTouchHandler>();
        var player = World.CreateObject("Player", root.Transform);
        player.AddComponent<Player>();
        player.AddComponent<PlayerExtension.Inventory>();
        root.SetActive(true);
    }

    public void Dispose() => _core.Dispose();
}
