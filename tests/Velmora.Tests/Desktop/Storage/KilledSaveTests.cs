/*
 * Runs the stress-save command as a child process, follows its "saved N" lines, kills it and
 * inspects the folder it leaves. One test does this over and over in parallel lanes through
 * KillOnce; the other uses the living child as the holder of the folder while a second process
 * tries to import. The child's output arrives on other threads, so events and volatile access
 * carry its progress to the test.
 */
using System.Diagnostics;
using Velmora.Desktop.Storage;
using Velmora.Game.Record;

namespace Velmora.Tests.Desktop.Storage;

/// <summary>
/// Kills a process that saves the record in a loop at random moments and reads back each time:
/// the store must hold a whole record, the last reported one or the one being written, and the
/// folder must be free again.
/// </summary>
public class KilledSaveTests
{
    private const int kRounds = 10;
    /// <summary>
    /// Three lanes of ten rounds make 30 kills.
    /// </summary>
    private const int kParallel = 3;

    [Fact]
    public async Task AKilledSaveLeavesTheOldOrTheNewRecord()
    {
        var failures = new List<string>();
        var lanes = Enumerable.Range(0, kParallel).Select(lane => Task.Run(() =>
        {
            // One folder serves all rounds of a lane, so each later round starts on a store that a
            // kill has left behind.
            using var dir = new TempFolder();
            // Fixed seeds (17, 7936, 15855) repeat the same choices in each run, though the exact
            // moment of a kill still depends on scheduling.
            var random = new Random(lane * 7919 + 17);
            for (int round = 0; round < kRounds; round++)
            {
                string? failure = KillOnce(dir.path, random);
                // Collected rather than thrown, so one bad round does not hide the others; the
                // list is shared by the lanes and needs the lock.
                if (failure != null) lock (failures) failures.Add($"lane {lane} round {round}: {failure}");
            }
        }));
        await Task.WhenAll(lanes);
        Assert.Empty(failures);
    }

    [Fact]
    public void AnImportFromAnotherProcessIsRefusedWhileAGameHoldsTheFolderAndGoesThroughOnceItIsKilled()
    {
        using var dir = new TempFolder();
        string file = Path.Combine(dir.path, "r.json");
        File.WriteAllText(file, "{\"money\":4}");
        using var saved = new ManualResetEventSlim();
        using var game = Process.Start(Velmora.Tests.Commands.VelmoraProcess.StartInfo(["record", "stress-save", "--data-dir", dir.path]))!;
        game.OutputDataReceived += (_, e) => { if (e.Data?.StartsWith("saved ", StringComparison.Ordinal) == true) saved.Set(); };
        game.BeginOutputReadLine();
        try
        {
            // The first reported save shows that the child is up and has taken the folder before
            // the import is tried.
            Assert.True(saved.Wait(TimeSpan.FromSeconds(30)));
            var (code, _, errors) = Velmora.Tests.Commands.VelmoraProcess.Run("record", "import", file, "--data-dir", dir.path);
            Assert.Equal(1, code);
            Assert.Contains($"stress-save, process {game.Id}", errors);
        }
        finally
        {
            // In the finally block because the child saves in a loop and would outlive a failed
            // assertion; the wait makes sure it is gone before the next import.
            game.Kill();
            game.WaitForExit();
        }
        Assert.Equal(0, Velmora.Tests.Commands.VelmoraProcess.Run("record", "import", file, "--data-dir", dir.path).code);
        using var store = SqlitePreferenceStore.OpenReadOnly(Path.Combine(dir.path, DataFolder.kStoreFileName));
        Assert.Equal(4, DataManager.Load(store.GetString(DataManager.kDataKey)).money);
    }

    private static string? KillOnce(string dataDir, Random random)
    {
        string velmora = typeof(Velmora.Desktop.Program).Assembly.Location;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "exec", velmora, "record", "stress-save", "--data-dir", dataDir }) start.ArgumentList.Add(a);

        int lastReported = 0;
        // The upper bound is exclusive: 1 to 29 saves are awaited.
        int wantedSaves = random.Next(1, 30);
        using var enough = new ManualResetEventSlim();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(line[6..], out int n))
            {
                // Stored before the event is set, so a woken waiter sees a count of at least
                // wantedSaves.
                Volatile.Write(ref lastReported, n);
                if (n >= wantedSaves) enough.Set();
            }
        };
        child.ErrorDataReceived += (_, _) => { };
        child.Start();
        // Both redirected pipes must be read, or a full one could block the child.
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            if (!enough.Wait(TimeSpan.FromSeconds(30))) return "the child never reported its saves";
            // Checked while the child lives; without it, the check for a released folder after the
            // kill could pass with no lock ever taken.
            if (DataFolderLock.RunningGame(dataDir) is not { } holder || !holder.Contains($"process {child.Id}"))
                return "the saving child does not hold the data folder";
            // A further 0 to 14 ms moves the kill to different points of a save.
            Thread.Sleep(random.Next(0, 15));
        }
        finally
        {
            child.Kill(entireProcessTree: false); // SIGKILL: no clean-up runs in the child
            child.WaitForExit();
        }
        // WaitForExit without a timeout also waits for the output handlers, so lines still in the
        // pipe at the kill are counted.
        int reported = Volatile.Read(ref lastReported);
        // The operating system let go of the folder with the process: an import may go ahead at once.
        if (DataFolderLock.RunningGame(dataDir) is { } stale) return $"{stale} still holds the folder after the kill";

        using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, DataFolder.kStoreFileName));
        string text = store.GetString(DataManager.kDataKey, "");
        DataManager record;
        try { record = DataManager.Load(text); }
        catch (RecordFormatException e) { return $"unreadable record after the kill: {e.Message}"; }
        // The child may have stored a save without having reported it: after "saved 12" the record
        // may hold 12 or 13, nothing else.
        if (record.money < reported || record.money > reported + 1)
            return $"record {record.money} after the child reported {reported}";
        // The number of units follows from the money, so 85 must come with 5 units. A missing list
        // counts as -1 and is reported as a failure too.
        int units = record.cachedImpressionCounts?.Count ?? -1;
        if (units != record.money % 40) return $"record {record.money} holds {units} units: a mix of two saves";
        return null;
    }
}
