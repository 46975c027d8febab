using System.Globalization;
using Velmora.Services.Analytics;
using Velmora.Platform.Device;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;

namespace Velmora.Game.Record;

/// <summary>
/// The player record of one run: where it is stored, the clocks and identifier it reads, and the
/// record itself (<see cref="Instance"/>, loaded at first use). Only this class writes the record.
/// </summary>
public sealed class PlayerRecord : IAnalyticsPlayer
{
    private DataManager? instance;
    private bool savingBlocked;

    public PlayerRecord(IPreferenceStore store, ITamperResistantClock clock, IDeviceIdentifier deviceId, IDeviceClock deviceClock,
        Action<string>? log = null)
    {
        preferences = store;
        tamperResistantClock = clock;
        this.deviceId = deviceId;
        this.deviceClock = deviceClock;
        this.log = log ?? Console.Error.WriteLine;
    }

    /// <summary>The preference store the record lives in; other keys of the game ("screen…" counters, prompt state) live there too.</summary>
    public IPreferenceStore preferences { get; }

    /// <summary>The clock the daily, weekly and monthly rules read; the player cannot move it.</summary>
    public ITamperResistantClock tamperResistantClock { get; }

    /// <summary>The device's own clock, which the player can set.</summary>
    public IDeviceClock deviceClock { get; }

    public IDeviceIdentifier deviceId { get; }

    /// <summary>Where the record reports what went wrong; plain debug lines.</summary>
    public Action<string> log { get; set; }

    /// <summary>The boss interval of the remote configuration; the app services replace it once they hold one.</summary>
    public Func<int> numberOfLevelToShowBossLevel { get; set; } = () => 7;

    /// <summary>True while an audio advertisement plays: the sound cannot be turned on. Never stored.</summary>
    public bool forceMute { get; set; }

    /// <summary>The weekday whose daily stages are on screen. Never stored.</summary>
    public int dailyChallengeSelectedDay { get; set; }

    /// <summary>The current record; the first access (or the first after <see cref="DropInstance"/>) runs <see cref="Init"/>.</summary>
    public DataManager Instance
    {
        get
        {
            if (instance == null) Init();
            return instance!;
        }
    }

    public bool hasInstance => instance != null;

    /// <summary>Makes <paramref name="record"/> the current record (a cloud restore, an import).</summary>
    public void Install(DataManager record)
    {
        instance = record ?? throw new ArgumentNullException(nameof(record));
        record.owner = this;
    }

    /// <summary>Forgets the in-memory record, so the next access loads the stored one again.</summary>
    public void DropInstance() => instance = null;

    public void Init()
    {
        Load();
        var record = instance!;
        if (record.endLevelTimes.Length < DataManager.kEndLevelTimesCount)
        {
            // A document cut short (edited, or from elsewhere) must not make level lookups run off the end.
            int old = record.endLevelTimes.Length;
            Array.Resize(ref record.endLevelTimes, DataManager.kEndLevelTimesCount);
            Array.Fill(record.endLevelTimes, DataManager.kNoNormalTime, old, DataManager.kEndLevelTimesCount - old);
        }
        if (record.firtsTime)
        {
            Array.Fill(record.endLevelTimes, DataManager.kNoNormalTime, 0, DataManager.kEndLevelTimesCount);
            record.dateInstallApp = tamperResistantClock.Now;
            record.firtsTime = false;
        }
        // A week list cut short would be indexed past its end by the daily screens; top it up to the week.
        if (record.dailyChallengeDatas.Count is > 0 and < DataManager.kDailyStageCount)
        {
            while (record.dailyChallengeDatas.Count < DataManager.kDailyStageCount) record.dailyChallengeDatas.Add(new ChallengeData());
        }
        // Times written by a clock that ran ahead (a record from another device) would keep the
        // calendar and the week waiting until the game's clock caught up, for years perhaps.
        var now = tamperResistantClock.Now;
        if (record.lastRewardTime > now) record.lastRewardTime = now;
        if (record.lastOpenDailyChallengeTime > now) record.lastOpenDailyChallengeTime = now;
        // A balance from before coins stopped at their maximum could hold more; credits then start from the maximum.
        if (record.money > CoinBalance.kMaximum) record.money = CoinBalance.kMaximum;
        if (record.normalChallengeData.Count < DataManager.kChallengeCount)
        {
            for (int i = 0; i < DataManager.kChallengeCount; i++) record.normalChallengeData.Add(new ChallengeData());
        }
    }

