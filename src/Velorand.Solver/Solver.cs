using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Solver;

/// <summary>
/// The breadth-first level-analysis solver: follows every line of play of a board, turn by turn, keeping each board
/// state (with its removal history) the first time it is reached, and summarises every line that can go no further.
/// It works on packed boards with exact take-back and incremental 128-bit state keys, and runs wide turns on several
/// threads. New states are claimed in line order, so the output never depends on the number of threads: it is the
/// output of the step-by-step search run on one thread.
/// </summary>
/// <remarks>
/// A turn goes in batches of lines, each in three parallel passes. First every line is stepped: its trial turns are
/// played and taken back, and each becomes a candidate (a key and a move); the seen-table is not looked at here, as
/// a lookup per trial costs more than claiming the extra candidates. Then the candidates are sorted by shard of the seen-table, keeping line order within a shard, and every
/// shard claims its candidates on one thread: the first candidate with a key wins, as on one thread. Last, prefix
/// sums over the claimed counts give every kept state its place in the next turn's list (continued lines first, in
/// line order, then branches), and each is built by replaying its move on its parent's board.
/// Only the records of the current and the next turn are held; the seen-table holds a key per kept state.
/// </remarks>
public sealed class Solver : ISolver
{
    public const int ThreadsPerCore = 1;
    public const int Colors = 8;
    public const int MaxWhileLoops = 1000;
    public const bool DefaultUseLimits = true;
    public const int DefaultMaxThreads = 0;
    public const int DefaultMaxSeconds = 36000;
    public const int DefaultMaxTurns = 50;
    public const int DefaultMaxSolutions = 1000000;

    // Each worker's counters sit a cache line apart, so that workers counting at once do not share a line.
    private const int CountSpacing = 16;

    // Lines are handed to threads in chunks of this many; a batch bounds the candidates held at once.
    private const int ChunkLines = 32;
    private const int BatchChunks = 1024;

    private readonly bool _useLimits;
    private readonly int _maxThreads;
    private readonly int _maxTurns;
    private readonly SearchLimits _limits;
    private readonly Stopwatch _stopwatch = new();
    private readonly ShardedKeySet _seen = new(initialCapacityPerShard: 16);
    private int _turns;

    public Solver(bool useLimits = DefaultUseLimits, int maxThreads = DefaultMaxThreads, int maxSeconds = DefaultMaxSeconds, int maxTurns = DefaultMaxTurns, int maxSolutions = DefaultMaxSolutions)
    {
        _useLimits = useLimits;
        _maxThreads = maxThreads;
        _maxTurns = maxTurns;
        _limits = new SearchLimits(maxTurns, maxSolutions, maxSeconds);
    }

    public static bool DebugLog { get; set; }

    public static bool GridLog { get; set; }

    /// <summary>Called on the solving thread after every turn.</summary>
    public Action<SolverProgress>? Progress { get; init; }

    /// <summary>True when a turn, solution or time limit ended the run before every line was finished.</summary>
    public bool HitLimit { get; private set; }

    /// <summary>States kept so far.</summary>
    public long States => _seen.Count;

    /// <summary>Trial turns played so far (each one a state looked at).</summary>
    public long Expansions { get; private set; }

    /// <summary>Trial turns of the run's last batch of lines that played any.</summary>
    public long LastBatchExpansions { get; private set; }

    /// <summary>Bytes the trial turns of that batch allocated (on the heap, all threads).</summary>
    public long LastBatchExpansionBytes { get; private set; }

    /// <summary>Time the run spent in its parallel passes (the rest of the run is serial on the calling thread).</summary>
    public TimeSpan ParallelTime { get; private set; }

    /// <summary>The most bytes the search's own tables and records held at once (the output not counted).</summary>
    public long PeakSearchBytes { get; private set; }

    public Output Solve(string levelName, Grid grid)
    {
        GridHash.CalculateHash(grid);
        grid.CommonData = new CommonData(grid);
        _stopwatch.Start();
        var rules = new PackedRules(grid);
        var output = new Output(grid);
        var n = _maxThreads > 0 && _maxThreads < Environment.ProcessorCount ? _maxThreads : Environment.ProcessorCount;
        using var run = new Run(this, rules, grid, n);
        run.Search(output);
        output.CalculationDuration = _stopwatch.Elapsed;
        return output;
    }

