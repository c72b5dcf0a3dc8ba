using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Solver;

/// <summary>
/// A board state kept by the winning-line search, in one array: the kind + 1 of the tile on each cell (0 for none),
/// then the cells that hold tiles in the order the tile map lists them, then the colour objective counts (two
/// halves each).
/// </summary>
internal readonly struct PackedState
{
    private readonly ushort[] _data;
    private readonly ushort _cellCount;
    private readonly ushort _orderLength;

    public PackedState(ReadOnlySpan<ushort> cells, ReadOnlySpan<ushort> order, ReadOnlySpan<int> objectives, bool isCompleted, bool isLastTurnEliminating)
    {
        _cellCount = (ushort)cells.Length;
        _orderLength = (ushort)order.Length;
        _data = new ushort[cells.Length + order.Length + (2 * objectives.Length)];
        cells.CopyTo(_data);
        order.CopyTo(_data.AsSpan(cells.Length));
        var o = cells.Length + order.Length;
        for (var j = 0; j < objectives.Length; j++)
        {
            _data[o + (2 * j)] = (ushort)(objectives[j] & 0xFFFF);
            _data[o + (2 * j) + 1] = (ushort)((uint)objectives[j] >> 16);
        }

        IsCompleted = isCompleted;
        IsLastTurnEliminating = isLastTurnEliminating;
    }

    public ReadOnlySpan<ushort> Cells => _data.AsSpan(0, _cellCount);

    public ReadOnlySpan<ushort> Order => _data.AsSpan(_cellCount, _orderLength);

    public int ObjectiveCount => (_data.Length - _cellCount - _orderLength) / 2;

    public bool IsCompleted { get; }

    public bool IsLastTurnEliminating { get; }

    public int Objective(int j)
    {
        var o = _cellCount + _orderLength + (2 * j);
        return (int)(_data[o] | ((uint)_data[o + 1] << 16));
    }
}

/// <summary>
/// The working board of one search thread: loads a state, plays trial turns on it and takes them back exactly.
/// It follows the rules of <see cref="Grid"/> cell for cell, and it also mirrors how the grid's tile map orders its
/// entries (a removed entry frees its slot, and a re-entered tile takes the most recently freed slot), because that
/// order decides the order in which moves are tried and lines are listed. The board key is kept up to date with
/// every change of a cell, so a trial's key costs a few exclusive ors, not a walk over the board.
/// </summary>
/// <remarks>
/// A state record (see <see cref="RecordSize"/>) is fixed-width: the removal history (three 16-byte keys and the
/// first turn's place, 2 bytes), the line's eliminating turns (2), the tile count (2), a flag byte, then one
/// (cell, kind + 1) pair per tile in tile-map order, a byte or two each. The objective counts are not stored: only removals count them down, so they follow from how many
/// tiles of their colour are left.
/// </remarks>
internal sealed class PackedBoard : IFinishQueries
{
    private const int HeaderSize = 55;
    private const byte CompletedFlag = 1;

    private static readonly (int Dx, int Dy)[] s_dragSteps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private readonly PackedRules _rules;
    private readonly TileKind[] _kinds;
    private readonly int _width;
    private readonly int _height;
    private readonly ushort[] _cells;
    private readonly int[] _slotCell;
    private readonly int[] _cellSlot;
    private readonly int[] _free;
    private readonly int[] _objectives;
    private readonly int[] _colorCounts = new int[Solver.Colors];
    private readonly (int Cell, ushort Before)[] _log;
    private readonly (int Cell, int Kind)[] _removed;
    private readonly int[] _objectiveLog;
    private readonly ushort[] _order;
    private readonly int[] _queue;
    private readonly int[] _mark;
    private readonly (int Cell, int Kind)[] _chain;
    private int _logCount;
    private int _removedCount;
    private int _objectiveLogCount;
    private int _chainCount;
    private int _slotCount;
    private int _freeTop;
    private int _stamp;
    private UInt128 _boardKey;
    private UInt128 _boardKeyBefore;
    private readonly (int Cell, int Kind)[] _sortScratch;
    private readonly System.IO.Hashing.XxHash128 _boardHasher = new();
    private History _history = History.None;
    private History _historyBefore;
    private int _moveFrom;
    private int _moveTo;

