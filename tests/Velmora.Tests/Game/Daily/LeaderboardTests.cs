/*
 * Checks the daily leaderboard: where the player is placed among the ten best competitors, and
 * what the rows show for one day or for the week so far. OpenWith opens the daily panel on a
 * Wednesday, replaces the hundred competitors in the record with a known field and may clear the
 * player's Wednesday stages. The tests then show the board, directly or by a click, and compare
 * rows through the Row text. The field must be in the record before the board is shown, as its
 * rows are filled from it.
 */
using Velmora.Game.Daily;
using Velmora.Game.Record;

namespace Velmora.Tests.Game.Daily;

public class LeaderboardTests
{
    /// <summary>
    /// The ten fastest times in rising order, the order PlacePlayer is given them in.
    /// </summary>
    private static readonly int[] kTop = [2000, 2400, 2600, 2700, 2800, 2900, 3000, 3100, 3200, 3300];

    /// <summary>
    /// Places count from 0, so place 2 is rank 3. The player goes before the first competitor who
    /// is not faster, which puts a tie in the player's favour. The last argument, 57, comes back
    /// only when the player is slower than all ten; an uncleared day gives 99 whatever the time.
    /// </summary>
    [Theory]
    [InlineData(2500, true, 2)]     // between 2400 and 2600: row 2, rank 3
    [InlineData(1000, true, 0)]     // faster than all ten
    [InlineData(2000, true, 0)]     // level with the fastest: first, not thrown among the rest
    [InlineData(2400, true, 1)]     // level with the second: ahead of it
    [InlineData(3300, true, 9)]
    [InlineData(3301, true, 57)]    // slower than all ten: the random place
    [InlineData(1000, false, 99)]   // the day not cleared
    public void ThePlayersPlace(int time, bool cleared, int place)
        => Assert.Equal(place, LeaderboardPanelController.PlacePlayer(kTop, time, cleared, 57));

    // Wednesday's field: competitor k takes the k-th of 2000, 2400, 2600, 2700 … seconds, listed out of order.
    private static DailyFlow OpenWith(int[]? playerStages)
    {
        // 6 January 2027 is a Wednesday, day 3 of the week.
        var d = new DailyFlow(new DateTime(2027, 1, 6, 10, 0, 0)).Step("open", "click-view dailyBtn").Step("settle", "wait 0.6");
        var field = new List<FakeUserData>();
        for (int k = 0; k < 100; k++)
        {
            int t = k < kTop.Length ? kTop[k] : 3400 + k;
            // The third time is Wednesday's, and t + 1 and t + 2 are Monday's and Tuesday's. The
            // index runs backwards, so the fastest competitor has index 99 and the tenth has 90; a
            // board that took names by list position instead of by index would show the wrong
            // ones.
            field.Add(new FakeUserData { index = 99 - k, times = [t + 1, t + 2, t, 5, 5, 5, 5] });
        }
        field.Reverse();
        d.record.fakeUserDatasLeaderboar = field;
        // Null leaves Wednesday unplayed; fewer than three times leave it uncleared.
        if (playerStages != null) d.Clear(3, playerStages);
        return d;
    }

    /// <summary>
    /// Puts rank, name, time and medal of a row into one text. The player's row reads "you", so the
    /// tests don't depend on the player's name.
    /// </summary>
    private static string Row(LeaderboardRowController r)
        => $"{r.txtRank.text} {(r.isRealUser ? "you" : r.txtName.text)} {r.txtTotalTime.text} {(r.imgGold.visible ? "gold" : r.imgSilver.visible ? "silver" : r.imgBronze.visible ? "bronze" : "-")}";

    [Fact]
    public void APlayerBetweenTheSecondAndTheThirdTakesBronze()
    {
        var d = OpenWith([800, 900, 800]);   // 2500 s
        d.panel.leaderboardPanel.Show(true, 3);
        var board = d.panel.leaderboardPanel;
        var names = d.flow.services.content!.fakeUserInfos;
        Assert.Equal($"1 {names[99].name} 33m20s gold", Row(board.rows[0]));
        Assert.Equal($"2 {names[98].name} 40m silver", Row(board.rows[1]));
        Assert.Equal("3 you 41m40s bronze", Row(board.rows[2]));
        Assert.Equal($"4 {names[97].name} 43m20s -", Row(board.rows[3]));
        // With the player among the ten best there are eleven rows, and the tenth competitor (3300
        // s, index 90) moves down to rank 11.
        Assert.Equal($"11 {names[90].name} 55m -", Row(board.rows[10]));
        Assert.True(board.rows[10].visible);
        Assert.False(board.userRow.visible);
        Assert.False(board.txtClearToRank.visible);
        Assert.Equal("game_screen level=1 mode_game=normal screen=leaderboard", d.flow.Events("game_screen").Last().ToString());
    }

