namespace Velorand.Game.Persistence;

/// <summary>
/// The file operations the save store is made of, one call per operation that a power cut can fall between, so
/// the store can run on the disk (<see cref="DiskSaveFileSystem"/>) or on a layer that records what it does.
/// Failures are <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface ISaveFileSystem
{
    /// <summary>
    /// The size of the file at <paramref name="path"/>, or null when there is none. A pipe, socket or device
    /// reports 0: its contents are never read.
    /// </summary>
    long? Length(string path);

    /// <summary>Reads the whole file, which must hold at most <paramref name="maxBytes"/>.</summary>
    byte[] Read(string path, long maxBytes);

    /// <summary>Creates or empties the file and writes <paramref name="bytes"/>; the data may still be in the cache.</summary>
    void Write(string path, byte[] bytes);

    /// <summary>Makes the file's data durable (fsync).</summary>
    void Flush(string path);

    /// <summary>Renames the file, replacing <paramref name="to"/> when <paramref name="overwrite"/> is set.</summary>
    void Move(string from, string to, bool overwrite);

    void Delete(string path);

    /// <summary>Makes the renames and deletions in the folder durable (fsync of the folder).</summary>
    void FlushFolder(string folder);

    void CreateFolder(string folder);

    bool FolderExists(string folder);
}
