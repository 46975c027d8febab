/*
 * Tests the desktop's local replacements for analytics, attribution and remote configuration, down
 * to the SQLite rows and log lines they leave. The first tests use SqliteEventLog and
 * RemoteConfigDocument alone, on files in a temporary folder. The later ones go through StandIns,
 * which wires both into a whole GameRoot and advances it in simulated frames, so service delays
 * pass without real waiting. An added event waits for Commit or Flush before it becomes a row,
 * which is why StandIns commits after a frame and flushes before it reads.
 */
using Microsoft.Data.Sqlite;
using Velmora.App;
using Velmora.Desktop.Simulated;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Services.RemoteConfig;
using Velmora.Testing;
using Velmora.Tests.Desktop.Storage;

namespace Velmora.Tests.Desktop;

/// <summary>The desktop's stand-ins for the reporting services and the event table they deliver to.</summary>
public class SimulatedAnalyticsTests
{
    private static readonly DateTime start = new(2027, 1, 6, 10, 0, 0);

    private static LoggedEvent Delivery(string service, string name, params (string, object?)[] p)
        => new(start, name, Deliveries.Of(p)) { service = service };

    /// <summary>
    /// Without pooling the connection really closes on Dispose, so no handle keeps the file open
    /// when the log opens it or the temporary folder is deleted.
    /// </summary>
    private static void Sql(string db, string sql)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void RowsOfATableFromBeforeServicesReadAsTheAnalyticsServicesAndNewOnesKeepTheirs()
    {
        using var dir = new TempFolder();
        string db = Path.Combine(dir.path, "preferences.db");
        // This table has no service column, so the row below can carry no service. Read must still
        // work on it before a SqliteEventLog has opened the file.
        Sql(db, "CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, name TEXT NOT NULL, params TEXT NOT NULL)");
        Sql(db, "INSERT INTO events (time, name, params) VALUES ('2026-12-01T10:00:00.000', 'setting', '{\"level\":3,\"sound\":\"off\"}')");
        Assert.Equal(["analytics setting level=3 sound=off"], SqliteEventLog.Read(db, Deliveries.kAnalytics).Select(e => e.service + " " + e));
        Assert.Empty(SqliteEventLog.Read(db, Deliveries.kAttribution));

        // Opening the log on the old file must leave the old row readable and let new rows store
        // their service beside it.
        using (var log = new SqliteEventLog(db, _ => { }))
        {
            log.Add(Delivery(Deliveries.kSecondAnalytics, "setting", ("level", 3L), ("sound", "off")));
            log.Add(Delivery(Deliveries.kAttribution, "event", ("token", "abc")));
            log.Flush();
        }
        Assert.Equal(["analytics setting level=3 sound=off", "analytics2 setting level=3 sound=off", "attribution event token=abc"],
            SqliteEventLog.Read(db).Select(e => e.service + " " + e));
        Assert.Equal(["attribution event token=abc"], SqliteEventLog.Read(db, Deliveries.kAttribution).Select(e => e.service + " " + e));
        // Two rows are named setting and the limit is 1: the answer is analytics2, the later one,
        // so the limit counts from the newest.
        Assert.Equal(["analytics2 setting level=3 sound=off"], SqliteEventLog.Read(db, null, "setting", 1).Select(e => e.service + " " + e));
    }

    [Fact]
    public void DeliveriesWaitForTheFramesCommitAndTheTableKeepsTheNewest()
    {
        using var dir = new TempFolder();
        string db = Path.Combine(dir.path, "preferences.db");
        // Filled below with 100010 rows, old1 to old100010. After the log opens, the first one
        // left is old11, so the ten oldest went and reading still runs from oldest to newest.
        Sql(db, "CREATE TABLE events (id INTEGER PRIMARY KEY AUTOINCREMENT, time TEXT NOT NULL, name TEXT NOT NULL, params TEXT NOT NULL)");
        // A table past its bound (as an older build could leave it) is cut at the next start.
        Sql(db, "WITH RECURSIVE n(i) AS (SELECT 1 UNION ALL SELECT i + 1 FROM n WHERE i < 100010) "
                + "INSERT INTO events (time, name, params) SELECT '2026-12-01T10:00:00.000', 'old' || i, '{}' FROM n");
        using (var log = new SqliteEventLog(db, _ => { }))
        {
            Assert.Equal(SqliteEventLog.kKeptEvents, SqliteEventLog.Read(db).Count);
            Assert.Equal("old11", SqliteEventLog.Read(db)[0].name);
            log.Add(Delivery(Deliveries.kAnalytics, "new"));
            // Gives a writer time to act too early; without the pause the empty result below would
            // prove little.
            Thread.Sleep(50);
            Assert.Empty(SqliteEventLog.Read(db, null, "new"));
            log.Commit();
            // The row need not be in the table when Commit returns, so the test polls: at most 200
            // tries with 10 ms between them, about two seconds, and then Assert.Single decides.
            for (int i = 0; i < 200 && SqliteEventLog.Read(db, null, "new").Count == 0; i++) Thread.Sleep(10);
            Assert.Single(SqliteEventLog.Read(db, null, "new"));
        }
    }