    /// <summary>
    /// A trial turn of a line and the key of the state it leads to. Reorders counts the line's earlier trials whose
    /// take-back changed the tile-map order, which the move's state inherits.
    /// </summary>
    private readonly record struct Candidate(UInt128 Key, ushort From, ushort To, ushort Reorders, bool Eliminating);

    /// <summary>A candidate's key and its place among the batch's candidates, filed under its shard.</summary>
    private readonly record struct Claim(UInt128 Key, int Index);

    /// <summary>The open lines of one turn: continued lines, then branches, each as a state record.</summary>
    private sealed class Frontier(StateArena continued, StateArena branched)
    {
        public StateArena Continued { get; } = continued;

        public StateArena Branched { get; } = branched;

        public long Count => Continued.Count + Branched.Count;

        public ReadOnlySpan<byte> this[long line] => line < Continued.Count ? Continued[line] : Branched[line - Continued.Count];

        public void Release()
        {
            Continued.Release();
            Branched.Release();
        }
    }

    private enum LineState : byte
    {
        NotStepped,
        Stepped,
        Over,
    }

    /// <summary>One run's working memory: boards and candidate buffers per worker, batch tables reused turn by turn.</summary>
    private sealed class Run : IDisposable
    {
        private readonly Solver _solver;
        private readonly LineSummary[] _summaries;
        private readonly StateArena.BlockPool _pool = new();
        private readonly PackedBoard[] _boards;
        private readonly Candidate[][] _buffers;
        private readonly int[] _bufferCounts;
        private readonly (ushort From, ushort To)[][] _reorders;
        private readonly int[] _reorderCounts;
        private readonly int _threads;

        // Per batch: lines, chunks and shards; grown to the largest batch met, so that small runs stay small.
        private readonly int _shards;
        private readonly int[] _shardStart;
        private LineState[] _lineState = [];
        private int[] _lineFirst = [];
        private int[] _lineReorders = [];
        private int[] _lineCandidates = [];
        private int[] _lineKept = [];
        private long[] _lineContinued = [];
        private long[] _lineBranch = [];
        private SolutionStatistics?[] _lineFinished = [];
        private int[] _chunkWorker = [];
        private int[] _chunkStart = [];
        private int[] _chunkBase = [0];
        private int[] _shardCursor = [];
        private Claim[] _claims = new Claim[1024];
        private bool[] _kept = new bool[1024];
        private long _batchExpansions;
        private long _batchExpansionBytes;
        private int _nextChunk;
        private volatile bool _stop;

        public Run(Solver solver, PackedRules rules, Grid grid, int threads)
        {
            _solver = solver;
            _threads = threads;
            _shards = solver._seen.ShardCount;
            _shardStart = new int[_shards + 1];
            _summaries = new LineSummary[threads];
            _boards = new PackedBoard[threads];
            _buffers = new Candidate[threads][];
            _bufferCounts = new int[threads * CountSpacing];
            _reorders = new (ushort, ushort)[threads][];
            _reorderCounts = new int[threads * CountSpacing];
            for (var i = 0; i < threads; i++)
            {
                _boards[i] = new PackedBoard(rules);
                _summaries[i] = new LineSummary(grid);
                _buffers[i] = new Candidate[256];
                _reorders[i] = new (ushort, ushort)[64];
            }

            StartCompleted = grid.IsCompleted;
        }

        private bool StartCompleted { get; }

        private int RecordSize => _boards[0].RecordSize;

        public void Dispose() => _pool.Clear();

