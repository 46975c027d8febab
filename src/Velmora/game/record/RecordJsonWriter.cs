/*
 * Turns a DataManager into one JSON string by driving a RecordJsonText through a fixed sequence of
 * name and value calls. Write opens the root object, emits the scalar fields itself and hands the
 * array and the lists to helpers, which append to the same writer in place. The lists of objects
 * go through WriteObjects, which owns brackets, braces and null handling, while its callers supply
 * just the members of one element. The order of the calls is the order of the text, and the
 * literal names are the stored keys, so renaming a C# field leaves the key unchanged until its
 * string is edited too.
 */
namespace Velmora.Game.Record;

/// <summary>Writes the record's stored document: every stored field in declaration order under its own name.</summary>
internal static class RecordJsonWriter
{
    /// <summary>
    /// Reads the record without changing it. The level times, both challenge lists and the fake
    /// user list must be non-null, because their sizes are taken before anything is written.
    /// </summary>
    public static string Write(DataManager d)
    {
        // A starting capacity in characters that only saves regrowth; a low guess still gives the
        // right text. A challenge such as {"IsCleared":true,"timeFinish":123} takes 35 characters
        // plus a comma, hence 36. With 100 level times, 10 challenges and 5 fake users the sum is
        // 2048 + 700 + 360 + 360 = 3468.
        int estimate = 2048 + d.endLevelTimes.Length * 7 + (d.normalChallengeData.Count + d.dailyChallengeDatas.Count) * 36
                       + d.fakeUserDatasLeaderboar.Count * 72;
        var w = new RecordJsonText(estimate);
        w.BeginObject();
        // Each Name must be followed by exactly one value: Name makes the next value skip its
        // comma, so a missing value would leave a colon followed directly by a comma. Dates become
        // quoted text in whole seconds, so fractions and the DateTime kind are not kept.
        w.Name("dateInstallApp"); w.Date(d.dateInstallApp);
        w.Name("firtsTime"); w.Bool(d.firtsTime);
        w.Name("money"); w.Int(d.money);
        w.Name("levePlayUnlock"); w.Int(d.levePlayUnlock);
        w.Name("levelRealTimePlaying"); w.Int(d.levelRealTimePlaying);
        w.Name("dailyLevelRealTimePlaying"); w.Int(d.dailyLevelRealTimePlaying);
        w.Name("dailyLevelRealTimePlayingDay"); w.Int(d.dailyLevelRealTimePlayingDay);
        w.Name("challengeLevelRealTimePlaying"); w.Int(d.challengeLevelRealTimePlaying);
        w.Name("endLevelTimes"); WriteInts(w, d.endLevelTimes);
        w.Name("lastOpenDailyChallengeTime"); w.Date(d.lastOpenDailyChallengeTime);
        w.Name("dailyChallengeDatas"); WriteChallenges(w, d.dailyChallengeDatas);
        w.Name("normalChallengeData"); WriteChallenges(w, d.normalChallengeData);
        w.Name("gotThisWeekSkinReward"); w.Bool(d.gotThisWeekSkinReward);
        w.Name("didShowHintTutorial"); w.Bool(d.didShowHintTutorial);
        w.Name("needShowChallengeTutorial"); w.Bool(d.needShowChallengeTutorial);
        w.Name("fakeUserDatasLeaderboar"); WriteFakeUsers(w, d.fakeUserDatasLeaderboar);
        w.Name("soundvolume"); w.Int(d.soundvolume);
        w.Name("musicvolume"); w.Int(d.musicvolume);
        w.Name("isBlindMode"); w.Bool(d.isBlindMode);
        w.Name("boughtAdFree"); w.Bool(d.boughtAdFree);
        w.Name("totalRewardCount"); w.Int(d.totalRewardCount);
        w.Name("totalMoneyGotFromReward"); w.Int(d.totalMoneyGotFromReward);
        w.Name("rewardCount"); w.Int(d.rewardCount);
        w.Name("lastRewardTime"); w.Date(d.lastRewardTime);
        w.Name("moneyGotFromReward"); w.Int(d.moneyGotFromReward);
        w.Name("firstSession"); w.Bool(d.firstSession);
        // A null string is stored as the literal null, distinct from an empty string, which is
        // stored as "".
        w.Name("currentLanguageCode"); w.String(d.currentLanguageCode);
        w.Name("isShownCrossTutorial"); w.Bool(d.isShownCrossTutorial);
        w.Name("isShownMulCelTutorial"); w.Bool(d.isShownMulCelTutorial);
        w.Name("isShownMulPairTutorial"); w.Bool(d.isShownMulPairTutorial);
        w.Name("doNotSellUserInformation"); w.Bool(d.doNotSellUserInformation);
        // Stored as the enum's number, so renumbering its members would change the meaning of
        // saved records.
        w.Name("loginType"); w.Int((int)d.loginType);
        w.Name("lastSaveTime"); w.Date(d.lastSaveTime);
        w.Name("socialId"); w.String(d.socialId);
        w.Name("numberOfRewardedRequest"); w.UInt(d.numberOfRewardedRequest);
        w.Name("numberOfRewardedRequestFailed"); w.UInt(d.numberOfRewardedRequestFailed);
        w.Name("numberOfRewardedRequestSuccess"); w.UInt(d.numberOfRewardedRequestSuccess);
        w.Name("numberOfRewardedVideoReady"); w.UInt(d.numberOfRewardedVideoReady);
        w.Name("numberOfRewardedVideoNotReady"); w.UInt(d.numberOfRewardedVideoNotReady);
        w.Name("numberOfRewardedVideoShowSucceed"); w.UInt(d.numberOfRewardedVideoShowSucceed);
        w.Name("numberOfRewardedVideoShowFailed"); w.UInt(d.numberOfRewardedVideoShowFailed);
        w.Name("numberOfRewardedVideoClosed"); w.UInt(d.numberOfRewardedVideoClosed);
        w.Name("numberOfRewardedVideoClicked"); w.UInt(d.numberOfRewardedVideoClicked);
        w.Name("numberOfRewardedVideoRewarded"); w.UInt(d.numberOfRewardedVideoRewarded);
        w.Name("numberOfInterstialLoad"); w.UInt(d.numberOfInterstialLoad);
        w.Name("numberOfInterstialLoadFailed"); w.UInt(d.numberOfInterstialLoadFailed);
        w.Name("numberOfInterstialLoadSucceed"); w.UInt(d.numberOfInterstialLoadSucceed);
        w.Name("numberOfInterstialReady"); w.UInt(d.numberOfInterstialReady);
        w.Name("numberOfInterstialNotReady"); w.UInt(d.numberOfInterstialNotReady);
        w.Name("numberOfInterstialShowSucceed"); w.UInt(d.numberOfInterstialShowSucceed);
        w.Name("numberOfInterstialShowFailed"); w.UInt(d.numberOfInterstialShowFailed);
        w.Name("numberOfInterstialClosed"); w.UInt(d.numberOfInterstialClosed);
        w.Name("numberOfInterstialClicked"); w.UInt(d.numberOfInterstialClicked);
        w.Name("numberOfBannerLoadSucceed"); w.UInt(d.numberOfBannerLoadSucceed);
        w.Name("numberOfBannerShow"); w.UInt(d.numberOfBannerShow);
        w.Name("numberOfBannerLoad"); w.UInt(d.numberOfBannerLoad);
        w.Name("numberOfBannerLoadFailed"); w.UInt(d.numberOfBannerLoadFailed);
        w.Name("numberOfBannerClicked"); w.UInt(d.numberOfBannerClicked);
        w.Name("countGamePlayed"); w.Int(d.countGamePlayed);
        // A whole value keeps a decimal part, so 3 is written as 3.0, and NaN or an infinity
        // becomes 0.0.
        w.Name("cachedImpressionValue2"); w.Double(d.cachedImpressionValue2);
        w.Name("cachedImpressionCounts"); WriteImpressions(w, d.cachedImpressionCounts);
        w.Name("timePremiumExpired"); w.Date(d.timePremiumExpired);
        w.Name("lastReceivePremiumRewardDate"); w.Date(d.lastReceivePremiumRewardDate);
        w.Name("countSessionPlayed"); w.Int(d.countSessionPlayed);
        w.EndObject();
        return w.ToString();
    }

