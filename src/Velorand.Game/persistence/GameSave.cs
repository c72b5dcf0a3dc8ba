using Velorand.Engine.Resources;
using Velorand.Game.Economy;

namespace Velorand.Game.Persistence;

/// <summary>
/// The save service: owns the live progress, loads it once when the Core has registered every service,
/// and writes it on <see cref="Save"/>. Progress that matters is written as it happens: a won level and every
/// change of the player's items (coins, hearts) ask for a save (<see cref="RequestSave"/>), which is written at
/// the end of the frame, at most once every <see cref="SecondsBetweenRequestedSaves"/>, so coins paid tile by
/// tile make one write. The file layer is <see cref="SaveFileStore"/>; this service adds the new-player
/// template, the session count and the start-up announcements.
/// </summary>
public class GameSave : CoreExtension
{
    public const string SaveName = SaveFileStore.SaveName;

    /// <summary>The least time between two writes asked for through <see cref="RequestSave"/>, in seconds.</summary>
    public const float SecondsBetweenRequestedSaves = 1f;

    /// <summary>Raised once at start-up when the progress came from the new-player template.</summary>
    public Action? OnNewPlayer;

    /// <summary>Raised once at start-up when a save file (or its backup) was loaded.</summary>
    public Action? OnNewSession;

    /// <summary>The template of a new player's progress; never changed, only copied.</summary>
    public GameSaveFile? NewPlayerSaveFile;

    /// <summary>The live progress, shared by reference with every service that changes it.</summary>
    public GameSaveData CurrentGameSaveData = new();

    /// <summary>The folder of the save file; without one (a Core built for a test) the progress lives in memory only and every start is a new player.</summary>
    public string? DataFolder;

    /// <summary>Where saved items are looked up by asset name, under <see cref="InventoryItemDefinition.Folder"/>.</summary>
    public ContentLibrary? Content;

    /// <summary>Where the current time comes from; tests set their own clock.</summary>
    public TimeProvider Clock = TimeProvider.System;

    /// <summary>How the start-up load went; the game shows <see cref="SaveLoadResult.PlayerMessage"/> when it has one.</summary>
    public SaveLoadResult? LastLoadResult { get; private set; }

    /// <summary>Set once the player has been shown the start-up load's message, so it shows once per run.</summary>
    public bool PlayerToldAboutLoad { get; set; }

    private SaveFileStore? _store;
    private bool _saveToFile;
    private bool _savePending;
    private double _lastWrite = double.NegativeInfinity;

    public override void OnExtensionsRegistered()
    {
        base.OnExtensionsRegistered();
        Load();
        if (extended.TryGetExtension<Player>(out var player))
            ListenUntilDestroyed(player.GetExtension<PlayerExtension.Inventory>(), static i => ref i.CountChanged, OnItemCountChanged);
    }

    /// <summary>Whether a save has been asked for and not written yet.</summary>
    public bool IsSavePending => _savePending;

    /// <summary>Asks for a save at the end of this frame, or of the first frame a write is due again.</summary>
    public void RequestSave() => _savePending = true;

    /// <summary>
    /// Stamps the moment of the save and writes the whole graph, unless saving is off for this run. Returns false
    /// when the write failed (the last good save is kept); true when it was written or no file is kept.
    /// </summary>
    public bool Save()
    {
        _savePending = false;
        _lastWrite = World.Time.TimeSinceStart;
        CurrentGameSaveData.LastSaveTime = Clock.GetUtcNow().UtcTicks;
        return !_saveToFile || _store is null || _store.Save(CurrentGameSaveData);
    }

    protected override void LateUpdate()
    {
        if (_savePending && World.Time.TimeSinceStart - _lastWrite >= SecondsBetweenRequestedSaves)
            Save();
    }

    private void OnItemCountChanged(InventoryItemDefinition item) => RequestSave();

    /// <summary>Replaces the progress with a fresh copy of the new-player template. Writes nothing.</summary>
    public void ResetProgress()
    {
        CurrentGameSaveData = NewPlayerSaveFile is null ? new GameSaveData() : DeepCloneGameSaveData(NewPlayerSaveFile.SaveData);
        BindInventory();
    }

    /// <summary>Deletes the save file and its backup.</summary>
    public void DeleteSaveFile() => _store?.Delete();

