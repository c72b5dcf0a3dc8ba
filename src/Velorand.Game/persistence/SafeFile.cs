using System.Runtime.InteropServices;

namespace Velorand.Game.Persistence;

/// <summary>
/// Durable whole-file writes: the bytes go to a temporary file in the same folder, are flushed to disk and
/// renamed over the target, and the folder is flushed, so after a crash the file holds either the old or
/// the new bytes, never a mix. The save file and the store's purchase journal are written this way.
/// </summary>
public static class SafeFile
{
    /// <summary>Writes <paramref name="bytes"/> as the whole content of <paramref name="path"/>; I/O failures are thrown and leave the old file.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var temp = path + ".tmp";
        Directory.CreateDirectory(folder);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // The stray temporary file is harmless: the next write replaces it.
            }
            throw;
        }
        FlushFolder(folder);
    }

    /// <summary>
    /// Makes the folder's renames durable. .NET cannot open a folder as a file, so this goes through libc on
    /// Linux; elsewhere the file system's own ordering is relied on.
    /// </summary>
    public static void FlushFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;
        // O_RDONLY suffices to fsync a folder; O_DIRECTORY's value differs between architectures.
        var fd = NativeMethods.open(folder, 0);
        if (fd < 0)
            return;
        NativeMethods.fsync(fd);
        NativeMethods.close(fd);
    }

    private static class NativeMethods
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }
}
