using System.Runtime.InteropServices;

namespace Solver;

/// <summary>
/// Full-rules board states kept once each, as fixed-width records in blocks of about 2 MB (so that growing copies
/// nothing), found through an open-addressing table of record numbers. A state is written into <see cref="Next"/> and kept by <see cref="Add"/>;
/// <see cref="Reset"/> empties the set and keeps its memory (up to a bound) for the next search, so a search that
/// fits in what an earlier one used allocates nothing.
/// </summary>
internal sealed class FullStateSet
{
    // Values per block. The first block and a table up to this size are kept from one search to the next.
    private const int BlockValues = 1 << 20;
    private const int KeptSlots = 1 << 16;

    private readonly List<ushort[]> _blocks = [];
    private int[] _hashes = new int[64];
    private int[] _table = new int[128];
    private int _width;
    private int _perBlock;

    public int Count { get; private set; }

    /// <summary>The record <paramref name="index"/>.</summary>
    public ReadOnlySpan<ushort> this[int index] => Record(index);

    /// <summary>Where the next state is written before <see cref="Add"/>.</summary>
    public Span<ushort> Next
    {
        get
        {
            if (Count / _perBlock == _blocks.Count)
            {
                _blocks.Add(new ushort[_perBlock * _width]);
            }

            return Record(Count);
        }
    }

    /// <summary>Empties the set for records of <paramref name="width"/> values.</summary>
    public void Reset(int width)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(width, BlockValues);
        var perBlock = BlockValues / width;
        if (perBlock != _perBlock)
        {
            _blocks.Clear();
        }
        else if (_blocks.Count > 1)
        {
            _blocks.RemoveRange(1, _blocks.Count - 1);
        }

        if (_table.Length > KeptSlots)
        {
            _table = new int[KeptSlots];
            _hashes = new int[KeptSlots / 2];
        }
        else if (Count * 8 < _table.Length)
        {
            // Few entries: clear only theirs.
            var mask = _table.Length - 1;
            for (var i = 0; i < Count; i++)
            {
                var slot = _hashes[i] & mask;
                while (_table[slot] != i + 1)
                {
                    slot = (slot + 1) & mask;
                }

                _table[slot] = 0;
            }
        }
        else
        {
            Array.Clear(_table);
        }

        _width = width;
        _perBlock = perBlock;
        Count = 0;
    }

    /// <summary>Keeps the state written into <see cref="Next"/>; its record number, or -1 when the set held it already.</summary>
    public int Add()
    {
        var state = Record(Count);
        var hash = Hash(state);
        var mask = _table.Length - 1;
        var slot = hash & mask;
        for (int entry; (entry = _table[slot]) != 0; slot = (slot + 1) & mask)
        {
            if (_hashes[entry - 1] == hash && this[entry - 1].SequenceEqual(state))
            {
                return -1;
            }
        }

        if (Count == _hashes.Length)
        {
            Array.Resize(ref _hashes, _hashes.Length * 2);
        }

        _hashes[Count] = hash;
        _table[slot] = ++Count;
        if (Count * 2 > _table.Length)
        {
            Grow();
        }

        return Count - 1;
    }

    private Span<ushort> Record(int index) => _blocks[index / _perBlock].AsSpan(index % _perBlock * _width, _width);

    private void Grow()
    {
        _table = new int[_table.Length * 2];
        var mask = _table.Length - 1;
        for (var i = 0; i < Count; i++)
        {
            var slot = _hashes[i] & mask;
            while (_table[slot] != 0)
            {
                slot = (slot + 1) & mask;
            }

            _table[slot] = i + 1;
        }
    }

    private static int Hash(ReadOnlySpan<ushort> state)
    {
        var words = MemoryMarshal.Cast<ushort, ulong>(state);
        var h = (ulong)state.Length;
        foreach (var w in words)
        {
            h = (h ^ w) * 0x9E3779B97F4A7C15UL;
            h ^= h >> 29;
        }

        for (var i = words.Length * 4; i < state.Length; i++)
        {
            h = (h ^ state[i]) * 0x9E3779B97F4A7C15UL;
            h ^= h >> 29;
        }

        h ^= h >> 32;
        return (int)h & int.MaxValue;
    }
}
