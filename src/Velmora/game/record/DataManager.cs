using System.Globalization;
using Velmora.Platform.Device;
using Velmora.Platform.Storage;
using Velmora.Platform.Time;

namespace Velmora.Game;

/// <summary>
/// The player record: one per run, reached through <see cref="Instance"/>. Fields are stored in
/// declaration order under their own names (see <see cref="RecordJsonWriter"/>); changes stay in
/// memory until <see cref="Save"/>.
/// </summary>
public sealed partial class DataManager
{
    public const string kDataKey = "Data";
    public const string kUnreadableBackupPrefix = "Data.unreadable.";
    public const int kNoNormalTime = 100000;
    public const int kEndLevelTimesCount = 1000;
    public const int kChallengeCount = 200;
    public const int kDailyStageCount = 21;

    public DateTime dateInstallApp = DateTime.MinValue;
    public bool firtsTime = true;
    public int money = 100;
    public int levePlayUnlock = 1;
    public int levelRealTimePlaying = 1;
    public int dailyLevelRealTimePlaying = 1;
    public int dailyLevelRealTimePlayingDay;
    public int challengeLevelRealTimePlaying = 1;
    public int[] endLevelTimes = new int[kEndLevelTimesCount];
    public DateTime lastOpenDailyChallengeTime = new(2019, 1, 1, 0, 0, 0);
    public List<ChallengeData> dailyChallengeDatas = new();
    public List<ChallengeData> normalChallengeData = new();
    public bool gotThisWeekSkinReward;
    public bool didShowHintTutorial;
    public bool needShowChallengeTutorial;
    public List<FakeUserData> fakeUserDatasLeaderboar = new();
    public int soundvolume = 1;
    public int musicvolume = 1;
    public bool isBlindMode;
    public bool boughtAdFree;
    public int totalRewardCount;
    public int totalMoneyGotFromReward;
    public int rewardCount;
    public DateTime lastRewardTime = new(2000, 1, 1, 0, 0, 0);
    public int moneyGotFromReward;
    public bool firstSession = true;
    public string currentLanguageCode = "en";
    public bool isShownCrossTutorial;
    public bool isShownMulCelTutorial;
    public bool isShownMulPairTutorial;
    public bool doNotSellUserInformation;
    public LoginType loginType = LoginType.Guest;
    public DateTime lastSaveTime = DateTime.MinValue;
    public string socialId = "";
    public ulong numberOfRewardedRequest;
    public ulong numberOfRewardedRequestFailed;
    public ulong numberOfRewardedRequestSuccess;
    public ulong numberOfRewardedVideoReady;
    public ulong numberOfRewardedVideoNotReady;
    public ulong numberOfRewardedVideoShowSucceed;
    public ulong numberOfRewardedVideoShowFailed;
    public ulong numberOfRewardedVideoClosed;
    public ulong numberOfRewardedVideoClicked;
    public ulong numberOfRewardedVideoRewarded;
    public ulong numberOfInterstialLoad;
    public ulong numberOfInterstialLoadFailed;
    public ulong numberOfInterstialLoadSucceed;
    public ulong numberOfInterstialReady;
    public ulong numberOfInterstialNotReady;
    public ulong numberOfInterstialShowSucceed;
    public ulong numberOfInterstialShowFailed;
    public ulong numberOfInterstialClosed;
    public ulong numberOfInterstialClicked;
    public ulong numberOfBannerLoadSucceed;
    public ulong numberOfBannerShow;
    public ulong numberOfBannerLoad;
    public ulong numberOfBannerLoadFailed;
    public ulong numberOfBannerClicked;
    public int countGamePlayed;
    public double cachedImpressionValue2;
    public List<CachedImpressionCountData>? cachedImpressionCounts;
    public DateTime timePremiumExpired = DateTime.MinValue;
    public DateTime lastReceivePremiumRewardDate = DateTime.MinValue;
    public int countSessionPlayed;

    // Never stored.
    public GameMode gameMode = GameMode.Normal;
    public static int dailyChallengeSelectedDay;
    public static bool forceMute;

    private static DataManager? instance;
    private static RecordServices? services;
    private static bool jsonImporterRegistered;
    private static bool savingBlocked;

    /// <summary>The boss interval of the remote configuration; the app services replace it once they hold one.</summary>
    public static Func<int> numberOfLevelToShowBossLevel { get; set; } = () => 7;

    /// <summary>Where the record reports what went wrong; plain debug lines.</summary>
    public static Action<string> log { get; set; } = Console.Error.WriteLine;

