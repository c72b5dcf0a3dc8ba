using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Persistence;

/// <summary>
/// The save's file operations in memory, recorded one by one as a file system sees them, so that every state a
/// power cut could leave on the disk can be built afterwards (<see cref="CrashStates"/>). Files are inodes with
/// names; the rules are those of journalling file systems such as ext4 (ordered data) and xfs:
/// <list type="bullet">
/// <item>name operations (create, rename, unlink) reach the disk in the order they were made, and a crash keeps
/// some prefix of those made since the last flush;</item>
/// <item>a flush of a file or of the folder makes every earlier name operation durable, and a file's flush
/// makes its data durable;</item>
/// <item>data not yet flushed may be lost, kept in part (a prefix of its 512-byte sectors) or in whole, or
/// come back as zeros of the written length, whatever the order of the name operations around it.</item>
/// </list>
/// </summary>
internal sealed class CrashRecordingFileSystem : ISaveFileSystem
{
    public const int SectorSize = 512;

    private readonly Dictionary<string, int> _names;
    private readonly Dictionary<int, byte[]> _data;
    private int _nextInode;

    /// <summary>A file system holding <paramref name="files"/> (full path to contents), all durable.</summary>
    public CrashRecordingFileSystem(IReadOnlyDictionary<string, byte[]> files)
    {
        Initial = new Dictionary<string, byte[]>(files);
        _names = [];
        _data = [];
        foreach (var (name, bytes) in files)
        {
            _names[name] = _nextInode;
            _data[_nextInode++] = bytes;
        }
        _initialNames = new Dictionary<string, int>(_names);
        _initialData = new Dictionary<int, byte[]>(_data);
    }

    private readonly Dictionary<string, int> _initialNames;
    private readonly Dictionary<int, byte[]> _initialData;

    public IReadOnlyDictionary<string, byte[]> Initial { get; }

    public List<Operation> Operations { get; } = [];

    /// <summary>What a running process sees: every file by full path.</summary>
    public Dictionary<string, byte[]> Visible => _names.ToDictionary(n => n.Key, n => _data[n.Value]);

    public abstract record Operation;

    public sealed record Create(string Name, int Inode) : Operation;

    public sealed record WriteData(int Inode, byte[] Bytes) : Operation;

    public sealed record FlushFile(int Inode) : Operation;

    public sealed record Rename(string From, string To) : Operation;

    public sealed record Unlink(string Name) : Operation;

    public sealed record FlushDirectory : Operation;

    public long? Length(string path) => _names.TryGetValue(path, out var inode) ? _data[inode].Length : null;

    public byte[] Read(string path, long maxBytes) =>
        _names.TryGetValue(path, out var inode) ? [.. _data[inode]] : throw new FileNotFoundException(path);

    public void Write(string path, byte[] bytes)
    {
        // Replacing an existing name is an unlink and a create, which is what emptying it amounts to here.
        if (_names.ContainsKey(path))
            Remove(path);
        var inode = _nextInode++;
        _names[path] = inode;
        _data[inode] = [];
        Operations.Add(new Create(path, inode));
        _data[inode] = [.. bytes];
        Operations.Add(new WriteData(inode, [.. bytes]));
    }

    public void Flush(string path) => Operations.Add(new FlushFile(_names.TryGetValue(path, out var inode) ? inode : throw new FileNotFoundException(path)));

    public void Move(string from, string to, bool overwrite)
    {
        if (!_names.TryGetValue(from, out var inode))
            throw new FileNotFoundException(from);
        if (_names.ContainsKey(to) && !overwrite)
            throw new IOException($"{to} exists");
        _names.Remove(from);
        _names[to] = inode;
        Operations.Add(new Rename(from, to));
    }

    public void Delete(string path) => Remove(path);

    private void Remove(string path)
    {
        if (_names.Remove(path))
            Operations.Add(new Unlink(path));
    }

    public void FlushFolder(string folder) => Operations.Add(new FlushDirectory());

    public void CreateFolder(string folder)
    {
    }

    public bool FolderExists(string folder) => true;

    /// <summary>
    /// Every state the disk may hold when the power goes after the first <c>Cut</c> operations, for every cut
    /// from none to all: the files by full path. States that are alike are given once, at their earliest cut, and once more after the last operation.
    /// </summary>
    public IEnumerable<(int Cut, Dictionary<string, byte[]> Files)> CrashStates()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var k = 0; k <= Operations.Count; k++)
        {
            var prefix = Operations.Take(k).ToList();
            var barrier = prefix.FindLastIndex(o => o is FlushFile or FlushDirectory);
            var names = prefix.Select((o, i) => (o, i)).Where(p => p.o is Create or Rename or Unlink).ToList();
            var durableNames = names.Count(p => p.i < barrier);
            for (var kept = durableNames; kept <= names.Count; kept++)
            {
                var namesNow = new Dictionary<string, int>(_initialNames);
                foreach (var (operation, _) in names.Take(kept))
                {
                    switch (operation)
                    {
                        case Create c:
                            namesNow[c.Name] = c.Inode;
                            break;
                        case Rename r:
                            if (namesNow.Remove(r.From, out var inode))
                                namesNow[r.To] = inode;
                            break;
                        case Unlink u:
                            namesNow.Remove(u.Name);
                            break;
                    }
                }
                foreach (var contents in DataStates(prefix))
                {
                    var state = namesNow.ToDictionary(n => n.Key, n => contents.TryGetValue(n.Value, out var bytes) ? bytes : _initialData.GetValueOrDefault(n.Value, []));
                    if (seen.Add((k == Operations.Count ? "after the last operation: " : "") + Key(state)))
                        yield return (k, state);
                }
            }
        }
    }

    // Every mix of what the data writes of the prefix left: a flushed write is whole, an unflushed one any of its variants.
    private IEnumerable<Dictionary<int, byte[]>> DataStates(List<Operation> prefix)
    {
        var choices = new List<(int Inode, List<byte[]> Variants)>();
        for (var i = 0; i < prefix.Count; i++)
        {
            if (prefix[i] is not WriteData write)
                continue;
            var flushed = prefix.Skip(i + 1).Any(o => o is FlushFile f && f.Inode == write.Inode);
            choices.Add((write.Inode, flushed ? [write.Bytes] : Variants(write.Bytes)));
        }
        return Combine(choices, 0, []);
    }

    private static IEnumerable<Dictionary<int, byte[]>> Combine(List<(int Inode, List<byte[]> Variants)> choices, int at, Dictionary<int, byte[]> chosen)
    {
        if (at == choices.Count)
        {
            yield return new Dictionary<int, byte[]>(chosen);
            yield break;
        }
        foreach (var variant in choices[at].Variants)
        {
            chosen[choices[at].Inode] = variant;
            foreach (var state in Combine(choices, at + 1, chosen))
                yield return state;
        }
        chosen.Remove(choices[at].Inode);
    }

    private static List<byte[]> Variants(byte[] bytes)
    {
        var variants = new List<byte[]> { new byte[bytes.Length] };
        for (var sectors = 0; sectors * SectorSize < bytes.Length; sectors++)
            variants.Add(bytes[..(sectors * SectorSize)]);
        variants.Add(bytes);
        return variants;
    }

    private static string Key(Dictionary<string, byte[]> state) =>
        string.Join('|', state.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => f.Key + "=" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(f.Value))));
}
