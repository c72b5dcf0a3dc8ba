using Velorand.Engine.Logging;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Persistence;

/// <summary>
/// The save against a power cut at any moment of a save: every disk state the recording file system says a cut
/// may leave must load the last committed progress or the one being saved, never nothing.
/// </summary>
public sealed class PowerCutTests(ITestOutputHelper output) : IDisposable
{
    private const string Folder = "/data";

    private readonly TestContent _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void Every_state_a_power_cut_can_leave_loads_the_last_committed_save_or_the_one_in_flight()
    {
        var (checkedStates, lost) = CutEverySave(files => files);
        output.WriteLine($"{checkedStates} crash states checked over 4 saves");
        Assert.True(checkedStates > 100, $"only {checkedStates} states were built");
        Assert.Equal([], lost);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_save_that_skipped_a_flush_would_be_caught(bool skipFileFlush, bool skipFolderFlush)
    {
        var (_, lost) = CutEverySave(files => new Skipping(files, skipFileFlush, skipFolderFlush));
        Assert.NotEmpty(lost);
    }

    // Saves four times, each from the disk the last one left, and loads every state a cut during each save can
    // leave; returns the number of states and those that loaded neither the committed nor the new progress.
    private (int States, List<string> Lost) CutEverySave(Func<ISaveFileSystem, ISaveFileSystem> writer)
    {
        var library = _content.NewLibrary();
        var resolve = SaveFixtures.Resolver(library);
        // A save of many sectors, so that a write can be cut part way through.
        var graph = SaveFixtures.RandomGraph(5, library, size: 75);
        var disk = new Dictionary<string, byte[]>();
        var lost = new List<string>();
        int? committed = null;
        var checkedStates = 0;
        for (var session = 1; session <= 4; session++)
        {
            graph.Session = session;
            var files = new CrashRecordingFileSystem(disk);
            Assert.True(new SaveFileStore(Folder, TimeProvider.System, resolve, new Log(), writer(files)).Save(graph));

            foreach (var (cut, state) in files.CrashStates())
            {
                var after = new CrashRecordingFileSystem(state);
                var result = new SaveFileStore(Folder, TimeProvider.System, resolve, new Log(), after).Load();
                var loaded = result.Data?.Session;
                // Once every operation of the save is done, the save has returned: the new progress is committed.
                var expected = cut == files.Operations.Count ? [session] : new[] { session, committed };
                if (!expected.Contains(loaded) || (committed is not null && loaded is null))
                    lost.Add($"session {session}, state {Describe(state)}: loaded {result.Outcome} {loaded}");
                checkedStates++;
            }

            disk = files.Visible;
            committed = session;
        }
        return (checkedStates, lost);
    }

    private sealed class Skipping(ISaveFileSystem files, bool fileFlush, bool folderFlush) : ISaveFileSystem
    {
        public long? Length(string path) => files.Length(path);

        public byte[] Read(string path, long maxBytes) => files.Read(path, maxBytes);

        public void Write(string path, byte[] bytes) => files.Write(path, bytes);

        public void Flush(string path)
        {
            if (!fileFlush)
                files.Flush(path);
        }

        public void Move(string from, string to, bool overwrite) => files.Move(from, to, overwrite);

        public void Delete(string path) => files.Delete(path);

        public void FlushFolder(string folder)
        {
            if (!folderFlush)
                files.FlushFolder(folder);
        }

        public void CreateFolder(string folder) => files.CreateFolder(folder);

        public bool FolderExists(string folder) => files.FolderExists(folder);
    }

    private static string Describe(Dictionary<string, byte[]> state) =>
        string.Join(", ", state.OrderBy(f => f.Key, StringComparer.Ordinal).Select(f => $"{Path.GetFileName(f.Key)} ({f.Value.Length} bytes)"));
}