    /// <summary>Gives the record its store and clocks; must run before the first access to <see cref="Instance"/>.</summary>
    public static void Setup(IPreferenceStore store, ITamperResistantClock clock, IDeviceIdentifier deviceId, IDeviceClock deviceClock)
    {
        services = new RecordServices(store, clock, deviceId, deviceClock);
        instance = null;
        savingBlocked = false;
    }

    /// <summary>The current record; the first access (or the first after <see cref="DropInstance"/>) runs <see cref="Init"/>.</summary>
    public static DataManager Instance
    {
        get
        {
            if (instance == null) Init();
            return instance!;
        }
    }

    public static bool hasInstance => instance != null;

    /// <summary>The preference store the record lives in; other keys of the game ("screen…" counters, prompt state) live there too.</summary>
    public static IPreferenceStore preferences => Services.store;

    /// <summary>The clock the daily, weekly and monthly rules read; the player cannot move it.</summary>
    public static ITamperResistantClock tamperResistantClock => Services.clock;

    /// <summary>The device's own clock, which the player can set.</summary>
    public static IDeviceClock deviceClock => Services.deviceClock;

    /// <summary>Makes <paramref name="record"/> the current record (a cloud restore, an import).</summary>
    public static void Install(DataManager record) => instance = record ?? throw new ArgumentNullException(nameof(record));

    /// <summary>Forgets the in-memory record, so the next access loads the stored one again.</summary>
    public static void DropInstance() => instance = null;

    public static void Init()
    {
        var s = Services;
        Load();
        var record = instance!;
        if (record.endLevelTimes.Length < kEndLevelTimesCount)
        {
            // A document cut short (edited, or from elsewhere) must not make level lookups run off the end.
            int old = record.endLevelTimes.Length;
            Array.Resize(ref record.endLevelTimes, kEndLevelTimesCount);
            Array.Fill(record.endLevelTimes, kNoNormalTime, old, kEndLevelTimesCount - old);
        }
        if (record.firtsTime)
        {
            Array.Fill(record.endLevelTimes, kNoNormalTime, 0, kEndLevelTimesCount);
            record.dateInstallApp = s.clock.Now;
            record.firtsTime = false;
        }
        // A week list cut short would be indexed past its end by the daily screens; top it up to the week.
        if (record.dailyChallengeDatas.Count is > 0 and < kDailyStageCount)
        {
            while (record.dailyChallengeDatas.Count < kDailyStageCount) record.dailyChallengeDatas.Add(new ChallengeData());
        }
        if (record.normalChallengeData.Count < kChallengeCount)
        {
            for (int i = 0; i < kChallengeCount; i++) record.normalChallengeData.Add(new ChallengeData());
        }
    }

