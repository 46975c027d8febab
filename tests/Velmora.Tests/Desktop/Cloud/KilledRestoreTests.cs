/*
 * Three lanes run side by side, each calling KillOnce eight times on one data folder of its own,
 * so a later round starts from what the last kill left. KillOnce starts the child, waits for a
 * random number of reported restores, kills it, then opens the store and gives the record, the
 * replaced records and the cloud copy to Whole. A null result means nothing was wrong; other
 * results are collected and fail the test together.
 */
using System.Diagnostics;
using Velmora.Desktop.Storage;
using Velmora.Game.Record;
using Velmora.Tests.Desktop.Storage;

namespace Velmora.Tests.Desktop.Cloud;

/// <summary>
/// Kills a process that backs up to the folder store and restores from it in a loop, at random
/// moments: the player's record is the one last restored or the one being restored, whole, every
/// record it replaced is kept whole, and the cloud copy is a whole one.
/// </summary>
public class KilledRestoreTests
{
    [Fact]
    public async Task AKillDuringARestoreLeavesTheOldOrTheNewRecordWhole()
    {
        var failures = new List<string>();
        var lanes = Enumerable.Range(0, 3).Select(lane => Task.Run(() =>
        {
            using var dir = new TempFolder();
            // Fixed seeds, 3, 104732 and 209461, give each lane its own repeatable series of
            // targets and delays; where the kill lands still varies with timing.
            var random = new Random(lane * 104729 + 3);
            for (int round = 0; round < 8; round++)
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
        var start = Velmora.Tests.Commands.VelmoraProcess.StartInfo(["record", "stress-restore", "--data-dir", dataDir]);
        int lastReported = 0;
        int wanted = random.Next(1, 25);
        using var enough = new ManualResetEventSlim();
        using var child = new Process { StartInfo = start };
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("restored ", StringComparison.Ordinal) && int.TryParse(line[9..], out int n))
            {
                Volatile.Write(ref lastReported, n);
                if (n >= wanted) enough.Set();
            }
        };
        child.ErrorDataReceived += (_, _) => { };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            if (!enough.Wait(TimeSpan.FromSeconds(30))) return "the child never reported its restores";
            // Up to 14 ms more makes the kill land at differing points of the restores that
            // follow.
            Thread.Sleep(random.Next(0, 15));
        }
        finally
        {
            child.Kill(entireProcessTree: false);
            // Without a time limit WaitForExit also waits for the redirected output to end, so
            // lastReported is final when it is read, and the child no longer has the store open.
            child.WaitForExit();
        }
        int reported = Volatile.Read(ref lastReported);
        using var store = SqlitePreferenceStore.Open(Path.Combine(dataDir, DataFolder.kStoreFileName));
        if (Whole(store.GetString(DataManager.kDataKey, ""), "the record") is { } bad) return bad;
        var record = DataManager.Load(store.GetString(DataManager.kDataKey));
        // The child's money counts its restores, and one may be saved but not yet reported: after
        // a report of 12, both 12 and 13 are right.
        if (record.money < reported || record.money > reported + 1) return $"record {record.money} after the child reported {reported}";
        foreach (var key in store.ReadAll().Select(r => r.key).Where(k => k.StartsWith(DataManager.kReplacedPrefix, StringComparison.Ordinal)))
            if (Whole(store.GetString(key), key) is { } torn) return torn;
        string copy = Path.Combine(dataDir, "cloud", "SaveData", "1000");
        if (File.Exists(copy) && Whole(File.ReadAllText(copy), "the cloud copy") is { } tornCopy) return tornCopy;
        return null;
    }

    // A record whose units do not match its money would be a mix of two.
    private static string? Whole(string text, string what)
    {
        DataManager d;
        try { d = DataManager.Load(text); }
        catch (RecordFormatException e) { return $"{what} is unreadable after the kill: {e.Message}"; }
        // The units have to equal money modulo 40: money 87 needs 7, and money 80 needs none, for
        // which a missing list counts as 0.
        int units = d.cachedImpressionCounts?.Count ?? 0;
        return d.money == 0 || units == d.money % 40 ? null : $"{what} ({d.money}) holds {units} units: a mix of two";
    }
}
