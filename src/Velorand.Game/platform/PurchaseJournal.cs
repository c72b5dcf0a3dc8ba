using System.Text.Json;
using System.Text.Json.Serialization;
using Velorand.Game.Persistence;

namespace Velorand.Game.Platform;

/// <summary>
/// The store sandbox's record of every transaction, one JSON file in the data folder, rewritten whole with
/// <see cref="SafeFile"/> at every change, so a transaction is on disk before anything acts on it. An unreadable
/// journal is moved aside, never overwritten, and the sandbox starts a new one.
/// </summary>
public sealed class PurchaseJournal
{
    public const string FileName = "Purchases.json";

    private readonly List<PurchaseRecord> _records = [];

    public PurchaseJournal(string folder) => Path = System.IO.Path.Combine(folder, FileName);

    public string Path { get; }

    public IReadOnlyList<PurchaseRecord> Records => _records;

    /// <summary>Reads the file; returns a warning text when it was unreadable and moved aside, else null.</summary>
    public string? Load()
    {
        _records.Clear();
        if (!File.Exists(Path))
            return null;
        try
        {
            var read = JsonSerializer.Deserialize(File.ReadAllBytes(Path), PurchaseJournalJson.Default.ListPurchaseRecord);
            if (read is not null && read.TrueForAll(r => r is not null))
            {
                _records.AddRange(read);
                return null;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            return MoveAside(e.Message);
        }
        return MoveAside("it holds no list of transactions");
    }

    /// <summary>Adds or replaces the record of <paramref name="record"/>'s transaction and writes the journal; I/O failures are thrown.</summary>
    public void Write(PurchaseRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        var index = _records.FindIndex(r => r.TransactionId == record.TransactionId);
        var before = index >= 0 ? _records[index] : null;
        if (index >= 0)
            _records[index] = record;
        else
            _records.Add(record);
        try
        {
            SafeFile.WriteAllBytes(Path, JsonSerializer.SerializeToUtf8Bytes(_records, PurchaseJournalJson.Default.ListPurchaseRecord));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (before is null)
                _records.Remove(record);
            else
                _records[index] = before;
            throw;
        }
    }

    private string MoveAside(string why)
    {
        var aside = Path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(Path, aside, overwrite: false);
            return $"{FileName} is unreadable ({why}); it was kept as {System.IO.Path.GetFileName(aside)} and a new journal begins.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{FileName} is unreadable ({why}) and could not be moved aside ({e.Message}).";
        }
    }
}

[JsonSourceGenerationOptions(WriteIndented = true, UseStringEnumConverter = true)]
[JsonSerializable(typeof(List<PurchaseRecord>))]
internal sealed partial class PurchaseJournalJson : JsonSerializerContext;
