/*
 * Pins the JSON text of a DataManager to two literal documents, one for a new record and one for
 * the record FullRecord builds, then checks what reading accepts, fills in or refuses. The new
 * record is written through PlayerRecord on a RecordTestHost; the other tests call
 * RecordJsonWriter.Write directly, and reading goes through DataManager.Load. kFullGolden and
 * FullRecord describe the same record, so a change to one needs the matching change in the other.
 * Key order, number form and escapes are part of the comparison, so adding, renaming or moving a
 * stored field breaks the golden tests.
 */
using System.Globalization;
using Velmora.Game.Record;

namespace Velmora.Tests.Game.Record;

/// <summary>The stored document, byte for byte, and reading it back.</summary>
public class RecordDocumentTests
{
    /// <summary>
    /// Joins without a trailing comma, so the result fits between the brackets of a JSON array:
    /// "100000" with count 3 gives 100000,100000,100000.
    /// </summary>
    private static string Repeat(string item, int count) => string.Join(",", Enumerable.Repeat(item, count));

    /// <summary>
    /// TIMES and CHALLENGES are not JSON; the test replaces them with the long arrays before
    /// comparing. Replace is case-sensitive, so the key endLevelTimes is left alone. The install
    /// date is RecordTestHost.kStart, 2026-03-14 09:26:53, written month first.
    /// </summary>
    private const string kFreshGolden =
        """{"dateInstallApp":"03/14/2026 09:26:53","firtsTime":false,"money":100,"levePlayUnlock":1,"levelRealTimePlaying":1,"dailyLevelRealTimePlaying":1,"dailyLevelRealTimePlayingDay":0,"challengeLevelRealTimePlaying":1,"endLevelTimes":[TIMES],"lastOpenDailyChallengeTime":"01/01/2019 00:00:00","dailyChallengeDatas":[],"normalChallengeData":[CHALLENGES],"gotThisWeekSkinReward":false,"didShowHintTutorial":false,"needShowChallengeTutorial":true,"fakeUserDatasLeaderboar":[],"soundvolume":1,"musicvolume":1,"isBlindMode":false,"boughtAdFree":false,"totalRewardCount":0,"totalMoneyGotFromReward":0,"rewardCount":0,"lastRewardTime":"01/01/2000 00:00:00","moneyGotFromReward":0,"firstSession":true,"currentLanguageCode":"en","isShownCrossTutorial":false,"isShownMulCelTutorial":false,"isShownMulPairTutorial":false,"doNotSellUserInformation":false,"loginType":0,"lastSaveTime":"01/01/0001 00:00:00","socialId":"","numberOfRewardedRequest":0,"numberOfRewardedRequestFailed":0,"numberOfRewardedRequestSuccess":0,"numberOfRewardedVideoReady":0,"numberOfRewardedVideoNotReady":0,"numberOfRewardedVideoShowSucceed":0,"numberOfRewardedVideoShowFailed":0,"numberOfRewardedVideoClosed":0,"numberOfRewardedVideoClicked":0,"numberOfRewardedVideoRewarded":0,"numberOfInterstialLoad":0,"numberOfInterstialLoadFailed":0,"numberOfInterstialLoadSucceed":0,"numberOfInterstialReady":0,"numberOfInterstialNotReady":0,"numberOfInterstialShowSucceed":0,"numberOfInterstialShowFailed":0,"numberOfInterstialClosed":0,"numberOfInterstialClicked":0,"numberOfBannerLoadSucceed":0,"numberOfBannerShow":0,"numberOfBannerLoad":0,"numberOfBannerLoadFailed":0,"numberOfBannerClicked":0,"countGamePlayed":0,"cachedImpressionValue2":0.0,"cachedImpressionCounts":null,"timePremiumExpired":"01/01/0001 00:00:00","lastReceivePremiumRewardDate":"01/01/0001 00:00:00","countSessionPlayed":0}""";

