using System.Collections;
using System.Numerics;
using Velorand.Engine.Core;
using Velorand.Engine.Rendering;
using Velorand.Engine.Templates;
using Velorand.Engine.Timing;
using Velorand.Engine.Tweening;
using Velorand.Game.Board.Tiles;

namespace Velorand.Game.Board;

/// <summary>
/// The live board: <see cref="width"/> × <see cref="height"/> cells of ground and <see cref="layers"/> layers of
/// tiles. A cell (x, y) of a layer sits at local (tileWidth · x, 0, tileHeight · y) of its layer object, so the
/// board lies in the horizontal plane. Layer 0 is played; tiles of higher layers wait, out of view, and drop
/// when the cell below them empties.
/// </summary>
public partial class TileGrid : Component, ICameraFocusArea
{
    public int width = 6;
    public int height = 6;
    public int layers = 1;
    public float focusBorder = 1f;
    public ObjectTemplate? groundTilePrefab;
    public Color gridColor = new(255, 0, 255);
    public float tileWidth = 1f;
    public float tileHeight = 1f;
    public GameObject? groundTilesHolder;
    public List<GameObject> layerObjects = [];
    public Dictionary<string, List<Tile>> ColorTiles = [];
    public Tile?[,,] tiles = new Tile?[0, 0, 0];
    public GroundTile?[,] groundTiles = new GroundTile?[0, 0];

    /// <summary>Raised at the end of <see cref="SnapToGrid"/>; every registered tile then settles in its layer.</summary>
    public Action? onGridReady;

    private Tween? _gridTween;
    private bool _prepared;

    public Tile?[,,] Tiles => tiles;

    public GroundTile?[,] GroundTiles => groundTiles;

    // A board that a rebuild has already prepared before this start is not prepared twice.
    protected override void Start()
    {
        if (!_prepared)
            PrepareLevel();
    }

    protected override void OnDestroy() => _gridTween?.Kill();

    // ---- Queries -------------------------------------------------------------------------------------------

    public bool InsideBoundaries(Vector3Int pos) =>
        pos.z >= 0 && pos.z < layers && pos.x >= 0 && pos.x < width && pos.y >= 0 && pos.y < height
        && pos.z < tiles.GetLength(0) && pos.x < tiles.GetLength(1) && pos.y < tiles.GetLength(2);

    public Tile? GetTile(Vector3Int pos) => InsideBoundaries(pos) ? tiles[pos.z, pos.x, pos.y] : null;

    public Tile? GetTile(int layer, int x, int y) => GetTile(new Vector3Int(x, y, layer));

    /// <summary>True outside the box, for a cell without a tile, or when the cell's tile is switched off.</summary>
    public bool IsTileEmpty(Vector3Int pos) => GetTile(pos) is not { } tile || !tile.IsActive();

    public bool IsTileEmpty(int layer, int x, int y) => IsTileEmpty(new Vector3Int(x, y, layer));

    /// <summary>Whether a tile may come to rest on ground cell (x, y): it exists, is solid and does not block dragging.</summary>
    public bool IsTilePlacableOnGroundTile(int x, int y) =>
        groundTiles[x, y] is { } ground && !ground.IsTileEmpty() && ground.GameObject.GetComponentInChildren<BlockTileDragGroundExtension>() is null;

    /// <summary>The tiles of the same layer at (x − 1, y), (x + 1, y), (x, y − 1), (x, y + 1), in this order; empty cells are skipped.</summary>
    public Tile[] GetNeighbourTiles(Vector3Int pos)
    {
        var result = new List<Tile>(4);
        foreach (var n in Neighbours(pos.x, pos.y))
        {
            var cell = new Vector3Int(n.x, n.y, pos.z);
            if (!IsTileEmpty(cell))
                result.Add(GetTile(cell)!);
        }
        return [.. result];
    }

    public GroundTile? GetGroundTile(int x, int y) =>
        x >= 0 && y >= 0 && x < groundTiles.GetLength(0) && y < groundTiles.GetLength(1) ? groundTiles[x, y] : null;

    public GroundTile? GetGroundTile(BaseTile tile) => GetGroundTile(tile.gridPosition.x, tile.gridPosition.y);

