using Velorand.Engine.Logging;
using Velorand.Game.Economy;

namespace Velorand.Game.Persistence;

/// <summary>How a start-up load ended.</summary>
public enum SaveLoadOutcome
{
    /// <summary>There was neither a save file nor a backup: a first start.</summary>
    NewPlayer,

    /// <summary>The save file was read.</summary>
    Loaded,

    /// <summary>The save file was missing or unreadable; the backup was read instead.</summary>
    RestoredFromBackup,

    /// <summary>Neither the save file nor its backup could be read: the player starts over.</summary>
    StartedFresh,

    /// <summary>A file was written by a newer build: it is left alone and this run does not save.</summary>
    RefusedNewerVersion,
}

/// <summary>A file that was not accepted at load, and where it was moved to (null when it stayed in place).</summary>
public sealed record SaveFileIssue(string FileName, SaveFileProblem Problem, string Detail, string? MovedTo);

/// <summary>The result of <see cref="SaveFileStore.Load"/>: the progress read (null when the player starts from the template) and what went wrong.</summary>
public sealed record SaveLoadResult(SaveLoadOutcome Outcome, GameSaveData? Data, IReadOnlyList<SaveFileIssue> Issues)
{
    /// <summary>
    /// Whether the player has to be told about this start: when a file was unreadable or from a newer
    /// version. A backup read because the save was missing (a save interrupted between its two renames)
    /// is the last committed progress, and nothing needs telling.
    /// </summary>
    public bool ShouldTellPlayer => Issues.Count > 0;

    /// <summary>The text to show the player, or null when there is nothing to tell.</summary>
    public string? PlayerMessage => !ShouldTellPlayer ? null : Outcome switch
    {
        SaveLoadOutcome.RestoredFromBackup => "Your latest save could not be read, so your progress was restored from the backup save.",
        SaveLoadOutcome.StartedFresh => "Your save could not be read, so a new game was started. The unreadable save was kept.",
        SaveLoadOutcome.RefusedNewerVersion => "Your save was made by a newer version of the game. Update the game to continue it; until then progress is not saved.",
        _ => null,
    };
}

/// <summary>
/// The save file in one folder, with its backup. Saving writes a temporary file in the same folder, flushes
/// it to disk, moves the current save over the backup, renames the temporary file to the save, and flushes
/// the folder, so at every moment the folder holds the last committed save (as the save or, between the two
/// renames, as the backup). Loading never deletes a save: an unreadable one is moved aside under a new name.
/// Not thread-safe; the game saves from its main thread.
/// </summary>
public sealed class SaveFileStore
{
    public const string SaveName = "Save.dat";
    public const string BackupName = SaveName + ".bak";
    public const string TempName = SaveName + ".tmp";

    private readonly TimeProvider _clock;
    private readonly Func<string, InventoryItemDefinition?> _resolveItem;
    private readonly Log _log;

    /// <param name="folder">The data folder; it is created on the first save when missing.</param>
    /// <param name="clock">Stamps the names of files moved aside.</param>
    /// <param name="resolveItem">Finds an item definition by asset name; null when none exists.</param>
    public SaveFileStore(string folder, TimeProvider clock, Func<string, InventoryItemDefinition?> resolveItem, Log log)
    {
        Folder = folder;
        _clock = clock;
        _resolveItem = resolveItem;
        _log = log;
    }

    public string Folder { get; }

    public string SavePath => Path.Combine(Folder, SaveName);

    public string BackupPath => Path.Combine(Folder, BackupName);

    private string TempPath => Path.Combine(Folder, TempName);

    /// <summary>False once a load met a file of a newer schema version: that file must not be overwritten.</summary>
    public bool SavingEnabled { get; private set; } = true;