    private const string kFullGolden =
        """{"dateInstallApp":"12/31/2025 23:59:58","firtsTime":false,"money":-25,"levePlayUnlock":1234,"levelRealTimePlaying":1235,"dailyLevelRealTimePlaying":3,"dailyLevelRealTimePlayingDay":7,"challengeLevelRealTimePlaying":42,"endLevelTimes":[12,100000,0,2147483647],"lastOpenDailyChallengeTime":"02/29/2028 07:05:03","dailyChallengeDatas":[{"IsCleared":true,"timeFinish":31},{"IsCleared":false,"timeFinish":99999}],"normalChallengeData":[{"IsCleared":true,"timeFinish":-1}],"gotThisWeekSkinReward":true,"didShowHintTutorial":true,"needShowChallengeTutorial":true,"fakeUserDatasLeaderboar":[{"times":[1,2,3,4,5,6,7],"index":99},{"times":[],"index":0}],"soundvolume":0,"musicvolume":0,"isBlindMode":true,"boughtAdFree":true,"totalRewardCount":11,"totalMoneyGotFromReward":12,"rewardCount":13,"lastRewardTime":"10/09/2026 13:14:15","moneyGotFromReward":14,"firstSession":false,"currentLanguageCode":"zh-Hans","isShownCrossTutorial":true,"isShownMulCelTutorial":true,"isShownMulPairTutorial":true,"doNotSellUserInformation":true,"loginType":2,"lastSaveTime":"01/02/2026 03:04:05","socialId":"q\"b\\s/\b\f\n\r\t\u0001\u007F\u00E9\u20AC\uD83D\uDE00~ ","numberOfRewardedRequest":1,"numberOfRewardedRequestFailed":2,"numberOfRewardedRequestSuccess":3,"numberOfRewardedVideoReady":4,"numberOfRewardedVideoNotReady":5,"numberOfRewardedVideoShowSucceed":6,"numberOfRewardedVideoShowFailed":7,"numberOfRewardedVideoClosed":8,"numberOfRewardedVideoClicked":9,"numberOfRewardedVideoRewarded":10,"numberOfInterstialLoad":11,"numberOfInterstialLoadFailed":12,"numberOfInterstialLoadSucceed":13,"numberOfInterstialReady":14,"numberOfInterstialNotReady":15,"numberOfInterstialShowSucceed":16,"numberOfInterstialShowFailed":17,"numberOfInterstialClosed":18,"numberOfInterstialClicked":19,"numberOfBannerLoadSucceed":20,"numberOfBannerShow":21,"numberOfBannerLoad":22,"numberOfBannerLoadFailed":4294967296,"numberOfBannerClicked":18446744073709551615,"countGamePlayed":77,"cachedImpressionValue2":0.0123,"cachedImpressionCounts":[{"adUnitName":"banner_main","count":5},{"adUnitName":"\u00FC","count":0}],"timePremiumExpired":"12/31/9999 23:59:59","lastReceivePremiumRewardDate":"06/15/2026 00:00:00","countSessionPlayed":8}""";

    /// <summary>
    /// Builds the record whose written form is kFullGolden. Counters carry different numbers, so
    /// two swapped keys would show in the comparison. The extremes are deliberate inputs:
    /// int.MaxValue, a leap day, the last second of year 9999, 1UL &lt;&lt; 32, which no 32-bit
    /// counter could hold, and ulong.MaxValue.
    /// </summary>
    internal static DataManager FullRecord()
    {
        // List entries made with a bare new() put the element defaults into the document:
        // IsCleared false with timeFinish 99999, and an empty times list with index 0. Changing
        // those defaults therefore changes the golden text too.
        var d = new DataManager
        {
            dateInstallApp = new DateTime(2025, 12, 31, 23, 59, 58),
            firtsTime = false,
            money = -25,
            levePlayUnlock = 1234,
            levelRealTimePlaying = 1235,
            dailyLevelRealTimePlaying = 3,
            dailyLevelRealTimePlayingDay = 7,
            challengeLevelRealTimePlaying = 42,
            endLevelTimes = [12, 100000, 0, int.MaxValue],
            lastOpenDailyChallengeTime = new DateTime(2028, 2, 29, 7, 5, 3),
            dailyChallengeDatas = [new() { IsCleared = true, timeFinish = 31 }, new()],
            normalChallengeData = [new() { IsCleared = true, timeFinish = -1 }],
            gotThisWeekSkinReward = true,
            didShowHintTutorial = true,
            needShowChallengeTutorial = true,
            fakeUserDatasLeaderboar = [new() { times = [1, 2, 3, 4, 5, 6, 7], index = 99 }, new()],
            soundvolume = 0,
            musicvolume = 0,
            isBlindMode = true,
            boughtAdFree = true,
            totalRewardCount = 11,
            totalMoneyGotFromReward = 12,
            rewardCount = 13,
            lastRewardTime = new DateTime(2026, 10, 9, 13, 14, 15),
            moneyGotFromReward = 14,
            firstSession = false,
            currentLanguageCode = "zh-Hans",
            isShownCrossTutorial = true,
            isShownMulCelTutorial = true,
            isShownMulPairTutorial = true,
            doNotSellUserInformation = true,
            loginType = LoginType.GameCenter,
            lastSaveTime = new DateTime(2026, 1, 2, 3, 4, 5),
            socialId = "q\"b\\s/\b\f\n\r\t\u0001\u007f\u00e9\u20ac\U0001F600~ ",
            numberOfRewardedRequest = 1, numberOfRewardedRequestFailed = 2, numberOfRewardedRequestSuccess = 3,
            numberOfRewardedVideoReady = 4, numberOfRewardedVideoNotReady = 5, numberOfRewardedVideoShowSucceed = 6,
            numberOfRewardedVideoShowFailed = 7, numberOfRewardedVideoClosed = 8, numberOfRewardedVideoClicked = 9,
            numberOfRewardedVideoRewarded = 10, numberOfInterstialLoad = 11, numberOfInterstialLoadFailed = 12,
            numberOfInterstialLoadSucceed = 13, numberOfInterstialReady = 14, numberOfInterstialNotReady = 15,
            numberOfInterstialShowSucceed = 16, numberOfInterstialShowFailed = 17, numberOfInterstialClosed = 18,
            numberOfInterstialClicked = 19, numberOfBannerLoadSucceed = 20, numberOfBannerShow = 21,
            numberOfBannerLoad = 22, numberOfBannerLoadFailed = 1UL << 32, numberOfBannerClicked = ulong.MaxValue,
            countGamePlayed = 77,
            cachedImpressionValue2 = 0.0123,
            cachedImpressionCounts = [new() { adUnitName = "banner_main", count = 5 }, new() { adUnitName = "\u00fc" }],
            timePremiumExpired = new DateTime(9999, 12, 31, 23, 59, 59),
            lastReceivePremiumRewardDate = new DateTime(2026, 6, 15),
            countSessionPlayed = 8,
        };
        // Boss differs from the Normal that a loaded record shows. If the writer began to emit
        // this field, the comparison with kFullGolden would fail on the extra key.
        d.gameMode = GameMode.Boss; // never stored
        return d;
    }

