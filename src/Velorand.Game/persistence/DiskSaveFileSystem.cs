namespace Velorand.Game.Persistence;

/// <summary>The save's file operations on the real file system.</summary>
public sealed class DiskSaveFileSystem : ISaveFileSystem
{
    public static DiskSaveFileSystem Instance { get; } = new();

    // A link reports its own length: the file it leads to is the one that would be read.
    public long? Length(string path)
    {
        if (!File.Exists(path))
            return null;
        var info = new FileInfo(path);
        return info.LinkTarget is null ? info.Length : (info.ResolveLinkTarget(returnFinalTarget: true) as FileInfo)?.Length ?? 0;
    }

    public byte[] Read(string path, long maxBytes)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        if (stream.Length > maxBytes)
            throw new IOException($"the file holds {stream.Length} bytes, more than the {maxBytes} a save may hold");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    public void Write(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
    }

    // fsync belongs to the file, not to the descriptor: a new handle flushes what the last one wrote.
    public void Flush(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Delete(string path) => File.Delete(path);

    public void FlushFolder(string folder) => SafeFile.FlushFolder(folder);

    public void CreateFolder(string folder) => Directory.CreateDirectory(folder);

    public bool FolderExists(string folder) => Directory.Exists(folder);
}