    [Fact]
    public void AFasterPlayerTakesGold()
    {
        var d = OpenWith([300, 300, 400]);
        d.panel.leaderboardPanel.Show(true, 3);
        Assert.Equal("1 you 16m40s gold", Row(d.panel.leaderboardPanel.rows[0]));
        Assert.Equal($"2 {d.flow.services.content!.fakeUserInfos[99].name} 33m20s silver", Row(d.panel.leaderboardPanel.rows[1]));
    }

    [Fact]
    public void ASlowerPlayerHasARowOfItsOwnWithARankFrom12To99()
    {
        var d = OpenWith([2000, 2000, 2000]);
        d.panel.leaderboardPanel.Show(true, 3);
        var board = d.panel.leaderboardPanel;
        // The total of 6000 s is behind all ten, so the player gets the separate row and the
        // eleventh list row stays hidden.
        Assert.True(board.userRow is { visible: true, isRealUser: true, index: 10 });
        Assert.False(board.rows[10].visible);
        Assert.All(board.rows[..10], r => Assert.False(r.isRealUser));
        // Each opening draws the place again.
        var ranks = new HashSet<int>();
        for (int i = 0; i < 20; i++)
        {
            board.RefreshUI(true, 3);
            int rank = int.Parse(board.userRow.txtRank.text);
            // Ranks 1 to 10 belong to the competitors shown, and the drawn rank leaves out 11 as
            // well.
            Assert.InRange(rank, 12, 99);
            ranks.Add(rank);
        }
        Assert.True(ranks.Count > 1);
    }

    [Fact]
    public void ADayNotClearedShowsOnlyTheTenCompetitors()
    {
        // Two of three stages are cleared, which does not count as a cleared day.
        var d = OpenWith([100, 100]);
        d.panel.leaderboardPanel.Show(true, 3);
        var board = d.panel.leaderboardPanel;
        Assert.All(board.rows[..10], r => Assert.True(r.visible && !r.isRealUser));
        Assert.False(board.rows[10].visible);
        Assert.False(board.userRow.visible);
        Assert.True(board.txtClearToRank.visible);
    }

    [Fact]
    public void TheWeekBoardRanksTotalsThroughToday()
    {
        // All three days through Wednesday are cleared at 30 s each, which makes 1m30s. Thursday
        // to Sunday must not count, or the competitors' extra times of 5 s would show in the
        // totals below.
        var d = OpenWith([10, 10, 10]);
        d.Clear(1, 10, 10, 10);
        d.Clear(2, 10, 10, 10);
        d.Step("the week's board", "click-view btnShowLeaderboard").Step("settle", "wait 0.4");
        var board = d.panel.leaderboardPanel;
        Assert.False(board.singleDay);
        Assert.Equal(3, board.day);
        Assert.Equal("1 you 1m30s gold", Row(board.rows[0]));
        // Competitor 99's three days: 2001 + 2002 + 2000.
        Assert.Equal($"2 {d.flow.services.content!.fakeUserInfos[99].name} 1h40m3s silver", Row(board.rows[1]));
        d.Step("closed by the back key", "key escape").Step("settle", "wait 0.4");
        Assert.False(board.visible);
        Assert.True(d.panel.isShown);
    }

    [Fact]
    public void AClearedRowOpensItsDaysBoard()
    {
        var d = OpenWith([100, 100, 100]);
        // The stages were cleared behind the open panel's back, so it is refreshed before the
        // row's leaderboard button is clicked.
        d.panel.RefreshUI();
        d.Step("Wednesday's board", "click-view leaderboardBtn3").Step("settle", "wait 0.4").Step("the day", "expect-text Wednesday");
        Assert.True(d.panel.leaderboardPanel.singleDay);
        Assert.Equal("1 you 5m gold", Row(d.panel.leaderboardPanel.rows[0]));
        Assert.False(d.panel.didShowDailyChallengePanel);
    }
}
