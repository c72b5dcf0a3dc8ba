namespace Solver;

/// <summary>
/// A board state of the full-rules model, in one array: the kind + 1 of the tile in every slot (layer by layer, cell
/// by cell; 0 for none), then the ground of every cell, then the coins held and the count of every colour objective.
/// Two states are equal exactly when their arrays are.
/// </summary>
public sealed class FullState : IEquatable<FullState>
{
    private readonly int _hash;

    internal FullState(ushort[] data)
    {
        Data = data;
        var h = new HashCode();
        h.AddBytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(data.AsSpan()));
        _hash = h.ToHashCode();
    }

    internal ushort[] Data { get; }

    public bool Equals(FullState? other) => other is not null && other._hash == _hash && Data.AsSpan().SequenceEqual(other.Data);

    public override bool Equals(object? obj) => Equals(obj as FullState);

    public override int GetHashCode() => _hash;
}

/// <summary>
/// The working board of the full-rules model: every rule the live board plays. Tiles wait in layers above their cell
/// and drop in when the cell below empties; a drag slides as far as it can towards its target and rests on the last
/// solid cell that does not block dragging (an open fill hole counts as solid for a tile of a colour it accepts); when
/// a slide ends, the moved tile's chain takes in every connected tile that shares a colour with the colours met so
/// far, and a chain of three or more is destroyed member by member. A destruction counts towards the colour
/// objectives and gives its coins, sets off bombs, pushes and pulls neighbours, and tells the neighbours: veiled ones
/// uncover when no tile waits above the destroyed one, armour takes a hit, ice takes a hit from its own colour and
/// passes it on. Armour and ice take at most one hit per frame. Pushed and pulled tiles slide for a frame and then
/// chain where they land. A tap presses a button, or destroys a lock when the player holds its coins.
/// </summary>
public sealed class FullBoard
{
    private static readonly (int Dx, int Dy)[] s_neighbours = [(-1, 0), (1, 0), (0, -1), (0, 1)];
    private static readonly (int Dx, int Dy)[] s_pullRays = [(-1, 0), (1, 0), (0, 1), (0, -1)];
    private static readonly (int Dx, int Dy)[] s_dragSteps = [(1, 0), (-1, 0), (0, 1), (0, -1)];

    private readonly FullRules _rules;
    private readonly int _width;
    private readonly int _height;
    private readonly int _cells;
    private readonly ushort[] _slots;
    private readonly FullGround[] _ground;
    private readonly int[] _progress;

    // Tile identities: the id of the tile in each slot, and for each id its kind, its slot (-1 once destroyed),
    // the frame of its last armour or ice hit, and whether it is the last of its column when destroyed.
    private readonly int[] _slotTile;
    private int[] _tileKind = [];
    private int[] _tileSlot = [];
    private int[] _tileHitFrame = [];
    private int _tileCount;

    private readonly List<int> _sliding = [];
    private readonly List<int> _nextSliding = [];
    private readonly Dictionary<int, int> _movedThisFrame = [];
    private readonly List<int> _dyingCells = [];
    private readonly Stack<List<int>> _lists = new();
    private int _frame;
    private int _fillingTile = -1;
    private int _fillingCell = -1;

    public FullBoard(FullBoardSpec spec)
        : this(new FullRules(spec), spec)
    {
    }

    private FullBoard(FullRules rules, FullBoardSpec spec)
    {
        _rules = rules;
        _width = rules.Width;
        _height = rules.Height;
        _cells = rules.CellCount;
        _slots = new ushort[_cells * rules.Layers];
        _slotTile = new int[_slots.Length];
        _ground = [.. spec.Ground];
        _progress = new int[rules.Objectives.Length];
        foreach (var t in spec.Tiles)
        {
            if (t.X < 0 || t.X >= _width || t.Y < 0 || t.Y >= _height || t.Layer < 0 || t.Layer >= rules.Layers)
            {
                throw new ArgumentException($"The tile at ({t.X}, {t.Y}) on layer {t.Layer} lies outside the {_width}x{_height}x{rules.Layers} board", nameof(spec));
            }

            var slot = (t.Layer * _cells) + t.X + (t.Y * _width);
            if (_slots[slot] != 0)
            {
                throw new ArgumentException($"Two tiles stand at ({t.X}, {t.Y}) on layer {t.Layer}", nameof(spec));
            }

            _slots[slot] = (ushort)(rules.Intern(t.Kind) + 1);
        }

        if (spec.Progress is { } progress)
        {
            for (var j = 0; j < _progress.Length && j < progress.Count; j++)
            {
                _progress[j] = Math.Min(progress[j], rules.Objectives[j].Count);
            }
        }

        Coins = spec.Coins;
        SettleLayers();
        Number();
        ForgetCoinsWithoutLocks();
    }