        public void Search(Output output)
        {
            var solver = _solver;
            var frontier = NewFrontier();
            frontier.Continued.Resize(1);
            _boards[0].LoadStart(StartCompleted);
            _boards[0].Store(frontier.Continued[0], 0);
            var finished = new List<SolutionStatistics>();
            while (frontier.Count > 0)
            {
                if (DebugLog)
                {
                    SolverLog.Warning(string.Format(CultureInfo.InvariantCulture, "Turn: {0}, branches: {1}", solver._turns, frontier.Count));
                }

                var wide = frontier.Count >= 2 * _threads;
                var workers = wide ? _threads : 1;
                // On the turn the turn limit ends, the new lines go straight to the output: their records are never read.
                var last = solver._useLimits && solver._turns + 1 >= solver._maxTurns;
                var next = NewFrontier();
                var lastContinued = new List<SolutionStatistics[]>();
                var lastBranched = new List<SolutionStatistics[]>();
                finished.Clear();
                var timedOut = false;
                for (long first = 0; first < frontier.Count && !timedOut; first += BatchChunks * ChunkLines)
                {
                    var lines = (int)Math.Min(BatchChunks * ChunkLines, frontier.Count - first);
                    timedOut = Batch(frontier, first, lines, workers, next, last, finished, lastContinued, lastBranched);
                    TrackMemory(frontier, next);
                }

                frontier.Release();
                if (timedOut)
                {
                    solver.HitLimit = true;
                    // Out of time: a narrow turn drops everything, a wide one keeps the branches it made.
                    next.Continued.Release();
                    lastContinued.Clear();
                    finished.Clear();
                    if (!wide)
                    {
                        next.Branched.Release();
                        lastBranched.Clear();
                    }
                }

                output.SolutionStatistics.EnsureCapacity(output.SolutionStatistics.Count + finished.Count);
                for (var i = finished.Count - 1; i >= 0; i--)
                {
                    output.SolutionStatistics.Add(finished[i]);
                }

                frontier = next;
                solver._turns++;
                var open = last ? lastContinued.Sum(a => (long)a.Length) + lastBranched.Sum(a => (long)a.Length) : frontier.Count;
                solver.Progress?.Invoke(new SolverProgress(solver._turns, (int)Math.Min(open, int.MaxValue), solver._seen.Count, solver._stopwatch.Elapsed));
                if (solver._useLimits && open > 0 && solver._limits.Reached(solver._turns, output.SolutionStatistics.Count, solver._stopwatch))
                {
                    solver.HitLimit = true;
                    if (last)
                    {
                        Append(output.SolutionStatistics, [.. lastContinued, .. lastBranched], open);
                    }
                    else
                    {
                        AddOpenLines(frontier, output);
                    }

                    frontier.Release();
                }
            }
        }

        // Appends the lines in one pass, without growing the list step by step: the last turn can hold tens of millions.
        private static void Append(List<SolutionStatistics> list, List<SolutionStatistics[]> parts, long count)
        {
            var start = list.Count;
            CollectionsMarshal.SetCount(list, checked((int)(start + count)));
            var span = CollectionsMarshal.AsSpan(list)[start..];
            foreach (var part in parts)
            {
                part.CopyTo(span);
                span = span[part.Length..];
            }
        }

        private Frontier NewFrontier() => new(new StateArena(RecordSize, _pool), new StateArena(RecordSize, _pool));

        private void TrackMemory(Frontier frontier, Frontier next)
        {
            long candidates = 0;
            foreach (var b in _buffers)
            {
                candidates += (long)b.Length * Unsafe.SizeOf<Candidate>();
            }

            var bytes = frontier.Continued.Bytes + frontier.Branched.Bytes + next.Continued.Bytes + next.Branched.Bytes
                + _solver._seen.Bytes + candidates + ((long)_claims.Length * Unsafe.SizeOf<Claim>()) + _kept.Length;
            _solver.PeakSearchBytes = Math.Max(_solver.PeakSearchBytes, bytes);
        }