    [Fact]
    public void FreshRecordAfterFirstUseIsTheGoldenDocument()
    {
        // A new host starts with an empty in-memory store and a fixed clock, which is what makes
        // the install date predictable.
        var host = new RecordTestHost();
        // The getter is read for its effect, and its value is dropped. The document compared below
        // is that of a record already used once: firtsTime is false in it, although a record
        // loaded without that key has true.
        _ = host.record.Instance;
        string expected = kFreshGolden
            .Replace("TIMES", Repeat("100000", 1000))
            .Replace("CHALLENGES", Repeat("""{"IsCleared":false,"timeFinish":99999}""", 200));
        // Compares the whole string, so the 1000 level times and 200 challenge entries must match
        // in count as well as in value.
        Assert.Equal(expected, host.record.GenerateDataJsonString());
        Assert.True(DataManager.isJsonImporterRegistered);
        Assert.True(host.store.HasKey("Data"));
    }

    [Fact]
    public void RecordWithEveryFieldSetIsTheGoldenDocumentInAnyCulture()
    {
        // The current culture outlives the test method's own statements, so it is kept here and
        // put back in the finally block even when an assertion throws.
        var previous = CultureInfo.CurrentCulture;
        try
        {
            // Each culture would change the text if the writer formatted with it: de-DE writes
            // 0.0123 with a decimal comma, th-TH counts 2025 as Buddhist year 2568, and ar-SA and
            // fa-IR default to calendars other than the Gregorian.
            foreach (var culture in new[] { "en-US", "de-DE", "ar-SA", "fa-IR", "th-TH" })
            {
                CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
                Assert.Equal(kFullGolden, RecordJsonWriter.Write(FullRecord()));
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void DocumentsRoundTripToTheSameBytes()
    {
        // Reading and writing again must give back the same text, which covers each key in the
        // document, including the nested lists and the null-free impression counts.
        Assert.Equal(kFullGolden, RecordJsonWriter.Write(DataManager.Load(kFullGolden)));

        var read = DataManager.Load(kFullGolden);
        // Checks the decoded value, since equal text alone would not show that the reader turned
        // the escapes into characters.
        Assert.Equal("q\"b\\s/\b\f\n\r\t\u0001\u007f\u00e9\u20ac\U0001F600~ ", read.socialId);
        Assert.Equal(ulong.MaxValue, read.numberOfBannerClicked);
        Assert.Equal(new DateTime(9999, 12, 31, 23, 59, 59), read.timePremiumExpired);
        // The document has no gameMode key, so the loaded record shows the default.
        Assert.Equal(GameMode.Normal, read.gameMode);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], read.fakeUserDatasLeaderboar[0].times);
    }

    /// <summary>
    /// The text is the shortest that reads back to the same double, with ".0" added when it has
    /// neither a point nor an exponent: 3 becomes 3.0, while 1E-05 stays as it is. JSON has no
    /// number for NaN or infinity, so they are written as 0.0 and their value is lost.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0.0")]
    [InlineData(3.0, "3.0")]
    [InlineData(-2.0, "-2.0")]
    [InlineData(0.1, "0.1")]
    [InlineData(1e-5, "1E-05")]
    [InlineData(1e20, "1E+20")]
    [InlineData(1.0 / 3, "0.3333333333333333")]
    [InlineData(double.NaN, "0.0")]
    [InlineData(double.PositiveInfinity, "0.0")]
    public void DoublesShowADecimalPointOrAnExponent(double value, string text)
    {
        var d = new DataManager { cachedImpressionValue2 = value };
        // The comma after the value marks its end. Without it, an expected 0.1 would also match a
        // written 0.12.
        Assert.Contains($"\"cachedImpressionValue2\":{text},", RecordJsonWriter.Write(d));
    }

    [Fact]
    public void LoneSurrogatesAreReplacedSoTheDocumentStaysReadable()
    {
        var d = new DataManager { socialId = "a\ud800b\udc00" };
        string json = RecordJsonWriter.Write(d);
        Assert.Contains("\"socialId\":\"a\\uFFFDb\\uFFFD\"", json);
        Assert.Equal("a\ufffdb\ufffd", DataManager.Load(json).socialId);
    }

    [Fact]
    public void ReadingKeepsDefaultsSkipsUnknownsAndWidensNumbers()
    {
        // Mixes the tolerated oddities in one document: an unknown key with nested content, absent
        // keys, nulls, an integer where a double is stored, line breaks between members, and a
        // date without leading zeros.
        var d = DataManager.Load("""
            {"unknown":{"deep":[1,{"x":null}]},"money":5,"numberOfBannerShow":7,"numberOfInterstialLoad":9223372036854775808,
             "cachedImpressionValue2":4,"dailyChallengeDatas":null,"fakeUserDatasLeaderboar":[{"index":3}],
             "lastRewardTime":"1/2/2020 3:04:05","socialId":null}
            """);
        Assert.Equal(5, d.money);
        Assert.Equal(1, d.musicvolume);
        Assert.Equal(7UL, d.numberOfBannerShow);
        // 9223372036854775808 is one more than long.MaxValue, so a reader that went through a
        // signed 64-bit number would fail here.
        Assert.Equal(9223372036854775808UL, d.numberOfInterstialLoad);
        Assert.Equal(4.0, d.cachedImpressionValue2);
        // An explicit null for this list reads as an empty list, and a null socialId below as an
        // empty string, so neither is null after loading.
        Assert.Empty(d.dailyChallengeDatas);
        Assert.Empty(d.fakeUserDatasLeaderboar[0].times);
        Assert.Equal(3, d.fakeUserDatasLeaderboar[0].index);
        // Month comes first: 1/2/2020 is 2 January, not 1 February.
        Assert.Equal(new DateTime(2020, 1, 2, 3, 4, 5), d.lastRewardTime);
        Assert.Equal("", d.socialId);
        // Unlike the lists above, this one stays null when its key is absent, and callers must
        // expect that.
        Assert.Null(d.cachedImpressionCounts);
        Assert.True(d.firtsTime);
        Assert.Equal(1000, d.endLevelTimes.Length);
    }

    /// <summary>
    /// Covers broken syntax, a root that is not an object, and values of the wrong kind or range.
    /// For example, 3000000000 exceeds int.MaxValue (2147483647), 1.5 is not cut to 1, and -1 does
    /// not wrap round to a huge unsigned counter. One bad value inside a nested list fails the
    /// whole load.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("[]")]
    [InlineData("null")]
    [InlineData("""{"money":"100"}""")]
    [InlineData("""{"money":1.5}""")]
    [InlineData("""{"money":3000000000}""")]
    [InlineData("""{"numberOfBannerShow":-1}""")]
    [InlineData("""{"firtsTime":1}""")]
    [InlineData("""{"dateInstallApp":"yesterday"}""")]
    [InlineData("""{"endLevelTimes":{"0":1}}""")]
    [InlineData("""{"normalChallengeData":[{"timeFinish":"fast"}]}""")]
    [InlineData("""{"money":1,}""")]
    public void UnreadableDocumentsFailNamingTheProblem(string text)
    {
        // Assert.Throws accepts only this exact type, so a parser or overflow exception that
        // escapes unwrapped fails the test.
        var e = Assert.Throws<RecordFormatException>(() => DataManager.Load(text));
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }
}
