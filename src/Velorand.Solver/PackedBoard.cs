using System.Runtime.InteropServices;

namespace Solver;

/// <summary>
/// A board state kept by a packed search, in one array: the kind + 1 of the tile on each cell (0 for none), then the
/// cells that hold tiles in the order the tile map lists them, then the colour objective counts (two halves each).
/// </summary>
internal readonly struct PackedState
{
    private readonly ushort[] _data;
    private readonly ushort _cellCount;
    private readonly ushort _orderLength;

    public PackedState(ReadOnlySpan<ushort> cells, ReadOnlySpan<ushort> order, ReadOnlySpan<int> objectives, bool isCompleted, bool isLastTurnEliminating, TextHash history)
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
        History = history;
    }

    private PackedState(PackedState source, ReadOnlySpan<ushort> order)
    {
        _cellCount = source._cellCount;
        _orderLength = source._orderLength;
        _data = (ushort[])source._data.Clone();
        order.CopyTo(_data.AsSpan(_cellCount));
        IsCompleted = source.IsCompleted;
        IsLastTurnEliminating = source.IsLastTurnEliminating;
        History = source.History;
    }

    public ReadOnlySpan<ushort> Cells => _data.AsSpan(0, _cellCount);

    public ReadOnlySpan<ushort> Order => _data.AsSpan(_cellCount, _orderLength);

    public int ObjectiveCount => (_data.Length - _cellCount - _orderLength) / 2;

    public bool IsCompleted { get; }

    public bool IsLastTurnEliminating { get; }

    /// <summary>Hash of the removed-tile texts of the turns that led here, each followed by ";".</summary>
    public TextHash History { get; }

    public int Objective(int j)
    {
        var o = _cellCount + _orderLength + (2 * j);
        return (int)(_data[o] | ((uint)_data[o + 1] << 16));
    }

    /// <summary>The same state with the tiles listed in another order.</summary>
    public PackedState WithOrder(ReadOnlySpan<ushort> order) => new(this, order);
}

/// <summary>
/// The working board of one search thread: loads a state, plays trial turns on it and takes them back exactly.
/// It follows the rules of <see cref="Grid"/> cell for cell, and it also mirrors how the grid's tile map orders its
/// entries (a removed entry frees its slot, and a re-entered tile takes the most recently freed slot), because that
/// order decides the order in which moves are tried and lines are listed.
/// </summary>
internal sealed class PackedBoard : IFinishQueries
{
    private static readonly (int Dx, int Dy)[] s_neighbourSteps = [(-1, 0), (1, 0), (0, -1), (0, 1)];
    private static readonly (int Dx, int Dy)[] s_dragSteps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private readonly PackedRules _rules;
    private readonly int _width;
    private readonly int _height;
    private readonly ushort[] _cells;
    private readonly int[] _slotCell;
    private readonly int[] _cellSlot;
    private readonly int[] _free;
    private readonly int[] _objectives;
    private readonly int[] _colorCounts = new int[Solver.Colors];
    private readonly List<(int Cell, ushort Before)> _log = new(16);
    private readonly List<(int Cell, int Kind)> _removed = new(16);
    private readonly List<(int Cell, int Kind)> _sorted = new(16);
    private readonly List<int> _objectiveLog = new(8);
    private readonly ushort[] _order;
    private readonly int[] _queue;
    private readonly int[] _mark;
    private readonly List<(int Cell, int Kind)> _chain = new(16);
    private int _slotCount;
    private int _freeTop;
    private int _stamp;
    private TextHash _history;
    private TextHash _historyBefore;
    private int _moveFrom;
    private int _moveTo;

    public PackedBoard(PackedRules rules)
    {
        _rules = rules;
        _width = rules.Width;
        _height = rules.Height;
        _cells = new ushort[rules.CellCount];
        _slotCell = new int[rules.CellCount];
        _cellSlot = new int[rules.CellCount];
        _free = new int[rules.CellCount];
        _objectives = new int[rules.ObjectiveColors.Length];
        _queue = new int[rules.CellCount];
        _order = new ushort[rules.CellCount];
        _mark = new int[rules.CellCount];
    }

    /// <summary>Lists a search step may use for the objective tiles, the movable tiles and the drag points.</summary>
    public (List<int> Objectives, List<int> Movable, List<int> Points) Scratch { get; } = ([], [], []);

    public bool IsCompleted { get; private set; }

    public bool IsLastTurnEliminating { get; private set; }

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
        foreach (var c in _cells)
        {
            if (c != 0)
            {
                foreach (var color in _rules.Kinds[c - 1].Colors)
                {
                    _colorCounts[color]++;
                }
            }
        }

