/*
 * Keep wraps a record in a Pending, puts it on a channel and returns a task that ends once the
 * store has taken or refused it. A single background loop, started by the constructor, drains the
 * channel into batches and calls the store. Disposal closes the channel and waits for that loop,
 * so the store must stay usable until then.
 */
using System.Threading.Channels;

namespace Velorand.Collector;

/// <summary>
/// Serialises writes to the store: requests hand their record over and wait until it is kept; one writer takes
/// whatever has gathered meanwhile and keeps it in one transaction, so a busy collector writes in batches.
/// </summary>
public sealed class WriteQueue : IAsyncDisposable
{
    /// <summary>
    /// Caps one transaction; anything beyond it waits for the next round.
    /// </summary>
    private const int MaxBatch = 512;

    private readonly IEventStore _store;
    private readonly Channel<Pending> _pending = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _writer;

    public WriteQueue(IEventStore store)
    {
        _store = store;
        _writer = Task.Run(WriteLoop);
    }

    public Task Keep(StoredEvent stored) => Enqueue(new Pending(stored, null));

    public Task Keep(StoredError stored) => Enqueue(new Pending(null, stored));

    public async ValueTask DisposeAsync()
    {
        // Closing refuses new records, but those already queued are still written before the loop
        // ends.
        _pending.Writer.TryComplete();
        await _writer.ConfigureAwait(false);
    }

    private Task Enqueue(Pending pending)
    {
        // The channel is unbounded, so this fails only once it has been closed.
        if (!_pending.Writer.TryWrite(pending))
            pending.Done.TrySetException(new InvalidOperationException("The collector is stopping."));
        return pending.Done.Task;
    }

    private async Task WriteLoop()
    {
        var batch = new List<Pending>(MaxBatch);
        var events = new List<StoredEvent>(MaxBatch);
        var errors = new List<StoredError>();
        while (await _pending.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            batch.Clear();
            events.Clear();
            errors.Clear();
            while (batch.Count < MaxBatch && _pending.Reader.TryRead(out var item))
            {
                batch.Add(item);
                if (item.Event is { } e)
                    events.Add(e);
                if (item.Error is { } r)
                    errors.Add(r);
            }
            try
            {
                // One failure fails every record in the batch, and the loop then carries on with
                // the next.
                _store.Write(events, errors);
                foreach (var item in batch)
                    item.Done.TrySetResult();
            }
            catch (Exception ex)
            {
                foreach (var item in batch)
                    item.Done.TrySetException(ex);
            }
        }
    }

    private sealed record Pending(StoredEvent? Event, StoredError? Error)
    {
        /// <summary>
        /// Without this option a waiting caller's continuation could run inside TrySetResult and
        /// hold up the writer loop.
        /// </summary>
        public TaskCompletionSource Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);
    }
}
