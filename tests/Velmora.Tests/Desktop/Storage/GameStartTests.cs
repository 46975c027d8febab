/*
 * Checks that a starting game ties its record, clock and language to the data folder. The first
 * test calls PlayerStorage.StartForGame with a lifecycle it raises by hand and a fake clock; the
 * others run a headless GameApp, whose disposal acts as the quit. Each test then opens the same
 * folder again to see what was really stored.
 */
using Velmora.Desktop.App;
using Velmora.Desktop.Storage;
using Velmora.Game.Record;
using Velmora.Platform.Runtime;
using Velmora.Platform.Time;
using Velmora.Testing;
using Velmora.Tests.Game.Record;

namespace Velmora.Tests.Desktop.Storage;

[Collection(PlayerRecordCollection.Name)]
public class GameStartTests
{
    [Fact]
    public void ProgressReachesTheDatabaseWhenTheWindowIsLeftAndWhenItCloses()
    {
        using var dir = new TempFolder();
        var lifecycle = new AppLifecycle();
        var clock = new FakeDeviceClock(new DateTime(2026, 7, 1, 10, 0, 0));
        var (storage, record, saver) = PlayerStorage.StartForGame(dir.path, lifecycle, clock, _ => { });
        using (storage)
        using (saver)
        {
            record.Instance.money = 321;
            lifecycle.RaisePause(true);
            // Read while the storage is still open, so the pause itself must have written 321.
            Assert.Equal(321, DataManager.Load(storage.store.GetString("Data")).money);

            lifecycle.RaisePause(false);
            // Changed after the resume, so the pause cannot have saved 322; the quit has to.
            record.Instance.money = 322;
            clock.Advance(TimeSpan.FromMinutes(3));
            lifecycle.RaiseQuit();
        }

        // The next run reads it back, and its clock does not start before the saved reading.
        clock.Now = new DateTime(2020, 1, 1);
        var (again, record2, saver2) = PlayerStorage.StartForGame(dir.path, new AppLifecycle(), clock, _ => { });
        using (again)
        using (saver2)
        {
            Assert.Equal(322, record2.Instance.money);
            // The device now says 2020, yet the clock must resume from the stored reading: 10:00
            // plus the three minutes advanced before the quit.
            Assert.Equal(new DateTime(2026, 7, 1, 10, 3, 0), new TamperResistantClock(clock, again.store).Now);
            Assert.Matches("^[0-9a-f]{32}$", record2.Instance.UserId);
        }
    }

    [Fact]
    public void TheHeadlessGameSavesTheRecordWhenItQuits()
    {
        using var dir = new TempFolder();
        using (var app = new GameApp(new AppOptions { headless = true, withSound = false, dataDir = dir.path }))
        {
            // Nothing saves this value explicitly; it reaches the store through the disposal
            // below.
            app.services.record.Instance.levePlayUnlock = 17;
            app.Frame(1.0 / 60, realInput: false);
        } // disposing quits
        using var store = SqlitePreferenceStore.Open(Path.Combine(dir.path, DataFolder.kStoreFileName));
        Assert.Equal(17, DataManager.Load(store.GetString("Data")).levePlayUnlock);
    }

    [Fact]
    public void TheGameStartsInTheStoredLanguageElseInTheSystems()
    {
        // Put back in the finally block, so that a failed assertion cannot leave Japanese set for
        // later tests.
        var culture = System.Globalization.CultureInfo.CurrentUICulture;
        try
        {
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo("ja-JP");
            using var dir = new TempFolder();
            // A new player: the system's language.
            using (var app = new GameApp(new AppOptions { headless = true, withSound = false, dataDir = dir.path }))
            {
                Assert.Equal("ja", app.localization.CurrentLanguageCode);
                // The culture stays ja-JP for the second start, so "th" can come from nowhere but
                // the record.
                app.services.record.Instance.currentLanguageCode = "th";
                Assert.True(app.services.record.Save());
            }
            // A returning player: the language in the record.
            using (var app = new GameApp(new AppOptions { headless = true, withSound = false, dataDir = dir.path }))
                Assert.Equal("th", app.localization.CurrentLanguageCode);
        }
        finally { System.Globalization.CultureInfo.CurrentUICulture = culture; }
    }
}
