/*
 * Times a player record's save, load and conversion to JSON text against a SQLite file in a
 * temporary folder. Setup fills one record and saves it, and the benchmark methods then work on
 * that shared record and store without changing its contents. BenchmarkDotNet calls Setup before
 * the measurements and Cleanup after them.
 */
using BenchmarkDotNet.Attributes;
using Velmora.Desktop.Storage;
using Velmora.Game.Record;
using Velmora.Platform.Device;
using Velmora.Platform.Time;
using Velmora.Testing;

namespace Velmora.Bench.Record;

/// <summary>Saving, loading and writing a record with every list full, on the real SQLite store.</summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class RecordBenchmarks
{
    private string folder = "";
    private SqlitePreferenceStore store = null!;
    private PlayerRecord record = null!;

    private sealed class FixedId : IDeviceIdentifier
    {
        public string deviceUniqueIdentifier => "0123456789abcdef0123456789abcdef";
    }

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("velmora-bench-").FullName;
        store = SqlitePreferenceStore.Open(Path.Combine(folder, DataFolder.kStoreFileName));
        var device = new FakeDeviceClock(new DateTime(2026, 6, 1, 8, 0, 0));
        record = new PlayerRecord(store, new TamperResistantClock(device, store), new FixedId(), device, _ => { });

        var d = record.Instance;
        // The fixed seed gives the same values on every run, so timings from separate runs compare
        // the same record.
        var random = new Random(5);
        for (int i = 0; i < d.endLevelTimes.Length; i++) d.endLevelTimes[i] = random.Next(5, 100000);
        d.ResetDailyChallenge();
        foreach (var c in d.dailyChallengeDatas.Concat(d.normalChallengeData)) { c.IsCleared = true; c.timeFinish = random.Next(5, 600); }
        for (int i = 0; i < 100; i++)
            d.fakeUserDatasLeaderboar.Add(new FakeUserData { index = i, times = Enumerable.Range(0, 7).Select(_ => random.Next(20, 900)).ToList() });
        d.cachedImpressionCounts = Enumerable.Range(0, 20).Select(i => new CachedImpressionCountData { adUnitName = $"ad_unit_{i}", count = i * 3 }).ToList();
        // Two characters outside ASCII, which take two and three bytes in UTF-8, so the text is
        // not plain ASCII throughout.
        d.socialId = "player-\u00e9\u4e2d";
        d.cachedImpressionValue2 = 0.01234567;
        // Load needs a stored record to read, so the filled one is written before any measurement.
        record.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // The store is closed first because an open database file can block the folder's deletion
        // on Windows.
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public bool Save() => record.Save();

    [Benchmark]
    public DataManager Load()
    {
        record.Load();
        return record.Instance;
    }

    [Benchmark]
    public string GenerateDataJsonString() => record.GenerateDataJsonString();
}