    /// <summary>
    /// Null gives null and an empty list gives [], so the two stay distinguishable in the text.
    /// </summary>
    private static void WriteInts(RecordJsonText w, IReadOnlyList<int>? values)
    {
        if (values == null) { w.Null(); return; }
        w.BeginArray();
        for (int i = 0; i < values.Count; i++) w.Int(values[i]);
        w.EndArray();
    }

    /// <summary>
    /// The lambda captures w and runs between the braces that WriteObjects writes, so it must emit
    /// complete name and value pairs only.
    /// </summary>
    private static void WriteChallenges(RecordJsonText w, List<ChallengeData>? list) => WriteObjects(w, list, c =>
    {
        w.Name("IsCleared"); w.Bool(c.IsCleared);
        w.Name("timeFinish"); w.Int(c.timeFinish);
    });

    private static void WriteFakeUsers(RecordJsonText w, List<FakeUserData>? list) => WriteObjects(w, list, f =>
    {
        w.Name("times"); WriteInts(w, f.times);
        w.Name("index"); w.Int(f.index);
    });

    private static void WriteImpressions(RecordJsonText w, List<CachedImpressionCountData>? list) => WriteObjects(w, list, c =>
    {
        w.Name("adUnitName"); w.String(c.adUnitName);
        w.Name("count"); w.Int(c.count);
    });

    /// <summary>
    /// The class constraint lets an element be compared with null. The members callback has to
    /// write to the same w, or its output would land outside the braces.
    /// </summary>
    private static void WriteObjects<T>(RecordJsonText w, List<T>? list, Action<T> members) where T : class
    {
        if (list == null) { w.Null(); return; }
        w.BeginArray();
        foreach (var item in list)
        {
            // A null element keeps its slot, so later elements hold their index: a list of A,
            // null, B becomes [{...},null,{...}].
            if (item == null) { w.Null(); continue; }
            w.BeginObject();
            members(item);
            w.EndObject();
        }
        w.EndArray();
    }
}