    public void Load()
    {
        string text;
        try
        {
            if (!preferences.HasKey(DataManager.kDataKey))
            {
                ResetToDefault();
                return;
            }
            switch (preferences.KindOf(DataManager.kDataKey))
            {
                case PreferenceKind.String:
                    text = preferences.GetString(DataManager.kDataKey, "{}");
                    break;
                // Another program or a hand edit stored a number: keep it as it is, as unreadable text is kept.
                case PreferenceKind.Int:
                    KeepAsideAndReset("it is an integer, not text");
                    return;
                case PreferenceKind.Float:
                    KeepAsideAndReset("it is a number, not text");
                    return;
                case var other:
                    RunWithoutSaving($"the stored player record is of an unknown kind ({other}) and is left as it is");
                    return;
            }
        }
        catch (PreferenceStoreException e)
        {
            RunWithoutSaving($"the preference store cannot be read ({e.Message})");
            return;
        }
        try
        {
            Install(RecordJsonReader.Read(text));
        }
        catch (RecordFormatException e)
        {
            KeepAsideAndReset(e.Message);
        }
    }

    // Keeps the unreadable record, its row exactly as stored, where the game never deletes it; then starts from a default record.
    private void KeepAsideAndReset(string reason)
    {
        string backupKey;
        try
        {
            backupKey = UnusedKey(DataManager.kUnreadableBackupPrefix);
            if (!preferences.CopyRow(DataManager.kDataKey, backupKey)) throw new PreferenceStoreException("the row went away while it was read");
        }
        catch (PreferenceStoreException e)
        {
            RunWithoutSaving($"the stored player record cannot be read ({reason}) and cannot be kept aside ({e.Message})");
            return;
        }
        log($"DataManager: the stored player record cannot be read ({reason}); it is kept under \"{backupKey}\" and a default record is used");
        ResetToDefault();
    }

    // The stored record may still be good: play on a default one, but never write it over the stored one.
    private void RunWithoutSaving(string reason)
    {
        log($"DataManager: {reason}; this run uses a default record and saves nothing");
        savingBlocked = true;
        Install(new DataManager { needShowChallengeTutorial = true });
    }

    /// <summary>Writes the current record under "Data" together with the clock's reading; false (and a log line) when the store fails.</summary>
    public bool Save() => SaveWith(null);

