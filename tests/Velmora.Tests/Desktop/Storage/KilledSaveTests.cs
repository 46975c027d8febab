/*
 * Runs three lanes side by side, each with its own folder and ten rounds of KillOnce, so later
 * rounds start from a store that has already been through a kill. KillOnce starts the stress-save
 * command, follows its "saved n" lines, kills it and compares the store with the last number seen.
 * It returns null for a pass or a description of what went wrong, and the test collects these
 * under a lock and expects none.
 */
using System.Diagnostics;
using Velmora.Desktop.Storage;
using Velmora.Game;

namespace Velmora.Tests.Desktop.Storage;

/// <summary>
/// Kills a process that saves the record in a loop at random moments and reads back each time:
/// the store must hold a whole record, the last reported one or the one being written.
/// </summary>
public class KilledSaveTests
{
    private const int kRounds = 10;
    private const int kParallel = 3;

    [Fact]
    public async Task AKilledSaveLeavesTheOldOrTheNewRecord()
    {
        var failures = new List<string>();
        var lanes = Enumerable.Range(0, kParallel).Select(lane => Task.Run(() =>
        {
            using var dir = new TempFolder();
            // The lanes get the seeds 17, 7936 and 15855, so their save counts and delays differ
            // from each other but repeat from run to run.
            var random = new Random(lane * 7919 + 17);
            for (int round = 0; round < kRounds; round++)
            {
                string? failure = KillOnce(dir.path, random);
                if (failure != null) lock (failures) failures.Add($"lane {lane} round {round}: {failure}");
            }
        }));
        await Task.WhenAll(lanes);
        Assert.Empty(failures);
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
        // The upper bound is exclusive, so the kill waits for 1 to 29 reported saves.
        int wantedSaves = random.Next(1, 30);
        using var enough = new ManualResetEventSlim();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            // Data is null at the end of the stream; the slice skips the six characters of "saved
            // ".
            if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal) && int.TryParse(line[6..], out int n))
            {
                Volatile.Write(ref lastReported, n);
                if (n >= wantedSaves) enough.Set();
            }
        };
        child.ErrorDataReceived += (_, _) => { };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            if (!enough.Wait(TimeSpan.FromSeconds(30))) return "the child never reported its saves";
            // A further 0 to 14 ms lets the kill land at different points of a save.
            Thread.Sleep(random.Next(0, 15));
        }
        finally
        {
            child.Kill(entireProcessTree: false); // SIGKILL: no clean-up runs in the child
            // Without a timeout this also waits for the redirected output to end, so the count
            // read next is final.
            child.WaitForExit();
        }
        int reported = Volatile.Read(ref lastReported);

        using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, DataFolder.kStoreFileName));
        string text = store.GetString(DataManager.kDataKey, "");
        DataManager record;
        try { record = DataManager.Load(text); }
        catch (RecordFormatException e) { return $"unreadable record after the kill: {e.Message}"; }
        // The child can be killed after a save is stored but before it is reported: after "saved
        // 12", both 12 and 13 are valid.
        if (record.money < reported || record.money > reported + 1)
            return $"record {record.money} after the child reported {reported}";
        // The number of units must match the money saved with it: record 83 needs 83 % 40 = 3. A
        // missing collection counts as -1, which no valid record can match.
        int units = record.cachedImpressionCounts?.Count ?? -1;
        if (units != record.money % 40) return $"record {record.money} holds {units} units: a mix of two saves";
        return null;
    }
}
