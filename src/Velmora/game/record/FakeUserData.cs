using Velmora.Game.Content;
using Velmora.Platform.Randomness;

namespace Velmora.Game.Record;

/// <summary>One daily-challenge competitor: seven daily times (Monday first) and an identity index, drawn afresh each week.</summary>
public sealed class FakeUserData
{
    public List<int> times = new();
    public int index;

    public const int kCount = GameInformation.FakeUserCount;

    public FakeUserData() { }

    public FakeUserData(int index, GameInformation? content, int weekNumber)
    {
        this.index = index;
        Generate(content, weekNumber);
    }

    /// <summary>
    /// Seven day times, one per weekday, each the first draw of a fresh generator seeded with the
    /// identity's own index plus the week number, within the weekday's range for the identity's rank.
    /// Every day starts from the same seed, so a competitor keeps its place in each day's range, and
    /// every player meets the same field in a given week.
    /// </summary>
    public void Generate(GameInformation? content, int weekNumber)
    {
        times.Clear();
        var info = content?.GetFakeUserInfo(index);
        int seed = unchecked((info?.myIndex ?? index) + weekNumber);
        var rank = info?.rank ?? UserRank.Normal;
        for (int w = 0; w < GameInformation.Weekdays; w++)
        {
            var day = content?.GetDailyChallengeDay(w + 1) ?? defaultDay;
            var (min, max) = day.GetTimeRange(rank);
            times.Add(new SplitMix64(seed).Range(min, max));
        }
    }

    private static readonly DailyChallengeDayLevelData defaultDay = new();

    /// <summary>The week's field: 100 competitors with indexes 0..99.</summary>
    public static List<FakeUserData> GetListOneHundreds(GameInformation? content, int weekNumber)
    {
        var list = new List<FakeUserData>(kCount);
        for (int i = 0; i < kCount; i++) list.Add(new FakeUserData(i, content, weekNumber));
        return list;
    }

    /// <summary>The sum of the day times of weekdays 1..dayOfWeek.</summary>
    public int CalculateTotalTime(int dayOfWeek)
    {
        long sum = 0;
        for (int i = 0; i < dayOfWeek && i < times.Count; i++) sum += times[i];
        return (int)Math.Min(sum, int.MaxValue);
    }

    /// <summary>The day time of weekday 1..7; a field cut short (an edited record) reads as no time.</summary>
    public int DayTime(int dayOfWeek) => dayOfWeek >= 1 && dayOfWeek <= times.Count ? times[dayOfWeek - 1] : ChallengeData.kNoTime;
}