    [Fact]
    public void WithoutADatabaseDeliveriesStayInMemory()
    {
        // A null path means no database; deliveries are then kept in memory, and Commit and Flush
        // must get along without a file.
        using var log = new SqliteEventLog(null, _ => { });
        log.Add(Delivery(Deliveries.kAnalytics, "a"));
        log.Commit();
        log.Flush();
        Assert.Equal("a", Assert.Single(log.memory).name);
    }

    [Fact]
    public void TheDataFoldersDocumentIsMadeWithTheDefaultsOnFirstUse()
    {
        using var dir = new TempFolder();
        var logs = new List<string>();
        string path = Path.Combine(dir.path, RemoteConfigDocument.kFileName);
        var content = new RemoteConfigDocument(path, createIfMissing: true).Load(logs.Add, logs.Add);
        Assert.NotNull(content);
        Assert.Equal(FireBaseRemoteConfigKey.defaults.Select(p => p.Key + "=" + p.Value), content.values.Select(p => p.Key + "=" + p.Value));
        Assert.Empty(content.abTest);
        // A value that is itself JSON is stored as a string, so its quotes appear escaped in the
        // file.
        Assert.Contains("\"AudioAdsConfig\": \"{\\\"odeo\\\":0,\\\"audioMob\\\":1}\"", File.ReadAllText(path));
        Assert.Contains(logs, l => l.Contains("made " + path));
        // Another file is never made: a missing one is named and the defaults apply.
        logs.Clear();
        Assert.Null(new RemoteConfigDocument(Path.Combine(dir.path, "other.json"), createIfMissing: false).Load(logs.Add, logs.Add));
        Assert.Contains(logs, l => l.Contains("other.json") && l.Contains("does not exist") && l.EndsWith("the defaults apply", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{\"values\": {\"LevelToShowBossLevel\": ", "is not valid JSON")]
    [InlineData("[1, 2]", "is not a JSON object")]
    [InlineData("", "is empty")]
    [InlineData("{\"a\\ud800b\": {}, \"values\": {}}", "a name of the document is not valid text")]
    public void ABrokenDocumentIsNamedInOneLine(string text, string reason)
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.path, "remote.json");
        File.WriteAllText(path, text);
        var logs = new List<string>();
        // createIfMissing is true, but the file exists: a broken document gives null and one line
        // of log.
        Assert.Null(new RemoteConfigDocument(path, createIfMissing: true).Load(logs.Add, logs.Add));
        var line = Assert.Single(logs);
        Assert.Contains(path, line);
        Assert.Contains(reason, line);
    }

    [Fact]
    public void ValuesMayBeWrittenAsJsonAndAValuelessKeyIsNamed()
    {
        using var dir = new TempFolder();
        string path = Path.Combine(dir.path, "remote.json");
        File.WriteAllText(path, """
            { "values": { "InterstitialConfig": {"time_interval": 30}, "LevelToShowBossLevel": 5, "PrePopupRateApp": null },
              "abTest": { "LevelShowPopupAskForChallenge": [1, 2] } }
            """);
        var logs = new List<string>();
        var content = new RemoteConfigDocument(path, createIfMissing: false).Load(logs.Add, logs.Add)!;
        // A value written as an object or array keeps its source text, space included; the number
        // 5 becomes the string "5".
        Assert.Equal("{\"time_interval\": 30}", content.values["InterstitialConfig"]);
        Assert.Equal("5", content.values["LevelToShowBossLevel"]);
        // A null counts as no value: the key is left out of the result and named in the log.
        Assert.False(content.values.ContainsKey("PrePopupRateApp"));
        Assert.Equal("[1, 2]", content.abTest["LevelShowPopupAskForChallenge"]);
        Assert.Contains(logs, l => l.Contains("values.PrePopupRateApp has no value"));
    }

    /// <summary>A run on the desktop's stand-ins with a database in a temporary folder, played frame by frame.</summary>
    private sealed class StandIns : IDisposable
    {
        public readonly TempFolder dir = new();
        public readonly List<string> logs = new();
        public readonly SqliteEventLog events;
        public readonly GameRoot services;
        public string db => Path.Combine(dir.path, "preferences.db");

        public StandIns(string? document = null, bool offline = false)
        {
            string path = Path.Combine(dir.path, RemoteConfigDocument.kFileName);
            // Written before the services exist, so that they find this text and do not make a
            // file of defaults in its place.
            if (document != null) File.WriteAllText(path, document);
            events = new SqliteEventLog(db, logs.Add);
            var runtime = new GameRuntime();
            // The device clock runs from start on the runtime's clock, so it moves when Tick is
            // called and not with real time.
            var clock = new MovableDeviceClock(new GameTimeDeviceClock(runtime.clock, start));
            var sim = new SimulatedServices(runtime, clock, logs.Add, logs.Add, events, new RemoteConfigDocument(path, createIfMissing: true), offline);
            services = new GameRoot(sim.Into(TestServices.Options() with { runtime = runtime, deviceClock = _ => clock, log = logs.Add, debugLog = logs.Add }));
        }

