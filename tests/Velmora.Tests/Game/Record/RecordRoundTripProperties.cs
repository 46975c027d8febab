/*
 * Generates random records with CsCheck and checks that writing, reading and writing again gives
 * the same document. genDate and genText feed genRecord, which varies a selection of fields and
 * leaves the others at their defaults. A new stored field is therefore varied here only once
 * genRecord sets it.
 */
using CsCheck;
using Velmora.Game.Record;

namespace Velmora.Tests.Game.Record;

public class RecordRoundTripProperties
{
    /// <summary>
    /// Draws whole seconds because the stored date text has no fraction. The integer division makes
    /// the largest value 9999-12-31 23:59:59, so multiplying back can't pass DateTime.MaxValue.
    /// </summary>
    private static readonly Gen<DateTime> genDate =
        Gen.Long[0, DateTime.MaxValue.Ticks / TimeSpan.TicksPerSecond].Select(s => new DateTime(s * TimeSpan.TicksPerSecond));

    // Whole UTF-16 strings: ASCII, controls, accents, CJK and paired surrogates.
    private static readonly Gen<string> genText = Gen.OneOf(
        Gen.String[Gen.Char[(char)0, (char)127], 0, 12],
        Gen.String[Gen.Char[(char)0, (char)0xD7FF], 0, 12],
        Gen.Int[0x10000, 0x10FFFF].Array[0, 4].Select(cs => string.Concat(cs.Select(char.ConvertFromUtf32))));

    /// <summary>
    /// Draws two groups of values and combines them into one record. The flag also decides between
    /// a null impression list and one of 0 to 5 entries, so both null and empty lists occur.
    /// </summary>
    private static readonly Gen<DataManager> genRecord =
        Gen.Select(Gen.Int, Gen.Int.Array[0, 30], genDate, genText, genText, Gen.ULong, Gen.Double, Gen.Bool)
            .SelectMany(t => Gen.Select(Gen.Int[0, 99], Gen.Int.List[0, 7], Gen.Int[0, 5], Gen.Int[0, 3]).Select(u =>
            {
                var (money, times, date, social, language, counter, value, flag) = t;
                var (index, fakeTimes, units, login) = u;
                // A non-finite double is replaced by 0 here, because the writer stores such values
                // as 0.0 and the value comparison in the test would then fail.
                return new DataManager
                {
                    money = money,
                    endLevelTimes = times,
                    lastRewardTime = date,
                    socialId = social,
                    currentLanguageCode = language,
                    numberOfBannerClicked = counter,
                    numberOfInterstialLoad = counter / 3,
                    cachedImpressionValue2 = double.IsFinite(value) ? value : 0,
                    isBlindMode = flag,
                    loginType = (LoginType)login,
                    dailyChallengeDatas = [new() { IsCleared = flag, timeFinish = money }],
                    fakeUserDatasLeaderboar = [new() { index = index, times = fakeTimes }],
                    cachedImpressionCounts = flag ? null : Enumerable.Range(0, units).Select(i => new CachedImpressionCountData { adUnitName = social, count = i }).ToList(),
                };
            }));

    [Fact]
    public void AnyRecordReadsBackToTheSameDocument()
    {
        genRecord.Sample(d =>
        {
            string json = RecordJsonWriter.Write(d);
            // Printable ASCII only: controls and non-ASCII text must appear as escapes, and the
            // document holds no line breaks.
            Assert.All(json, c => Assert.InRange(c, ' ', '~'));
            var back = RecordJsonReader.Read(json);
            Assert.Equal(json, RecordJsonWriter.Write(back));
            // Compares values as well, because a field lost in the first write would be missing
            // from both documents and leave them equal.
            Assert.Equal(d.socialId, back.socialId);
            Assert.Equal(d.cachedImpressionValue2, back.cachedImpressionValue2);
        }, iter: 2000);
    }
}
