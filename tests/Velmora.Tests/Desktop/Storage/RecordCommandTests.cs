/*
 * Tests the record command's show, export and import against temporary data folders: the exit
 * code, the text on each stream and what the store holds afterwards. Most tests call the command
 * in this process through Run; the full disk and parallel import tests start real processes
 * through VelmoraProcess. Tests of refused commands compare a Snapshot from before with one from
 * after, while StoredData reads the record without going through the command. The exit codes
 * expected are 0 for success, 1 for a refusal and 2 for bad usage.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Velmora.Desktop.App;
using Velmora.Desktop.Cli;
using Velmora.Desktop.Storage;
using Velmora.Game.Record;
using Velmora.Platform.Storage;
using Velmora.Tests.Commands;
using Velmora.Tests.Game.Record;

namespace Velmora.Tests.Desktop.Storage;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// the others that share this name.
/// </summary>
[Collection(PlayerRecordCollection.Name)]
public class RecordCommandTests
{
    /// <summary>
    /// Captures the two streams separately, because the tests check that a refusal leaves the
    /// output empty and puts its reason on the error stream.
    /// </summary>
    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = RecordCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// Opens the store read-only and directly, so a mistake in show or export cannot hide a wrong
    /// record.
    /// </summary>
    private static string StoredData(string dataDir)
    {
        using var store = SqlitePreferenceStore.OpenReadOnly(Path.Combine(dataDir, DataFolder.kStoreFileName));
        return store.GetString(DataManager.kDataKey);
    }

    /// <summary>Every file of the folder with its bytes: what "the store is unchanged" means.</summary>
    private static Dictionary<string, string> Snapshot(string dir) => !Directory.Exists(dir) ? new()
        : Directory.GetFiles(dir).Where(f => !f.EndsWith(".json", StringComparison.Ordinal))
            .ToDictionary(f => Path.GetFileName(f), f => Convert.ToBase64String(File.ReadAllBytes(f)));

    /// <summary>
    /// Drops empty pieces, so the final line break does not count and Assert.Single means a message
    /// of exactly one line. Where lines end in "\r\n" the "\r" stays, which is why callers trim
    /// before checking an ending.
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Seeds a folder through the import command itself, which also creates the store. The JSON
    /// file lies outside the data folder and is removed even when the import fails.
    /// </summary>
    private static void WithRecord(string dataDir, int money = 7)
    {
        string file = Path.Combine(Path.GetTempPath(), $"velmora-record-{Guid.NewGuid():N}.json");
        File.WriteAllText(file, $"{{\"money\":{money}}}");
        try { Assert.Equal(0, Run("import", file, "--data-dir", dataDir).code); }
        finally { File.Delete(file); }
    }

    /// <summary>
    /// Works on the main store file behind the command's back and creates it if it is missing.
    /// Pooling is off so that disposal really closes the file; a pooled connection would keep it
    /// open under the command being tested.
    /// </summary>
    private static void Sql(string dataDir, string sql)
    {
        using var c = new SqliteConnection($"Data Source={Path.Combine(dataDir, DataFolder.kStoreFileName)};Pooling=False");
        c.Open();
        using var command = c.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Relies on the system's mkfifo tool, so the pipe cases need a Unix-like system.
    /// </summary>
    private static void Mkfifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    [Fact]
    public void ShowOnANewFolderPrintsTheNewPlayersRecordAndCreatesNothing()
    {
        using var dir = new TempFolder();
        // Only the path is made up here, not the folder, so the last assertion can tell whether
        // show created it.
        string fresh = Path.Combine(dir.path, "never-played");
        var (code, output, error) = Run("show", "--data-dir", fresh);
        Assert.Equal(0, code);
        // The whole output has to parse as a record, so the remark about the missing one must go
        // to the error stream.
        var shown = DataManager.Load(output.Trim());
        Assert.False(shown.firtsTime);
        Assert.Equal(200, shown.normalChallengeData.Count);
        Assert.Contains("no player record", error);
        Assert.False(Directory.Exists(fresh));
    }

    [Fact]
    public void ExportThenImportMovesProgressToAnotherFolder()
    {
        using var from = new TempFolder();
        using var to = new TempFolder();
        string file = Path.Combine(from.path, "backup.json");
        // A record with its fields filled in, so the round trip covers more than the money.
        var record = RecordDocumentTests.FullRecord();
        record.ResetDailyChallenge();
        record.money = 4242;
        File.WriteAllText(file, RecordJsonWriter.Write(record));
        Assert.Equal(0, Run("import", file, "--data-dir", from.path).code);

        var shown = Run("show", "--data-dir", from.path);
        Assert.Contains($"read from {Path.Combine(from.path, DataFolder.kStoreFileName)}", shown.error);

        string exported = Path.Combine(to.path, "moved.json");
        // Here the option stands before the verb; the other calls put it last, and both orders
        // must work.
        var (exportCode, exportOutput, _) = Run("--data-dir", from.path, "export", exported);
        Assert.Equal(0, exportCode);
        Assert.Contains($"to {exported}", exportOutput);
        Assert.Equal(0, Run("import", exported, "--data-dir", to.path).code);

        // A second import keeps the record it replaces.
        var (code, output, _) = Run("import", file, "--data-dir", to.path);
        // The folder already holds the record moved by the import before, so this one has
        // something to replace.
        Assert.Equal(0, code);
        Assert.Contains("previous record is kept under", output);

        var moved = DataManager.Load(StoredData(to.path));
        Assert.Equal(4242, moved.money);
        Assert.Equal("zh-Hans", moved.currentLanguageCode);
        // The largest ulong would not survive a detour through a signed 64-bit number or a double,
        // so it shows that large counters are kept exactly.
        Assert.Equal(ulong.MaxValue, moved.numberOfBannerClicked);
    }

    /// <summary>
    /// The first value is either "text:" followed by the content of the file, or the name of a
    /// situation the test sets up; the second must appear in the error line.
    /// </summary>
    public static TheoryData<string, string> BadImports => new()
    {
        { "text:{\"money\":\"all of it\"}", "money" },
        { "text:<html>", "not valid JSON" },
        { "text:{\"dailyChallengeDatas\":[{}]}", "daily" },
        { "text:{\"name\":\"some other file\"}", "none of the fields" },
        { "text:{\"loginType\":7}", "loginType 7 is not a kind of account" },
        { "text:{\"money\":5,\"\\ud800\":1}", "half of a UTF-16 pair" },
        { "text:{\"money\":5,\"lastRewardTime\":\"\\udc00\"}", "half of a UTF-16 pair" },
        { "text:{\"money\":-500}", "money -500 is not a balance of 0 to 999999999 coins" },
        { "text:{\"money\":2147483600}", "money 2147483600 is not a balance" },
        { "missing", "does not exist" },
        { "folder", "is a folder" },
        { "empty", "is empty" },
        { "fifo", "not a regular file" },
        { "device", "not a regular file" },
        { "huge", "more than the 16 MB" },
    };

    [Theory]
    [MemberData(nameof(BadImports))]
    public void ABadImportIsRefusedInOneLineAndTheStoreLeftUntouched(string kind, string reason)
    {
        using var dir = new TempFolder();
        WithRecord(dir.path);
        // Taken after the seeding. Snapshot skips names ending in .json, so bad.json does not
        // count as a change, and the pipe of that name is never opened for reading, which would
        // block.
        var before = Snapshot(dir.path);
        string file = Path.Combine(dir.path, "bad.json");
        switch (kind)
        {
            case "missing": break;
            case "folder": Directory.CreateDirectory(file); break;
            case "empty": File.WriteAllText(file, ""); break;
            case "fifo": Mkfifo(file); break;
            // This device never reaches an end, so it has to be refused for what it is and not
            // after reading it.
            case "device": file = "/dev/zero"; break;
            // 17 << 20 is 17,825,792 bytes, one MB over the limit; setting the length avoids
            // writing them out.
            case "huge": using (var f = File.Create(file)) f.SetLength(17L << 20); break;
            default: File.WriteAllText(file, kind["text:".Length..]); break;
        }

        var (code, output, error) = Run("import", file, "--data-dir", dir.path);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(Lines(error));
        Assert.Contains(reason, line);
        Assert.EndsWith("nothing imported", line.TrimEnd());
        // Compares names and bytes, so neither a kept copy of the old record nor a new file beside
        // the store would go unnoticed.
        Assert.Equal(before, Snapshot(dir.path));
    }

    /// <summary>
    /// The cases named "target" start from a good store and spoil the destination; the others spoil
    /// the source and export to an ordinary path.
    /// </summary>
    public static TheoryData<string, string> BadExports => new()
    {
        { "damaged store", "cannot be opened" },
        { "foreign store", "not a Velmora preference store" },
        { "data folder is a file", "is a file" },
        { "no record yet", "no player record" },
        { "a store without a record", "no player record in" },
        // Not the game's store, and an empty one beside it where the game would run: no new player's record passes for a backup.
        { "foreign store, empty recovered", "beside it holds no player record" },
        { "damaged store, empty recovered", "beside it holds no player record" },
        { "target is a folder", "is a folder" },
        { "target is a device", "not a regular file" },
        { "target is a pipe", "not a regular file" },
        { "target is the live store", "live store" },
        { "target is the store's log", "live store" },
        { "target folder missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(BadExports))]
    public void AFailedExportExitsWithOneWritesNothingAndSaysWhy(string kind, string reason)
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.path, "data");
        Directory.CreateDirectory(data);
        string target = Path.Combine(dir.path, "out.json");
        switch (kind)
        {
            case "damaged store": File.WriteAllText(Path.Combine(data, DataFolder.kStoreFileName), "scribbled over by some tool"); break;
            case "foreign store": Sql(data, "CREATE TABLE photos (id INTEGER)"); break;
            case "data folder is a file": Directory.Delete(data); File.WriteAllText(data, "x"); break;
            case "a store without a record":
                // A store the game could open, with the right table and version but no rows: the
                // failure must be the missing record, not the file.
                Sql(data, "CREATE TABLE preferences (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID; PRAGMA user_version=1");
                break;
            case "foreign store, empty recovered" or "damaged store, empty recovered":
                // The main store first gets a real record of 77777 and then a table that does not
                // belong there, so there is something to lose if the empty store beside it were
                // exported as if it were the player's.
                WithRecord(data, 77777);
                // Out of the log mode, so that reading it leaves no files of its own beside it.
                Sql(data, "CREATE TABLE photos (id INTEGER); PRAGMA journal_mode=DELETE");
                if (kind.StartsWith("damaged")) File.WriteAllText(Path.Combine(data, DataFolder.kStoreFileName), "scribbled over");
                File.WriteAllBytes(Path.Combine(data, DataFolder.kRecoveredStoreFileName), []);
                break;
            case "no record yet": break;
            default: WithRecord(data); break;
        }
        // Runs after the source is ready, because two of the targets are files of that very store.
        switch (kind)
        {
            case "target is a folder": Directory.CreateDirectory(target); break;
            case "target is a device": target = "/dev/null"; break;
            case "target is a pipe": Mkfifo(target); break;
            case "target is the live store": target = Path.Combine(data, DataFolder.kStoreFileName); break;
            // SQLite can hold committed changes in this log until they are copied into the main
            // file, so an export written over it could destroy progress just as one over the store
            // would.
            case "target is the store's log": target = Path.Combine(data, DataFolder.kStoreFileName + "-wal"); break;
            case "target folder missing": target = Path.Combine(dir.path, "no-such-folder", "out.json"); break;
        }
        var before = Snapshot(data);
        // Only the kind is compared, since the content of a pipe or device cannot be read back.
        var targetBefore = FileKind.Of(target);

        var (code, output, error) = Run("export", target, "--data-dir", data);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(Lines(error));
        Assert.Contains(reason, line);
        Assert.EndsWith("nothing exported", line.TrimEnd());
        Assert.Equal(before, Snapshot(data));
        Assert.Equal(targetBefore, FileKind.Of(target));
        if (targetBefore == PathKind.Missing) Assert.False(Path.Exists(target));
        // No half-written temporary file may stay behind in the folder of the target.
        Assert.Empty(Directory.GetFiles(dir.path, "*.tmp"));
    }

    /// <summary>
    /// The third column follows one rule: a file that cannot be used as a store is left alone and
    /// the import goes to the recovered name, while a usable store with a bad record takes the
    /// import itself.
    /// </summary>
    public static TheoryData<string, string, string> BrokenStores => new()
    {
        // what is in the folder, what show says, where an import goes
        { "damaged", "cannot be opened", DataFolder.kRecoveredStoreFileName },
        { "foreign", "not a Velmora preference store", DataFolder.kRecoveredStoreFileName },
        { "newer", "newer version", DataFolder.kRecoveredStoreFileName },
        { "integer record", "not text", DataFolder.kStoreFileName },
        { "unreadable record", "cannot be read", DataFolder.kStoreFileName },
    };

    [Theory]
    [MemberData(nameof(BrokenStores))]
    public void ABrokenStoreIsReportedByShowAndNeverOverwrittenByAnImport(string kind, string shown, string importedInto)
    {
        using var dir = new TempFolder();
        string main = Path.Combine(dir.path, DataFolder.kStoreFileName);
        // Hides the class's method of the same name and always works on this test's main store.
        string Sql(string sql)
        {
            using var c = new SqliteConnection($"Data Source={main};Pooling=False");
            c.Open();
            using var command = c.CreateCommand();
            command.CommandText = sql;
            command.ExecuteNonQuery();
            return sql;
        }
        switch (kind)
        {
            case "damaged": File.WriteAllBytes(main, new byte[8192]); break;
            case "foreign": Sql("CREATE TABLE accounts (name TEXT)"); break;
            case "newer": Sql("PRAGMA user_version=3"); break;
            // The record's key holds a number instead of text, so the store opens but its record
            // has the wrong kind.
            case "integer record": using (var s = SqlitePreferenceStore.Open(main)) s.SetInt("Data", 7); break;
            // JSON cut off in the middle: right kind, unreadable content.
            case "unreadable record": using (var s = SqlitePreferenceStore.Open(main)) s.SetString("Data", "{\"money\":"); break;
        }
        // Read once the set-up connections are closed, as the reference for both show and import.
        byte[] bytes = File.ReadAllBytes(main);

        var show = Run("show", "--data-dir", dir.path);
        Assert.Equal(1, show.code);
        Assert.Contains(shown, Assert.Single(Lines(show.error)));
        // Looking at a broken store must not repair, upgrade or otherwise rewrite it.
        Assert.Equal(bytes, File.ReadAllBytes(main));

        var import = Run("import", WriteRecordFile(dir, 55), "--data-dir", dir.path);
        Assert.Equal(0, import.code);
        Assert.Contains($"into {Path.Combine(dir.path, importedInto)}", import.output);
        if (importedInto == DataFolder.kRecoveredStoreFileName)
        {
            // Nothing in the main file was replaced, so no kept record is looked for; the bytes
            // alone must match.
            Assert.Equal(bytes, File.ReadAllBytes(main));
            return;
        }
        // The record it replaced is kept as it was stored, kind and all.
        string kept = import.output.Split('"')[1];
        using var after = SqlitePreferenceStore.OpenReadOnly(main);
        Assert.Equal(55, DataManager.Load(after.GetString("Data")).money);
        // The integer case must come back as an Int of 7, not as the text "7"; otherwise the copy
        // would no longer show what was stored.
        if (kind == "integer record") Assert.Equal((PreferenceKind.Int, 7), (after.KindOf(kept)!.Value, after.GetInt(kept)));
        else Assert.Equal("{\"money\":", after.GetString(kept));
    }

    /// <summary>
    /// The amount is part of the file name, so the twenty files of the parallel test do not
    /// overwrite each other, and the .json ending keeps them out of Snapshot.
    /// </summary>
    private static string WriteRecordFile(TempFolder dir, int money)
    {
        string file = Path.Combine(dir.path, $"import{money}.json");
        File.WriteAllText(file, $"{{\"money\":{money}}}");
        return file;
    }

    [SkippableFact]
    public void AnImportOntoAFullDiskReportsItExitsWithOneAndChangesNothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the file size limit stands in for a full disk on Linux");
        using var dir = new TempFolder();
        // Records large enough that writing one needs more room than the limit leaves.
        var big = new DataManager { cachedImpressionCounts = Enumerable.Range(0, 3000).Select(i => new CachedImpressionCountData { adUnitName = $"unit{i}", count = i }).ToList() };
        string file = Path.Combine(dir.path, "big.json");
        File.WriteAllText(file, RecordJsonWriter.Write(big));
        // Imported without the limit. The money is not set, so this record carries the default of
        // 100 that is checked at the end.
        Assert.Equal(0, Run("import", file, "--data-dir", dir.path).code);
        var before = Snapshot(dir.path);
        // The second import differs in its money, so 9 in the store would mean that the failed
        // write got through.
        big.money = 9;
        File.WriteAllText(file, RecordJsonWriter.Write(big));

        // The limit applies to the files this one process writes. Ignoring XFSZ matters: by
        // default the signal ends a process that goes over the limit, whereas ignored it turns the
        // write into an error the command can report.
        var (code, output, error) = VelmoraProcess.RunUnder("trap '' XFSZ; ulimit -f 40; export DOTNET_EnableWriteXorExecute=0",
            "record", "import", file, "--data-dir", dir.path);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        Assert.Contains("nothing imported", Assert.Single(Lines(error)));
        // Stack trace lines begin this way; the player is to get a message, not a trace.
        Assert.DoesNotContain("   at ", error);
        Assert.Equal(100, DataManager.Load(StoredData(dir.path)).money);
        // Only names are compared here, as the 100 above covers the content. Opening a store in
        // log mode can create the -shm and -wal files, so they are not counted as leftovers.
        Assert.Equal(before.Keys.Order(), Snapshot(dir.path).Keys.Where(k => !k.EndsWith("-shm") && !k.EndsWith("-wal")).Order());
    }

    [Fact]
    public async Task TwentyParallelImportsEachKeepTheRecordTheyReplaced()
    {
        using var dir = new TempFolder();
        WithRecord(dir.path, 1000);
        var files = Enumerable.Range(1, 20).Select(i => WriteRecordFile(dir, i)).ToList();
        // Separate processes, so the imports compete for the folder as real commands would and not
        // merely as threads of one program.
        var runs = await Task.WhenAll(files.Select(f => Task.Run(() => VelmoraProcess.Run("record", "import", f, "--data-dir", dir.path))));

        Assert.All(runs, r => Assert.True(r.code == 0, r.errors));
        // The command prints the key of the kept record in quotes, so the piece after the first
        // quote is the key.
        var keys = runs.Select(r => r.output.Split('"')[1]).ToList();
        Assert.Equal(20, keys.Distinct().Count());
        using var store = SqlitePreferenceStore.OpenReadOnly(Path.Combine(dir.path, DataFolder.kStoreFileName));
        // Each kept record is a different one: the first import's 1000 and nineteen of the twenty imported.
        var kept = keys.Select(k => DataManager.Load(store.GetString(k)).money).ToList();
        int last = DataManager.Load(store.GetString("Data")).money;
        // If 7 was imported last, the kept records must be 1 to 20 without 7, plus 1000: twenty
        // values. A lost or doubled one would show that two imports replaced the same record.
        Assert.Equal(Enumerable.Range(1, 20).Append(1000).Where(m => m != last).Order(), kept.Order());
    }

    [Fact]
    public void AnImportWhileTheGameRunsIsRefusedSoTheGamesQuitCannotUndoIt()
    {
        using var dir = new TempFolder();
        string file = WriteRecordFile(dir, 321);
        using (var app = new GameApp(new AppOptions { headless = true, withSound = false, dataDir = dir.path }))
        {
            // Held in memory for now; it reaches the store when the app is disposed, which is the
            // save that would wipe out an import made meanwhile.
            app.services.record.Instance.money = 77;
            var (code, output, error) = Run("import", file, "--data-dir", dir.path);
            Assert.Equal(1, code);
            var line = Assert.Single(Lines(error));
            // The game runs inside the test process, so the holder named in the refusal is this
            // process.
            Assert.Contains($"process {Environment.ProcessId}", line);
            Assert.Contains("close it and import again", line);

            // A second game on the same folder would save over this one's progress as well.
            var second = Assert.Throws<DataFolderBusyException>(() => new GameApp(new AppOptions { headless = true, withSound = false, dataDir = dir.path }));
            Assert.Contains("the game", second.Message);
        }
        // The game's own progress has won, and neither the refused import nor the refused second
        // game left a trace in the record.
        Assert.Equal(77, DataManager.Load(StoredData(dir.path)).money);

        // Once the game has quit the import goes through and stays.
        Assert.Equal(0, Run("import", file, "--data-dir", dir.path).code);
        Assert.Equal(321, DataManager.Load(StoredData(dir.path)).money);
    }

    /// <summary>
    /// In turn: no verb, an argument too many, an export without a target, and an option without
    /// its value. They get a code of their own, so that a script can tell a mistyped command from
    /// one that was refused.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("show", "extra")]
    [InlineData("export")]
    [InlineData("show", "--data-dir")]
    public void BadUsageExitsWithTwo(params string[] args) => Assert.Equal(2, Run(args).code);
}
