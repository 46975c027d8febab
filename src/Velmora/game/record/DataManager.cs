namespace Velmora.Game.Record;

/// <summary>
/// The player record's data: one per run, reached through <see cref="PlayerRecord.Instance"/>. Fields are
/// stored in declaration order under their own names (see <see cref="RecordJsonWriter"/>); changes stay
/// in memory until <see cref="PlayerRecord.Save"/>.
/// </summary>
public sealed partial class DataManager
{
    public const string kDataKey = "Data";
    public const string kUnreadableBackupPrefix = "Data.unreadable.";
    /// <summary>Where a record replaced by an import or a cloud restore is kept; the game never deletes these.</summary>
    public const string kReplacedPrefix = "Data.replaced.";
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

    /// <summary>The run this record belongs to (its device identifier and clocks); set when a run loads or installs it.</summary>
    internal PlayerRecord? owner;

    /// <summary>Parses a record from its JSON text without installing it; throws <see cref="RecordFormatException"/> when unreadable.</summary>
    public static DataManager Load(string data) => Load(data, out _);

    /// <summary>As <see cref="Load(string)"/>, also counting the members that are stored fields (0 for any non-record object).</summary>
    public static DataManager Load(string data, out int storedMembers)
    {
        RegisterJsonImporter();
        return RecordJsonReader.Read(data, out storedMembers);
    }

    /// <summary>The stored document of any record, installed or not.</summary>
    public static string GenerateDataJsonString(DataManager record)
    {
        RegisterJsonImporter();
        return RecordJsonWriter.Write(record);
    }

    private static bool jsonImporterRegistered;

    /// <summary>
    /// The number conversions of the record's JSON mapping: integers are accepted for 64-bit and
    /// double fields, doubles are narrowed for float fields. They are built into the reader, so
    /// this only records that they are in force.
    /// </summary>
    public static void RegisterJsonImporter() => jsonImporterRegistered = true;

    internal static bool isJsonImporterRegistered => jsonImporterRegistered;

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
                    owner?.log($"DataManager: no daily entry {k} to record a time in (the list has {dailyChallengeDatas.Count})");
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

    public string UserId => string.IsNullOrEmpty(socialId) ? Owner.deviceId.deviceUniqueIdentifier : socialId;

    public bool isPremiumUser => Owner.deviceClock.Now < timePremiumExpired;

    public bool isPremiumUserExtendedForAds
    {
        get
        {
            var grace = TimeSpan.FromMinutes(15);
            // The end plus the grace could pass the largest date-time; then it has surely not passed.
            if (timePremiumExpired > DateTime.MaxValue - grace) return true;
            return Owner.deviceClock.Now < timePremiumExpired + grace;
        }
    }

    private PlayerRecord Owner =>
        owner ?? throw new InvalidOperationException("this record is not the record of a run (install it with PlayerRecord.Install)");
}
