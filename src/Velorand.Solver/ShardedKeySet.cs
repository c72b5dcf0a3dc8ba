namespace Solver;

/// <summary>
/// The set of state keys a search has kept, split by the top bits of the key into shards that are open-addressing
/// tables of their own. Each shard is changed by one thread at a time, so different shards can take new keys in
/// parallel.
/// </summary>
internal sealed class ShardedKeySet
{
    // The shards' counts sit a cache line apart: threads adding to different shards do not share a line.
    private const int CountSpacing = 16;

    private readonly Shard[] _shards;
    private readonly int[] _counts;
    private readonly int _shift;

    public ShardedKeySet(int shardBits = 6, int initialCapacityPerShard = 256)
    {
        ShardCount = 1 << shardBits;
        _shift = 64 - shardBits;
        _shards = new Shard[ShardCount];
        _counts = new int[ShardCount * CountSpacing];
        for (var s = 0; s < ShardCount; s++)
        {
            _shards[s] = new Shard(initialCapacityPerShard);
        }
    }

    public int ShardCount { get; }

    public long Count
    {
        get
        {
            long n = 0;
            for (var s = 0; s < ShardCount; s++)
            {
                n += _counts[s * CountSpacing];
            }

            return n;
        }
    }

    /// <summary>Bytes held by the tables.</summary>
    public long Bytes
    {
        get
        {
            long n = 0;
            foreach (var shard in _shards)
            {
                n += shard.Bytes;
            }

            return n;
        }
    }

    public int ShardOf(UInt128 key) => _shift == 64 ? 0 : (int)((ulong)(key >> 64) >> _shift);

    /// <summary>Adds the key; true when it was not there. Only one thread at a time may add to a given shard.</summary>
    public bool Add(UInt128 key)
    {
        var s = ShardOf(key);
        var shard = _shards[s];
        ref var count = ref _counts[s * CountSpacing];
        if (4 * (count + 1) > 3 * shard.Capacity)
        {
            shard.Grow();
        }

        if (!shard.Insert((ulong)key, (ulong)(key >> 64)))
        {
            return false;
        }

        count++;
        return true;
    }

    // Linear probing on the low bits of the key; a zero key marks an empty slot (keys are never zero).
    private sealed class Shard(int capacity)
    {
        private ulong[] _slots = new ulong[2 * Pow2(capacity)];
        private int _mask = Pow2(capacity) - 1;

        public int Capacity => _mask + 1;

        public long Bytes => _slots.Length * sizeof(ulong);

        public bool Insert(ulong lo, ulong hi) => Insert(_slots, _mask, lo, hi);

        public void Grow()
        {
            var old = _slots;
            var mask = (2 * (_mask + 1)) - 1;
            var slots = new ulong[2 * (mask + 1)];
            // A large array comes as fresh pages the kernel maps to its zero page on the first read; the first write
            // after that read then has to flush the page from every core's TLB, which stalls every search thread.
            // Writing the whole table first maps each page once, without a flush.
            slots.AsSpan().Clear();
            for (var i = 0; i < old.Length; i += 2)
            {
                if (old[i] != 0 || old[i + 1] != 0)
                {
                    Insert(slots, mask, old[i], old[i + 1]);
                }
            }

            _slots = slots;
            _mask = mask;
        }

        private static bool Insert(ulong[] slots, int mask, ulong lo, ulong hi)
        {
            for (var i = (int)lo & mask; ; i = (i + 1) & mask)
            {
                var a = slots[2 * i];
                var b = slots[(2 * i) + 1];
                if (a == lo && b == hi)
                {
                    return false;
                }

                if (a == 0 && b == 0)
                {
                    slots[2 * i] = lo;
                    slots[(2 * i) + 1] = hi;
                    return true;
                }
            }
        }

        private static int Pow2(int n)
        {
            var p = 16;
            while (p < n)
            {
                p *= 2;
            }

            return p;
        }
    }
}
