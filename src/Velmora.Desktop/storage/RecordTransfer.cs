using System.Text;
using Velmora.Desktop.Platform;
using Velmora.Game.Record;
using Velmora.Platform.Device;
using Velmora.Platform.Files;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;

namespace Velmora.Desktop.Storage;

/// <summary>A record command could not do its work; the message is one line and nothing was changed.</summary>
public sealed class RecordRefusedException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>
/// What the record commands do with the store. Show and export only read (they create nothing, and
/// read the store the game would); import keeps the record it replaces and writes the new one in one
/// transaction, under the shared hold on the data folder that keeps a game from starting meanwhile.
/// </summary>
public static class RecordTransfer
{
    public const long kMaxImportBytes = RecordCheck.kMaxRecordBytes;

    /// <summary>The stored record as the game would have it after its first use, the file it came from, and a note on where else progress is.</summary>
    public sealed record ReadResult(string json, string? from, string? note, bool stored = true);

    public static ReadResult Read(string dataDir)
    {
        if (!PlayerStorage.HasStore(dataDir))
            return new ReadResult(NewPlayerRecord(), null, $"there is no player record in {dataDir} yet: this is the record a new player starts with (nothing was created)", false);
        SqlitePreferenceStore store;
        string? note;
        try
        {
            store = PlayerStorage.OpenForReading(dataDir, out note);
        }
        catch (PreferenceStoreException e) { throw new RecordRefusedException(e.Message, e); }
        using (store)
        {
            try
            {
                if (DataFolderLock.RunningGame(dataDir) is { } game)
                    note = Join(note, $"{game} is running: what it has not saved yet is not in here");
                var kind = store.KindOf(DataManager.kDataKey);
                if (kind == null) return new ReadResult(Initialised(null, store), store.path, Join(note, $"{store.path} holds no player record yet: this is the record a new player starts with"), false);
                if (kind is PreferenceKind.Int or PreferenceKind.Float)
                    throw new RecordRefusedException($"the player record in {store.path} is not text but of kind {kind}; the game keeps it aside under \"{DataManager.kUnreadableBackupPrefix}…\" at its next start");
                if (kind != PreferenceKind.String)
                    throw new RecordRefusedException($"the player record in {store.path} is of an unknown kind ({(int)kind}); the game leaves it as it is and saves nothing over it");
                string text = store.GetString(DataManager.kDataKey);
                try { DataManager.Load(text); }
                catch (RecordFormatException e)
                {
                    throw new RecordRefusedException($"the player record in {store.path} cannot be read ({e.Message}); the game keeps it aside under \"{DataManager.kUnreadableBackupPrefix}…\" at its next start", e);
                }
                return new ReadResult(Initialised(text, store), store.path, note);
            }
            catch (PreferenceStoreException e) { throw new RecordRefusedException(e.Message, e); }
        }
    }

    /// <summary>The record a new player starts with; nothing is stored anywhere.</summary>
    public static string NewPlayerRecord() => Initialised(null, null);

    // The first-use fill runs on a copy in memory, so reading never writes to the store.
    private static string Initialised(string? text, IPreferenceStore? from)
    {
        var memory = new MemoryPreferenceStore();
        if (text != null) memory.SetString(DataManager.kDataKey, text);
        foreach (var key in new[] { TamperResistantClock.kStoreKey, TamperResistantClock.kOffsetKey, StoredDeviceIdentifier.kStoreKey })
            if (from != null && from.KindOf(key) == PreferenceKind.String) memory.SetString(key, from.GetString(key));
        var clock = new SystemDeviceClock();
        var record = new PlayerRecord(memory, new TamperResistantClock(clock, memory), new StoredDeviceIdentifier(memory, new CryptoRandomSource()), clock, _ => { });
        return record.GenerateDataJsonString();
    }