        // Steps, claims and rebuilds one batch of lines; true when the time limit stopped it.
        private bool Batch(Frontier frontier, long first, int lines, int workers, Frontier next, bool last,
            List<SolutionStatistics> finished, List<SolutionStatistics[]> lastContinued, List<SolutionStatistics[]> lastBranched)
        {
            var chunks = (lines + ChunkLines - 1) / ChunkLines;
            var depth = _solver._turns;
            EnsureBatchSize(lines, chunks);
            Array.Clear(_shardCursor, 0, chunks * _shards);
            Array.Clear(_bufferCounts);
            Array.Clear(_reorderCounts);

            // Pass 1: step every line; candidates go to the worker's buffer, chunk by chunk.
            ForEachChunk(workers, chunks, (worker, chunk) => StepChunk(frontier, first, lines, worker, chunk, depth));
            var timedOut = _stop;
            if (_batchExpansions > 0)
            {
                _solver.Expansions += _batchExpansions;
                _solver.LastBatchExpansions = _batchExpansions;
                _solver.LastBatchExpansionBytes = _batchExpansionBytes;
                _batchExpansions = 0;
                _batchExpansionBytes = 0;
            }

            // Pass 2: file candidates under their shards in line order, and let each shard claim its own.
            _chunkBase[0] = 0;
            for (var c = 0; c < chunks; c++)
            {
                var count = 0;
                var end = Math.Min((c + 1) * ChunkLines, lines);
                for (var i = c * ChunkLines; i < end; i++)
                {
                    count += _lineCandidates[i];
                }

                _chunkBase[c + 1] = _chunkBase[c] + count;
            }

            var total = _chunkBase[chunks];
            if (_claims.Length < total)
            {
                _claims = new Claim[Math.Max(total, 2 * _claims.Length)];
                _kept = new bool[_claims.Length];
            }

            var position = 0;
            for (var s = 0; s < _shards; s++)
            {
                _shardStart[s] = position;
                for (var c = 0; c < chunks; c++)
                {
                    var slot = (c * _shards) + s;
                    var count = _shardCursor[slot];
                    _shardCursor[slot] = position;
                    position += count;
                }
            }

            _shardStart[_shards] = position;
            ForEachChunk(workers, chunks, (_, chunk) => FileChunk(chunk));
            ForEachChunk(workers, _shards, (_, shard) =>
            {
                var claims = _claims;
                var seen = _solver._seen;
                for (var p = _shardStart[shard]; p < _shardStart[shard + 1]; p++)
                {
                    _kept[claims[p].Index] = seen.Add(claims[p].Key);
                }
            });

            // Pass 3: places in the next turn by prefix sums, then every kept state built from its parent.
            ForEachChunk(workers, chunks, (_, chunk) => CountKept(chunk, lines));
            // On the last turn each batch's new lines go to arrays of their own, in order.
            var continuedBase = last ? 0 : next.Continued.Count;
            var branchedBase = last ? 0 : next.Branched.Count;
            long continued = 0;
            long branched = 0;
            for (var i = 0; i < lines; i++)
            {
                _lineContinued[i] = continuedBase + continued;
                _lineBranch[i] = branchedBase + branched;
                var kept = _lineKept[i];
                continued += kept > 0 ? 1 : 0;
                branched += Math.Max(0, kept - 1);
            }

            SolutionStatistics[]? continuedStats = null;
            SolutionStatistics[]? branchedStats = null;
            if (last)
            {
                continuedStats = new SolutionStatistics[continued];
                branchedStats = new SolutionStatistics[branched];
            }
            else
            {
                next.Continued.Resize(continuedBase + continued);
                next.Branched.Resize(branchedBase + branched);
            }

            ForEachChunk(workers, chunks, (worker, chunk) =>
                BuildChunk(frontier, first, lines, worker, chunk, depth, next, continuedStats, branchedStats, continuedBase, branchedBase));
            if (last)
            {
                lastContinued.Add(continuedStats!);
                lastBranched.Add(branchedStats!);
            }

            for (var i = 0; i < lines; i++)
            {
                if (_lineFinished[i] is { } s)
                {
                    finished.Add(s);
                    _lineFinished[i] = null;
                }
            }

            return timedOut;
        }

        private void EnsureBatchSize(int lines, int chunks)
        {
            if (_lineState.Length < lines)
            {
                _lineState = new LineState[lines];
                _lineFirst = new int[lines];
                _lineReorders = new int[lines];
                _lineCandidates = new int[lines];
                _lineKept = new int[lines];
                _lineContinued = new long[lines];
                _lineBranch = new long[lines];
                _lineFinished = new SolutionStatistics?[lines];
            }

            if (_chunkWorker.Length < chunks)
            {
                _chunkWorker = new int[chunks];
                _chunkStart = new int[chunks];
                _chunkBase = new int[chunks + 1];
                _shardCursor = new int[chunks * _shards];
            }
        }

        private void ForEachChunk(int workers, int chunks, Action<int, int> body)
        {
            var start = Stopwatch.GetTimestamp();
            RunChunks(workers, chunks, body);
            _solver.ParallelTime += Stopwatch.GetElapsedTime(start);
        }