    /// <summary>An independent copy of a whole graph; only the item definitions are shared.</summary>
    public static GameSaveData DeepCloneGameSaveData(GameSaveData source)
    {
        ArgumentNullException.ThrowIfNull(source);
        return new GameSaveData
        {
            LastLevelGlobalOrder = source.LastLevelGlobalOrder,
            MaxLevelGlobalOrder = source.MaxLevelGlobalOrder,
            Session = source.Session,
            LastSaveTime = source.LastSaveTime,
            LastChallengeSelect = source.LastChallengeSelect,
            ChallengeLevel = source.ChallengeLevel,
            ChallengeDone = source.ChallengeDone,
            CurrentChapter = source.CurrentChapter,
            CurrentChapterStarted = source.CurrentChapterStarted,
            AdGiftCounter = source.AdGiftCounter,
            IsPayer = source.IsPayer,
            RateBoxReactivationTime = source.RateBoxReactivationTime,
            HeartRefillDurationLeft = source.HeartRefillDurationLeft,
            Inventory = [.. source.Inventory.Select(s => new InventoryItemSlot { item = s.item, count = s.count, MissingItemName = s.MissingItemName })],
            Settings = new SettingsSaveData { IsSoundOn = source.Settings.IsSoundOn, IsMusicOn = source.Settings.IsMusicOn },
            Chapters = [.. source.Chapters.Select(c => new ChapterSaveData
            {
                ChapterName = c.ChapterName,
                Unlocked = c.Unlocked,
                Slots = [.. c.Slots.Select(s => new LevelSlotSaveData
                {
                    Id = s.Id,
                    Unlocked = s.Unlocked,
                    Completed = s.Completed,
                    Perfect = s.Perfect,
                    IsFirstAttempt = s.IsFirstAttempt,
                })],
            })],
            BoardObjects = [.. source.BoardObjects.Select(b => new BoardSaveData { ObjectId = b.ObjectId, Completed = b.Completed, CurrentTask = b.CurrentTask })],
            OfferTriggerSaveData = [.. source.OfferTriggerSaveData.Select(o => new OfferTriggerSaveData
            {
                OfferTriggerId = o.OfferTriggerId,
                IsActive = o.IsActive,
                ActivationTime = o.ActivationTime,
            })],
        };
    }

    // Loading writes nothing: the incremented session reaches the file with the next save.
    private void Load()
    {
        _saveToFile = true;
        if (DataFolder is null)
        {
            LastLoadResult = new SaveLoadResult(SaveLoadOutcome.NewPlayer, null, []);
        }
        else
        {
            _store = new SaveFileStore(DataFolder, Clock, ResolveItem, World.Log);
            LastLoadResult = _store.Load();
        }

        if (LastLoadResult.Data is { } loaded)
        {
            foreach (var change in SaveDataRanges.Apply(loaded))
                World.Log.Warning(change);
            CurrentGameSaveData = loaded;
            BindInventory();
            CurrentGameSaveData.Session++;
            OnNewSession?.Invoke();
        }
        else
        {
            ResetProgress();
            OnNewPlayer?.Invoke();
        }
    }

    // The inventory works on the save record's own list, so its changes are the save's changes.
    private void BindInventory()
    {
        if (extended is not null && extended.TryGetExtension<Player>(out var player))
            player.GetExtension<PlayerExtension.Inventory>().SetFromSave(CurrentGameSaveData.Inventory);
    }

    private InventoryItemDefinition? ResolveItem(string name) => Content is null ? null : FindSavedItem(Content, name, World.Log.Warning);

    /// <summary>
    /// The item definition a save names by asset name, or null when the content has none of that name: a name that
    /// is no plain asset name, or whose file is missing or damaged (told through <paramref name="warn"/>).
    /// </summary>
    public static InventoryItemDefinition? FindSavedItem(ContentLibrary content, string name, Action<string> warn)
    {
        ArgumentNullException.ThrowIfNull(content);
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(warn);
        if (name.Length == 0 || name.Contains('/'))
            return null;
        var path = InventoryItemDefinition.Folder + name;
        try
        {
            return content.Exists(path) ? content.Load<InventoryItemDefinition>(path) : null;
        }
        catch (ContentException e)
        {
            warn($"The saved item '{name}' cannot be loaded ({e.Message}); its slot keeps its count without an item.");
            return null;
        }
    }
}
