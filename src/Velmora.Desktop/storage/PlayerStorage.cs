using Velmora.Game.Record;
using Velmora.Platform.Device;
using Velmora.Platform.Runtime;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;

namespace Velmora.Desktop.Storage;

/// <summary>
/// Opens the player's preference store in the data folder and gives the player record its store,
/// clocks and device identifier. A store file that cannot be opened is left untouched: the game
/// says so, naming the file, and runs on the recovered store beside it (or, failing that, in memory);
/// once the original opens again, what the recovered store holds is carried back into it.
/// </summary>
public sealed class PlayerStorage : IDisposable
{
    public string dataDir { get; }
    public IPreferenceStore store { get; }
    /// <summary>The database file in use; null when the store is only in memory.</summary>
    public string? storePath { get; }
    public bool usingFallback { get; }
    /// <summary>The store as a database, for the record commands' row-exact copies; null in memory.</summary>
    internal SqlitePreferenceStore? database => store as SqlitePreferenceStore;

    private DataFolderLock? folderLock;

    private PlayerStorage(string dataDir, IPreferenceStore store, string? storePath, bool usingFallback)
    {
        this.dataDir = dataDir;
        this.store = store;
        this.storePath = storePath;
        this.usingFallback = usingFallback;
    }

    public static PlayerStorage Open(string dataDir, Action<string> error)
    {
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error($"velmora: the data folder {dataDir} cannot be created ({e.Message}); progress of this run will not be kept");
            return new PlayerStorage(dataDir, new MemoryPreferenceStore(), null, true);
        }

        string main = Path.Combine(dataDir, DataFolder.kStoreFileName);
        string recovered = Path.Combine(dataDir, DataFolder.kRecoveredStoreFileName);
        try
        {
            var store = SqlitePreferenceStore.Open(main);
            if (File.Exists(recovered)) RecoveredStore.CarryBack(store, recovered, error);
            return new PlayerStorage(dataDir, store, main, false);
        }
        catch (PreferenceStoreException e)
        {
            bool fresh = !File.Exists(recovered);
            error($"velmora: {e.Message.TrimEnd('.')}. The file is left as it is; the game runs on {(fresh ? "a fresh store at " : "")}{recovered}");
            try
            {
                return new PlayerStorage(dataDir, SqlitePreferenceStore.Open(recovered), recovered, true);
            }
            catch (PreferenceStoreException e2)
            {
                error($"velmora: {e2.Message.TrimEnd('.')}. Progress of this run will not be kept");
                return new PlayerStorage(dataDir, new MemoryPreferenceStore(), null, true);
            }
        }
    }

    /// <summary>
    /// The store the game would read, opened read-only for show and export: the original, or the
    /// recovered one when the original cannot be opened or the recovered one is newer. Throws
    /// <see cref="PreferenceStoreException"/> when there is none or it cannot be read; creates nothing.
    /// </summary>
    public static SqlitePreferenceStore OpenForReading(string dataDir, out string? note)
    {
        note = null;
        string main = Path.Combine(dataDir, DataFolder.kStoreFileName);
        string recovered = Path.Combine(dataDir, DataFolder.kRecoveredStoreFileName);
        if (File.Exists(dataDir)) throw new PreferenceStoreException($"the data folder {dataDir} is a file, not a folder");
        if (!HasStore(dataDir)) throw new PreferenceStoreException($"there is no player record in {dataDir} yet");
        SqlitePreferenceStore? original = null;
        PreferenceStoreException? mainProblem = null;
        try
        {
            if (File.Exists(main) || Directory.Exists(main)) original = SqlitePreferenceStore.OpenReadOnly(main);
        }
        catch (PreferenceStoreException e) when (File.Exists(recovered))
        {
            mainProblem = e;
            note = $"{e.Message}; read {recovered} instead, which the game runs on meanwhile";
        }
        if (original == null)
        {
            var fallback = SqlitePreferenceStore.OpenReadOnly(recovered);
            // An empty recovered store (left by a run on a full disk) says nothing of the progress in the one that failed.
            if (mainProblem != null && !fallback.HasKey(DataManager.kDataKey))
            {
                fallback.Dispose();
                throw new PreferenceStoreException($"{mainProblem.Message}; {recovered} beside it holds no player record", mainProblem);
            }
            return fallback;
        }
        if (!File.Exists(recovered)) return original;
        SqlitePreferenceStore other;
        try { other = SqlitePreferenceStore.OpenReadOnly(recovered); }
        catch (PreferenceStoreException) { return original; }
        if (RecoveredStore.IsNewer(other, original))
        {
            original.Dispose();
            note = $"{recovered} is newer than {main}; the game carries it back at its next start";
            return other;
        }
        other.Dispose();
        return original;
    }

    /// <summary>True when the folder holds a store file (or something in its place), so reading it means something.</summary>
    public static bool HasStore(string dataDir) =>
        File.Exists(dataDir) || Path.Exists(Path.Combine(dataDir, DataFolder.kStoreFileName)) || Path.Exists(Path.Combine(dataDir, DataFolder.kRecoveredStoreFileName));

    /// <summary>The player record on this store, with its clocks; it loads at its first use.</summary>
    public PlayerRecord OpenRecord(IDeviceClock deviceClock, Action<string>? log = null)
        => new(store, new TamperResistantClock(deviceClock, store), new StoredDeviceIdentifier(store, new CryptoRandomSource()), deviceClock, log);

    /// <summary>
    /// The store for a game (or anything that saves as a game does): the hold on the data folder
    /// first, so an import cannot be saved over at quit and a second game is refused with a
    /// <see cref="DataFolderBusyException"/>; the hold ends when the storage is disposed or the process ends.
    /// </summary>
    public static PlayerStorage OpenForGame(string dataDir, Action<string> error, string what = "velmora")
    {
        DataFolderLock? held = null;
        try
        {
            held = DataFolderLock.TakeForGame(dataDir, what);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot even hold the lock cannot hold the store either: the store falls back and says so.
        }
        var storage = Open(dataDir, error);
        storage.folderLock = held;
        return storage;
    }

    /// <summary>
    /// The player's store and record outside the game window (tests, tools that save as a game does):
    /// the folder from the option or the environment, the store held as <see cref="OpenForGame"/> holds
    /// it, the record, and the saver on pause and quit.
    /// </summary>
    public static (PlayerStorage storage, PlayerRecord record, RecordSaver saver) StartForGame(string? dataDirOption, AppLifecycle lifecycle,
        IDeviceClock deviceClock, Action<string> error, string what = "velmora")
    {
        var storage = OpenForGame(DataFolder.Resolve(dataDirOption), error, what);
        var record = storage.OpenRecord(deviceClock, error);
        return (storage, record, new RecordSaver(lifecycle, record));
    }

    public void Dispose()
    {
        (store as IDisposable)?.Dispose();
        folderLock?.Dispose();
        folderLock = null;
    }
}
