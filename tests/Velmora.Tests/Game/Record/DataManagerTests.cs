/*
 * Checks the player record and its store: the first fill, repairs on load, best times per game
 * mode, saving, and what happens when the stored record can't be read or written. RecordTestHost
 * supplies a preference store that can be told to fail, a device clock and a log. The first access
 * to Instance loads the stored record, or installs a default, and fills it up; later accesses
 * return the same object. Restart stands for a new run on the same store, so only what was written
 * there survives it.
 */
using Velmora.Game.Record;
using Velmora.Platform.Runtime;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Game.Record;

public class DataManagerTests
{
    [Fact]
    public void FreshInstallStoresADefaultRecordAndFillsItOnFirstUse()
    {
        var host = new RecordTestHost();
        var d = host.record.Instance;

        Assert.Equal(100, d.money);
        Assert.Equal(1, d.levePlayUnlock);
        Assert.Equal(1, d.levelRealTimePlaying);
        Assert.Equal(1000, d.endLevelTimes.Length);
        Assert.All(d.endLevelTimes, t => Assert.Equal(100000, t));
        Assert.Equal(200, d.normalChallengeData.Count);
        Assert.All(d.normalChallengeData, c => Assert.Equal((false, 99999), (c.IsCleared, c.timeFinish)));
        Assert.Empty(d.dailyChallengeDatas);
        Assert.False(d.firtsTime);
        Assert.Equal(RecordTestHost.kStart, d.dateInstallApp);
        Assert.True(d.needShowChallengeTutorial);

        // The fill lives in memory only: what was stored is the reset record.
        var stored = DataManager.Load(host.store.GetString("Data"));
        Assert.True(stored.firtsTime);
        Assert.True(stored.needShowChallengeTutorial);
        Assert.All(stored.endLevelTimes, t => Assert.Equal(0, t));
        Assert.Empty(stored.normalChallengeData);
    }

    /// <summary>
    /// The stored record still has firtsTime set, so the next run repeats the whole fill. The
    /// install date therefore is that of the later fill, two days on, and not of the first start.
    /// </summary>
    [Fact]
    public void ARecordStoredBeforeItsFillIsFilledAgainOnTheNextStart()
    {
        var host = new RecordTestHost();
        _ = host.record.Instance; // stores the reset record, never saves the fill
        host.deviceClock.Advance(TimeSpan.FromDays(2));
        host.Restart();

        var d = host.record.Instance;
        Assert.False(d.firtsTime);
        Assert.Equal(RecordTestHost.kStart.AddDays(2), d.dateInstallApp);
        Assert.All(d.endLevelTimes, t => Assert.Equal(100000, t));
    }

    /// <summary>
    /// The top-up adds a fixed 200 entries and does not fill up to 200: 150 stored entries become
    /// 350. From 200 on, nothing is added.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(150, 350)]
    [InlineData(200, 200)]
    [InlineData(260, 260)]
    public void ChallengeEntriesAreToppedUpOnlyWhenFewerThan200(int stored, int afterInit)
    {
        var host = new RecordTestHost();
        // With firtsTime false the first-use fill is not due, so the entries come from the check
        // on load.
        var record = new DataManager { firtsTime = false };
        for (int i = 0; i < stored; i++) record.normalChallengeData.Add(new ChallengeData { IsCleared = true });
        host.store.SetString("Data", RecordJsonWriter.Write(record));

        var d = host.record.Instance;
        Assert.Equal(afterInit, d.normalChallengeData.Count);
        // Only the stored entries are cleared, so this count shows that they were kept and that
        // the added ones are uncleared.
        Assert.Equal(stored, d.normalChallengeData.Count(c => c.IsCleared));
    }

