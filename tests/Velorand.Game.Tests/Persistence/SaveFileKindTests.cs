using System.Diagnostics;
using Velorand.Engine.Logging;
using Velorand.Game.Persistence;

namespace Velorand.Game.Tests.Persistence;

/// <summary>Save files that are not plain files of this user: pipes and devices in its place, and a save the player may not read.</summary>
public sealed class SaveFileKindTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("velorand-kind-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string SavePath => Path.Combine(_folder, SaveFileStore.SaveName);

    private string BackupPath => Path.Combine(_folder, SaveFileStore.BackupName);

    private static void Run(string program, params string[] arguments)
    {
        using var process = Process.Start(new ProcessStartInfo(program, arguments) { RedirectStandardError = true })!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', arguments)}: {errors}");
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public async Task A_pipe_or_device_named_like_the_save_is_kept_aside_without_being_read_and_the_backup_is_loaded(string kind)
    {
        File.WriteAllBytes(BackupPath, SaveFileFormat.Encode(new GameSaveData { Session = 7 }));
        if (kind == "fifo")
            Run("mkfifo", SavePath);
        else
            File.CreateSymbolicLink(SavePath, kind);

        // A read of a pipe blocks until someone writes to it; a read of a device never ends.
        var load = Task.Run(() => new SaveFileStore(_folder, TimeProvider.System, _ => null, new Log()).Load(), TestContext.Current.CancellationToken);
        var result = await load.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken);

        Assert.Equal(SaveLoadOutcome.RestoredFromBackup, result.Outcome);
        Assert.Equal(7, result.Data!.Session);
        var issue = Assert.Single(result.Issues);
        Assert.Equal((SaveFileStore.SaveName, SaveFileProblem.Unreadable), (issue.FileName, issue.Problem));
        Assert.False(File.Exists(SavePath) || new FileInfo(SavePath).LinkTarget is not null);
        Assert.NotNull(issue.MovedTo);
        Assert.True(File.Exists(issue.MovedTo) || new FileInfo(issue.MovedTo).LinkTarget is not null);
    }

    [Theory]
    [InlineData(SaveFileStore.SaveName)]
    [InlineData(SaveFileStore.BackupName)]
    public void A_save_the_player_may_not_read_is_left_in_place_the_player_is_told_and_nothing_is_saved_over_it(string denied)
    {
        // Root reads every file whatever its mode: the store runs in a child process as another user.
        if (Environment.UserName != "root" || !File.Exists("/usr/bin/setpriv"))
            Assert.Skip("needs root and setpriv to run the store as another user");
        var save = SaveFileFormat.Encode(new GameSaveData { Session = 2 });
        var backup = SaveFileFormat.Encode(new GameSaveData { Session = 1 });
        if (denied == SaveFileStore.SaveName)
            File.WriteAllBytes(BackupPath, backup);
        File.WriteAllBytes(Path.Combine(_folder, denied), save);
        Run("chmod", "600", Path.Combine(_folder, denied));
        // The folder is the other user's, so the store could move or replace the file if it tried.
        Run("chown", "65534:65534", _folder);
        if (denied == SaveFileStore.SaveName)
            Run("chown", "65534:65534", BackupPath);

        var child = Path.Combine(AppContext.BaseDirectory, "Velorand.SaveCrashChild.dll");
        var start = new ProcessStartInfo("setpriv", ["--reuid=65534", "--regid=65534", "--clear-groups", "dotnet", child, _folder, SaveFixtures.RepositoryContent])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.Environment["HOME"] = _folder;
        start.Environment["DOTNET_CLI_HOME"] = _folder;
        using var process = Process.Start(start)!;
        // The child's few lines fit in the pipes, so reading one stream to its end cannot block the other.
        var output = process.StandardOutput.ReadToEnd();
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(TimeSpan.FromSeconds(60)), "the child did not end");

        // The child loads, then tries to save once: refused, it stops with code 1.
        Assert.Equal(["ready RefusedAccessDenied 0", "begin 1", "failed 1"], output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(process.ExitCode == 1, errors);
        Assert.Equal(save, File.ReadAllBytes(Path.Combine(_folder, denied)));
        if (denied == SaveFileStore.SaveName)
            Assert.Equal(backup, File.ReadAllBytes(BackupPath));
        Assert.Equal([denied, .. denied == SaveFileStore.SaveName ? [SaveFileStore.BackupName] : Array.Empty<string>()],
            Directory.GetFiles(_folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_player_is_told_why_a_save_that_may_not_be_read_is_not_continued()
    {
        var result = new SaveLoadResult(SaveLoadOutcome.RefusedAccessDenied, null,
            [new SaveFileIssue(SaveFileStore.SaveName, SaveFileProblem.AccessDenied, "denied", null)]);
        Assert.Equal("Your save cannot be opened: permission denied. It was left as it is, and progress is not saved until the game may read it.", result.PlayerMessage);
    }
}
