/*
 * Tests the save format in memory, by encoding, damaging and decoding bytes, and the store on real
 * files in a temporary folder. Two tests use a small tmpfs instead, which can be filled up or made
 * read-only without touching the rest of the machine. Stores made by Store() share one log, whose
 * handler collects the warnings that the tests count. The test framework creates a new instance
 * for each case, so folder, content and warnings start afresh.
 */
using System.Diagnostics;
using Velorand.Engine.Logging;
using Velorand.Engine.Resources;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Persistence;

public sealed class SaveFileStoreTests : IDisposable
{
    private readonly ITestOutputHelper _output;
    private readonly TestContent _content = new();
    private readonly ContentLibrary _library;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "velorand-store-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _warnings = [];
    private readonly Log _log = new();

    public SaveFileStoreTests(ITestOutputHelper output)
    {
        _output = output;
        _library = _content.NewLibrary();
        Directory.CreateDirectory(_folder);
        // Attached before a store exists, so no warning is missed; messages of other kinds are not
        // counted.
        _log.MessageLogged += e =>
        {
            if (e.Kind == LogKind.Warning)
                _warnings.Add(e.Message);
        };
    }

    public void Dispose()
    {
        _content.Dispose();
        if (Directory.Exists(_folder))
            Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Each call gives a new store that knows only what is on disk, which is how the tests imitate
    /// a restart of the game.
    /// </summary>
    private SaveFileStore Store(string? folder = null) => new(folder ?? _folder, new ManualClock(), SaveFixtures.Resolver(_library), _log);

    /// <summary>
    /// The fixed seed gives the same list sizes and names in every run; the damage sweep checks
    /// that the encoded size stays in a realistic range.
    /// </summary>
    private byte[] SixteenKiB() => SaveFileFormat.Encode(SaveFixtures.RandomGraph(5, _library, size: 75));

    [Fact]
    public void Every_generated_graph_survives_encoding_and_decoding_field_for_field()
    {
        for (var seed = 0; seed < 300; seed++)
        {
            // The list limit runs from 0 to 19, so seeds 0, 20, 40 and so on cover graphs whose
            // lists are all empty.
            var graph = SaveFixtures.RandomGraph(seed, _library, size: seed % 20);
            var decoded = SaveFileFormat.Decode(SaveFileFormat.Encode(graph), SaveFixtures.Resolver(_library));
            Assert.True(decoded.Data is not null, $"seed {seed}: {decoded.Problem} {decoded.Detail}");
            SaveFixtures.AssertSameGraph(graph, decoded.Data);
        }
    }

    public enum FileState { Good, Truncated, BitFlipped, Missing }

    /// <summary>
    /// Pairs each state of the save with each state of the backup: 4 times 4 gives 16 cases.
    /// </summary>
    public static TheoryData<FileState, FileState> AllStates()
    {
        var data = new TheoryData<FileState, FileState>();
        foreach (var save in Enum.GetValues<FileState>())
            foreach (var backup in Enum.GetValues<FileState>())
                data.Add(save, backup);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllStates))]
    public void Every_mix_of_good_damaged_and_missing_save_and_backup_loads_the_newest_good_one_and_keeps_damaged_files(FileState save, FileState backup)
    {
        // The session number tells which file was loaded: 2 for the save, 1 for the backup.
        var files = new Dictionary<string, byte[]?>
        {
            [SaveFileStore.SaveName] = Make(save, session: 2),
            [SaveFileStore.BackupName] = Make(backup, session: 1),
        };
        foreach (var (name, bytes) in files.Where(f => f.Value is not null))
            File.WriteAllBytes(Path.Combine(_folder, name), bytes!);

        var result = Store().Load();

        // The order of the arms matters: a good save wins whatever the backup is, and only then
        // does a good backup count. The player is told of a restore only if the save was damaged,
        // not if it was missing. The last arm is left with at least one damaged file and no good
        // one; -1 stands for no data.
        var (outcome, session, told) = (save, backup) switch
        {
            (FileState.Good, _) => (SaveLoadOutcome.Loaded, 2, false),
            (_, FileState.Good) => (SaveLoadOutcome.RestoredFromBackup, 1, save != FileState.Missing),
            (FileState.Missing, FileState.Missing) => (SaveLoadOutcome.NewPlayer, -1, false),
            _ => (SaveLoadOutcome.StartedFresh, -1, true),
        };
        Assert.Equal(outcome, result.Outcome);
        Assert.Equal(session, result.Data?.Session ?? -1);
        Assert.Equal(told, result.PlayerMessage is not null);

        // A damaged file that was read is kept byte for byte under a new name; a good one stays where it is.
        var damagedRead = files.Where(f => f.Value is not null && !IsGood(f.Key == SaveFileStore.SaveName ? save : backup)
            && (f.Key == SaveFileStore.SaveName || save != FileState.Good)).ToList();
        // With a good save the backup is not read, so a damaged backup beside it raises no issue
        // and is not moved.
        Assert.Equal(damagedRead.Select(f => f.Key).Order(), result.Issues.Select(i => i.FileName).Order());
        foreach (var issue in result.Issues)
        {
            Assert.Contains(issue.Problem, new[] { SaveFileProblem.Truncated, SaveFileProblem.ChecksumMismatch });
            Assert.False(File.Exists(Path.Combine(_folder, issue.FileName)));
            Assert.Equal(files[issue.FileName], File.ReadAllBytes(issue.MovedTo!));
        }
        // One warning for each damaged file read, plus one for a restore or a fresh start: a
        // truncated save with a flipped backup gives 2 + 1 = 3, a missing save with a good backup
        // 0 + 1 = 1.
        Assert.Equal(result.Issues.Count + (outcome is SaveLoadOutcome.RestoredFromBackup or SaveLoadOutcome.StartedFresh ? 1 : 0), _warnings.Count);
    }

    private static bool IsGood(FileState state) => state == FileState.Good;

    /// <summary>
    /// Returns null for a missing file, and the caller then writes nothing.
    /// </summary>
    private byte[]? Make(FileState state, int session)
    {
        var bytes = SaveFileFormat.Encode(new GameSaveData { Session = session });
        switch (state)
        {
            case FileState.Missing:
                return null;
            case FileState.Truncated:
                return bytes[..(bytes.Length / 2)];
            case FileState.BitFlipped:
                // The changed byte lies in the payload, so the header and the file length stay as
                // they were.
                bytes[SaveFileFormat.HeaderSize + 9] ^= 0x10;
                return bytes;
            default:
                return bytes;
        }
    }

    [Fact]
    public void Every_truncation_and_every_single_bit_flip_of_a_real_save_is_refused_with_a_typed_problem()
    {
        var good = SixteenKiB();
        Assert.InRange(good.Length, 14 * 1024, 24 * 1024);
        var resolve = SaveFixtures.Resolver(_library);
        var problems = new Dictionary<SaveFileProblem, int>();
        // Requires a refusal with a named problem and counts it by kind, for the printed summary
        // and the final total.
        void Check(byte[] bytes, string what)
        {
            var result = SaveFileFormat.Decode(bytes, resolve);
            Assert.True(result.Data is null && result.Problem != SaveFileProblem.None, $"{what} was accepted");
            problems[result.Problem] = problems.GetValueOrDefault(result.Problem) + 1;
        }

        // Starts with the empty file and stops one byte short of the whole one, which would be
        // accepted.
        for (var length = 0; length < good.Length; length++)
            Check(good[..length], $"the first {length} bytes");
        var flipped = (byte[])good.Clone();
        for (var bit = 0; bit < good.Length * 8; bit++)
        {
            // The same mask applied again after the check restores the byte, so one buffer serves
            // the sweep and each check sees a single flipped bit. Bit 10, for example, is mask 4
            // in byte 1.
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
            Check(flipped, $"the file with bit {bit} flipped");
            flipped[bit / 8] ^= (byte)(1 << (bit % 8));
        }

        _output.WriteLine($"damage sweep of a {good.Length}-byte save: {good.Length} truncations, {good.Length * 8} bit flips; "
            + string.Join(", ", problems.OrderBy(p => p.Key).Select(p => $"{p.Key} {p.Value}")));
        // One truncation per byte and eight flips per byte make nine checks per byte.
        Assert.Equal(good.Length * 9, problems.Values.Sum());
    }

    [Fact]
    public void A_file_whose_checksum_holds_but_whose_records_do_not_fit_is_malformed()
    {
        var bytes = SaveFileFormat.Encode(new GameSaveData());
        // The inventory's element count follows the 13 fixed members (55 bytes) of the payload.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(SaveFileFormat.HeaderSize + 55), 1_000_000);
        // The checksum covers everything before it, so it is computed again after the edit;
        // otherwise decoding would stop at the checksum and never reach the false count.
        var end = bytes.Length - SaveFileFormat.ChecksumSize;
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(end), System.IO.Hashing.Crc32.HashToUInt32(bytes.AsSpan(0, end)));

        var result = SaveFileFormat.Decode(bytes, _ => null);

        Assert.Equal(SaveFileProblem.Malformed, result.Problem);
    }

    [Fact]
    public void Saving_keeps_the_previous_save_as_the_backup_and_a_load_removes_a_stray_temporary_file()
    {
        var store = Store();
        store.Save(new GameSaveData { Session = 1 });
        store.Save(new GameSaveData { Session = 2 });
        // Written after both saves, so that the load is what has to remove it.
        File.WriteAllBytes(Path.Combine(_folder, SaveFileStore.TempName), [1, 2, 3]);

        var result = Store().Load();

        Assert.Equal(2, result.Data?.Session);
        Assert.Equal(1, SaveFileFormat.Decode(File.ReadAllBytes(store.BackupPath), _ => null).Data?.Session);
        // The full listing also fails on any further file left in the folder.
        Assert.Equal([SaveFileStore.SaveName, SaveFileStore.BackupName], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_full_disk_leaves_the_last_good_save_byte_identical_logs_one_warning_and_saving_works_again_after()
    {
        // Small enough to fill quickly, yet with room for the two small saves that come first.
        using var mount = TmpfsMount.Create("size=32k");
        var store = Store(mount.Folder);
        Assert.True(store.Save(new GameSaveData { Session = 1 }));
        Assert.True(store.Save(new GameSaveData { Session = 2 }));
        var before = Snapshot(mount.Folder);
        var filler = Path.Combine(mount.Folder, "filler");
        FillUp(filler);

        var saved = store.Save(SaveFixtures.RandomGraph(5, _library, size: 75));

        Assert.False(saved);
        // The filler is the test's own file; a partly written temporary file left behind would
        // show up here as an extra entry.
        Assert.Equal(before, Snapshot(mount.Folder).Where(f => f.Key != "filler"));
        Assert.Single(_warnings);
        File.Delete(filler);
        // The same store is used again, so a failed save must not keep it from saving once there
        // is space.
        Assert.True(store.Save(new GameSaveData { Session = 3 }));
        Assert.Equal(3, Store(mount.Folder).Load().Data?.Session);
    }

    [Fact]
    public void A_read_only_folder_leaves_the_save_and_backup_byte_identical_and_logs_one_warning()
    {
        using var mount = TmpfsMount.Create("size=256k");
        var store = Store(mount.Folder);
        Assert.True(store.Save(new GameSaveData { Session = 1 }));
        Assert.True(store.Save(new GameSaveData { Session = 2 }));
        var before = Snapshot(mount.Folder);
        // Comes after the two saves, since nothing can be written to the folder from here on.
        mount.Remount("remount,ro");

        var saved = store.Save(new GameSaveData { Session = 3 });

        Assert.False(saved);
        Assert.Equal(before, Snapshot(mount.Folder));
        Assert.Single(_warnings);
        // Loading must still work where the folder cannot be written.
        Assert.Equal(2, Store(mount.Folder).Load().Data?.Session);
    }

    private static Dictionary<string, byte[]> Snapshot(string folder) =>
        Directory.GetFiles(folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);

    private static void FillUp(string path)
    {
        var block = new byte[1024];
        try
        {
            // Without a buffer each block goes straight to the file system, so the loop ends at
            // the write that no longer fits. The file stays behind and keeps the space taken.
            using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
            while (true)
                stream.Write(block);
        }
        catch (IOException)
        {
            // The file system is full.
        }
    }

    /// <summary>A small tmpfs mounted on a new temporary folder; the test is skipped where mounting is not permitted.</summary>
    private sealed class TmpfsMount : IDisposable
    {
        private TmpfsMount(string folder) => Folder = folder;

        public string Folder { get; }

        public static TmpfsMount Create(string options)
        {
            // Assert.Skip throws, so nothing below it runs on other systems.
            if (!OperatingSystem.IsLinux())
                Assert.Skip("a small tmpfs is mounted to fill a disk or make a folder read-only, and that needs Linux");
            var folder = Path.Combine(Path.GetTempPath(), "velorand-mount-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            var (code, error) = Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", folder);
            if (code != 0)
            {
                // The folder is still empty when the mount failed, and it has to go before the
                // skip leaves the method.
                Directory.Delete(folder);
                Assert.Skip($"mounting a tmpfs is not permitted here (mount exited with {code}: {error.Trim()}); this needs root or CAP_SYS_ADMIN");
            }
            return new TmpfsMount(folder);
        }

        public void Remount(string options)
        {
            var (code, error) = Run("mount", "-o", options, Folder);
            Assert.True(code == 0, $"remount failed: {error}");
        }

        public void Dispose()
        {
            // Unmounting comes first, because a mount point cannot be removed; the files vanish
            // with the tmpfs, so a plain delete of the empty folder is enough.
            Run("umount", Folder);
            Directory.Delete(Folder);
        }

        private static (int Code, string Error) Run(string program, params string[] arguments)
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, UseShellExecute = false };
            foreach (var argument in arguments)
                start.ArgumentList.Add(argument);
            try
            {
                using var process = Process.Start(start)!;
                // Read to the end before waiting, since a program blocked on a full error pipe
                // would never exit.
                var error = process.StandardError.ReadToEnd();
                process.WaitForExit();
                return (process.ExitCode, error);
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                // Thrown when the program cannot be started, for instance because it is not
                // installed; the code -1 then makes Create skip the test like a refused mount.
                return (-1, e.Message);
            }
        }
    }
}