    public FullRules Rules => _rules;

    public int Width => _width;

    public int Height => _height;

    public int Coins { get; private set; }

    /// <summary>The last turn played destroyed a tile, or pressed a button of an objective into its target state.</summary>
    public bool LastTurnAdvanced { get; private set; }

    /// <summary>Every colour objective has its count and every button objective its state.</summary>
    public bool IsWon
    {
        get
        {
            for (var j = 0; j < _progress.Length; j++)
            {
                if (_progress[j] < _rules.Objectives[j].Count)
                {
                    return false;
                }
            }

            if (_rules.ButtonObjectives)
            {
                foreach (var s in _slots)
                {
                    if (s != 0 && _rules.Kind(s - 1) is { ButtonTarget: { } target } k && k.ButtonOn != target)
                    {
                        return false;
                    }
                }
            }

            return true;
        }
    }

    /// <summary>What has been counted of colour objective <paramref name="j"/>.</summary>
    public int Progress(int j) => _progress[j];

    /// <summary>The kind of the tile on cell (x, y) of layer <paramref name="layer"/>; none for an empty slot.</summary>
    public FullTileKind? KindAt(int x, int y, int layer = 0)
    {
        var s = _slots[(layer * _cells) + x + (y * _width)];
        return s == 0 ? null : _rules.Kind(s - 1);
    }

    public FullGround GroundAt(int x, int y) => _ground[x + (y * _width)];

    /// <summary>The board as text: every tile with its cell, layer and kind, the ground that is not solid, the coins and the counts.</summary>
    public string Print()
    {
        var b = new System.Text.StringBuilder();
        for (var slot = 0; slot < _slots.Length; slot++)
        {
            if (_slots[slot] != 0)
            {
                var cell = slot % _cells;
                b.Append(System.Globalization.CultureInfo.InvariantCulture, $"({cell % _width}, {cell / _width}, {slot / _cells}) {_rules.Kind(_slots[slot] - 1).Key}\n");
            }
        }

        for (var c = 0; c < _cells; c++)
        {
            if (_ground[c] != FullGround.Solid)
            {
                b.Append(System.Globalization.CultureInfo.InvariantCulture, $"({c % _width}, {c / _width}) {_ground[c]}\n");
            }
        }

        b.Append(System.Globalization.CultureInfo.InvariantCulture, $"coins {Coins}, counted {string.Join(' ', _progress)}");
        return b.ToString();
    }

    /// <summary>This board as a spec, as the live board converts one: its ground, tiles, counts and coins.</summary>
    public FullBoardSpec ToSpec()
    {
        var tiles = new List<FullTileSpec>();
        for (var slot = 0; slot < _slots.Length; slot++)
        {
            if (_slots[slot] != 0)
            {
                var cell = slot % _cells;
                tiles.Add(new FullTileSpec(cell % _width, cell / _width, slot / _cells, _rules.Kind(_slots[slot] - 1)));
            }
        }

        return new FullBoardSpec
        {
            Width = _width,
            Height = _height,
            Layers = _rules.Layers,
            Ground = [.. _ground],
            FillAccepts = [.. _rules.FillMask.Select(m => (IReadOnlyList<int>)[.. Enumerable.Range(0, 31).Where(c => (m & (1 << c)) != 0)])],
            Tiles = tiles,
            Objectives = _rules.Objectives,
            Progress = [.. _progress],
            Coins = Coins,
        };
    }