    /// <summary>
    /// Best times are padded to 1000 with 100000, the value for no time yet. A daily list with some
    /// entries is padded to 21, three stages for each of seven days, whereas the empty list of a
    /// new install stays empty.
    /// </summary>
    [Fact]
    public void ShortenedListsArePaddedOnLoad()
    {
        var host = new RecordTestHost();
        host.store.SetString("Data", """{"firtsTime":false,"endLevelTimes":[5,6],"dailyChallengeDatas":[{"IsCleared":true,"timeFinish":4}]}""");
        var d = host.record.Instance;
        Assert.Equal(1000, d.endLevelTimes.Length);
        Assert.Equal([5, 6, 100000], d.endLevelTimes[..3]);
        Assert.Equal(21, d.dailyChallengeDatas.Count);
        Assert.Equal(4, d.dailyChallengeDatas[0].timeFinish);
    }

    /// <summary>
    /// Unknown members are ignored and missing ones take the defaults of a new object. These are
    /// not the values of a reset record: the tutorial flag is false here but true after a reset.
    /// </summary>
    [Fact]
    public void StoredRecordMissingMembersLoadsWithDefaults()
    {
        var host = new RecordTestHost();
        host.store.SetString("Data", """{"firtsTime":false,"money":250,"extra":"ignored"}""");
        var d = host.record.Instance;
        Assert.Equal(250, d.money);
        Assert.Equal(1, d.musicvolume);
        Assert.False(d.needShowChallengeTutorial);
    }

    [Fact]
    public void NormalBestTimesGrowTheArrayAndKeepTheFastest()
    {
        var host = new RecordTestHost();
        var d = host.record.Instance;
        d.gameMode = GameMode.Normal;

        // Level n is stored at index n - 1. Level 1005 lies beyond the 1000 entries, and the array
        // grows to 1005 + 10 = 1015.
        d.levelRealTimePlaying = 1005;
        d.UpdateTimePlayed(40);
        Assert.Equal(1015, d.endLevelTimes.Length);
        Assert.Equal(40, d.endLevelTimes[1004]);
        // The new slots around the played level must hold 100000; a zero left by the resize would
        // count as an unbeatable best time.
        Assert.All(d.endLevelTimes[1000..1004].Concat(d.endLevelTimes[1005..]), t => Assert.Equal(100000, t));

        // The slower 55 is dropped and the faster 12 replaces 40, with no further growth as the
        // index now exists.
        d.UpdateTimePlayed(55);
        Assert.Equal(40, d.endLevelTimes[1004]);
        d.UpdateTimePlayed(12);
        Assert.Equal(12, d.endLevelTimes[1004]);
        Assert.Equal(1015, d.endLevelTimes.Length);
    }

    [Fact]
    public void ChallengeKeepsTheFasterTimeAndStaysCleared()
    {
        var host = new RecordTestHost();
        var d = host.record.Instance;
        d.gameMode = GameMode.Challenge;
        d.challengeLevelRealTimePlaying = 3;
        d.UpdateTimePlayed(30);
        d.UpdateTimePlayed(45);
        Assert.Equal((true, 30), (d.normalChallengeData[2].IsCleared, d.normalChallengeData[2].timeFinish));

        // Beyond the stored entries the list grows instead of failing the win.
        d.challengeLevelRealTimePlaying = 205;
        d.UpdateTimePlayed(9);
        Assert.Equal(205, d.normalChallengeData.Count);
        Assert.Equal(9, d.normalChallengeData[204].timeFinish);
    }

    /// <summary>
    /// A daily stage keeps the latest time, even a slower one, while normal and challenge levels
    /// keep the fastest.
    /// </summary>
    [Fact]
    public void DailyStoresEveryTimeAndBossStoresNothing()
    {
        var host = new RecordTestHost();
        var d = host.record.Instance;
        d.gameMode = GameMode.Daily;
        d.UpdateTimePlayed(10); // before the weekly reset: logged, nothing breaks
        Assert.Single(host.logs);

        d.ResetDailyChallenge();
        d.dailyLevelRealTimePlaying = 2;
        d.dailyLevelRealTimePlayingDay = 3;
        d.UpdateTimePlayed(50);
        d.UpdateTimePlayed(70);
        // Day 3, stage 2 is entry (3 - 1) * 3 + (2 - 1) = 7.
        Assert.Equal((true, 70), (d.dailyChallengeDatas[7].IsCleared, d.dailyChallengeDatas[7].timeFinish));
        Assert.Equal(1, d.dailyChallengeDatas.Count(c => c.IsCleared));

        string before = host.record.GenerateDataJsonString();
        d.gameMode = GameMode.Boss;
        d.UpdateTimePlayed(1);
        // Comparing the whole record as text catches a change to any stored member, not just to
        // the times.
        Assert.Equal(before, host.record.GenerateDataJsonString());
    }