        private void RunChunks(int workers, int chunks, Action<int, int> body)
        {
            if (workers == 1 || chunks == 1)
            {
                for (var c = 0; c < chunks; c++)
                {
                    body(0, c);
                }

                return;
            }

            _nextChunk = 0;
            Parallel.For(0, Math.Min(workers, chunks), new ParallelOptions { MaxDegreeOfParallelism = workers }, worker =>
            {
                while (true)
                {
                    var c = Interlocked.Increment(ref _nextChunk) - 1;
                    if (c >= chunks)
                    {
                        return;
                    }

                    body(worker, c);
                }
            });
        }

        private void StepChunk(Frontier frontier, long first, int lines, int worker, int chunk, int depth)
        {
            var board = _boards[worker];
            var end = Math.Min((chunk + 1) * ChunkLines, lines);
            _chunkWorker[chunk] = worker;
            _chunkStart[chunk] = _bufferCounts[worker * CountSpacing];
            var cursor = _shardCursor.AsSpan(chunk * _shards, _shards);
            long expansions = 0;
            long allocated = 0;
            for (var i = chunk * ChunkLines; i < end; i++)
            {
                _lineCandidates[i] = 0;
                if (_stop)
                {
                    _lineState[i] = LineState.NotStepped;
                    continue;
                }

                var eliminating = board.Load(frontier[first + i]);
                if (LineEnd.IsOver(board))
                {
                    _lineState[i] = LineState.Over;
                    _lineFinished[i] = _summaries[worker].Of(board, depth, eliminating);
                    continue;
                }

                _lineState[i] = LineState.Stepped;
                var start = _bufferCounts[worker * CountSpacing];
                _lineFirst[i] = start - _chunkStart[chunk];
                _lineReorders[i] = _reorderCounts[worker * CountSpacing];
                var before = GC.GetAllocatedBytesForCurrentThread();
                expansions += Trials(board, worker, cursor);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                _lineCandidates[i] = _bufferCounts[worker * CountSpacing] - start;
                if (_lineCandidates[i] == 0)
                {
                    // No new state: the line ends on its board as the trials left it (their take-backs may have
                    // changed the tile-map order).
                    _lineFinished[i] = _summaries[worker].Of(board, depth, eliminating);
                }

                if (_solver._useLimits && _solver._limits.TimeExceeded(_solver._stopwatch))
                {
                    _stop = true;
                }
            }

            lock (_boards)
            {
                _batchExpansions += expansions;
                _batchExpansionBytes += allocated;
            }
        }

        // Plays and takes back every trial turn of the loaded board; with a cursor, files every trial whose key is
        // new as a candidate of the worker. Returns the number of trials.
        private int Trials(PackedBoard board, int worker, Span<int> cursor)
        {
            var lineReorders = _reorderCounts[worker * CountSpacing];
            var (objectives, movable, points) = board.Scratch;
            board.ListTiles(objectives, movable);
            var trials = 0;
            foreach (var cell in CollectionsMarshal.AsSpan(objectives))
            {
                if (board.KindAt(cell)!.Visible)
                {
                    Trial(board, cell, cell, worker, cursor, lineReorders);
                    trials++;
                }
            }

            foreach (var cell in CollectionsMarshal.AsSpan(movable))
            {
                board.DragPoints(cell, points);
                foreach (var point in CollectionsMarshal.AsSpan(points))
                {
                    Trial(board, cell, point, worker, cursor, lineReorders);
                    trials++;
                }
            }

            return trials;
        }

        private void Trial(PackedBoard board, int from, int to, int worker, Span<int> cursor, int lineReorders)
        {
            var eliminating = board.Play(from, to);
            if (cursor.IsEmpty)
            {
                board.Revert();
                return;
            }

            var key = board.TotalKey();
            {
                var count = _bufferCounts[worker * CountSpacing];
                if (count == _buffers[worker].Length)
                {
                    Array.Resize(ref _buffers[worker], 2 * count);
                }

                var reorders = (ushort)(_reorderCounts[worker * CountSpacing] - lineReorders);
                _buffers[worker][count] = new Candidate(key, (ushort)from, (ushort)to, reorders, eliminating);
                _bufferCounts[worker * CountSpacing] = count + 1;
                cursor[_solver._seen.ShardOf(key)]++;
            }

            if (board.RevertReorders)
            {
                var n = _reorderCounts[worker * CountSpacing];
                if (n == _reorders[worker].Length)
                {
                    Array.Resize(ref _reorders[worker], 2 * n);
                }

                _reorders[worker][n] = ((ushort)from, (ushort)to);
                _reorderCounts[worker * CountSpacing] = n + 1;
            }

            board.Revert();
        }