    /// <summary>Every active ground cell below the grid, in hierarchy order (cells being removed this frame excluded).</summary>
    public List<GroundTile> GetGroundTiles() =>
        [.. GameObject.GetComponentsInChildren<GroundTile>().Where(static g => !g.GameObject.IsDestroying)];

    public GroundTile[] GetNeighbourGroundTiles(int x, int y)
    {
        var result = new List<GroundTile>(4);
        foreach (var n in Neighbours(x, y))
        {
            if (GetGroundTile(n.x, n.y) is { } ground)
                result.Add(ground);
        }
        return [.. result];
    }

    /// <summary>
    /// The farthest empty cell from the tile in <paramref name="direction"/>, at most <paramref name="maxDistance"/>
    /// cells away, in front of the first occupied cell or the edge; the tile's own cell when the first step is blocked.
    /// </summary>
    public Vector3Int GetLastEmptyTileInDirection(BaseTile tile, Vector3Int direction, int maxDistance)
    {
        var p = Add(tile.gridPosition, direction);
        var steps = 0;
        while (InsideBoundaries(p) && steps < maxDistance && IsTileEmpty(p))
        {
            p = Add(p, direction);
            steps++;
        }
        return Add(p, new Vector3Int(-direction.x, -direction.y, -direction.z));
    }

    /// <summary>The layer-0 tiles standing on the connected piece of ground of the start tile, breadth first.</summary>
    public List<Tile> GetAllFromFloodPoint(BaseTile startTile)
    {
        var result = new List<Tile>();
        if (GetGroundTile(startTile) is not { } start)
            return result;
        var queue = new List<GroundTile> { start };
        var visited = new List<GroundTile>();
        while (queue.Count > 0)
        {
            var cell = queue[0];
            queue.RemoveAt(0);
            visited.Add(cell);
            foreach (var next in GetNeighbourGroundTiles(cell.x, cell.y))
            {
                if (!queue.Contains(next) && !visited.Contains(next))
                    queue.Add(next);
            }
        }
        foreach (var cell in visited)
        {
            if (!IsTileEmpty(0, cell.x, cell.y))
                result.Add(GetTile(0, cell.x, cell.y)!);
        }
        return result;
    }

    public int GetLayerIndex(GameObject layerObject) => layerObjects.IndexOf(layerObject);

    // ---- Camera focus --------------------------------------------------------------------------------------

    public Vector2 GetFocusCenter()
    {
        var p = Transform.Position;
        return new Vector2(p.X + (tileWidth * width / 2f) - (tileWidth / 2f), p.Z + (tileHeight * height / 2f) - (tileHeight / 2f));
    }

    /// <summary>Half-extents of the board plus the border; the depth is enlarged for the tilted view.</summary>
    public Vector2 GetFocusAreaSize() =>
        new(focusBorder + (tileWidth * width / 2f), focusBorder + (tileHeight * height / 2f * 1.35f));

    public void FocusCameraHere() => MainFocusRig()?.FocusAnimated(GameObject);

    public void SetDefaultCameraFocusHere()
    {
        if (MainFocusRig() is { } rig)
            rig.defaultFocus = GameObject;
    }

    private OrtoCameraFocus? MainFocusRig() => World.MainCamera?.GameObject.GetComponent<OrtoCameraFocus>();

    // ---- Changes -------------------------------------------------------------------------------------------

    public void RegisterTilePosition(Tile tile, Vector3Int pos)
    {
        if (!InsideBoundaries(pos))
        {
            World.Log.Warning("Tile " + tile.GameObject.Name + " is in layer but outside bounds.");
            return;
        }
        tiles[pos.z, pos.x, pos.y] = tile;
    }

    public void PositionTileInLayer(Transform transform, int x, int y, int z) =>
        transform.LocalPosition = new Vector3(tileWidth * x, z, tileHeight * y);

    /// <summary>Moves the table entry from one cell to another; the caller moves the object and updates the tile.</summary>
    public void MoveTile(Vector3Int from, Vector3Int to)
    {
        tiles[to.z, to.x, to.y] = tiles[from.z, from.x, from.y];
        tiles[from.z, from.x, from.y] = null;
    }