    [Fact]
    public void WeeklyResetMakes21FreshStagesAndClearsTheReward()
    {
        var host = new RecordTestHost();
        var d = host.record.Instance;
        d.gotThisWeekSkinReward = true;
        d.ResetDailyChallenge();
        // Dirties one stage so that the second reset has something to clear; a reset that only
        // added missing entries would fail.
        d.dailyChallengeDatas[0].IsCleared = true;
        d.ResetDailyChallenge();
        Assert.False(d.gotThisWeekSkinReward);
        Assert.Equal(21, d.dailyChallengeDatas.Count);
        Assert.All(d.dailyChallengeDatas, c => Assert.Equal((false, 99999), (c.IsCleared, c.timeFinish)));
    }

    /// <summary>
    /// Daily counts stages through the week: day 3, stage 3 gives (3 - 1) * 3 + 3 = 9. Boss divides
    /// the normal level by the interval and drops the rest, so 14 / 7 and 14 / 5 both give 2. An
    /// interval of 0 gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(GameMode.Normal, 7, 14, "normal")]
    [InlineData(GameMode.Daily, 7, 9, "daily_challenge")]
    [InlineData(GameMode.Challenge, 7, 42, "challenge")]
    [InlineData(GameMode.Boss, 7, 2, "boss")]
    [InlineData(GameMode.Boss, 5, 2, "boss")]
    [InlineData(GameMode.Boss, 0, 0, "boss")]
    public void PlayingLevelAndModeNameFollowTheMode(GameMode mode, int bossInterval, int level, string name)
    {
        var host = new RecordTestHost();
        host.record.numberOfLevelToShowBossLevel = () => bossInterval;
        var d = host.record.Instance;
        d.gameMode = mode;
        d.levelRealTimePlaying = 14;
        d.challengeLevelRealTimePlaying = 42;
        d.dailyLevelRealTimePlaying = 3;
        d.dailyLevelRealTimePlayingDay = 3;
        Assert.Equal(level, host.record.GetGamePlayingLevel());
        Assert.Equal(name, host.record.GetGameModeStr());
    }

    [Fact]
    public void PremiumReadsTheDeviceClockWithFifteenMinutesOfGraceForAds()
    {
        var host = new RecordTestHost();
        var d = host.record.Instance;
        d.timePremiumExpired = RecordTestHost.kStart.AddMinutes(1);
        Assert.True(d.isPremiumUser);
        // The end is exclusive: at the very moment of expiry premium is over, and only the grace
        // for ads remains. That lasts until 15 minutes later, minute 16 after the start, which is
        // excluded too.
        host.deviceClock.Now = RecordTestHost.kStart.AddMinutes(1);
        Assert.False(d.isPremiumUser);
        Assert.True(d.isPremiumUserExtendedForAds);
        host.deviceClock.Now = RecordTestHost.kStart.AddMinutes(16).AddSeconds(-1);
        Assert.True(d.isPremiumUserExtendedForAds);
        host.deviceClock.Now = RecordTestHost.kStart.AddMinutes(16);
        Assert.False(d.isPremiumUserExtendedForAds);

        // DateTime.MaxValue can't take another 15 minutes without throwing, so the grace check has
        // to cope with it.
        d.timePremiumExpired = DateTime.MaxValue;
        Assert.True(d.isPremiumUserExtendedForAds);
    }