    public static void Load()
    {
        var s = Services;
        string text;
        try
        {
            if (!s.store.HasKey(kDataKey))
            {
                ResetToDefault();
                return;
            }
            switch (s.store.KindOf(kDataKey))
            {
                case PreferenceKind.String:
                    text = s.store.GetString(kDataKey, "{}");
                    break;
                // Another program or a hand edit stored a number: keep it as it is, as unreadable text is kept.
                case PreferenceKind.Int:
                    KeepAsideAndReset("it is an integer, not text", key => s.store.SetInt(key, s.store.GetInt(kDataKey)));
                    return;
                case PreferenceKind.Float:
                    KeepAsideAndReset("it is a number, not text", key => s.store.SetFloat(key, s.store.GetFloat(kDataKey)));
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
            instance = RecordJsonReader.Read(text);
        }
        catch (RecordFormatException e)
        {
            KeepAsideAndReset(e.Message, key => s.store.SetString(key, text));
        }
    }

    // Keeps the unreadable record where the game never deletes it, then starts from a default record.
    private static void KeepAsideAndReset(string reason, Action<string> keepUnder)
    {
        string backupKey;
        try
        {
            backupKey = UnusedKey(kUnreadableBackupPrefix);
            keepUnder(backupKey);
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
    private static void RunWithoutSaving(string reason)
    {
        log($"DataManager: {reason}; this run uses a default record and saves nothing");
        savingBlocked = true;
        instance = new DataManager { needShowChallengeTutorial = true };
    }

    /// <summary>Writes the current record under "Data" together with the clock's reading; false (and a log line) when the store fails.</summary>
    public static bool Save()
    {
        var s = Services;
        string json = GenerateDataJsonString();
        if (savingBlocked)
        {
            log("DataManager: not saving: the stored record could not be read this run");
            return false;
        }
        try
        {
            s.store.RunInTransaction(() =>
            {
                s.store.SetString(kDataKey, json);
                s.clock.Store();
            });
            s.store.Save();
            return true;
        }
        catch (Exception e) when (e is PreferenceStoreException or IOException)
        {
            log($"DataManager: saving the player record failed: {e.Message}");
            return false;
        }
    }

    public static void ResetToDefault()
    {
        instance = new DataManager { needShowChallengeTutorial = true };
        Save();
    }

    public static string GenerateDataJsonString() => GenerateDataJsonString(Instance);

    /// <summary>The stored document of any record, installed or not.</summary>
    public static string GenerateDataJsonString(DataManager record)
    {
        RegisterJsonImporter();
        return RecordJsonWriter.Write(record);
    }

    /// <summary>Parses a record from its JSON text without installing it; throws <see cref="RecordFormatException"/> when unreadable.</summary>
    public static DataManager Load(string data) => Load(data, out _);

    /// <summary>As <see cref="Load(string)"/>, also counting the members that are stored fields (0 for any non-record object).</summary>
    public static DataManager Load(string data, out int storedMembers)
    {
        RegisterJsonImporter();
        return RecordJsonReader.Read(data, out storedMembers);
    }

    /// <summary>
    /// The number conversions of the record's JSON mapping: integers are accepted for 64-bit and
    /// double fields, doubles are narrowed for float fields. They are built into the reader, so
    /// this only records that they are in force.
    /// </summary>
    public static void RegisterJsonImporter() => jsonImporterRegistered = true;

    internal static bool isJsonImporterRegistered => jsonImporterRegistered;

    public static string GetGameModeStr() => Instance.gameMode switch
    {
        GameMode.Daily => "daily_challenge",
        GameMode.Challenge => "challenge",
        GameMode.Boss => "boss",
        _ => "normal",
    };

    public static int GetGamePlayingLevel()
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

    /// <summary>Records a completed level's time in seconds in the current mode.</summary>
    public void UpdateTimePlayed(int stopCount)
    {
        switch (gameMode)
        {
            case GameMode.Normal:
            {
                int n = levelRealTimePlaying;
                if (n < 1) return;
                if (endLevelTimes.Length < n)
                {
                    int old = endLevelTimes.Length;
                    Array.Resize(ref endLevelTimes, n + 10);
                    Array.Fill(endLevelTimes, kNoNormalTime, old, endLevelTimes.Length - old);
                }
                if (stopCount < endLevelTimes[n - 1]) endLevelTimes[n - 1] = stopCount;
                break;
            }
            case GameMode.Daily:
            {
                int k = dailyLevelRealTimePlaying + 3 * dailyLevelRealTimePlayingDay - 4;
                if (k < 0 || k >= dailyChallengeDatas.Count)
                {
                    // The weekly reset fills the list before any stage can be played; never crash a win over it.
                    log($"DataManager: no daily entry {k} to record a time in (the list has {dailyChallengeDatas.Count})");
                    return;
                }
                dailyChallengeDatas[k].timeFinish = stopCount;
                dailyChallengeDatas[k].IsCleared = true;
                break;
            }
            case GameMode.Challenge:
            {
                int k = challengeLevelRealTimePlaying - 1;
                if (k < 0) return;
                while (normalChallengeData.Count <= k) normalChallengeData.Add(new ChallengeData());
                var entry = normalChallengeData[k];
                if (stopCount < entry.timeFinish) entry.timeFinish = stopCount;
                entry.IsCleared = true;
                break;
            }
        }
    }

    public void ResetDailyChallenge()
    {
        gotThisWeekSkinReward = false;
        dailyChallengeDatas.Clear();
        for (int i = 0; i < kDailyStageCount; i++) dailyChallengeDatas.Add(new ChallengeData());
    }

    public string UserId => string.IsNullOrEmpty(socialId) ? Services.deviceId.deviceUniqueIdentifier : socialId;

    public bool isPremiumUser => Services.deviceClock.Now < timePremiumExpired;

    public bool isPremiumUserExtendedForAds
    {
        get
        {
            var grace = TimeSpan.FromMinutes(15);
            // The end plus the grace could pass the largest date-time; then it has surely not passed.
            if (timePremiumExpired > DateTime.MaxValue - grace) return true;
            return Services.deviceClock.Now < timePremiumExpired + grace;
        }
    }

    private static RecordServices Services =>
        services ?? throw new InvalidOperationException("DataManager.Setup must be called with a preference store and clocks before the record is used");

    /// <summary>A key made of the prefix and the tamper-resistant clock's time that holds nothing yet.</summary>
    public static string UnusedKey(string prefix)
    {
        var s = Services;
        string stamp = s.clock.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string key = prefix + stamp;
        for (int i = 2; s.store.HasKey(key); i++) key = $"{prefix}{stamp}-{i}";
        return key;
    }

    private sealed record RecordServices(IPreferenceStore store, ITamperResistantClock clock, IDeviceIdentifier deviceId, IDeviceClock deviceClock);
}