    /// <summary>
    /// Reads the newest good progress: the save, else the backup. Removes a temporary file left by an
    /// interrupted save. An unreadable file is moved aside and logged; a newer-version file stops saving.
    /// </summary>
    public SaveLoadResult Load()
    {
        RemoveStrayTempFile();
        var issues = new List<SaveFileIssue>();

        var save = ReadFile(SaveName, issues);
        if (save.Data is not null)
            return new SaveLoadResult(SaveLoadOutcome.Loaded, save.Data, issues);
        if (save.Problem == SaveFileProblem.NewerVersion)
            return RefuseNewerVersion(issues);

        var backup = ReadFile(BackupName, issues);
        if (backup.Data is not null)
        {
            _log.Warning(issues.Count == 0
                ? $"{SaveName} is missing (a save was interrupted); progress was read from {BackupName}."
                : $"{SaveName} could not be used; progress was restored from {BackupName}.");
            return new SaveLoadResult(SaveLoadOutcome.RestoredFromBackup, backup.Data, issues);
        }
        if (backup.Problem == SaveFileProblem.NewerVersion)
            return RefuseNewerVersion(issues);

        if (issues.Count == 0)
            return new SaveLoadResult(SaveLoadOutcome.NewPlayer, null, issues);
        _log.Warning("Neither the save file nor its backup could be read; the player starts with new progress. The unreadable files were kept.");
        return new SaveLoadResult(SaveLoadOutcome.StartedFresh, null, issues);
    }

    /// <summary>
    /// Writes <paramref name="data"/> as the new save and keeps the previous save as the backup. A failure
    /// (full disk, read-only folder) leaves the last good save as it was, logs one warning and returns false.
    /// </summary>
    public bool Save(GameSaveData data)
    {
        if (!SavingEnabled)
            return false;
        var bytes = SaveFileFormat.Encode(data);
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (File.Exists(SavePath))
                File.Move(SavePath, BackupPath, overwrite: true);
            File.Move(TempPath, SavePath, overwrite: true);
            FlushFolder(Folder);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            _log.Warning($"Saving to {SavePath} failed ({e.Message}); the last good save is kept.");
            return false;
        }
    }

    /// <summary>Deletes the save and its backup. Files moved aside as unreadable are kept.</summary>
    public void Delete()
    {
        if (!Directory.Exists(Folder))
            return;
        File.Delete(SavePath);
        File.Delete(BackupPath);
        FlushFolder(Folder);
    }

    private SaveFileDecodeResult ReadFile(string name, List<SaveFileIssue> issues)
    {
        var path = Path.Combine(Folder, name);
        if (!File.Exists(path))
            return SaveFileDecodeResult.Failed(SaveFileProblem.None, "missing");

        SaveFileDecodeResult result;
        try
        {
            result = SaveFileFormat.Decode(File.ReadAllBytes(path), _resolveItem);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = SaveFileDecodeResult.Failed(SaveFileProblem.Unreadable, e.Message);
        }
        if (result.Data is not null)
            return result;

        if (result.Problem == SaveFileProblem.NewerVersion)
        {
            issues.Add(new SaveFileIssue(name, result.Problem, result.Detail, null));
            return result;
        }
        var movedTo = MoveAside(path);
        issues.Add(new SaveFileIssue(name, result.Problem, result.Detail, movedTo));
        _log.Warning($"{name} is unreadable ({result.Problem}: {result.Detail}); "
            + (movedTo is null ? "it could not be moved aside and stays in place." : $"it was kept as {Path.GetFileName(movedTo)}."));
        return result;
    }

    private SaveLoadResult RefuseNewerVersion(List<SaveFileIssue> issues)
    {
        SavingEnabled = false;
        _log.Warning($"{issues[^1].FileName} was written by a newer version of the game ({issues[^1].Detail}); it is left untouched, "
            + "this run starts with new progress and saving is disabled.");
        return new SaveLoadResult(SaveLoadOutcome.RefusedNewerVersion, null, issues);
    }

    // The aside name carries the moment and, when needed, a number, so no earlier aside file is ever replaced.
    private string? MoveAside(string path)
    {
        var stamp = _clock.GetUtcNow().UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'");
        for (var n = 0; n < 1000; n++)
        {
            var target = $"{path}.unreadable-{stamp}" + (n == 0 ? "" : $"-{n}");
            if (File.Exists(target))
                continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (File.Exists(target))
                    continue;
                return null;
            }
        }
        return null;
    }

    private void RemoveStrayTempFile()
    {
        if (File.Exists(TempPath) && TryDelete(TempPath))
            _log.Info($"Removed {TempName} left by an interrupted save.");
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static void FlushFolder(string folder) => SafeFile.FlushFolder(folder);
}