    /// <summary>The length of a state record: what <see cref="Save"/> writes and <see cref="Load(ReadOnlySpan{ushort})"/> reads.</summary>
    internal int StateLength => _slots.Length + _cells + 2 + _progress.Length;

    public FullState Snapshot()
    {
        var data = new ushort[StateLength];
        Save(data);
        return new FullState(data);
    }

    public void Load(FullState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        Load(state.Data);
    }

    /// <summary>Writes the state, laid out as a <see cref="FullState"/>'s array, into <paramref name="data"/>.</summary>
    internal void Save(Span<ushort> data)
    {
        _slots.CopyTo(data);
        for (var c = 0; c < _cells; c++)
        {
            data[_slots.Length + c] = (ushort)_ground[c];
        }

        var o = _slots.Length + _cells;
        data[o] = (ushort)(Coins & 0xFFFF);
        data[o + 1] = (ushort)((uint)Coins >> 16);
        for (var j = 0; j < _progress.Length; j++)
        {
            data[o + 2 + j] = (ushort)_progress[j];
        }
    }

    internal void Load(ReadOnlySpan<ushort> data)
    {
        data[.._slots.Length].CopyTo(_slots);
        for (var c = 0; c < _cells; c++)
        {
            _ground[c] = (FullGround)data[_slots.Length + c];
        }

        var o = _slots.Length + _cells;
        Coins = data[o] | (data[o + 1] << 16);
        for (var j = 0; j < _progress.Length; j++)
        {
            _progress[j] = data[o + 2 + j];
        }

        Number();
    }

    /// <summary>
    /// The turns worth trying: for every draggable playing tile, each cell it can come to rest on in each direction,
    /// and for every other playing tile, and every tile a tap can change, a tap.
    /// </summary>
    public List<Turn> Turns()
    {
        var moves = new List<FullMove>();
        Turns(moves);
        return [.. moves.Select(m => new Turn(m.From % _width, m.From / _width, m.To % _width, m.To / _width))];
    }

    /// <summary>The turns worth trying, as cells, into <paramref name="turns"/> (cleared first), in the order of <see cref="Turns()"/>.</summary>
    internal void Turns(List<FullMove> turns)
    {
        turns.Clear();
        for (var cell = 0; cell < _cells; cell++)
        {
            if (_slots[cell] == 0)
            {
                continue;
            }

            var kind = _rules.Kind(_slots[cell] - 1);
            var (x, y) = (cell % _width, cell / _width);
            if (!kind.IsDraggable || kind.Button || (kind.Unveiled && kind.DestroyOnTouch))
            {
                if (kind.Button || (kind.Unveiled && kind.DestroyOnTouch && (kind.LockCoins < 0 || Coins >= Math.Max(1, kind.LockCoins))))
                {
                    turns.Add(new FullMove(cell, cell));
                }
            }

            if (!kind.IsDraggable)
            {
                continue;
            }

            var accepts = kind.Colors.Count > 0 ? 1 << kind.Colors[0] : 0;
            foreach (var (dx, dy) in s_dragSteps)
            {
                var (cx, cy) = (x + dx, y + dy);
                while (cx >= 0 && cy >= 0 && cx < _width && cy < _height && _slots[cx + (cy * _width)] == 0)
                {
                    if (Placeable(cx + (cy * _width), accepts))
                    {
                        turns.Add(new FullMove(cell, cx + (cy * _width)));
                    }

                    cx += dx;
                    cy += dy;
                }
            }
        }
    }

    /// <summary>
    /// Plays one turn as the player makes it: a drag from the tile on <c>From</c> towards <c>To</c>, or a tap when
    /// the two are the same cell or the tile cannot be dragged. Returns false when nothing was played: no tile stands
    /// on <c>From</c>, or the drag found no cell to rest on.
    /// </summary>
    public bool Play(Turn turn)
    {
        ArgumentNullException.ThrowIfNull(turn);
        return Play(turn.From.X, turn.From.Y, turn.To.X, turn.To.Y);
    }

