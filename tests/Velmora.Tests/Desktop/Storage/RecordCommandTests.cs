/*
 * Calls RecordCommand.Run in process with string writers and judges it by its exit code, its text
 * and the record left in the store. Run wraps one command call, while StoredData opens the store
 * file separately, so a test sees what was persisted and not just what the command claims. The
 * codes expected are 0 for success, 1 for a refused import and 2 for bad usage.
 */
using Velmora.Desktop.Cli;
using Velmora.Desktop.Storage;
using Velmora.Game;
using Velmora.Tests.Game.Record;

namespace Velmora.Tests.Desktop.Storage;

[Collection(PlayerRecordCollection.Name)]
public class RecordCommandTests
{
    private static (int code, string output, string error) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = RecordCommand.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    private static string StoredData(string dataDir)
    {
        // The store is closed again before returning, so the next command does not meet a
        // connection held by the test.
        using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, DataFolder.kStoreFileName));
        return store.GetString(DataManager.kDataKey);
    }

    [Fact]
    public void ShowPrintsTheInitialisedRecordOfAFreshFolder()
    {
        using var dir = new TempFolder();
        var (code, output, _) = Run("show", "--data-dir", dir.path);
        Assert.Equal(0, code);
        var shown = DataManager.Load(output.Trim());
        // The printed record is already initialised, with firtsTime false, yet the stored one
        // still loads with firtsTime true: show must not write its initialised record back.
        Assert.False(shown.firtsTime);
        Assert.Equal(200, shown.normalChallengeData.Count);
        Assert.True(DataManager.Load(StoredData(dir.path)).firtsTime);
    }

    [Fact]
    public void ExportThenImportMovesProgressToAnotherFolder()
    {
        using var from = new TempFolder();
        using var to = new TempFolder();
        string file = Path.Combine(from.path, "backup.json");
        var record = RecordDocumentTests.FullRecord();
        record.ResetDailyChallenge();
        string full = RecordJsonWriter.Write(record);
        File.WriteAllText(file, full);
        Assert.Equal(0, Run("import", file, "--data-dir", from.path).code);

        string exported = Path.Combine(to.path, "moved.json");
        // The option comes before the command name here and after it elsewhere; both orders must
        // work.
        Assert.Equal(0, Run("--data-dir", from.path, "export", exported).code);
        Assert.Equal(0, Run("import", exported, "--data-dir", to.path).code);

        // A second import keeps the record it replaces.
        var (code, output, _) = Run("import", file, "--data-dir", to.path);
        Assert.Equal(0, code);
        Assert.Contains("previous record is kept under", output);

        var moved = DataManager.Load(StoredData(to.path));
        // The negative amount and the largest ulong show that the round trip neither clamps nor
        // narrows numbers.
        Assert.Equal(-25, moved.money);
        Assert.Equal("zh-Hans", moved.currentLanguageCode);
        Assert.Equal(ulong.MaxValue, moved.numberOfBannerClicked);
    }

    /// <summary>
    /// The cases fail for different reasons: a field of the wrong type, text that is not JSON, an
    /// incomplete daily challenge, an object with no known field, and, for null, a file that is
    /// never written.
    /// </summary>
    [Theory]
    [InlineData("{\"money\":\"all of it\"}", "money")]
    [InlineData("<html>", "not valid JSON")]
    [InlineData("{\"dailyChallengeDatas\":[{}]}", "daily")]
    [InlineData("{\"name\":\"some other file\"}", "none of the fields")]
    [InlineData(null, "does not exist")]
    public void AnUnreadableImportIsRefusedAndTheStoreLeftUntouched(string? content, string reason)
    {
        using var dir = new TempFolder();
        // Running show first sets up the folder, so there is a state to compare with after the
        // refused import.
        Assert.Equal(0, Run("show", "--data-dir", dir.path).code);
        string before = StoredData(dir.path);
        string file = Path.Combine(dir.path, "bad.json");
        if (content != null) File.WriteAllText(file, content);

        var (code, _, error) = Run("import", file, "--data-dir", dir.path);
        Assert.Equal(1, code);
        Assert.Contains(reason, error);
        Assert.Contains("nothing imported", error);
        Assert.Equal(before, StoredData(dir.path));
    }

    /// <summary>
    /// In order: no command, a surplus argument, an export without a file, and --data-dir without
    /// its value.
    /// </summary>
    [Theory]
    [InlineData()]
    [InlineData("show", "extra")]
    [InlineData("export")]
    [InlineData("show", "--data-dir")]
    public void BadUsageExitsWithTwo(params string[] args) => Assert.Equal(2, Run(args).code);
}
