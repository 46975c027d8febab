/*
 * Exercises the preference store and the player storage built on it against real files, each test
 * in a temporary folder of its own. The usual path is to prepare a store file, sometimes through a
 * raw SQLite connection, then open PlayerStorage with a list that collects its messages. The test
 * disposes it and looks at what is left on disk. Where a using block ends matters: a store is
 * closed before its file is reopened or compared, so the result comes from the file and not from
 * an open connection. The last tests cover how the data folder is chosen from options and
 * environment.
 */
using Velmora.Desktop.Storage;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;
using Velmora.Testing;

namespace Velmora.Tests.Desktop.Storage;

public sealed class TempFolder : IDisposable
{
    /// <summary>
    /// The initializer runs once per instance, so the folder exists from construction on and every
    /// read of path gives the same name.
    /// </summary>
    public string path { get; } = Directory.CreateTempSubdirectory("velmora-test-").FullName;
    public void Dispose()
    {
        // Runs as the test leaves its scope. An IOException, such as one for a file still held
        // open, is swallowed so that cleanup cannot turn a passing test into a failing one; other
        // exception types still surface.
        try { Directory.Delete(path, recursive: true); }
        catch (IOException) { }
    }
}

public class SqlitePreferenceStoreTests
{
    /// <summary>
    /// Two stores are opened one after the other on the same file. The first is disposed before the
    /// second opens, so each value read back must have reached the disk.
    /// </summary>
    [Fact]
    public void TypedValuesSurviveReopeningAndKeepTheirType()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.path, "p.db");
        // A key that closes a quote and carries a statement of its own. It must come back as plain
        // data; if it were spliced into SQL text, the write or the later reads would break.
        const string awkwardKey = "'; DROP TABLE preferences; --";
        using (var store = SqlitePreferenceStore.Open(file))
        {
            store.SetString("Data", "{\"a\":\"\u00e9\U0001F600\"}");
            store.SetInt("screenhome", -7);
            store.SetFloat("volume", 0.25f);
            store.SetString(awkwardKey, "still a key");
            store.SetInt("screenhome", 8); // overwrite
        }
        using (var store = SqlitePreferenceStore.Open(file))
        {
            Assert.Equal("{\"a\":\"\u00e9\U0001F600\"}", store.GetString("Data"));
            // The second write replaced -7 under the same key, so one value per key survives.
            Assert.Equal(8, store.GetInt("screenhome"));
            Assert.Equal(0.25f, store.GetFloat("volume"));
            Assert.Equal("still a key", store.GetString(awkwardKey));

            // The wrong type reads as absent for that type.
            Assert.Equal(3, store.GetInt("Data", 3));
            Assert.Equal("x", store.GetString("screenhome", "x"));
            // The stored integer 8 is not widened to 8.0f: a float read of an integer entry gives
            // the caller's default.
            Assert.Equal(1.5f, store.GetFloat("screenhome", 1.5f));
            Assert.Equal("d", store.GetString("missing", "d"));

            Assert.True(store.HasKey("volume"));
            store.DeleteKey("volume");
            Assert.False(store.HasKey("volume"));
            // volume is already gone, so the two keys checked next are ones that only DeleteAll
            // can have removed.
            store.DeleteAll();
            Assert.False(store.HasKey("Data"));
            Assert.False(store.HasKey(awkwardKey));
        }
    }

    [Fact]
    public void ATransactionKeepsAllOfItsWritesOrNone()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.path, "p.db");
        using (var store = SqlitePreferenceStore.Open(file))
        {
            store.SetString("Data", "old");
            // The exception thrown inside passes out through RunInTransaction to the caller, and
            // all three writes made before it are undone.
            Assert.Throws<InvalidOperationException>(() => store.RunInTransaction(() =>
            {
                store.SetString("Data", "new");
                store.SetString("clock", "1");
                // A nested call belongs to the outer transaction: its own action finishes
                // normally, yet its write disappears when the outer one fails.
                store.RunInTransaction(() => store.SetInt("nested", 1));
                // Inside the transaction a read sees the uncommitted write; after the rollback the
                // same key reads "old" again.
                Assert.Equal("new", store.GetString("Data"));
                throw new InvalidOperationException("interrupted");
            }));
            Assert.Equal("old", store.GetString("Data"));
            Assert.False(store.HasKey("clock"));
            Assert.False(store.HasKey("nested"));

            // The same two writes without the throw. They are checked only after reopening, which
            // shows that the commit reached the file.
            store.RunInTransaction(() => { store.SetString("Data", "new"); store.SetString("clock", "1"); });
        }
        using (var store = SqlitePreferenceStore.Open(file))
        {
            Assert.Equal("new", store.GetString("Data"));
            Assert.Equal("1", store.GetString("clock"));
        }
    }

    /// <summary>
    /// The memory store stands in when no file can be opened, so code relying on all-or-nothing
    /// writes must find the same behaviour there.
    /// </summary>
    [Fact]
    public void TheMemoryStoreRollsBackTheSameWay()
    {
        var store = new MemoryPreferenceStore();
        store.SetString("Data", "old");
        Assert.Throws<InvalidOperationException>(() => store.RunInTransaction(() =>
        {
            store.SetString("Data", "new");
            throw new InvalidOperationException();
        }));
        Assert.Equal("old", store.GetString("Data"));
    }

    /// <summary>
    /// The first case lacks SQLite's file signature. The second starts with the genuine signature,
    /// so a check of the opening bytes alone would accept it and the damage shows only further on.
    /// </summary>
    [Theory]
    [InlineData("not a database at all, just some text that a tool wrote here by mistake")]
    [InlineData("SQLite format 3\0 followed by a header that makes no sense whatsoever .......................................................................................")]
    public void ADamagedStoreFileIsLeftAloneAndAFreshOneUsedBesideIt(string content)
    {
        using var dir = new TempFolder();
        string damaged = Path.Combine(dir.path, DataFolder.kStoreFileName);
        // Latin-1 turns each of these characters into exactly one byte, the NUL included, so the
        // file holds the text as written.
        byte[] bytes = System.Text.Encoding.Latin1.GetBytes(content);
        File.WriteAllBytes(damaged, bytes);
        var errors = new List<string>();

        using (var storage = PlayerStorage.Open(dir.path, errors.Add))
        {
            Assert.True(storage.usingFallback);
            Assert.Equal(Path.Combine(dir.path, DataFolder.kRecoveredStoreFileName), storage.storePath);
            storage.store.SetString("Data", "progress");
        }
        var error = Assert.Single(errors);
        Assert.Contains(damaged, error);
        Assert.Equal(bytes, File.ReadAllBytes(damaged));

        // The next run finds the damaged file again and carries on with the same fresh store.
        using (var storage = PlayerStorage.Open(dir.path, errors.Add))
            Assert.Equal("progress", storage.store.GetString("Data"));
        Assert.Equal(bytes, File.ReadAllBytes(damaged));
    }

    /// <summary>
    /// The cases are a table of another name, a table of the expected name with other columns, a
    /// version number with no table at all, and a version number of 9 over a preferences table. The
    /// second argument is the fragment the single error must contain, so the user learns what was
    /// found.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE notes (id INTEGER PRIMARY KEY, body TEXT); INSERT INTO notes VALUES (1, 'mine')", "table notes")]
    [InlineData("CREATE TABLE preferences (name TEXT, setting TEXT); INSERT INTO preferences VALUES ('theme', 'dark')", "table preferences")]
    [InlineData("PRAGMA user_version=7", "format 7")]
    [InlineData("CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; PRAGMA user_version=9", "newer version")]
    public void AnotherProgramsDatabaseIsCheckedBeforeAnyWriteAndLeftByteForByte(string sql, string named)
    {
        using var dir = new TempFolder();
        string foreign = Path.Combine(dir.path, DataFolder.kStoreFileName);
        // Without pooling, disposing the connection really closes the file, so no handle lingers
        // when its bytes are read and the storage opens it.
        using (var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={foreign};Pooling=False"))
        {
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
        }
        byte[] before = File.ReadAllBytes(foreign);
        var errors = new List<string>();

        using (var storage = PlayerStorage.Open(dir.path, errors.Add))
            Assert.Equal(Path.Combine(dir.path, DataFolder.kRecoveredStoreFileName), storage.storePath);

        Assert.Contains(named, Assert.Single(errors));
        Assert.Equal(before, File.ReadAllBytes(foreign));
        // SQLite keeps a write-ahead log beside a database in that mode; finding none shows that
        // the check left no companion file either.
        Assert.False(File.Exists(foreign + "-wal"));
    }

    [Theory]
    [InlineData("UPDATE preferences SET kind = 1 WHERE key = 'Data'")]                  // an integer's kind over the record's text
    [InlineData("UPDATE preferences SET kind = 2 WHERE key = 'Data'")]                  // a real's
    [InlineData("UPDATE preferences SET value = CAST(value AS BLOB) || x'ff00' WHERE key = 'Data'")]   // text's kind over bytes that are not text
    public void ARecordRowOfTheWrongKindIsKeptAsideByteForByte(string sql)
    {
        using var dir = new TempFolder();
        string file = StoreWithRecordRowChanged(dir, sql);
        // Taken before the storage opens, since opening the record is what moves the row to
        // another key.
        var before = Row(file, "Data");

        var logs = new List<string>();
        // The row held 4242 coins, so reading 100 means a new record was started instead of the
        // unreadable one being used.
        using (var storage = PlayerStorage.Open(dir.path, logs.Add))
            Assert.Equal(100, storage.OpenRecord(new FakeDeviceClock(new DateTime(2027, 1, 6)), logs.Add).Instance.money);

        // The message quotes the new key, and splitting at double quotes puts the first quoted
        // text at index 1. The row under that key must match in kind, storage type and bytes.
        string kept = Assert.Single(logs, l => l.Contains("Data.unreadable.")).Split('"')[1];
        Assert.Equal(before, Row(file, kept));
    }

    /// <summary>
    /// Unlike a known but wrong kind, an unknown one leaves the row under its own key. The second
    /// value fits a 64-bit integer but not a 32-bit one, so narrowing it could make it look like
    /// some other kind.
    /// </summary>
    [Theory]
    [InlineData(7)]
    [InlineData(9_000_000_000_000_000_000)]   // beyond any int
    public void ARecordRowOfAnUnknownKindIsLeftAsItIsAndNothingIsSavedOverIt(long kind)
    {
        using var dir = new TempFolder();
        string file = StoreWithRecordRowChanged(dir, $"UPDATE preferences SET kind = {kind} WHERE key = 'Data'");
        var before = Row(file, "Data");
        var logs = new List<string>();
        using (var storage = PlayerStorage.Open(dir.path, logs.Add))
        {
            var record = storage.OpenRecord(new FakeDeviceClock(new DateTime(2027, 1, 6)), logs.Add);
            Assert.Equal(100, record.Instance.money);
            // Play goes on with a new record in memory, but Save reports false, because writing
            // would replace the row that could not be understood.
            Assert.False(record.Save());
        }
        Assert.Contains(logs, l => l.Contains("unknown kind"));
        Assert.Equal(before, Row(file, "Data"));
    }

    // A store holding a 4242-coin record, its row then changed by another program.
    private static string StoreWithRecordRowChanged(TempFolder dir, string sql)
    {
        // The store is closed before the raw connection opens, so the SQL acts on a finished file.
        // Callers' statements must match the key "Data", the only row written here.
        string file = Path.Combine(dir.path, DataFolder.kStoreFileName);
        using (var store = SqlitePreferenceStore.Open(file)) store.SetString("Data", "{\"money\":4242}");
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
        return file;
    }

    /// <summary>
    /// Reads the row past the store, through a read-only connection, so looking cannot alter it.
    /// Hex makes the comparison exact even for bytes that are not text: a value starting with {"
    /// gives 7B22.
    /// </summary>
    private static (long kind, string type, string hex) Row(string file, string key)
    {
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = "SELECT kind, typeof(value), hex(value) FROM preferences WHERE key = $k";
        command.Parameters.AddWithValue("$k", key);
        using var r = command.ExecuteReader();
        Assert.True(r.Read(), $"no row {key}");
        return (r.GetInt64(0), r.GetString(1), r.GetString(2));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ProgressKeptInTheRecoveredStoreIsCarriedBackWhenTheOriginalOpensAgain(bool recoveredIsNewer)
    {
        using var dir = new TempFolder();
        string main = Path.Combine(dir.path, DataFolder.kStoreFileName);
        string recovered = Path.Combine(dir.path, DataFolder.kRecoveredStoreFileName);
        // The saved clock values decide which store is newer: 2000 against 1000 makes the
        // recovered one win, 500 against 1000 the original.
        long mainSave = 1000, recoveredSave = recoveredIsNewer ? 2000 : 500;
        using (var s = SqlitePreferenceStore.Open(main))
        {
            s.SetString("Data", "{\"money\":1}");
            s.SetString(TamperResistantClock.kStoreKey, mainSave.ToString());
            s.SetString("DeviceUniqueIdentifier", "original-device");
        }
        using (var s = SqlitePreferenceStore.Open(recovered))
        {
            s.SetString("Data", "{\"money\":2}");
            s.SetString(TamperResistantClock.kStoreKey, recoveredSave.ToString());
            s.SetString("DeviceUniqueIdentifier", "fresh-device");
            s.SetInt("screenhome", 3);
        }

        // Show reads the store the game will use, and names it.
        using (var reading = PlayerStorage.OpenForReading(dir.path, out var note))
        {
            Assert.Equal(recoveredIsNewer ? recovered : main, reading.path);
            // The note may be null; the comparison with true then gives false, which is what is
            // expected when the original is the newer one.
            Assert.Equal(recoveredIsNewer, note?.Contains("newer") == true);
        }

        var said = new List<string>();
        using (var storage = PlayerStorage.Open(dir.path, said.Add))
        {
            Assert.Equal(main, storage.storePath);
            var store = storage.store;
            Assert.Equal(recoveredIsNewer ? "{\"money\":2}" : "{\"money\":1}", store.GetString("Data"));
            // The losing record is kept, not dropped. If the recovered store is newer, the
            // original's 1 coin goes under Data.replaced.; otherwise the recovered 2 coins go
            // under Data.recovered. and the original stays current.
            string prefix = recoveredIsNewer ? "Data.replaced." : "Data.recovered.";
            string other = recoveredIsNewer ? "{\"money\":1}" : "{\"money\":2}";
            Assert.Contains(said, l => l.Contains(recovered) && l.Contains(prefix));
            string key = said[0].Split('"')[1];
            Assert.StartsWith(prefix, key);
            Assert.Equal(other, store.GetString(key));
            // The larger clock value is kept whichever record wins, 2000 or 1000 here, so carrying
            // over does not set the saved time back.
            Assert.Equal(Math.Max(mainSave, recoveredSave).ToString(), store.GetString(TamperResistantClock.kStoreKey));
            // The original's identifier stays even when the recovered record wins, while
            // screenhome, which only the recovered store had, is copied in both cases.
            Assert.Equal("original-device", store.GetString("DeviceUniqueIdentifier"));
            Assert.Equal(3, store.GetInt("screenhome"));
        }
        Assert.False(File.Exists(recovered));
        Assert.Single(Directory.GetFiles(dir.path, "preferences.recovered.carried-*.db"));

        // Carried once: the next start has nothing more to say.
        said.Clear();
        using (PlayerStorage.Open(dir.path, said.Add)) { }
        Assert.Empty(said);
    }

    [Fact]
    public void WhenNoFileCanBeOpenedTheGameRunsInMemory()
    {
        using var dir = new TempFolder();
        // A directory standing at each of the two file names makes both opens fail, which leaves
        // only the memory store.
        Directory.CreateDirectory(Path.Combine(dir.path, DataFolder.kStoreFileName));
        Directory.CreateDirectory(Path.Combine(dir.path, DataFolder.kRecoveredStoreFileName));
        var errors = new List<string>();
        using var storage = PlayerStorage.Open(dir.path, errors.Add);
        Assert.Null(storage.storePath);
        Assert.IsType<MemoryPreferenceStore>(storage.store);
        Assert.Equal(2, errors.Count);
        Assert.Contains("will not be kept", errors[1]);
    }

    /// <summary>
    /// The expected paths show that the option and the variable are used as given, while the XDG
    /// base gets a velmora folder appended. In the last row an empty variable counts as unset and a
    /// relative XDG path is ignored, leaving the default under the home folder.
    /// </summary>
    [SkippableTheory]
    [InlineData("/opt/a", "/env/b", null, "/opt/a")]
    [InlineData(null, "/env/b", null, "/env/b")]
    [InlineData(null, null, "/xdg", "/xdg/velmora")]
    [InlineData(null, "", "relative/xdg", "HOME/.local/share/velmora")]
    public void TheDataFolderComesFromTheOptionThenTheEnvironmentThenThePlatform(string? option, string? env, string? xdg, string expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the XDG rule is the Linux one");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The lookup is passed in as a function, so the test does not touch the variables of its
        // own process.
        var environment = new Dictionary<string, string?> { [DataFolder.kEnvironmentVariable] = env, ["XDG_DATA_HOME"] = xdg };
        Assert.Equal(expected.Replace("HOME", home), DataFolder.Resolve(option, k => environment.GetValueOrDefault(k)));
    }

    [Fact]
    public void TheDataDirOptionIsTakenOutOfTheArguments()
    {
        // Both spellings are recognised, the last one wins, and the list itself is changed so that
        // later parsing sees only "show" and "x". An option with no value after it throws.
        var args = new List<string> { "show", "--data-dir", "/a", "x", "--data-dir=/b" };
        Assert.Equal("/b", DataFolder.TakeOption(args));
        Assert.Equal(["show", "x"], args);
        Assert.Throws<ArgumentException>(() => DataFolder.TakeOption(["show", "--data-dir"]));
    }
}