        private void FileChunk(int chunk)
        {
            var buffer = _buffers[_chunkWorker[chunk]];
            var start = _chunkStart[chunk];
            var count = _chunkBase[chunk + 1] - _chunkBase[chunk];
            var cursor = _shardCursor.AsSpan(chunk * _shards, _shards);
            for (var j = 0; j < count; j++)
            {
                var key = buffer[start + j].Key;
                _claims[cursor[_solver._seen.ShardOf(key)]++] = new Claim(key, _chunkBase[chunk] + j);
            }
        }

        private void CountKept(int chunk, int lines)
        {
            var end = Math.Min((chunk + 1) * ChunkLines, lines);
            for (var i = chunk * ChunkLines; i < end; i++)
            {
                var kept = 0;
                var g = _chunkBase[chunk] + _lineFirst[i];
                for (var j = 0; j < _lineCandidates[i]; j++)
                {
                    kept += _kept[g + j] ? 1 : 0;
                }

                _lineKept[i] = kept;
            }
        }

        private void BuildChunk(Frontier frontier, long first, int lines, int worker, int chunk, int depth, Frontier next,
            SolutionStatistics[]? continuedStats, SolutionStatistics[]? branchedStats, long continuedBase, long branchedBase)
        {
            var board = _boards[worker];
            var end = Math.Min((chunk + 1) * ChunkLines, lines);
            var buffer = _buffers[_chunkWorker[chunk]];
            for (var i = chunk * ChunkLines; i < end; i++)
            {
                if (_lineState[i] != LineState.Stepped || _lineCandidates[i] == 0)
                {
                    continue;
                }

                var eliminating = board.Load(frontier[first + i]);
                if (_lineKept[i] == 0)
                {
                    // Every candidate went to an earlier line: the line ends where its trials left the board.
                    Trials(board, worker, []);
                    _lineFinished[i] = _summaries[worker].Of(board, depth, eliminating);
                    continue;
                }

                var g = _chunkBase[chunk] + _lineFirst[i];
                var local = _chunkStart[chunk] + _lineFirst[i];
                var reorders = _reorders[_chunkWorker[chunk]];
                var firstReorder = _lineReorders[i];
                var replayed = 0;
                var branch = 0;
                for (var j = 0; j < _lineCandidates[i]; j++)
                {
                    if (!_kept[g + j])
                    {
                        continue;
                    }

                    // The trials before this one that changed the tile-map order, replayed so the state lists its
                    // tiles as the search found it.
                    var candidate = buffer[local + j];
                    for (; replayed < candidate.Reorders; replayed++)
                    {
                        var (from, to) = reorders[firstReorder + replayed];
                        board.Play(from, to);
                        board.Revert();
                    }

                    var turns = eliminating + (candidate.Eliminating ? 1 : 0);
                    board.Play(candidate.From, candidate.To);
                    if (board.RevertReorders)
                    {
                        replayed++;
                    }

                    var isContinuation = branch == 0;
                    var place = isContinuation ? _lineContinued[i] : _lineBranch[i] + branch - 1;
                    if (continuedStats != null)
                    {
                        var stats = _summaries[worker].Of(board, depth + 1, turns);
                        if (isContinuation)
                        {
                            continuedStats[(int)(place - continuedBase)] = stats;
                        }
                        else
                        {
                            branchedStats![(int)(place - branchedBase)] = stats;
                        }
                    }
                    else
                    {
                        board.Store(isContinuation ? next.Continued[place] : next.Branched[place], turns);
                    }

                    board.Revert();
                    branch++;
                }
            }
        }

