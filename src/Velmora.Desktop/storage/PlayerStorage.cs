using Velmora.Game;
using Velmora.Platform.Device;
using Velmora.Platform.Runtime;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;

namespace Velmora.Desktop.Storage;

/// <summary>
/// Opens the player's preference store in the data folder and gives the player record its store,
/// clocks and device identifier. A store file that cannot be opened is left untouched: the game
/// says so, naming the file, and runs on a fresh store beside it (or, failing that, in memory).
/// </summary>
public sealed class PlayerStorage : IDisposable
{
    public string dataDir { get; }
    public IPreferenceStore store { get; }
    /// <summary>The database file in use; null when the store is only in memory.</summary>
    public string? storePath { get; }
    public bool usingFallback { get; }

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
        try
        {
            return new PlayerStorage(dataDir, SqlitePreferenceStore.Open(main), main, false);
        }
        catch (PreferenceStoreException e)
        {
            string recovered = Path.Combine(dataDir, DataFolder.kRecoveredStoreFileName);
            error($"velmora: {e.Message.TrimEnd('.')}. The file is left as it is; the game runs on a fresh store at {recovered}");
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

    /// <summary>The player record on this store, with its clocks; it loads at its first use.</summary>
    public PlayerRecord OpenRecord(IDeviceClock deviceClock, Action<string>? log = null)
        => new(store, new TamperResistantClock(deviceClock, store), new StoredDeviceIdentifier(store, new CryptoRandomSource()), deviceClock, log);

    /// <summary>
    /// The player's store and record outside the game window (the record command, tests): the folder
    /// from the option or the environment, the record's services, and the saver on pause and quit.
    /// </summary>
    public static (PlayerStorage storage, PlayerRecord record, RecordSaver saver) StartForGame(string? dataDirOption, AppLifecycle lifecycle,
        IDeviceClock deviceClock, Action<string> error)
    {
        var storage = Open(DataFolder.Resolve(dataDirOption), error);
        var record = storage.OpenRecord(deviceClock, error);
        return (storage, record, new RecordSaver(lifecycle, record));
    }

    public void Dispose() => (store as IDisposable)?.Dispose();
}