    internal bool Play(FullMove move) => Play(move.From % _width, move.From / _width, move.To % _width, move.To / _width);

    private bool Play(int fx, int fy, int tx, int ty)
    {
        if (fx < 0 || fy < 0 || fx >= _width || fy >= _height)
        {
            return false;
        }

        var from = fx + (fy * _width);
        if (_slots[from] == 0)
        {
            return false;
        }

        var id = _slotTile[from];
        var kind = _rules.Kind(_tileKind[id]);
        LastTurnAdvanced = false;
        NewFrame();
        if ((fx == tx && fy == ty) || !kind.IsDraggable)
        {
            Touch(id);
            ForgetCoinsWithoutLocks();
            return true;
        }

        var to = SlideTarget(fx, fy, tx, ty, kind);
        if (to == from)
        {
            return false;
        }

        var fills = _ground[to] == FullGround.Fill;
        Move(id, to);
        if (fills)
        {
            _fillingTile = id;
            _fillingCell = to;
        }

        Settle();
        ForgetCoinsWithoutLocks();
        return true;
    }

    /// <summary>Every colour objective can still be met by the tiles left on the board, on every layer.</summary>
    public bool CanStillMeetObjectives()
    {
        for (var j = 0; j < _progress.Length; j++)
        {
            var wanted = _rules.Objectives[j].Count - _progress[j];
            if (wanted <= 0)
            {
                continue;
            }

            var color = _rules.Objectives[j].Color;
            foreach (var s in _slots)
            {
                if (s != 0)
                {
                    var colors = _rules.Kind(s - 1).Colors;
                    for (var k = 0; k < colors.Count; k++)
                    {
                        if (colors[k] == color)
                        {
                            wanted--;
                        }
                    }
                }
            }

            if (wanted > 0)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// No line of play can destroy anything or press a button into its objective's state: no fill hole is open, no tap
    /// can destroy a tile or is owed to a button, and no set of tiles whose colours connect (through tiles of several
    /// colours) holds three tiles, on every layer. A quick bound: false does not mean that something can be destroyed.
    /// </summary>
    public bool NothingLeftToDestroy()
    {
        if (_ground.Contains(FullGround.Fill))
        {
            return false;
        }

        var drops = false;
        foreach (var s in _slots)
        {
            drops |= s != 0 && _rules.Kind(s - 1).DropCoins > 0;
        }

        // Colours joined by tiles of several colours count as one; each set counts its tiles.
        Span<int> parent = stackalloc int[31];
        Span<int> count = stackalloc int[31];
        for (var c = 0; c < parent.Length; c++)
        {
            parent[c] = c;
        }

        foreach (var s in _slots)
        {
            if (s == 0)
            {
                continue;
            }

            var kind = _rules.Kind(s - 1);
            if (kind.ButtonTarget is { } target && target != kind.ButtonOn)
            {
                return false;
            }

            if (kind.Unveiled && kind.DestroyOnTouch && (kind.LockCoins < 0 ? kind.Destroyable : drops || Coins >= Math.Max(1, kind.LockCoins)))
            {
                return false;
            }

            for (var i = 1; i < kind.Colors.Count; i++)
            {
                parent[Root(parent, kind.Colors[i])] = Root(parent, kind.Colors[0]);
            }
        }

        foreach (var s in _slots)
        {
            if (s != 0 && _rules.Kind(s - 1).Colors is [var first, ..] && ++count[Root(parent, first)] >= 3)
            {
                return false;
            }
        }

        return true;
    }

    private static int Root(Span<int> parent, int c)
    {
        while (parent[c] != c)
        {
            c = parent[c];
        }

        return c;
    }

    // ---- The player's actions ------------------------------------------------------------------------------

    // Coins matter only to locks: once none is left on the board, what the player holds is no part of the state.
    private void ForgetCoinsWithoutLocks()
    {
        if (Coins == 0)
        {
            return;
        }

        foreach (var s in _slots)
        {
            if (s != 0 && _rules.Kind(s - 1).LockCoins >= 0)
            {
                return;
            }
        }

        Coins = 0;
    }

    private int SlideTarget(int x, int y, int tx, int ty, FullTileKind kind)
    {
        var alongRow = Math.Abs(y - ty) < Math.Abs(x - tx);
        var step = alongRow ? Math.Sign(tx - x) : Math.Sign(ty - y);
        var accepts = kind.Colors.Count > 0 ? 1 << kind.Colors[0] : 0;
        var best = x + (y * _width);
        var (cx, cy) = (x, y);
        for (var guard = 0; guard < 100; guard++)
        {
            if (cx < 0 || cy < 0 || cx >= _width || cy >= _height)
            {
                break;
            }

            var cell = cx + (cy * _width);
            if ((cx != x || cy != y) && _slots[cell] != 0)
            {
                break;
            }

            if (Placeable(cell, accepts))
            {
                best = cell;
            }

            if (alongRow ? cx == tx : cy == ty)
            {
                break;
            }

            if (alongRow)
            {
                cx += step;
            }
            else
            {
                cy += step;
            }
        }

        return best;
    }

    private bool Placeable(int cell, int acceptsMask) => _ground[cell] switch
    {
        FullGround.Solid => true,
        FullGround.Fill => (_rules.FillMask[cell] & acceptsMask) != 0,
        _ => false,
    };

    private void Touch(int id)
    {
        var kindId = _tileKind[id];
        var kind = _rules.Kind(kindId);
        if (kind.Button)
        {
            kindId = _rules.Toggled(kindId);
            SetKind(id, kindId);
            kind = _rules.Kind(kindId);
            LastTurnAdvanced |= kind.ButtonTarget == kind.ButtonOn;
        }

        if (!kind.Unveiled || !kind.DestroyOnTouch)
        {
            return;
        }

        if (kind.LockCoins >= 0)
        {
            if (Coins < Math.Max(1, kind.LockCoins))
            {
                return;
            }

            // The lock takes the coins it asks for.
            Coins = Math.Max(0, Coins - kind.LockCoins);
            SetKind(id, _rules.Unlocked(kindId));
        }

        Destroy(id);
    }

    // ---- Slides and chains ---------------------------------------------------------------------------------

    // Slides end one frame later, in the order they began; what they set moving ends in the frame after.
    // A slide still under way when a later one of its frame moves it again ends early (see Move).
    private void Settle()
    {
        _sliding.AddRange(_nextSliding);
        _nextSliding.Clear();
        for (var guard = 0; _sliding.Count > 0; guard++)
        {
            if (guard >= Solver.MaxWhileLoops)
            {
                SolverLog.Warning("Solver failed, FullBoard.Settle max steps reached :(");
                _sliding.Clear();
                _nextSliding.Clear();
                break;
            }

            NewFrame();
            while (_sliding.Count > 0)
            {
                var id = _sliding[0];
                _sliding.RemoveAt(0);
                FinishSlide(id);
            }

            _sliding.AddRange(_nextSliding);
            _nextSliding.Clear();
        }
    }

    private void NewFrame()
    {
        _frame++;
        _movedThisFrame.Clear();
    }

    private void FinishSlide(int id)
    {
        if (_tileSlot[id] >= 0)
        {
            Chain(id);
        }

        if (_fillingTile == id)
        {
            _ground[_fillingCell] = FullGround.Solid;
            _fillingTile = -1;
            _fillingCell = -1;
            if (_tileSlot[id] >= 0)
            {
                Destroy(id);
            }
        }
    }

    private void Chain(int moved)
    {
        var kind = _rules.Kind(_tileKind[moved]);
        if (kind.MatchCount <= 0)
        {
            return;
        }

        var colors = _rules.ColorMask(_tileKind[moved]);
        Span<int> neighbours = stackalloc int[4];
        var scan = RentList();
        var matched = RentList();
        scan.AddRange(neighbours[..Neighbours(_tileSlot[moved], neighbours)]);
        scan.Add(moved);
        for (var i = 0; i < scan.Count; i++)
        {
            var entry = scan[i];
            var mask = _rules.ColorMask(_tileKind[entry]);
            if (_tileSlot[entry] < 0 || (mask & colors) == 0)
            {
                continue;
            }

            matched.Add(entry);
            colors |= mask;
            foreach (var n in neighbours[..Neighbours(_tileSlot[entry], neighbours)])
            {
                if (n != entry && !scan.Contains(n))
                {
                    scan.Add(n);
                }
            }

            if (i + 1 > 100)
            {
                SolverLog.Warning("Endless loop?");
                break;
            }
        }

        if (matched.Count >= kind.MatchCount)
        {
            foreach (var member in matched)
            {
                Destroy(member);
            }
        }

        Return(scan);
        Return(matched);
    }

    // ---- Destruction ---------------------------------------------------------------------------------------

    private void Destroy(int id)
    {
        var slot = _tileSlot[id];
        var kindId = _tileKind[id];
        var kind = _rules.Kind(kindId);
        if (slot < 0 || !kind.Destroyable)
        {
            return;
        }

        var cell = slot % _cells;
        var isLast = slot + _cells >= _slots.Length || _slots[slot + _cells] == 0;
        for (var j = 0; j < _progress.Length; j++)
        {
            for (var k = 0; k < kind.Colors.Count; k++)
            {
                if (kind.Colors[k] == _rules.Objectives[j].Color && _progress[j] < _rules.Objectives[j].Count)
                {
                    _progress[j]++;
                }
            }
        }

        Coins += kind.DropCoins;
        LastTurnAdvanced = true;
        RemoveFromSlot(slot);
        _tileSlot[id] = -1;
        DropColumn(cell, slot / _cells);
        _dyingCells.Add(cell);
        DestroyEffects(cell, kind, kindId, isLast);
        _dyingCells.RemoveAt(_dyingCells.Count - 1);
    }

    // What a destruction sets off, while the destroyed tile's body still stands on its cell.
    private void DestroyEffects(int cell, FullTileKind kind, int kindId, bool isLast)
    {
        Span<int> neighbours = stackalloc int[4];
        if (kind.Bomb)
        {
            foreach (var n in neighbours[..Neighbours(cell, neighbours)])
            {
                if (_rules.Kind(_tileKind[n]).LockCoins < 0)
                {
                    Destroy(n);
                }
            }
        }

        if (kind.Push > 0)
        {
            Push(cell, kind.Push);
        }

        if (kind.Pull > 0)
        {
            Pull(cell, kind.Pull);
        }

        foreach (var n in neighbours[..Neighbours(cell, neighbours)])
        {
            NeighbourDestroyed(n, _rules.ColorMask(kindId), isLast);
        }
    }

    private void NeighbourDestroyed(int id, int destroyedColors, bool uncover)
    {
        if (_tileSlot[id] < 0)
        {
            return;
        }

        if (uncover)
        {
            SetKind(id, _rules.Unveiled(_tileKind[id]));
        }

        var kind = _rules.Kind(_tileKind[id]);
        if (_tileHitFrame[id] == _frame)
        {
            return;
        }

        if (kind.ArmorHp > 0)
        {
            _tileHitFrame[id] = _frame;
            SetKind(id, _rules.ArmorHit(_tileKind[id]));
        }
        else if (kind.IceHp > 0 && (destroyedColors & _rules.ColorMask(_tileKind[id])) != 0)
        {
            _tileHitFrame[id] = _frame;
            var iceColors = _rules.ColorMask(_tileKind[id]);
            Span<int> neighbours = stackalloc int[4];
            foreach (var n in neighbours[..Neighbours(_tileSlot[id] % _cells, neighbours)])
            {
                NeighbourDestroyed(n, iceColors, false);
            }

            SetKind(id, _rules.IceHit(_tileKind[id]));
        }
    }

    private void Push(int cell, int reach)
    {
        var (x, y) = (cell % _width, cell / _width);
        Span<int> neighbours = stackalloc int[4];
        foreach (var n in neighbours[..Neighbours(cell, neighbours)])
        {
            var at = _tileSlot[n] % _cells;
            var (dx, dy) = ((at % _width) - x, (at / _width) - y);
            var (px, py) = ((at % _width) + dx, (at / _width) + dy);
            var steps = 0;
            while (px >= 0 && py >= 0 && px < _width && py < _height && steps < reach && _slots[px + (py * _width)] == 0)
            {
                px += dx;
                py += dy;
                steps++;
            }

            var target = px - dx + ((py - dy) * _width);
            if (target != at)
            {
                Move(n, target);
            }

            if (_tileSlot[n] >= 0)
            {
                SetKind(n, _rules.Unveiled(_tileKind[n]));
            }
        }
    }

    // Rays along the playing layer: the first tile whose body lies on the ray is pulled to the cell next to the
    // destroyed one. A tile set moving in this frame still stands where it started; a tile whose destruction is still
    // under way (a bomb setting this one off) stops the ray and stays; tiles already destroyed are gone.
    private void Pull(int cell, int reach)
    {
        var (x, y) = (cell % _width, cell / _width);
        foreach (var (dx, dy) in s_pullRays)
        {
            for (var k = 1; k <= reach; k++)
            {
                var (cx, cy) = (x + (k * dx), y + (k * dy));
                if (cx < 0 || cy < 0 || cx >= _width || cy >= _height)
                {
                    break;
                }

                var at = cx + (cy * _width);
                if (_dyingCells.Contains(at))
                {
                    break;
                }

                var pulled = TileSeenAt(at);
                if (pulled >= 0)
                {
                    var target = _tileSlot[pulled] % _cells;
                    target = dx != 0 ? x + dx + ((target / _width) * _width) : (target % _width) + ((y + dy) * _width);
                    if (target != _tileSlot[pulled] % _cells)
                    {
                        Move(pulled, target);
                    }

                    break;
                }
            }
        }
    }

    // The tile whose body stands on the cell now: a tile moved in this frame is still seen where it started.
    private int TileSeenAt(int cell)
    {
        foreach (var (id, fromCell) in _movedThisFrame)
        {
            if (fromCell == cell && _tileSlot[id] >= 0)
            {
                return id;
            }
        }

        if (_slots[cell] != 0)
        {
            var id = _slotTile[cell];
            if (!_movedThisFrame.ContainsKey(id))
            {
                return id;
            }
        }

        return -1;
    }

    // ---- Moving tiles and layers ---------------------------------------------------------------------------

    // A move of a tile on the playing layer to another cell of it, as an animated drag: a slide still under way ends
    // first (with its chain); a tile standing on the target goes up one layer and waits above the mover; the tiles
    // waiting above the old cell drop down.
    private void Move(int id, int to)
    {
        var sliding = _sliding.IndexOf(id);
        var next = _nextSliding.IndexOf(id);
        if (sliding >= 0 || next >= 0)
        {
            if (sliding >= 0)
            {
                _sliding.RemoveAt(sliding);
            }
            else
            {
                _nextSliding.RemoveAt(next);
            }

            var before = _tileSlot[id];
            FinishSlide(id);
            if (_tileSlot[id] != before)
            {
                return;
            }
        }

        var from = _tileSlot[id];
        if (from < 0 || from == to)
        {
            return;
        }

        if (_slots[to] != 0 && !LiftColumn(to))
        {
            return;
        }

        _movedThisFrame.TryAdd(id, from);
        RemoveFromSlot(from);
        PutInSlot(to, id);
        DropColumn(from, 0);
        _nextSliding.Add(id);
    }

    // Lifts the tiles of a cell one layer; the top one is destroyed instead when there is no layer above it.
    private bool LiftColumn(int cell)
    {
        var top = _rules.Layers - 1;
        var highest = -1;
        for (var z = 0; z <= top; z++)
        {
            if (_slots[(z * _cells) + cell] != 0)
            {
                highest = z;
            }
        }

        if (highest == top)
        {
            var id = _slotTile[(top * _cells) + cell];
            Destroy(id);
            if (_tileSlot[id] >= 0)
            {
                return false;
            }

            highest = -1;
            for (var z = 0; z <= top; z++)
            {
                if (_slots[(z * _cells) + cell] != 0)
                {
                    highest = z;
                }
            }
        }

        for (var z = highest; z >= 0; z--)
        {
            var slot = (z * _cells) + cell;
            if (_slots[slot] == 0)
            {
                continue;
            }

            var id = _slotTile[slot];
            RemoveFromSlot(slot);
            PutInSlot(slot + _cells, id);
        }

        return _slots[cell] == 0;
    }

    // The tiles above layer <paramref name="fromLayer"/> of a cell drop as far as the column is empty.
    private void DropColumn(int cell, int fromLayer)
    {
        var free = -1;
        for (var z = fromLayer; z < _rules.Layers; z++)
        {
            var slot = (z * _cells) + cell;
            if (_slots[slot] == 0)
            {
                if (free < 0)
                {
                    free = z;
                }

                continue;
            }

            if (free >= 0)
            {
                var id = _slotTile[slot];
                RemoveFromSlot(slot);
                PutInSlot((free * _cells) + cell, id);
                free++;
            }
        }
    }

    private void SettleLayers()
    {
        for (var cell = 0; cell < _cells; cell++)
        {
            var free = 0;
            for (var z = 0; z < _rules.Layers; z++)
            {
                var slot = (z * _cells) + cell;
                if (_slots[slot] == 0)
                {
                    continue;
                }

                if (z != free)
                {
                    _slots[(free * _cells) + cell] = _slots[slot];
                    _slots[slot] = 0;
                }

                free++;
            }
        }
    }

    private void Number()
    {
        var n = 0;
        foreach (var s in _slots)
        {
            if (s != 0)
            {
                n++;
            }
        }

        if (_tileKind.Length < n)
        {
            _tileKind = new int[n];
            _tileSlot = new int[n];
            _tileHitFrame = new int[n];
        }

        _tileCount = 0;
        for (var slot = 0; slot < _slots.Length; slot++)
        {
            _slotTile[slot] = -1;
            if (_slots[slot] != 0)
            {
                _tileKind[_tileCount] = _slots[slot] - 1;
                _tileSlot[_tileCount] = slot;
                _tileHitFrame[_tileCount] = 0;
                _slotTile[slot] = _tileCount++;
            }
        }

        _frame = 0;
        _sliding.Clear();
        _nextSliding.Clear();
        _movedThisFrame.Clear();
        _dyingCells.Clear();
        _fillingTile = -1;
        _fillingCell = -1;
    }

    private void SetKind(int id, int kindId)
    {
        _tileKind[id] = kindId;
        if (_tileSlot[id] >= 0)
        {
            _slots[_tileSlot[id]] = (ushort)(kindId + 1);
        }
    }

    private void RemoveFromSlot(int slot)
    {
        _slots[slot] = 0;
        _slotTile[slot] = -1;
    }

    private void PutInSlot(int slot, int id)
    {
        _slots[slot] = (ushort)(_tileKind[id] + 1);
        _slotTile[slot] = id;
        _tileSlot[id] = slot;
    }

    // The tiles on the playing layer at (x − 1, y), (x + 1, y), (x, y − 1), (x, y + 1), in this order, into
    // <paramref name="into"/> (four long); returns how many.
    private int Neighbours(int cell, Span<int> into)
    {
        var (x, y) = (cell % _width, cell / _width);
        var count = 0;
        foreach (var (dx, dy) in s_neighbours)
        {
            var (nx, ny) = (x + dx, y + dy);
            if (nx >= 0 && ny >= 0 && nx < _width && ny < _height && _slots[nx + (ny * _width)] != 0)
            {
                into[count++] = _slotTile[nx + (ny * _width)];
            }
        }

        return count;
    }

    // Lists for a chain, reused: a chain may set off another one (a push ends a slide) while it is being destroyed.
    private List<int> RentList() => _lists.Count > 0 ? _lists.Pop() : [];

    private void Return(List<int> list)
    {
        list.Clear();
        _lists.Push(list);
    }
}