        // The lines still open when a limit ends the run, in list order.
        private void AddOpenLines(Frontier frontier, Output output)
        {
            var stats = new SolutionStatistics[frontier.Count];
            var depth = _solver._turns;
            var chunks = (int)((frontier.Count + ChunkLines - 1) / ChunkLines);
            ForEachChunk(frontier.Count >= 2 * _threads ? _threads : 1, chunks, (worker, chunk) =>
            {
                var board = _boards[worker];
                var end = Math.Min((long)(chunk + 1) * ChunkLines, frontier.Count);
                for (long i = (long)chunk * ChunkLines; i < end; i++)
                {
                    var eliminating = board.Load(frontier[i]);
                    stats[i] = _summaries[worker].Of(board, depth, eliminating);
                }
            });
            output.SolutionStatistics.AddRange(stats);
        }
    }
}

/// <summary>
/// Works out the <see cref="SolutionStatistics"/> of a line straight from its packed final board, with the same
/// values (and the same order of colours left) as for the equivalent <see cref="Grid"/>. One per thread: it keeps
/// the colours-left and objective tables it has made, as a run reports millions of lines with a few hundred
/// different ones, and lines with equal tables share one array.
/// </summary>
internal sealed class LineSummary
{
    // A colours-left table packed 16 bits a pair (colour, count below 2^13); a pair never packs to zero.
    private readonly Dictionary<UInt128, int[]> _tilesLeft = [];

    // The objective-tile columns by their bits, for boards of at most 64 objective tiles.
    private readonly Dictionary<ulong, bool[]> _objectives = [];

    private readonly int[] _startObjectiveCells;
    private readonly int _startColorTotal;

    public LineSummary(Grid start)
    {
        _startObjectiveCells = GridGetters.GetObjectives(start).Select(t => t.PositionIndex).ToArray();
        _startColorTotal = start.Colors.Values.Sum();
    }

    public SolutionStatistics Of(PackedBoard board, int moves, int eliminatingMoves)
    {
        var completed = true;
        for (var j = 0; j < board.ObjectiveCount; j++)
        {
            completed &= board.Objective(j) < 1;
        }

        var colorTotal = 0;
        Span<int> counts = stackalloc int[Solver.Colors];
        Span<int> firstSeen = stackalloc int[Solver.Colors];
        var distinct = 0;
        for (var slot = 0; slot < board.SlotCount; slot++)
        {
            if (board.KindInSlot(slot) is not { } kind)
            {
                continue;
            }

            completed &= !kind.Objective;
            foreach (var c in kind.Colors)
            {
                colorTotal++;
                if (counts[c]++ == 0)
                {
                    firstSeen[distinct++] = c;
                }
            }
        }

        var packed = UInt128.Zero;
        var packable = true;
        for (var i = 0; i < distinct; i++)
        {
            packable &= counts[firstSeen[i]] < 1 << 13;
            packed |= (UInt128)(uint)((firstSeen[i] << 13) | (counts[firstSeen[i]] & 0x1FFF)) << (16 * i);
        }

        if (!packable || !_tilesLeft.TryGetValue(packed, out var tilesLeft))
        {
            tilesLeft = new int[2 * distinct];
            for (var i = 0; i < distinct; i++)
            {
                tilesLeft[2 * i] = firstSeen[i];
                tilesLeft[(2 * i) + 1] = counts[firstSeen[i]];
            }

            if (packable)
            {
                _tilesLeft.Add(packed, tilesLeft);
            }
        }

        var objectives = Objectives(board);
        var completion = (_startColorTotal - colorTotal) / (float)_startColorTotal;
        return new SolutionStatistics(moves, eliminatingMoves, completed, objectives, completion, tilesLeft);
    }

    // For each objective tile of the start board: whether it is gone.
    private bool[] Objectives(PackedBoard board)
    {
        var cells = _startObjectiveCells;
        if (cells.Length > 64)
        {
            var fresh = new bool[cells.Length];
            for (var i = 0; i < cells.Length; i++)
            {
                fresh[i] = board.KindAt(cells[i]) is not { Objective: true };
            }

            return fresh;
        }

        var bits = 0UL;
        for (var i = 0; i < cells.Length; i++)
        {
            bits |= board.KindAt(cells[i]) is not { Objective: true } ? 1UL << i : 0;
        }

        if (!_objectives.TryGetValue(bits, out var objectives))
        {
            objectives = new bool[cells.Length];
            for (var i = 0; i < cells.Length; i++)
            {
                objectives[i] = (bits & (1UL << i)) != 0;
            }

            _objectives.Add(bits, objectives);
        }

        return objectives;
    }
}