    [Fact]
    public void UserIdIsTheSocialIdWhenLinkedElseTheDeviceId()
    {
        var host = new RecordTestHost();
        var d = host.record.Instance;
        Assert.Equal("device-0001", d.UserId);
        d.socialId = "fb-77";
        Assert.Equal("fb-77", d.UserId);
    }

    [Fact]
    public void SaveWritesTheRecordAndTheClockReadingTogether()
    {
        var host = new RecordTestHost();
        var d = host.record.Instance;
        d.money = 999;
        host.deviceClock.Advance(TimeSpan.FromHours(1));
        Assert.True(host.record.Save());
        Assert.Equal(999, DataManager.Load(host.store.GetString("Data")).money);
        // The clock reading is stored as ticks in text form under its own key, so a later run can
        // tell what time was last seen.
        Assert.Equal(RecordTestHost.kStart.AddHours(1).Ticks.ToString(), host.store.GetString("TamperResistantClockLastReading"));

        host.Restart();
        Assert.Equal(999, host.record.Instance.money);
        Assert.Same(host.store, host.record.preferences);
        Assert.Equal(RecordTestHost.kStart.AddHours(1), host.record.tamperResistantClock.Now);
    }

    [Fact]
    public void AFailingStoreIsReportedAndTheRecordStaysInMemory()
    {
        var host = new RecordTestHost();
        var d = host.record.Instance;
        d.money = 5;
        // A failed write makes Save return false and log the error instead of throwing. The record
        // in memory stays the one in use, so a later Save can still store the change.
        host.store.failWrites = true;
        Assert.False(host.record.Save());
        Assert.Contains(host.logs, l => l.Contains("saving the player record failed"));
        Assert.Same(d, host.record.Instance);
        host.store.failWrites = false;
        Assert.True(host.record.Save());
        Assert.Equal(5, DataManager.Load(host.store.GetString("Data")).money);
    }

    [Fact]
    public void AnUnreadableStoredRecordIsKeptAsideAndADefaultInstalled()
    {
        var host = new RecordTestHost();
        // Unreadable in two ways: money is text where a number belongs, and the closing brace is
        // missing.
        const string broken = """{"money":"lots","levePlayUnlock":900""";
        host.store.SetString("Data", broken);

        var d = host.record.Instance;
        Assert.Equal(100, d.money);
        Assert.Equal(200, d.normalChallengeData.Count);
        string backupKey = "Data.unreadable.20260314-092653";
        Assert.Equal(broken, host.store.GetString(backupKey));
        Assert.Contains(host.logs, l => l.Contains(backupKey));
        // Once the backup is written, the key holds a reset default that can be read.
        Assert.True(DataManager.Load(host.store.GetString("Data")).needShowChallengeTutorial);

        // A second unreadable record in the same second never overwrites the first backup.
        host.store.SetString("Data", "not json");
        host.Restart();
        _ = host.record.Instance;
        Assert.Equal(broken, host.store.GetString(backupKey));
        // The backup key carries the time only to the second, so a name already taken gets a
        // number added.
        Assert.Equal("not json", host.store.GetString(backupKey + "-2"));
    }

    /// <summary>
    /// The preference store keeps typed values, so the record's key may hold a number. The backup
    /// keeps value and kind; asked for as the other kind, it gives 0.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AStoredRecordOfTheWrongKindIsKeptAsideUnchangedLikeUnreadableText(bool integer)
    {
        var host = new RecordTestHost();
        if (integer) host.store.SetInt("Data", 4242);
        else host.store.SetFloat("Data", 2.5f);

        Assert.Equal(100, host.record.Instance.money);
        const string backupKey = "Data.unreadable.20260314-092653";
        Assert.Equal(integer ? PreferenceKind.Int : PreferenceKind.Float, host.store.KindOf(backupKey));
        Assert.Equal(integer ? 4242 : 0, host.store.GetInt(backupKey));
        Assert.Equal(integer ? 0f : 2.5f, host.store.GetFloat(backupKey));
        Assert.Contains(host.logs, l => l.Contains(backupKey) && l.Contains("not text"));
        // The default record has replaced the number, so the next run finds text again.
        Assert.Equal(PreferenceKind.String, host.store.KindOf("Data"));
    }

