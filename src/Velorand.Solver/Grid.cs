/*
 * Holds one board of the search and plays turns on it in place, so that a trial turn can be taken
 * back instead of copying the board. A caller sets TilePool, moves a tile with MoveTile, then
 * calls ApplyTurn, which explodes the tapped tile or the chain and refreshes hashes and flags.
 * Explosions log what they change in three lists; RevertLastTurn plays these back and then undoes
 * the move. The lists hold one turn, so only the latest can be reverted. A cell changes by getting
 * another Tile in the dictionary, which lets CopyState share tiles between grids.
 */
using System.Globalization;
using System.Text;

namespace Solver;

/// <summary>The compact board model the searches work on.</summary>
public sealed class Grid : IFinishQueries
{
    /// <summary>
    /// Copies take a new number too, so an Id tells grid objects apart, not board states.
    /// </summary>
    private static int s_nextId;

    // What the last applied turn changed, for its exact revert.
    private readonly List<Tile> _lastTurnRemovedTiles = new(8);

    // Every tile replaced by the last turn, as it stood when replaced, in the order of the replacements.
    private readonly List<Tile> _lastTurnReplacedTiles = new(8);
    // The objectives the last turn counted down, once per decrement.
    private readonly List<ColorCountObjective> _lastTurnColorCountObjectives = new(2);
    /// <summary>
    /// Needed for the move itself: MoveTile logs nothing, so RevertLastTurn reads From and To here.
    /// </summary>
    private Turn? _lastTurn;