    public PackedBoard(PackedRules rules)
    {
        _rules = rules;
        _kinds = rules.Kinds;
        _width = rules.Width;
        _height = rules.Height;
        var n = rules.CellCount;
        _cells = new ushort[n];
        _slotCell = new int[n];
        _cellSlot = new int[n];
        _free = new int[n];
        _objectives = new int[rules.ObjectiveColors.Length];
        _queue = new int[n];
        _order = new ushort[n];
        _mark = new int[n];
        _chain = new (int, int)[n];
        _removed = new (int, int)[n];
        _sortScratch = new (int, int)[n];
        // Each exploding tile changes itself and, at most twice each, its four neighbours.
        _log = new (int, ushort)[(9 * n) + 4];
        _objectiveLog = new int[n * Math.Max(1, _objectives.Length)];
        RecordSize = HeaderSize + (rules.StartOrder.Length * (rules.Narrow ? 2 : 4));
    }

    /// <summary>Bytes of one state record of this board.</summary>
    public int RecordSize { get; }

    /// <summary>Lists a search step may use for the objective tiles, the movable tiles and the drag points.</summary>
    public (List<int> Objectives, List<int> Movable, List<int> Points) Scratch { get; } = (new(64), new(64), new(64));

    public bool IsCompleted { get; private set; }

    public bool IsLastTurnEliminating { get; private set; }

    /// <summary>The key of the board together with its removal history: equal exactly when the total hash texts are.</summary>
    public UInt128 TotalKey()
    {
        var key = _boardKey ^ _history.First ^ PackedRules.MixRest(_history.Rest);
        if (_history.FirstTurnStart >= 0 && NoBoardEntryFrom(_history.FirstTurnStart))
        {
            key ^= _history.Absorb;
        }

        // Zero marks an empty slot of the seen tables.
        return key == UInt128.Zero ? UInt128.One : key;
    }

    /// <summary>The key of the board alone, as its hash text (blockers left out) tells boards apart.</summary>
    public UInt128 BoardTextKey() => _boardKey == UInt128.Zero ? UInt128.One : _boardKey;

    /// <summary>Loads the start board of the rules, with the given completion flag and no removal history.</summary>
    public void LoadStart(bool isCompleted)
    {
        Load(new PackedState(_rules.StartCells, _rules.StartOrder, _rules.StartObjectives, isCompleted, false));
        _history = _rules.StartHistory;
    }

    public void Load(PackedState state)
    {
        state.Cells.CopyTo(_cells);
        var order = state.Order;
        _slotCount = order.Length;
        for (var s = 0; s < _slotCount; s++)
        {
            _slotCell[s] = order[s];
            _cellSlot[order[s]] = s;
        }

        _freeTop = 0;
        for (var j = 0; j < _objectives.Length; j++)
        {
            _objectives[j] = state.Objective(j);
        }

        Array.Clear(_colorCounts);
        _boardKey = UInt128.Zero;
        for (var cell = 0; cell < _cells.Length; cell++)
        {
            if (_cells[cell] != 0)
            {
                Count(_cells[cell] - 1, 1);
                _boardKey ^= _rules.BoardKey(cell, _cells[cell] - 1);
            }
        }

        _history = History.None;
        IsCompleted = state.IsCompleted;
        IsLastTurnEliminating = state.IsLastTurnEliminating;
    }

    /// <summary>Loads a state record; returns the line's eliminating turns stored with it.</summary>
    public int Load(ReadOnlySpan<byte> record)
    {
        _history = new History(
            BinaryPrimitives.ReadUInt128LittleEndian(record),
            BinaryPrimitives.ReadUInt128LittleEndian(record[16..]),
            BinaryPrimitives.ReadUInt128LittleEndian(record[32..]),
            BinaryPrimitives.ReadUInt16LittleEndian(record[48..]) - 1);
        var eliminating = BinaryPrimitives.ReadUInt16LittleEndian(record[50..]);
        var count = BinaryPrimitives.ReadUInt16LittleEndian(record[52..]);
        IsCompleted = (record[54] & CompletedFlag) != 0;
        IsLastTurnEliminating = false;
        Array.Clear(_cells);
        Array.Clear(_colorCounts);
        _boardKey = UInt128.Zero;
        var tiles = record[HeaderSize..];
        var narrow = _rules.Narrow;
        for (var s = 0; s < count; s++)
        {
            int cell, kind;
            if (narrow)
            {
                cell = tiles[2 * s];
                kind = tiles[(2 * s) + 1] - 1;
            }
            else
            {
                cell = BinaryPrimitives.ReadUInt16LittleEndian(tiles[(4 * s)..]);
                kind = BinaryPrimitives.ReadUInt16LittleEndian(tiles[((4 * s) + 2)..]) - 1;
            }

            _cells[cell] = (ushort)(kind + 1);
            _slotCell[s] = cell;
            _cellSlot[cell] = s;
            Count(kind, 1);
            _boardKey ^= _rules.BoardKey(cell, kind);
        }

        _slotCount = count;
        _freeTop = 0;
        var starts = _rules.StartObjectives;
        for (var j = 0; j < _objectives.Length; j++)
        {
            // Only removals count an objective down, and only while it is above zero.
            var removed = _rules.StartCarrying[j] - Carrying(j);
            _objectives[j] = starts[j] > 0 ? Math.Max(0, starts[j] - removed) : starts[j];
        }

        return eliminating;
    }