    /// <summary>
    /// Covers a store that can't be read, and an unreadable record whose backup can't be written.
    /// In both the player gets a default to play with, but saving it would destroy the only copy of
    /// the real record.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void WhenTheStoreFailsAtLoadTheStoredRecordIsNeverOverwritten(bool readsFail)
    {
        var host = new RecordTestHost();
        const string stored = """{"money":"unreadable here"}""";
        host.store.SetString("Data", readsFail ? """{"money":4242}""" : stored);
        host.store.failReads = readsFail;
        host.store.failWrites = !readsFail; // the backup of the unreadable text cannot be written

        var d = host.record.Instance;
        Assert.Equal(100, d.money);
        host.store.failReads = false;
        host.store.failWrites = false;
        // The store works again by now, yet this run still refuses to save, because its record
        // never came from the stored one.
        Assert.False(host.record.Save());
        Assert.Contains(host.logs, l => l.Contains("saves nothing"));
        Assert.Equal(readsFail ? """{"money":4242}""" : stored, host.store.GetString("Data"));

        host.Restart(); // a later run that can read the store saves again
        _ = host.record.Instance;
        Assert.True(host.record.Save());
    }

    [Fact]
    public void ResetThenDropMakesTheNextAccessLoadAndFillTheStoredDefault()
    {
        var host = new RecordTestHost();
        var d = host.record.Instance;
        d.money = 3;
        // Puts the 3 coins into the store as well, so the 100 found later must come from the reset
        // and not from an old copy.
        host.record.Save();

        host.record.ResetToDefault();
        // ResetToDefault changes the store; only dropping the instance makes the next access load
        // it. Both steps are needed for a fresh, filled record.
        host.record.DropInstance();
        Assert.False(host.record.hasInstance);
        var fresh = host.record.Instance;
        Assert.NotSame(d, fresh);
        Assert.Equal(100, fresh.money);
        Assert.True(fresh.needShowChallengeTutorial);
        Assert.Equal(200, fresh.normalChallengeData.Count);
        Assert.Equal(100, DataManager.Load(host.store.GetString("Data")).money);
    }

    [Fact]
    public void SaverWritesOnPauseAndQuitUnlessSavingIsSuspended()
    {
        var host = new RecordTestHost();
        var lifecycle = new AppLifecycle();
        using var saver = new RecordSaver(lifecycle, host.record);

        // A pause before the first access must not load or create a record just to save it.
        lifecycle.RaisePause(true);
        Assert.Equal(0, saver.saveCount); // nothing was loaded: nothing to save
        Assert.False(host.store.HasKey("Data"));

        host.record.Instance.money = 1;
        // Resuming also raises the pause event, with false, and must not save.
        lifecycle.RaisePause(false);
        Assert.Equal(0, saver.saveCount);
        lifecycle.RaisePause(true);
        Assert.Equal(1, DataManager.Load(host.store.GetString("Data")).money);

        bool enabled = false;
        // The saver asks this function at each save, so changing the variable later takes effect
        // without setting it again.
        saver.enableSave = () => enabled;
        host.record.Instance.money = 2;
        lifecycle.RaisePause(false);
        lifecycle.RaisePause(true);
        lifecycle.RaiseQuit();
        // Neither the pause nor the quit wrote the 2, so the store still has the earlier value.
        Assert.Equal(1, DataManager.Load(host.store.GetString("Data")).money);

        enabled = true;
        lifecycle.RaiseQuit();
        Assert.Equal(2, DataManager.Load(host.store.GetString("Data")).money);
        // Two writes in all: the first pause with a loaded record and the last quit. Suspended
        // attempts are not counted.
        Assert.Equal(2, saver.saveCount);
    }
}
