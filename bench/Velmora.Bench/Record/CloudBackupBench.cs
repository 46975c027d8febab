using System.Diagnostics;
using System.Net.Sockets;
using System.Text;
using BenchmarkDotNet.Attributes;
using Velmora.Desktop.Cloud;
using Velmora.Desktop.Storage;
using Velmora.Game.Accounts;
using Velmora.Game.Record;
using Velmora.Platform.Device;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Services.Accounts;
using Velmora.Testing;

namespace Velmora.Bench.Record;

/// <summary>
/// A backup and a restore of a record played daily for a year (3,650 levels with their times, every
/// challenge and daily stage, the week's leaderboard, a year of impression counts), as the game does
/// them between frames: the backup reads the stored copy (the newer-copy check), writes the record's
/// text; the restore reads the copy, checks it and puts it in place of the record on the real SQLite
/// store. Against the folder store and against a WebDAV server on 127.0.0.1 ($VELMORA_WEBDAV_URL, or
/// an rclone started here).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 20)]
public class CloudBackupBench
{
    private const string kId = "1000000000000042";
    private static readonly string kPath = CloudObjectName.For(kId);

    [Params("folder", "webdav")]
    public string store = "folder";

    private string folder = "";
    private SqlitePreferenceStore preferences = null!;
    private PlayerRecord record = null!;
    private ICloudFileStore cloud = null!;
    private Process? server;

    private sealed class FixedId : IDeviceIdentifier
    {
        public string deviceUniqueIdentifier => "0123456789abcdef0123456789abcdef";
    }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("velmora-bench-cloud-").FullName;
        preferences = SqlitePreferenceStore.Open(Path.Combine(folder, DataFolder.kStoreFileName));
        var device = new FakeDeviceClock(new DateTime(2027, 6, 1, 8, 0, 0));
        record = new PlayerRecord(preferences, new TamperResistantClock(device, preferences), new FixedId(), device, _ => { });
        Fill(record.Instance);
        record.Save();
        cloud = store == "folder" ? new FolderCloudStore(Path.Combine(folder, "cloud")) : WebDav();
        Backup();
    }

    /// <summary>A year of daily play.</summary>
    public static void Fill(DataManager d)
    {
        var random = new Random(5);
        d.firtsTime = false;
        d.levePlayUnlock = d.levelRealTimePlaying = 3650;
        d.endLevelTimes = Enumerable.Range(0, 3660).Select(i => i < 3650 ? random.Next(5, 900) : DataManager.kNoNormalTime).ToArray();
        d.ResetDailyChallenge();
        for (int i = 0; i < DataManager.kChallengeCount; i++) d.normalChallengeData.Add(new ChallengeData { IsCleared = true, timeFinish = random.Next(20, 600) });
        foreach (var c in d.dailyChallengeDatas) { c.IsCleared = true; c.timeFinish = random.Next(20, 600); }
        for (int i = 0; i < 100; i++)
            d.fakeUserDatasLeaderboar.Add(new FakeUserData { index = i, times = Enumerable.Range(0, 7).Select(_ => random.Next(20, 900)).ToList() });
        d.cachedImpressionCounts = Enumerable.Range(0, 365).Select(i => new CachedImpressionCountData { adUnitName = $"day_{i:000}_interstitial", count = random.Next(0, 40) }).ToList();
        d.totalRewardCount = 365;
        d.loginType = LoginType.Facebook;
        d.socialId = kId;
        d.money = 123456;
    }

    private ICloudFileStore WebDav()
    {
        if (Environment.GetEnvironmentVariable("VELMORA_WEBDAV_URL") is { Length: > 0 } url)
            return new WebDavCloudStore(new Uri(new Uri(url), $"bench-{Guid.NewGuid():N}/"), Environment.GetEnvironmentVariable("VELMORA_WEBDAV_USER") ?? "",
                Environment.GetEnvironmentVariable("VELMORA_WEBDAV_PASSWORD") ?? "");
        int port = 18600 + Random.Shared.Next(300);
        var start = new ProcessStartInfo("rclone") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "serve", "webdav", Path.Combine(folder, "dav"), "--addr", $"127.0.0.1:{port}", "--user", "bench", "--pass", "bench" }) start.ArgumentList.Add(a);
        Directory.CreateDirectory(Path.Combine(folder, "dav"));
        server = Process.Start(start) ?? throw new InvalidOperationException("rclone did not start");
        for (int i = 0; i < 100; i++)
        {
            try
            {
                using var probe = new TcpClient("127.0.0.1", port);
                break;
            }
            catch (SocketException) { Thread.Sleep(50); }
        }
        return new WebDavCloudStore(new Uri($"http://127.0.0.1:{port}/"), "bench", "bench");
    }

    [Benchmark]
    public int Backup()
    {
        try
        {
            var stored = CloudSave.Check(CloudTransfer.ReadAll(cloud, kPath, RecordCheck.kMaxRecordBytes, default).GetAwaiter().GetResult(), kId);
            if (stored.lastSaveTime > record.Instance.lastSaveTime) throw new InvalidOperationException("a newer copy");
        }
        catch (CloudStoreException e) when (e.errorCode == CloudStoreError.kObjectNotFound) { }
        byte[] bytes = Encoding.UTF8.GetBytes(record.GenerateDataJsonString());
        cloud.Write(kPath, bytes, default).GetAwaiter().GetResult();
        return bytes.Length;
    }

    // A player restores now and then, not thousands of times a second: the records kept aside by the
    // last iteration's restores go, so each restore finds a name for its own as the game's would.
    [IterationSetup(Target = nameof(Restore))]
    public void ForgetKeptRecords()
    {
        foreach (var key in kept) preferences.DeleteKey(key);
        kept.Clear();
    }

    private readonly List<string> kept = new();

    [Benchmark]
    [InvocationCount(16)]
    public bool Restore()
    {
        var copy = CloudSave.Check(CloudTransfer.ReadAll(cloud, kPath, RecordCheck.kMaxRecordBytes, default).GetAwaiter().GetResult(), kId);
        bool done = record.Replace(copy, out string? key);
        if (key != null) kept.Add(key);
        return done;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        (cloud as IDisposable)?.Dispose();
        server?.Kill();
        server?.WaitForExit();
        preferences.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