    /// <summary>Writes the board as a state record (the tiles in the order the tile map lists them).</summary>
    public void Store(Span<byte> record, int eliminatingTurns)
    {
        BinaryPrimitives.WriteUInt128LittleEndian(record, _history.First);
        BinaryPrimitives.WriteUInt128LittleEndian(record[16..], _history.Rest);
        BinaryPrimitives.WriteUInt128LittleEndian(record[32..], _history.Absorb);
        BinaryPrimitives.WriteUInt16LittleEndian(record[48..], (ushort)(_history.FirstTurnStart + 1));
        BinaryPrimitives.WriteUInt16LittleEndian(record[50..], (ushort)eliminatingTurns);
        record[54] = IsCompleted ? CompletedFlag : (byte)0;
        var tiles = record[HeaderSize..];
        var narrow = _rules.Narrow;
        var n = 0;
        for (var s = 0; s < _slotCount; s++)
        {
            var cell = _slotCell[s];
            if (cell < 0)
            {
                continue;
            }

            if (narrow)
            {
                tiles[2 * n] = (byte)cell;
                tiles[(2 * n) + 1] = (byte)_cells[cell];
            }
            else
            {
                BinaryPrimitives.WriteUInt16LittleEndian(tiles[(4 * n)..], (ushort)cell);
                BinaryPrimitives.WriteUInt16LittleEndian(tiles[((4 * n) + 2)..], _cells[cell]);
            }

            n++;
        }

        BinaryPrimitives.WriteUInt16LittleEndian(record[52..], (ushort)n);
    }

    public PackedState Snapshot()
    {
        var n = 0;
        for (var s = 0; s < _slotCount; s++)
        {
            if (_slotCell[s] >= 0)
            {
                _order[n++] = (ushort)_slotCell[s];
            }
        }

        return new PackedState(_cells, _order.AsSpan(0, n), _objectives, IsCompleted, IsLastTurnEliminating);
    }

    public TileKind? KindAt(int cell) => _cells[cell] == 0 ? null : _kinds[_cells[cell] - 1];

    /// <summary>Slots of the tile map, freed ones included.</summary>
    public int SlotCount => _slotCount;

    /// <summary>The kind of the tile in a tile-map slot, or null for a freed slot.</summary>
    public TileKind? KindInSlot(int slot) => _slotCell[slot] < 0 ? null : _kinds[_cells[_slotCell[slot]] - 1];

    /// <summary>The count left of an objective.</summary>
    public int Objective(int j) => _objectives[j];

    public int ObjectiveCount => _objectives.Length;

    public bool HasMoreThanThreeTiles()
    {
        var n = 0;
        foreach (var c in _cells)
        {
            if (c != 0)
            {
                var k = _kinds[c - 1];
                if (!k.Blocker && !k.Objective && ++n >= 3)
                {
                    return true;
                }
            }
        }

        return false;
    }

    public bool HasAnyColorThreeOrMoreTiles()
    {
        foreach (var count in _colorCounts)
        {
            if (count > 2)
            {
                return true;
            }
        }

        return false;
    }