    /// <summary>Writes the record to <paramref name="file"/>; returns the store it came from and the file written.</summary>
    public static (ReadResult record, string written) Export(string dataDir, string file)
    {
        string target;
        try { target = OutputFile.Check(file, createFolder: false, ProtectedFiles(dataDir)); }
        catch (IOException e) { throw new RecordRefusedException(e.Message, e); }
        var record = Read(dataDir);
        // A new player's record is not a backup of anything: exporting it could pass for the player's progress.
        if (!record.stored) throw new RecordRefusedException($"there is no player record in {record.from ?? dataDir}");
        try { OutputFile.Write(target, s => s.Write(new UTF8Encoding(false).GetBytes(record.json))); }
        catch (IOException e) { throw new RecordRefusedException(e.Message, e); }
        return (record, target);
    }

    /// <summary>The files of the data folder that no export may write over.</summary>
    public static string[] ProtectedFiles(string dataDir)
    {
        var names = new List<string>();
        foreach (var store in new[] { DataFolder.kStoreFileName, DataFolder.kRecoveredStoreFileName })
            foreach (var suffix in new[] { "", "-wal", "-shm", "-journal" })
                names.Add(Path.Combine(dataDir, store + suffix));
        names.Add(Path.Combine(dataDir, DataFolderLock.kFileName));
        names.Add(Path.Combine(dataDir, DataFolderLock.kOwnerFileName));
        return names.ToArray();
    }

    /// <summary>Reads and checks a record file; throws <see cref="RecordRefusedException"/> naming the file and the reason.</summary>
    public static DataManager ReadImport(string full)
    {
        string text;
        try { text = InputFile.ReadAllText(full, kMaxImportBytes); }
        catch (InputFileException e) { throw new RecordRefusedException(e.Message, e); }
        try
        {
            return RecordCheck.Read(text);
        }
        catch (RecordFormatException e)
        {
            throw new RecordRefusedException($"{full}: is not a readable player record ({e.Message})", e);
        }
    }

    /// <summary>Imports the record; returns the store written and the key the replaced record is kept under (null when there was none).</summary>
    public static (string storePath, string? keptKey) Import(string file, string dataDir, Action<string> say)
    {
        string full = Path.GetFullPath(file);
        var record = ReadImport(full);
        DataFolderLock hold;
        try { hold = DataFolderLock.TakeForImport(dataDir); }
        catch (DataFolderBusyException e) { throw new RecordRefusedException($"{e.Message}; close it and import again", e); }
        catch (DataFolderLockRefusedException e) { throw new RecordRefusedException(e.Message, e); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RecordRefusedException($"the data folder {dataDir} cannot be used ({InputFile.OneLine(e.Message)})", e);
        }
        // The store the game would use; its words about falling back are for a player starting the game.
        var problems = new List<string>();
        using (hold)
        using (var storage = PlayerStorage.Open(dataDir, problems.Add))
        {
            if (storage.database is not { } db)
                throw new RecordRefusedException($"no preference store in {dataDir} can be written ({StoreProblem(problems.FirstOrDefault())})");
            if (storage.usingFallback)
                say($"velmora record: {StoreProblem(problems.FirstOrDefault())}; the record goes into {db.path}, which the game runs on meanwhile");
            string json = DataManager.GenerateDataJsonString(record);
            string? keptKey = null;
            try
            {
                // One transaction: parallel imports each keep a record of their own, and a failure changes nothing.
                db.RunInTransaction(() =>
                {
                    keptKey = null;
                    if (db.HasKey(DataManager.kDataKey))
                    {
                        keptKey = RecordKeys.Unused(db, RecordKeys.kReplacedPrefix);
                        db.CopyRow(DataManager.kDataKey, keptKey);
                    }
                    db.SetString(DataManager.kDataKey, json);
                    new TamperResistantClock(new SystemDeviceClock(), db).Store();
                });
            }
            catch (PreferenceStoreException e) { throw new RecordRefusedException(e.Message, e); }
            return (db.path, keptKey);
        }
    }

    // "velmora: the preference store … cannot be opened: …. The file is left as it is; …" down to its first sentence.
    private static string StoreProblem(string? line)
    {
        if (line == null) return "no reason given";
        if (line.StartsWith("velmora: ", StringComparison.Ordinal)) line = line["velmora: ".Length..];
        int end = line.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? line.TrimEnd('.') : line[..end];
    }

    private static string? Join(string? a, string b) => a == null ? b : a + "; " + b;
}
