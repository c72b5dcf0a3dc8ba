namespace Velorand.Collector;

/// <summary>Where the collector keeps what it receives. Writes come in batches from one writer at a time.</summary>
public interface IEventStore : IDisposable
{
    /// <summary>Creates the tables when they are missing.</summary>
    void Prepare();

    /// <summary>Keeps a batch of events and errors, all or none.</summary>
    void Write(IReadOnlyList<StoredEvent> events, IReadOnlyList<StoredError> errors);

    /// <summary>The events of the given names, in the order they were received.</summary>
    IReadOnlyList<StoredEvent> ReadEvents(IReadOnlyCollection<string> eventTypes);

    /// <summary>Every error record, in the order received.</summary>
    IReadOnlyList<StoredError> ReadErrors();

    /// <summary>How many events are kept.</summary>
    long CountEvents();
}