    /// <summary>
    /// Lifts the cell's tile one layer, where it waits out of view. Above the top layer the tile is destroyed
    /// instead (when it can be). Returns whether the tile went up; the caller updates the tile's layer.
    /// </summary>
    public bool MoveLayerUp(Vector3Int pos)
    {
        if (GetTile(pos) is not { } tile)
            return false;
        if (pos.z + 1 >= layers)
        {
            World.Log.Warning("(" + GameObject.Name + ") Not enought layers. Discarding object: " + tile.GameObject.Name);
            tile.DestroyTile(false);
            return false;
        }
        var up = pos with { z = pos.z + 1 };
        MoveTile(pos, up);
        tile.Transform.SetParent(layerObjects[up.z].Transform, keepWorldPosition: true);
        var local = tile.Transform.LocalPosition;
        tile.Transform.TweenLocalMove(local with { Y = 10f }, 0.8f).SetEase(Ease.OutQuint)
            .OnComplete(() => PositionTileInLayer(tile.Transform, pos.x, pos.y, 0));
        return true;
    }

    /// <summary>Moves the cell's tile one layer down, where it shows at once; nothing for layer 0.</summary>
    public void MoveLayerDown(Vector3Int pos)
    {
        if (pos.z == 0 || GetTile(pos) is not { } tile)
            return;
        var down = pos with { z = pos.z - 1 };
        MoveTile(pos, down);
        // A lift still rising ends where it was going before the tile comes down.
        tile.Transform.KillTweens(complete: true);
        tile.Transform.SetParent(layerObjects[down.z].Transform);
        PositionTileInLayer(tile.Transform, pos.x, pos.y, 0);
    }

    /// <summary>A registered tile is being destroyed: its cell empties and the board gives a short punch.</summary>
    public void OnTileDestroy(Tile tile)
    {
        tile.onTileDestroy -= OnTileDestroy;
        var pos = tile.gridPosition;
        if (GetTile(pos) == tile)
            tiles[pos.z, pos.x, pos.y] = null;
        if (_gridTween is { IsActive: true })
            return;
        _gridTween = Transform.TweenPunchScale(new Vector3(0f, 1.5f, 0f), 0.3f, 2, 2f);
    }

    /// <summary>Starts following a tile that joined this board after it was prepared.</summary>
    public void Watch(Tile tile)
    {
        tile.onTileDestroy -= OnTileDestroy;
        tile.onTileDestroy += OnTileDestroy;
    }

    /// <summary>Lets go of a tile that leaves this board for another one.</summary>
    public void Release(Tile tile)
    {
        tile.onTileDestroy -= OnTileDestroy;
        var pos = tile.gridPosition;
        if (GetTile(pos) == tile)
            tiles[pos.z, pos.x, pos.y] = null;
    }

    public void HighlightGroundTile(int x, int y) => GetGroundTile(x, y)?.Highlight();

    public void UnhighlightAllGroundTiles()
    {
        foreach (var ground in groundTiles)
            ground?.Unhighlight();
    }

    // ---- Preparing the board -------------------------------------------------------------------------------

    public void PrepareLevel()
    {
        _prepared = true;
        SnapToGrid();
        HideLayers();
        RegisterGroundTiles();
    }

    /// <summary>Enters every tile of every layer object in its cell, snaps it there and starts its drop-in.</summary>
    public void SnapToGrid()
    {
        ColorTiles = [];
        tiles = new Tile?[layers, width, height];
        for (var z = 0; z < layerObjects.Count; z++)
        {
            foreach (var child in layerObjects[z].Transform.Children.ToArray())
            {
                if (child.GameObject.IsDestroying)
                    continue;
                var local = child.LocalPosition;
                var x = (int)MathF.Round(local.X / tileWidth, MidpointRounding.ToEven);
                var y = (int)MathF.Round(local.Z / tileHeight, MidpointRounding.ToEven);
                PositionTileInLayer(child, x, y, 0);
                if (child.GameObject.GetComponent<Tile>() is not { } tile)
                    continue;
                var pos = new Vector3Int(x, y, z);
                if (!InsideBoundaries(pos))
                {
                    RegisterTilePosition(tile, pos);
                    continue;
                }
                RegisterTilePosition(tile, pos);
                tile.RegisterGrid(this, z, x, y);
                Watch(tile);
                foreach (var colour in tile.GameObject.GetComponents<ColorMatchTileExtension>())
                {
                    if (colour.tileColorGroup is not { } group)
                        continue;
                    if (!ColorTiles.TryGetValue(group.Name, out var list))
                    {
                        list = [];
                        ColorTiles.Add(group.Name, list);
                    }
                    list.Add(tile);
                }
                var holder = tile.graphicsHolder ?? tile.GameObject;
                StartCoroutine(DropIn(holder.Transform, 0.85f + (World.Tweens.Random.NextSingle() * 0.75f)));
            }
        }
        onGridReady?.Invoke();
    }