        /// <summary>
        /// Plays 60 frames for a second and commits after each, as deliveries wait for a frame's
        /// commit. Seconds(1.0) is 60 ticks, and later calls carry on from there.
        /// </summary>
        public StandIns Seconds(double seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                services.runtime.Tick(1.0 / 60);
                events.Commit();
            }
            return this;
        }

        public List<string> Rows(string? service = null)
        {
            events.Flush();
            return SqliteEventLog.Read(db, service).Select(e => e.service + " " + e).ToList();
        }

        public void Dispose()
        {
            // The log lets go of the database before its folder is deleted.
            events.Dispose();
            dir.Dispose();
        }
    }

    [Fact]
    public void TheStandInsComeUpAfterTheirDelaysAndServeTheDocument()
    {
        using var run = new StandIns("""
            { "values": { "LevelToShowBossLevel": "5", "InterstitialConfig": "{\"time_interval\": 30}" },
              "abTest": { "InterstitialConfig": "{\"time_interval\": 45}" } }
            """);
        var app = run.services.applicationController;
        // Logged before analytics is up: the event has to be held back, then delivered with its
        // level once the service is ready.
        app.LogEvent("early", new Dictionary<string, object?> { ["level"] = 1 }, false);
        // One simulated second is too short for the fetch and for analytics; five more bring the
        // total to six, the time the other runs are given at once.
        run.Seconds(1.0);
        Assert.False(app.firebaseInit.isRemoteConfigFetched);
        Assert.Empty(run.Rows(Deliveries.kAnalytics));
        run.Seconds(5);
        Assert.Equal(5, app.numberOfLevelToShowBossLevel);
        // The key stands in both sections, and the experiment's 45 wins over the 30 in values.
        Assert.Equal(45, app.interstitialConfig.time_interval);
        Assert.True(app.isAnalyticInited);
        Assert.Equal(["analytics early level=1"], run.Rows(Deliveries.kAnalytics));
        Assert.Equal(["attribution start environment=production log_level=info preinstall_tracking=true", "attribution push_token set=true"],
            run.Rows(Deliveries.kAttribution));
        Assert.Contains("analytics2 current_balance gold=100", run.Rows(Deliveries.kSecondAnalytics));
        Assert.Contains("[Adjust]Tracker name: Organic", run.logs);
    }

    [Fact]
    public void OfflineTheFetchFailsTheDefaultsApplyAndTheEventsAreStillDelivered()
    {
        using var run = new StandIns("""{ "values": { "LevelToShowBossLevel": "5" } }""", offline: true);
        var app = run.services.applicationController;
        app.LogEvent("early");
        run.Seconds(6);
        // The document says 5, so 7 shows that it was not served and the built-in default stayed.
        Assert.Equal(7, app.numberOfLevelToShowBossLevel);
        Assert.Contains("remote config: offline, the fetch failed; the defaults apply", run.logs);
        Assert.Contains("[Adjust] Session tracking failed!", run.logs);
        Assert.Equal(["analytics early"], run.Rows(Deliveries.kAnalytics));
    }

    [Fact]
    public void HalfAUtf16PairInAKeyOrAValueIsNamedAndTheOtherKeysAreStillRead()
    {
        // Valid JSON, but "\ud800" alone is no text: in a key, in a text value, inside a JSON value, in the experiment.
        using var run = new StandIns("""
            { "values": { "\ud800": "1", "LevelToShowBossLevel": "5", "PrePopupRateApp": "\udc00",
                          "AdImpressionDailyConfig": { "appsflyerEventName": "\ud800", "AdUnitName": { "\udbff": ">=3" } } },
              "abTest": { "InterstitialConfig": "\ud800", "LevelShowPopupAskForChallenge": [3, 6] } }
            """);
        run.Seconds(6);
        var app = run.services.applicationController;
        Assert.True(app.firebaseInit.isRemoteConfigFetched && app.isAnalyticInited);
        Assert.Equal(5, app.numberOfLevelToShowBossLevel);
        // Assert.Single also checks that a bad key or value is named once and not again on later
        // frames.
        Assert.Single(run.logs, l => l.Contains("values.\"\\ud800\" is not a key of valid text"));
        Assert.Single(run.logs, l => l.Contains("values.PrePopupRateApp is not valid text"));
        Assert.Single(run.logs, l => l.Contains("abTest.InterstitialConfig is not valid text"));
        Assert.Contains(run.logs, l => l.Contains("AdImpressionDailyConfig holds a text that is not valid"));
    }

    [Fact]
    public void ABrokenDocumentNeverStopsTheGame()
    {
        using var run = new StandIns("{ \"values\": ");
        run.Seconds(6);
        var app = run.services.applicationController;
        Assert.True(app.firebaseInit.isRemoteConfigFetched && app.isAnalyticInited);
        // Start-up finishes although the document breaks off in the middle; with nothing readable,
        // the default 7 applies.
        Assert.Equal(7, app.numberOfLevelToShowBossLevel);
        Assert.Single(run.logs, l => l.Contains("is not valid JSON"));
    }
}
