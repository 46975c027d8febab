/*
 * Builds the competitors and their time ranges from the loop indexes alone, with nothing random,
 * so a test can work out expected values by hand.
 */
using Velmora.Game.Content;

namespace Velmora.Tests.Game.Daily;

/// <summary>A field of 100 identities (30 slow, 40 middling, 30 fast) and weekday ranges that differ from day to day.</summary>
internal static class CompetitorFixture
{
    public static GameInformation Content()
    {
        var content = new GameInformation();
        for (int i = 0; i < 100; i++)
            content.fakeUserInfos.Add(new FakeUserInfo { name = "Player" + (100000 + i), myIndex = i, rank = i < 30 ? UserRank.Bad : i < 70 ? UserRank.Normal : UserRank.Good });
        // Each bound grows by its own step per day: slow players get 2000 to 4000 at w = 0 and
        // 2300 to 4222 at w = 6.
        for (int w = 0; w < 7; w++)
        {
            content.dailyChallengeDayLevelDatas.Add(new DailyChallengeDayLevelData
            {
                minTimeForBadUser = 2000 + 50 * w, maxTimeForBadUser = 4000 + 37 * w,
                minTimeForNormalUser = 1500 + 20 * w, maxTimeForNormalUser = 2500 + 13 * w,
                minTimeForGoodUser = 1000 + 10 * w, maxTimeForGoodUser = 2000 + 7 * w,
            });
        }
        return content;
    }
}