    /// <summary>Moves the objects of layers 1 and up out of view.</summary>
    public void HideLayers()
    {
        for (var z = 1; z < layerObjects.Count; z++)
        {
            var t = layerObjects[z].Transform;
            t.LocalPosition = t.LocalPosition with { X = -50f };
        }
    }

    public void RegisterGroundTiles()
    {
        groundTiles = new GroundTile?[width, height];
        if (groundTilesHolder is null)
            return;
        foreach (var child in groundTilesHolder.Transform.Children)
        {
            if (child.GameObject.IsDestroying || child.GameObject.GetComponent<GroundTile>() is not { } ground)
                continue;
            groundTiles[ground.x, ground.y] = ground;
            StartCoroutine(Appear(child, 0.05f + (World.Tweens.Random.NextSingle() * 0.75f)));
        }
    }

    private static IEnumerator DropIn(Transform holder, float delay)
    {
        var rest = holder.LocalPosition with { Y = 0f };
        holder.LocalPosition = rest with { Y = 10f };
        holder.LocalScale = Vector3.Zero;
        yield return new WaitForSeconds(delay);
        if (!holder.GameObject.IsAlive)
            yield break;
        holder.TweenScale(1f, 0.3f).SetEase(Ease.OutBack);
        holder.TweenLocalMove(rest, 0.3f).SetEase(Ease.OutQuart);
    }

    private static IEnumerator Appear(Transform cell, float delay)
    {
        var scale = cell.LocalScale;
        cell.LocalScale = Vector3.Zero;
        yield return new WaitForSeconds(delay);
        if (cell.GameObject.IsAlive)
            cell.TweenScale(scale, 0.3f).SetEase(Ease.OutBack);
    }

    // ---- Scene structure, used when a level is rebuilt from its definition ---------------------------------

    /// <summary>Makes <see cref="layerObjects"/> hold exactly <see cref="layers"/> objects, named "Layer 1", "Layer 2", ...</summary>
    public void GenerateLayers()
    {
        while (layerObjects.Count < layers)
        {
            var layer = World.CreateObject("Layer " + (layerObjects.Count + 1), Transform);
            layerObjects.Add(layer);
        }
        while (layerObjects.Count > layers)
        {
            World.Destroy(layerObjects[^1]);
            layerObjects.RemoveAt(layerObjects.Count - 1);
        }
    }

    public void CleanupLayers()
    {
        foreach (var layer in layerObjects)
            World.Destroy(layer);
        layerObjects.Clear();
    }

    /// <summary>Puts a copy of <see cref="groundTilePrefab"/> in a new ground cell at every (x, y) of the board.</summary>
    public void CreateGridFromPrefabs()
    {
        if (groundTilesHolder is null || !groundTilesHolder.IsAlive || groundTilesHolder.IsDestroying)
            groundTilesHolder = World.CreateObject("Ground Tiles", Transform);
        foreach (var child in groundTilesHolder.Transform.Children)
            World.Destroy(child.GameObject);
        var name = GameObject.Name;
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                var cell = World.CreateObject(name + "_" + x + ":" + y, groundTilesHolder.Transform);
                cell.Transform.LocalPosition = new Vector3(tileWidth * x, 0f, tileHeight * y);
                cell.Transform.LocalScale = new Vector3(tileWidth, 1f, tileHeight);
                if (groundTilePrefab is not null)
                {
                    var piece = World.Templates.Instantiate(groundTilePrefab, cell.Transform);
                    piece.Name = name + "_gt_" + x + ":" + y;
                }
                var ground = cell.AddComponent<GroundTile>();
                ground.x = x;
                ground.y = y;
            }
        }
    }

    private static IEnumerable<Vector2Int> Neighbours(int x, int y)
    {
        yield return new Vector2Int(x - 1, y);
        yield return new Vector2Int(x + 1, y);
        yield return new Vector2Int(x, y - 1);
        yield return new Vector2Int(x, y + 1);
    }

    private static Vector3Int Add(Vector3Int a, Vector3Int b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
}
