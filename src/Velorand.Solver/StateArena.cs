namespace Solver;

/// <summary>
/// Fixed-width state records of one search turn, in blocks of one size. Records are placed by index,
/// so parallel workers can write the records they own without locks once <see cref="Resize"/> has made room.
/// Blocks come from and go back to a <see cref="BlockPool"/>, so turns reuse the memory of earlier turns.
/// </summary>
internal sealed class StateArena(int recordSize, StateArena.BlockPool pool)
{
    private readonly List<byte[]> _blocks = [];
    private readonly int _recordsPerBlock = Math.Max(1, pool.BlockBytes / recordSize);

    public int RecordSize { get; } = recordSize;

    public long Count { get; private set; }

    public Span<byte> this[long index]
    {
        get
        {
            var block = _blocks[(int)(index / _recordsPerBlock)];
            return block.AsSpan((int)(index % _recordsPerBlock) * RecordSize, RecordSize);
        }
    }

    /// <summary>Makes room for the given number of records (keeping the first ones).</summary>
    public void Resize(long count)
    {
        while ((long)_blocks.Count * _recordsPerBlock < count)
        {
            _blocks.Add(pool.Rent(Math.Max(pool.BlockBytes, RecordSize)));
        }

        Count = count;
    }

    /// <summary>Bytes held by the arena's blocks.</summary>
    public long Bytes => (long)_blocks.Count * Math.Max(pool.BlockBytes, RecordSize);

    /// <summary>Gives every block back to the pool; the arena is empty afterwards.</summary>
    public void Release()
    {
        foreach (var block in _blocks)
        {
            pool.Return(block);
        }

        _blocks.Clear();
        Count = 0;
    }

    /// <summary>
    /// Idle blocks of one search, all of one size (larger only for records that do not fit one). The default size
    /// puts blocks on the large-object heap, where the collector never copies them.
    /// </summary>
    internal sealed class BlockPool(int blockBytes = 1 << 17)
    {
        private readonly Stack<byte[]> _idle = new();

        public int BlockBytes { get; } = blockBytes;

        public byte[] Rent(int bytes) => _idle.Count > 0 && _idle.Peek().Length == bytes ? _idle.Pop() : new byte[bytes];

        public void Return(byte[] block) => _idle.Push(block);

        public void Clear() => _idle.Clear();
    }
}