    /// <summary>
    /// Runs <paramref name="alongside"/> (writes of its own to the store, changes to the record) and
    /// saves the record, all in one transaction: the store keeps all of it or none. False (and a log
    /// line) when the store fails or this run may not save; the caller then undoes its changes in memory.
    /// </summary>
    public bool SaveWith(Action? alongside)
    {
        // Loading the record first finds out whether this run may save at all.
        _ = Instance;
        if (savingBlocked)
        {
            log("DataManager: not saving: the stored record could not be read this run");
            return false;
        }
        try
        {
            preferences.RunInTransaction(() =>
            {
                alongside?.Invoke();
                preferences.SetString(DataManager.kDataKey, GenerateDataJsonString());
                tamperResistantClock.Store();
            });
            preferences.Save();
            return true;
        }
        catch (Exception e) when (e is PreferenceStoreException or IOException)
        {
            log($"DataManager: saving the player record failed: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Puts another record in the place of the player's (a cloud restore), as an import does: the
    /// record in play is kept under "Data.replaced.…" and the new one stored, in one transaction, so a
    /// crash leaves the old or the new record whole. The next access loads it with the first-use
    /// fill. False (and a log line) when the store fails: then nothing has changed.
    /// </summary>
    public bool Replace(DataManager record, out string? keptKey)
    {
        keptKey = null;
        if (savingBlocked)
        {
            log("DataManager: the stored record could not be read this run, so it is not replaced");
            return false;
        }
        string json = DataManager.GenerateDataJsonString(record);
        string? current = instance != null ? DataManager.GenerateDataJsonString(instance) : null;
        string? kept = null;
        try
        {
            preferences.RunInTransaction(() =>
            {
                kept = null;
                if (current != null || preferences.HasKey(DataManager.kDataKey))
                {
                    kept = UnusedKey(DataManager.kReplacedPrefix);
                    // What the player had in play, newer than the stored row when it was changed since the last save.
                    if (current != null) preferences.SetString(kept, current);
                    else preferences.CopyRow(DataManager.kDataKey, kept);
                }
                preferences.SetString(DataManager.kDataKey, json);
                tamperResistantClock.Store();
            });
            preferences.Save();
        }
        catch (Exception e) when (e is PreferenceStoreException or IOException)
        {
            log($"DataManager: the record cannot be replaced: {e.Message}");
            return false;
        }
        keptKey = kept;
        DropInstance();
        return true;
    }

    public void ResetToDefault()
    {
        Install(new DataManager { needShowChallengeTutorial = true });
        Save();
    }

    public string GenerateDataJsonString() => DataManager.GenerateDataJsonString(Instance);

    /// <summary>"level" and "mode_game", which every screen's event carries, followed by the given pairs.</summary>
    public Dictionary<string, object?> EventParams(params (string key, object? value)[] more)
    {
        var d = new Dictionary<string, object?>
        {
            ["level"] = GetGamePlayingLevel(),
            ["mode_game"] = GetGameModeStr(),
        };
        foreach (var (k, v) in more) d[k] = v;
        return d;
    }

    string IAnalyticsPlayer.deviceId => deviceId.deviceUniqueIdentifier;
    int IAnalyticsPlayer.unlockedLevel => Instance.levePlayUnlock;
    int IAnalyticsPlayer.balance => Instance.money;
    int IAnalyticsPlayer.playingLevel => GetGamePlayingLevel();
    string IAnalyticsPlayer.modeName => GetGameModeStr();
    void IAnalyticsPlayer.CountSession() => Instance.countSessionPlayed++;

    double IAnalyticsPlayer.cachedImpressionValue
    {
        get => Instance.cachedImpressionValue2;
        set => Instance.cachedImpressionValue2 = value;
    }

    int IAnalyticsPlayer.CountImpression(string adUnitName)
    {
        var list = Instance.cachedImpressionCounts ??= new List<CachedImpressionCountData>();
        foreach (var entry in list)
            if (entry.adUnitName == adUnitName) return ++entry.count;
        list.Add(new CachedImpressionCountData { adUnitName = adUnitName, count = 1 });
        return 1;
    }

    int IAnalyticsPlayer.ImpressionCount(string adUnitName)
    {
        foreach (var entry in Instance.cachedImpressionCounts ?? [])
            if (entry.adUnitName == adUnitName) return entry.count;
        return 0;
    }

    void IAnalyticsPlayer.ClearImpressions()
    {
        Instance.cachedImpressionValue2 = 0;
        (Instance.cachedImpressionCounts ??= new List<CachedImpressionCountData>()).Clear();
    }

    public string GetGameModeStr() => Instance.gameMode switch
    {
        GameMode.Daily => "daily_challenge",
        GameMode.Challenge => "challenge",
        GameMode.Boss => "boss",
        _ => "normal",
    };

    public int GetGamePlayingLevel()
    {
        var d = Instance;
        switch (d.gameMode)
        {
            case GameMode.Daily: return d.dailyLevelRealTimePlaying + 3 * d.dailyLevelRealTimePlayingDay - 3;
            case GameMode.Challenge: return d.challengeLevelRealTimePlaying;
            case GameMode.Boss:
                int interval = numberOfLevelToShowBossLevel();
                return interval == 0 ? 0 : d.levelRealTimePlaying / interval;
            default: return d.levelRealTimePlaying;
        }
    }

    /// <summary>A key made of the prefix and the tamper-resistant clock's time that holds nothing yet.</summary>
    public string UnusedKey(string prefix)
    {
        string stamp = tamperResistantClock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string key = prefix + stamp;
        for (int i = 2; preferences.HasKey(key); i++) key = $"{prefix}{stamp}-{i}";
        return key;
    }
}