    public Grid(int width, int height, Dictionary<int, Tile> tiles, List<GroundTile>? groundTiles, List<ColorCountObjective> colorCountObjectives)
    {
        Id = s_nextId++;
        Width = width;
        Height = height;
        Tiles = tiles;
        GroundTiles = groundTiles;
        ColorCountObjectives = colorCountObjectives;
        Flood = new int[width * height];
        FloodDrag = new int[width * height];
        Colors = new Dictionary<int, int>(8);
        // Every colour gets an entry, even at zero, so a key missing in the count below means a
        // colour out of range.
        for (var c = 0; c < Solver.Colors; c++)
        {
            Colors[c] = 0;
        }

        foreach (var tile in tiles.Values)
        {
            // A tile with two colours counts once under each, so the counts can add up to more
            // than the number of tiles.
            foreach (var c in tile.Colors)
            {
                if (!Colors.TryGetValue(c, out var count))
                {
                    throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "Tile at {0} carries colour {1}, outside 0..{2}", tile.Position, c, Solver.Colors - 1));
                }

                Colors[c] = count + 1;
            }
        }
    }

    public int Id { get; }

    public int Width { get; }

    public int Height { get; }

    public Dictionary<int, Tile> Tiles { get; }

    /// <summary>
    /// Null on grids made by CopyState; Serialize writes null as an empty section.
    /// </summary>
    public List<GroundTile>? GroundTiles { get; }

    public List<ColorCountObjective> ColorCountObjectives { get; }

    /// <summary>
    /// One value per cell at x + y * Width: on a board 5 wide, cell (2, 3) is entry 17.
    /// </summary>
    public int[] Flood { get; private set; }

    /// <summary>
    /// Laid out like Flood, but not carried over by CopyState, so a copy starts with zeros.
    /// </summary>
    public int[] FloodDrag { get; }

    /// <summary>
    /// Standing tiles per colour, hidden ones included. Removals and their revert adjust it;
    /// replacements need not, because they keep the tile's colours.
    /// </summary>
    public Dictionary<int, int> Colors { get; }

    public string? Hash { get; set; }

    public List<string> TurnHashes { get; private set; } = new(8);

    /// <summary>
    /// Set by ApplyTurn for a tap or a chain of three or more, even when the tiles hit were all
    /// frozen and none left the board.
    /// </summary>
    public bool IsLastTurnEliminating { get; private set; }

    /// <summary>
    /// The constructor does not work this out: it stays false until a turn is applied or reverted,
    /// or CopyState carries it over.
    /// </summary>
    public bool IsCompleted { get; private set; }

    public CommonData? CommonData { get; set; }

    /// <summary>
    /// Must be set before tiles are moved or turns played, since ReplaceTile throws without it.
    /// CopyState does not pass it on, so a copy needs its own assignment.
    /// </summary>
    public TilePool? TilePool { get; set; }

    /// <summary>
    /// These three are explicit implementations, reachable only through an IFinishQueries
    /// reference.
    /// </summary>
    bool IFinishQueries.HasMoreThanThreeTiles() => GridFinished.HasMoreThanThreeTiles(this);

    bool IFinishQueries.HasAnyColorThreeOrMoreTiles() => GridFinished.HasAnyColorThreeOrMoreTiles(this);

    bool IFinishQueries.HasAnyVisibleObjective() => GridFinished.HasAnyVisibleObjective(this);

    public string GetTotalHash()
    {
        // With Hash "h" and turn hashes "a" and "b" this gives "ha;b;". A Hash that is still null
        // adds nothing.
        var sb = new StringBuilder(Hash);
        foreach (var h in TurnHashes)
        {
            sb.Append(h).Append(';');
        }

        return sb.ToString();
    }

    /// <summary>Builds the copy a search keeps for a new state: tiles shared, objectives copied.</summary>
    internal Grid CopyState()
    {
        var tiles = new Dictionary<int, Tile>(Tiles);
        var objectives = new List<ColorCountObjective>(ColorCountObjectives.Count);
        foreach (var o in ColorCountObjectives)
        {
            // Count is lowered in place during a turn, so a shared objective would let a turn on
            // one grid change the other.
            objectives.Add(new ColorCountObjective(o.Color, o.Count));
        }

        // The constructor recounts Colors from the tiles. The turn log of the copy starts empty,
        // so it cannot revert the turn that led to it.
        var copy = new Grid(Width, Height, tiles, null, objectives)
        {
            CommonData = CommonData,
            IsLastTurnEliminating = IsLastTurnEliminating,
            IsCompleted = IsCompleted,
            Hash = Hash,
        };
        copy.Flood = (int[])Flood.Clone();
        // Its own list, because turns and reverts on either grid add and remove entries.
        copy.TurnHashes = new List<string>(TurnHashes);
        return copy;
    }

    /// <summary>Moves the tile at <paramref name="from"/> to <paramref name="to"/>; the target must be empty or equal to from.</summary>
    public void MoveTile(Position from, Position to) => MoveTile(from.X, from.Y, to.X, to.Y);

    private void MoveTile(int fromX, int fromY, int toX, int toY)
    {
        var tile = Tiles[GridPositionIndex.PositionIndex(this, fromX, fromY)];
        // The tile leaves its old cell before the new one is filled, so a move onto its own cell
        // works, while a target held by another tile makes the dictionary throw.
        ReplaceTile(tile, toX, toY, tile.Colors, tile.Visible, tile.Draggable, tile.Objective, tile.Bomb, tile.Blocker, tile.Armored, tile.Frozen, tile.Hp);
    }

    /// <summary>Applies the consequences of a move whose tile already stands at turn.To; true when anything exploded.</summary>
    public bool ApplyTurn(Turn turn)
    {
        // From here on the previous turn can no longer be reverted.
        CleanupTurnRevert();
        bool result;
        if (turn.IsTap)
        {
            var tile = Tiles[GridPositionIndex.PositionIndex(this, turn.From.X, turn.From.Y)];
            if (!tile.Objective || !tile.Visible)
            {
                throw new InvalidOperationException("Trying to explode tile that is not objective or not yet visible objective");
            }

            ExplodeTile(tile);
            result = true;
        }
        else
        {
            var start = Tiles[GridPositionIndex.PositionIndex(this, turn.To.X, turn.To.Y)];
            // The whole chain is collected before the first explosion, because explosions remove
            // and replace the tiles this walk reads.
            var chain = GridChain.GetChain(this, start);
            if (Solver.DebugLog)
            {
                SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Grid.ApplyTurn Chain {0}", chain.Count));
            }

            // A chain of two changes nothing beyond the move, yet the turn is still recorded below
            // and can be reverted.
            result = chain.Count >= 3;
            if (result)
            {
                foreach (var t in chain)
                {
                    ExplodeTile(t);
                }
            }
        }

        // Also run when nothing exploded, since the move alone has changed the board.
        GridHash.CalculateHash(this);
        GridHash.CalculateTurnHash(this, _lastTurnRemovedTiles);
        IsLastTurnEliminating = result;
        _lastTurn = turn;

        // The flag must describe the state reached, whichever trial turn came first on this grid.
        UpdateCompletedStatus();
        return result;
    }

    private void ExplodeTile(Tile tile)
    {
        // A frozen tile takes Hp + 1 explosions to thaw and one more to go. From Hp 2: frozen with
        // Hp 1, frozen with Hp 0, thawed, removed.
        if (tile.Frozen)
        {
            if (tile.Hp >= 1)
            {
                Record(tile);
                ReplaceTile(tile, tile.X, tile.Y, tile.Colors, tile.Visible, tile.Draggable, tile.Objective, tile.Bomb, tile.Blocker, tile.Armored, true, tile.Hp - 1);
            }
            else
            {
                Record(tile);
                ReplaceTile(tile, tile.X, tile.Y, tile.Colors, tile.Visible, tile.Draggable, tile.Objective, tile.Bomb, tile.Blocker, tile.Armored, false, tile.Hp);
            }
        }
        else
        {
            RemoveTile(tile);
        }

        // Runs for a frozen tile as well: it stays on the board, but its neighbours are still
        // revealed and hit.
        foreach (var n in GridNeighbours.GetNeighbours(this, tile.Position))
        {
            if (!n.Visible)
            {
                Record(n);
                ReplaceTile(n, n.X, n.Y, n.Colors, true, n.Draggable, n.Objective, n.Bomb, n.Blocker, n.Armored, n.Frozen, n.Hp);
            }

            if (n.Armored)
            {
                Record(n);
                // Armour wears down as ice does, but through explosions next to the tile: with Hp
                // 1 the first hit leaves Hp 0 and the second takes the armour off.
                if (n.Hp >= 1)
                {
                    ReplaceTile(n, n.X, n.Y, n.Colors, n.Visible, n.Draggable, n.Objective, n.Bomb, n.Blocker, true, n.Frozen, n.Hp - 1);
                }
                else
                {
                    // Losing the armour also makes the tile draggable, whatever it was before.
                    ReplaceTile(n, n.X, n.Y, n.Colors, n.Visible, true, n.Objective, n.Bomb, n.Blocker, false, n.Frozen, n.Hp);
                }
            }
        }
    }

    /// <summary>
    /// Call it for each replacement an explosion makes, or the revert misses that cell. MoveTile
    /// and RevertLastTurn must not: the first is undone through _lastTurn, the second is reading
    /// this list.
    /// </summary>
    private void Record(Tile asFound) => _lastTurnReplacedTiles.Add(asFound);

    public void RemoveTile(Tile tile)
    {
        if (Solver.DebugLog)
        {
            SolverLog.Info(string.Format(CultureInfo.InvariantCulture, "Grid.RemoveTile {0}", tile));
        }

        Tiles.Remove(tile.PositionIndex);
        RemoveTileFromObjectives(tile);
        foreach (var c in tile.Colors)
        {
            Colors[c]--;
        }

        // This list feeds both the turn hash and the revert, so a removal that skipped it would be
        // missing from both.
        _lastTurnRemovedTiles.Add(tile);
    }

    private void RemoveTileFromObjectives(Tile tile)
    {
        foreach (var o in ColorCountObjectives)
        {
            // Objectives already at zero are skipped, so counts never go negative here. With two
            // objectives of one colour at 1 and 3, removing two such tiles leaves 0 and 1 and logs
            // three decrements, which the revert gives back as 1 and 3.
            if (o.Count > 0 && tile.Colors.Contains(o.Color))
            {
                o.Count--;
                _lastTurnColorCountObjectives.Add(o);
                if (o.Count == 0)
                {
                    OnObjectiveCompleted();
                }
            }
        }
    }

    private void OnObjectiveCompleted() => UpdateCompletedStatus();

    private void UpdateCompletedStatus()
    {
        // Stays true for an empty objective list.
        var completed = true;
        foreach (var o in ColorCountObjectives)
        {
            if (o.Count > 0)
            {
                completed = false;
            }
        }

        IsCompleted = completed;
    }

    private void ReplaceTile(Tile tile, int x, int y, IReadOnlyList<int> colors, bool visible, bool draggable, bool objective, bool bomb, bool blocker, bool armored, bool frozen, int hp)
    {
        // Removal comes first because Add throws on a key already present, and the replacement
        // often stands on the same cell.
        Tiles.Remove(tile.PositionIndex);
        var pool = TilePool ?? throw new InvalidOperationException("Grid.ReplaceTile needs a TilePool");
        var replacement = pool.Get(Width, x, y, colors, visible, draggable, objective, bomb, blocker, armored, frozen, hp);
        Tiles.Add(replacement.PositionIndex, replacement);
    }

    private void CleanupTurnRevert()
    {
        _lastTurnRemovedTiles.Clear();
        _lastTurnReplacedTiles.Clear();
        _lastTurnColorCountObjectives.Clear();
    }

    /// <summary>Takes back the last applied turn and the move that preceded it.</summary>
    public void RevertLastTurn()
    {
        var lastTurn = _lastTurn ?? throw new InvalidOperationException("Grid.RevertLastTurn: no turn was applied");
        foreach (var t in _lastTurnRemovedTiles)
        {
            // Removed tiles return before the replacements are undone: a cell may have been
            // replaced and then emptied in the same turn, and the loop below needs a tile standing
            // there.
            Tiles.Add(t.PositionIndex, t);
            foreach (var c in t.Colors)
            {
                Colors[c]++;
            }
        }

        // Written from the last replacement to the first, so each cell ends with the tile it held before the turn.
        for (var i = _lastTurnReplacedTiles.Count - 1; i >= 0; i--)
        {
            var t = _lastTurnReplacedTiles[i];
            var current = Tiles[t.PositionIndex];
            ReplaceTile(current, t.X, t.Y, t.Colors, t.Visible, t.Draggable, t.Objective, t.Bomb, t.Blocker, t.Armored, t.Frozen, t.Hp);
        }

        // Each decrement is given back to the objective it was taken from; another objective of the same colour
        // that was already met must not be raised.
        foreach (var o in _lastTurnColorCountObjectives)
        {
            o.Count++;
        }

        UpdateCompletedStatus();
        // Comes last, once the cell at To again holds the tile that was moved there.
        MoveTile(lastTurn.To.X, lastTurn.To.Y, lastTurn.From.X, lastTurn.From.Y);
        // A turn can explode frozen tiles only and remove none. This test must agree with when
        // GridHash.CalculateTurnHash adds an entry, or the revert drops the hash of an earlier
        // turn.
        if (_lastTurnRemovedTiles.Count > 0)
        {
            TurnHashes.RemoveAt(TurnHashes.Count - 1);
        }

        CleanupTurnRevert();
    }

    public string Serialize()
    {
        var sb = new StringBuilder();
        // Four sections split by '|': size, tiles, ground tiles, objectives, each item ending in
        // ';'. A 5 by 4 board starts with "5,4|". Hashes, flood values and flags are not written.
        sb.Append(CultureInfo.InvariantCulture, $"{Width},{Height}|");
        foreach (var t in Tiles.Values)
        {
            sb.Append(t.Serialize()).Append(';');
        }

        sb.Append('|');
        foreach (var g in GroundTiles ?? [])
        {
            sb.Append(g.Serialize()).Append(';');
        }

        sb.Append('|');
        foreach (var o in ColorCountObjectives)
        {
            sb.Append(o.Serialize()).Append(';');
        }

        return sb.ToString();
    }

    public static Grid Deserialize(string s)
    {
        var parts = s.Split('|');
        var size = parts[0].Split(',');
        var width = TextParse.Int(size[0]);
        var height = TextParse.Int(size[1]);
        var tiles = new Dictionary<int, Tile>();
        // Each item ends in ';', so the split leaves an empty last piece that has to be dropped.
        foreach (var piece in parts[1].Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var tile = Tile.Deserialize(piece);
            // Throws when two tiles claim the same cell.
            tiles.Add(tile.PositionIndex, tile);
        }

        var ground = new List<GroundTile>();
        foreach (var piece in parts[2].Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            ground.Add(GroundTile.Deserialize(piece));
        }

        var objectives = new List<ColorCountObjective>();
        foreach (var piece in parts[3].Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            objectives.Add(ColorCountObjective.Deserialize(piece));
        }

        // Colors is counted again from the tiles. The ground list is empty, not null, when its
        // section was empty, and TilePool still has to be set.
        return new Grid(width, height, tiles, ground, objectives);
    }

    public override string ToString() => GridToString() + TurnsToString() + FloodToString() + VisibleToString() + GridHashToString();

    public string GridToString()
    {
        var nl = Environment.NewLine;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"Grid {Id} {nl}");
        sb.Append(CultureInfo.InvariantCulture, $"Width: {Width}, Height: {Height} {nl}");
        // The highest row is printed first, so y grows upwards in the text.
        for (var y = Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < Width; x++)
            {
                var tile = GridGetters.GetTileAt(this, x, y);
                sb.Append(tile == null ? " . " : tile.ToSingleChar());
            }

            sb.Append(nl);
        }

        return sb.ToString();
    }

    public string TurnsToString() => "Turns: " + GetTotalHash();

    public string FloodToString() => ValuesToString("Flood", Flood);

    public string FloodDragToString() => ValuesToString("FloodDrag", FloodDrag);

    private string ValuesToString(string title, int[] values)
    {
        var nl = Environment.NewLine;
        var sb = new StringBuilder(title).Append(nl);
        for (var y = Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < Width; x++)
            {
                // Reads the same x + y * Width layout that Flood is indexed by, so both flood
                // arrays can be printed here.
                sb.Append(values[x + (y * Width)].ToString(CultureInfo.InvariantCulture)).Append(',');
            }

            sb.Append(nl);
        }

        return sb.ToString();
    }

    public string VisibleToString()
    {
        var nl = Environment.NewLine;
        var sb = new StringBuilder("Visibility").Append(nl);
        for (var y = Height - 1; y >= 0; y--)
        {
            for (var x = 0; x < Width; x++)
            {
                var tile = GridGetters.GetTileAt(this, x, y);
                sb.Append(tile == null ? " . " : tile.ToVisibleChar());
            }

            sb.Append(nl);
        }

        return sb.ToString();
    }

    private string GridHashToString() => "GridHash " + Hash + Environment.NewLine;
}