        _history = state.History;
        IsCompleted = state.IsCompleted;
        IsLastTurnEliminating = state.IsLastTurnEliminating;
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

        return new PackedState(_cells, _order.AsSpan(0, n), _objectives, IsCompleted, IsLastTurnEliminating, _history);
    }

    /// <summary>
    /// The state as loaded but with the tile-map order the trial turns and their take-backs left behind (re-entered
    /// tiles take the most recently freed slots), or the loaded state itself when that order did not change.
    /// </summary>
    public PackedState AfterTrials(PackedState loaded)
    {
        var loadedOrder = loaded.Order;
        var same = true;
        for (var s = 0; s < _slotCount; s++)
        {
            _order[s] = (ushort)_slotCell[s];
            same &= _order[s] == loadedOrder[s];
        }

        return same ? loaded : loaded.WithOrder(_order.AsSpan(0, _slotCount));
    }

    public TileKind? KindAt(int cell) => _cells[cell] == 0 ? null : _rules.Kinds[_cells[cell] - 1];

    public bool HasMoreThanThreeTiles()
    {
        var n = 0;
        foreach (var c in _cells)
        {
            if (c != 0)
            {
                var k = _rules.Kinds[c - 1];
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
            if (c != 0 && _rules.Kinds[c - 1] is { Objective: true, Visible: true })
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
            if (c != 0 && _rules.Kinds[c - 1].Objective)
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
            if (_objectives[j] <= 0)
            {
                continue;
            }

            var bit = 1 << _rules.ObjectiveColors[j];
            var carrying = 0;
            foreach (var c in _cells)
            {
                if (c != 0 && (_rules.Kinds[c - 1].ColorMask & bit) != 0)
                {
                    carrying++;
                }
            }

            if (carrying < _objectives[j])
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

            var k = _rules.Kinds[_cells[cell] - 1];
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
        foreach (var (dx, dy) in s_dragSteps)
        {
            var x = x0 + dx;
            var y = y0 + dy;
            var guard = new LoopGuard(new Position(x0, y0));
            while (x >= 0 && y >= 0 && x < _width && y < _height && guard.NextPass())
            {
                var c = x + (y * _width);
                var ground = _rules.Ground[c];
                if (ground == PackedRules.NoGround)
                {
                    break;
                }

                if (ground == PackedRules.Solid)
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

    /// <summary>Moves the tile from one cell to another (a tap names the same cell twice) and applies the turn.</summary>
    public bool Play(int from, int to)
    {
        _log.Clear();
        _removed.Clear();
        _objectiveLog.Clear();
        _historyBefore = _history;
        _moveFrom = from;
        _moveTo = to;
        if (from != to)
        {
            MoveTile(from, to);
        }

        bool result;
        if (from == to)
        {
            var k = _cells[from] - 1;
            var kind = _rules.Kinds[k];
            if (!kind.Objective || !kind.Visible)
            {
                throw new InvalidOperationException("Trying to explode tile that is not objective or not yet visible objective");
            }

            Explode(from, k);
            result = true;
        }
        else
        {
            FindChain(to);
            result = _chain.Count >= 3;
            if (result)
            {
                foreach (var (cell, kind) in _chain)
                {
                    Explode(cell, kind);
                }
            }
        }

        if (_removed.Count > 0)
        {
            _history = _history.Append(TurnText());
        }

        IsLastTurnEliminating = result;
        IsCompleted = ObjectivesMet();
        return result;
    }

    /// <summary>Takes back the last <see cref="Play"/>, tile-map order included.</summary>
    public void Revert()
    {
        for (var i = _log.Count - 1; i >= 0; i--)
        {
            _cells[_log[i].Cell] = _log[i].Before;
        }

        foreach (var (cell, kind) in _removed)
        {
            var slot = _free[--_freeTop];
            _slotCell[slot] = cell;
            _cellSlot[cell] = slot;
            foreach (var color in _rules.Kinds[kind].Colors)
            {
                _colorCounts[color]++;
            }
        }

        foreach (var j in _objectiveLog)
        {
            _objectives[j]++;
        }

        IsCompleted = ObjectivesMet();
        if (_moveFrom != _moveTo)
        {
            MoveTile(_moveTo, _moveFrom);
        }

        _history = _historyBefore;
        _log.Clear();
        _removed.Clear();
        _objectiveLog.Clear();
    }

    /// <summary>The key of the board together with its removal history; equal exactly when the total hash texts are equal.</summary>
    public UInt128 TotalKey()
    {
        // The board text is followed by the history text; only the history's shift is needed to join them.
        var h = TextHash.Empty;
        for (var x = 0; x < _width; x++)
        {
            for (var y = 0; y < _height; y++)
            {
                var cell = x + (y * _width);
                var c = _cells[cell];
                if (c != 0 && !_rules.Kinds[c - 1].Blocker)
                {
                    h = h.AppendWithoutShift(_rules.Entry(cell, c - 1));
                }
            }
        }

        return h.Append(_history).Key;
    }

    /// <summary>The key of the board alone (every tile, and the objective counts).</summary>
    public UInt128 BoardKey()
    {
        var hasher = new System.IO.Hashing.XxHash128();
        hasher.Append(MemoryMarshal.AsBytes(_cells.AsSpan()));
        hasher.Append(MemoryMarshal.AsBytes(_objectives.AsSpan()));
        return hasher.GetCurrentHashAsUInt128();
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

    // The removed tiles sorted by cell; the removal order itself stays, the revert re-enters tiles in it.
    private TextHash TurnText()
    {
        _sorted.Clear();
        _sorted.AddRange(_removed);
        _sorted.Sort((a, b) => a.Cell.CompareTo(b.Cell));
        var h = TextHash.Empty;
        foreach (var (cell, kind) in _sorted)
        {
            h = h.Append(_rules.Entry(cell, kind));
        }

        return h.Append(TextHash.Of(";"));
    }

    private void MoveTile(int from, int to)
    {
        _cells[to] = _cells[from];
        _cells[from] = 0;
        var slot = _cellSlot[from];
        _slotCell[slot] = to;
        _cellSlot[to] = slot;
    }

    private void Set(int cell, int kind)
    {
        _log.Add((cell, _cells[cell]));
        _cells[cell] = (ushort)(kind + 1);
    }

    // Explodes the tile at the cell as the chain search found it (kind), then acts on its neighbours.
    private void Explode(int cell, int kind)
    {
        var k = _rules.Kinds[kind];
        if (k.Frozen)
        {
            Set(cell, k.Hp >= 1 ? _rules.HpDown[kind] : _rules.Thaw[kind]);
        }
        else
        {
            Remove(cell, kind);
        }

        var x0 = cell % _width;
        var y0 = cell / _width;
        foreach (var (dx, dy) in s_neighbourSteps)
        {
            var x = x0 + dx;
            var y = y0 + dy;
            if (x < 0 || y < 0 || x >= _width || y >= _height)
            {
                continue;
            }

            var n = x + (y * _width);
            if (_cells[n] == 0)
            {
                continue;
            }

            var found = _cells[n] - 1;
            var nk = _rules.Kinds[found];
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
        _log.Add((cell, _cells[cell]));
        _cells[cell] = 0;
        _free[_freeTop++] = _cellSlot[cell];
        _slotCell[_cellSlot[cell]] = -1;
        var k = _rules.Kinds[kind];
        for (var j = 0; j < _objectives.Length; j++)
        {
            if (_objectives[j] > 0 && k.Carries(_rules.ObjectiveColors[j]))
            {
                _objectives[j]--;
                _objectiveLog.Add(j);
            }
        }

        foreach (var color in k.Colors)
        {
            _colorCounts[color]--;
        }

        _removed.Add((cell, kind));
    }

    private void FindChain(int start)
    {
        _chain.Clear();
        _stamp++;
        var mask = _rules.Kinds[_cells[start] - 1].ColorMask;
        var head = 0;
        var tail = 0;
        _queue[tail++] = start;
        _mark[start] = _stamp;
        var guard = new LoopGuard(new Position(start % _width, start / _width));
        while (head < tail && guard.NextPass())
        {
            var t = _queue[head++];
            _chain.Add((t, _cells[t] - 1));
            var x0 = t % _width;
            var y0 = t / _width;
            foreach (var (dx, dy) in s_neighbourSteps)
            {
                var x = x0 + dx;
                var y = y0 + dy;
                if (x < 0 || y < 0 || x >= _width || y >= _height)
                {
                    continue;
                }

                var n = x + (y * _width);
                if (_cells[n] == 0 || _mark[n] == _stamp)
                {
                    continue;
                }

                var nk = _rules.Kinds[_cells[n] - 1];
                if (!nk.Armored && (nk.ColorMask & mask) != 0)
                {
                    _mark[n] = _stamp;
                    _queue[tail++] = n;
                }
            }
        }
    }
}