    public bool HasAnyVisibleObjective()
    {
        foreach (var c in _cells)
        {
            if (c != 0 && _kinds[c - 1] is { Objective: true, Visible: true })
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>True when no objective tile is left and every colour objective is met.</summary>
    public bool AllObjectivesCompleted()
    {
        foreach (var count in _objectives)
        {
            if (count >= 1)
            {
                return false;
            }
        }

        foreach (var c in _cells)
        {
            if (c != 0 && _kinds[c - 1].Objective)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// False when some colour objective asks for more tiles than the board still has tiles of that colour: only
    /// removed tiles count, so no line from here can meet it.
    /// </summary>
    public bool CanStillMeetObjectives()
    {
        for (var j = 0; j < _objectives.Length; j++)
        {
            if (_objectives[j] > 0 && Carrying(j) < _objectives[j])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Lists, in tile-map order, the objective tiles and the movable tiles.</summary>
    public void ListTiles(List<int> objectives, List<int> movable)
    {
        objectives.Clear();
        movable.Clear();
        for (var s = 0; s < _slotCount; s++)
        {
            var cell = _slotCell[s];
            if (cell < 0)
            {
                continue;
            }

            var k = _kinds[_cells[cell] - 1];
            if (k.Objective)
            {
                objectives.Add(cell);
            }

            if (k.Movable)
            {
                movable.Add(cell);
            }
        }
    }

    /// <summary>The free solid cells the tile at the cell can slide to: right, left, up, down, each near to far.</summary>
    public void DragPoints(int cell, List<int> result)
    {
        result.Clear();
        var x0 = cell % _width;
        var y0 = cell / _width;
        var ground = _rules.Ground;
        foreach (var (dx, dy) in s_dragSteps)
        {
            var x = x0 + dx;
            var y = y0 + dy;
            var guard = new LoopGuard(new Position(x0, y0));
            while (x >= 0 && y >= 0 && x < _width && y < _height && guard.NextPass())
            {
                var c = x + (y * _width);
                var g = ground[c];
                if (g == PackedRules.NoGround)
                {
                    break;
                }

                if (g == PackedRules.Solid)
                {
                    if (_cells[c] != 0)
                    {
                        break;
                    }

                    result.Add(c);
                }

                x += dx;
                y += dy;
            }
        }
    }

    /// <summary>
    /// True when taking back the last turn changes the tile-map order: the removed tiles re-enter the freed slots
    /// last freed first, so two or more removed tiles trade slots.
    /// </summary>
    public bool RevertReorders => _removedCount >= 2;

    /// <summary>Moves the tile from one cell to another (a tap names the same cell twice) and applies the turn.</summary>
    public bool Play(int from, int to)
    {
        _logCount = 0;
        _removedCount = 0;
        _objectiveLogCount = 0;
        _historyBefore = _history;
        _boardKeyBefore = _boardKey;
        _moveFrom = from;
        _moveTo = to;
        bool result;
        if (from == to)
        {
            var k = _cells[from] - 1;
            var kind = _kinds[k];
            if (!kind.Objective || !kind.Visible)
            {
                throw new InvalidOperationException("Trying to explode tile that is not objective or not yet visible objective");
            }

            Explode(from, k);
            result = true;
        }
        else
        {
            MoveTile(from, to);
            FindChain(to);
            result = _chainCount >= 3;
            if (result)
            {
                for (var i = 0; i < _chainCount; i++)
                {
                    Explode(_chain[i].Cell, _chain[i].Kind);
                }
            }
        }

        if (_removedCount > 0 && _rules.HasHistoryKeys)
        {
            _history = _rules.AfterRemoval(_history, _removed.AsSpan(0, _removedCount), _sortScratch);
        }

        IsLastTurnEliminating = result;
        IsCompleted = ObjectivesMet();
        return result;
    }

    /// <summary>Takes back the last <see cref="Play"/>, tile-map order included.</summary>
    public void Revert()
    {
        for (var i = _logCount - 1; i >= 0; i--)
        {
            _cells[_log[i].Cell] = _log[i].Before;
        }

        for (var i = 0; i < _removedCount; i++)
        {
            var (cell, kind) = _removed[i];
            var slot = _free[--_freeTop];
            _slotCell[slot] = cell;
            _cellSlot[cell] = slot;
            Count(kind, 1);
        }

        for (var i = 0; i < _objectiveLogCount; i++)
        {
            _objectives[_objectiveLog[i]]++;
        }

        IsCompleted = ObjectivesMet();
        if (_moveFrom != _moveTo)
        {
            _cells[_moveFrom] = _cells[_moveTo];
            _cells[_moveTo] = 0;
            var slot = _cellSlot[_moveTo];
            _slotCell[slot] = _moveFrom;
            _cellSlot[_moveFrom] = slot;
        }

        _history = _historyBefore;
        _boardKey = _boardKeyBefore;
        _logCount = 0;
        _removedCount = 0;
        _objectiveLogCount = 0;
    }

    /// <summary>The key of the board alone (every tile, and the objective counts).</summary>
    public UInt128 BoardKey()
    {
        _boardHasher.Reset();
        _boardHasher.Append(MemoryMarshal.AsBytes(_cells.AsSpan()));
        _boardHasher.Append(MemoryMarshal.AsBytes(_objectives.AsSpan()));
        return _boardHasher.GetCurrentHashAsUInt128();
    }

    // True when no tile of the board text stands at or after the place in the text's order.
    private bool NoBoardEntryFrom(int place)
    {
        var order = _rules.ColumnOrderCell;
        for (var p = order.Length - 1; p >= place; p--)
        {
            var c = _cells[order[p]];
            if (c != 0 && !_kinds[c - 1].Blocker)
            {
                return false;
            }
        }

        return true;
    }

    private int Carrying(int j)
    {
        var mask = _rules.ObjectiveMasks[j];
        var carrying = 0;
        for (var s = 0; s < _slotCount; s++)
        {
            var cell = _slotCell[s];
            if (cell >= 0 && (_kinds[_cells[cell] - 1].ColorMask & mask) != 0)
            {
                carrying++;
            }
        }

        return carrying;
    }

    private void Count(int kind, int delta)
    {
        foreach (var color in _kinds[kind].Colors)
        {
            _colorCounts[color] += delta;
        }
    }

    private bool ObjectivesMet()
    {
        foreach (var count in _objectives)
        {
            if (count > 0)
            {
                return false;
            }
        }

        return true;
    }

    private void MoveTile(int from, int to)
    {
        var c = _cells[from];
        _boardKey ^= _rules.BoardKey(from, c - 1) ^ _rules.BoardKey(to, c - 1);
        _cells[to] = c;
        _cells[from] = 0;
        var slot = _cellSlot[from];
        _slotCell[slot] = to;
        _cellSlot[to] = slot;
    }

    private void Set(int cell, int kind)
    {
        var before = _cells[cell];
        _log[_logCount++] = (cell, before);
        _boardKey ^= _rules.BoardKey(cell, before - 1) ^ _rules.BoardKey(cell, kind);
        _cells[cell] = (ushort)(kind + 1);
    }

    // Explodes the tile at the cell as the chain search found it (kind), then acts on its neighbours.
    private void Explode(int cell, int kind)
    {
        var k = _kinds[kind];
        if (k.Frozen)
        {
            Set(cell, k.Hp >= 1 ? _rules.HpDown[kind] : _rules.Thaw[kind]);
        }
        else
        {
            Remove(cell, kind);
        }

        var neighbours = _rules.Neighbours;
        for (var d = 4 * cell; d < (4 * cell) + 4; d++)
        {
            var n = neighbours[d];
            if (n < 0 || _cells[n] == 0)
            {
                continue;
            }

            var found = _cells[n] - 1;
            var nk = _kinds[found];
            if (!nk.Visible)
            {
                Set(n, _rules.Reveal[found]);
            }

            if (nk.Armored)
            {
                Set(n, nk.Hp >= 1 ? _rules.HpDown[found] : _rules.Unarmor[found]);
            }
        }
    }

    private void Remove(int cell, int kind)
    {
        var before = _cells[cell];
        _log[_logCount++] = (cell, before);
        _boardKey ^= _rules.BoardKey(cell, before - 1);
        _cells[cell] = 0;
        _free[_freeTop++] = _cellSlot[cell];
        _slotCell[_cellSlot[cell]] = -1;
        var k = _kinds[kind];
        var masks = _rules.ObjectiveMasks;
        for (var j = 0; j < _objectives.Length; j++)
        {
            if (_objectives[j] > 0 && (k.ColorMask & masks[j]) != 0)
            {
                _objectives[j]--;
                _objectiveLog[_objectiveLogCount++] = j;
            }
        }

        Count(kind, -1);
        _removed[_removedCount++] = (cell, kind);
    }

    private void FindChain(int start)
    {
        _chainCount = 0;
        _stamp++;
        var mask = _kinds[_cells[start] - 1].ColorMask;
        var head = 0;
        var tail = 0;
        _queue[tail++] = start;
        _mark[start] = _stamp;
        var guard = new LoopGuard(new Position(start % _width, start / _width));
        var neighbours = _rules.Neighbours;
        while (head < tail && guard.NextPass())
        {
            var t = _queue[head++];
            _chain[_chainCount++] = (t, _cells[t] - 1);
            for (var d = 4 * t; d < (4 * t) + 4; d++)
            {
                var n = neighbours[d];
                if (n < 0 || _cells[n] == 0 || _mark[n] == _stamp)
                {
                    continue;
                }

                var nk = _kinds[_cells[n] - 1];
                if (!nk.Armored && (nk.ColorMask & mask) != 0)
                {
                    _mark[n] = _stamp;
                    _queue[tail++] = n;
                }
            }
        }
    }
}
