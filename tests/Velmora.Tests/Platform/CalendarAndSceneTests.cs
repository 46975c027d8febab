/*
 * Checks the calendar helper's week and month arithmetic, and the scene registry's handling of
 * scenes, using a small scene that counts how often it is opened and closed.
 */
using Velmora.Platform.Scenes;
using Velmora.Platform.Time;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform;

public class CalendarAndSceneTests
{
    /// <summary>
    /// Week 1 runs to the first Saturday, however short. In 2026 it has 3 days, and the other 362
    /// fill 52 more weeks, the last one partly: 53. In 2028 it is one day, and 365 more give 54.
    /// </summary>
    [Theory]
    [InlineData(2026, 1, 1, 1)]   // Thursday
    [InlineData(2026, 1, 3, 1)]   // Saturday closes week 1
    [InlineData(2026, 1, 4, 2)]   // Sunday opens week 2
    [InlineData(2026, 12, 31, 53)]
    [InlineData(2023, 1, 1, 1)]   // year starting on a Sunday
    [InlineData(2023, 1, 8, 2)]
    [InlineData(2028, 12, 31, 54)] // leap year starting on a Saturday
    public void WeekOfYearFollowsUsRules(int y, int m, int d, int week)
        => Assert.Equal(week, CalendarHelper.WeekOfYear(new DateTime(y, m, d)));

    [Fact]
    public void DaysInMonthKnowsLeapYears()
    {
        Assert.Equal(29, CalendarHelper.DaysInMonth(2028, 2));
        // A century year is a leap year only if 400 divides it, so 2100 is not.
        Assert.Equal(28, CalendarHelper.DaysInMonth(2100, 2));
        Assert.Equal(DayOfWeek.Sunday, CalendarHelper.StartOfWeek(new DateTime(2026, 12, 23)).DayOfWeek);
    }

    private sealed class TestScene(string name) : IScene
    {
        public string name { get; } = name;
        public View root { get; } = new(name);
        public int opened, closed;
        public void Open() => opened++;
        public void Close() => closed++;
        public void Update(float dt) { }
    }

    [Fact]
    public void ScenesAreMadeOnceAndSwappedOnTheCanvas()
    {
        var canvas = new UICanvas();
        var reg = new SceneRegistry(canvas.root);
        int made = 0;
        TestScene? game = null;
        reg.Register("game", () => { made++; return game = new TestScene("game"); });
        reg.Register("editor", () => new TestScene("editor"));
        Assert.True(reg.Open("game"));
        Assert.True(reg.Open("editor"));
        // Names match regardless of case, so this reopens the first scene without calling its
        // factory again.
        Assert.True(reg.Open("GAME"));
        Assert.False(reg.Open("nowhere"));
        Assert.Equal(1, made);
        // Opened twice, and closed once when the editor took its place.
        Assert.Equal((2, 1), (game!.opened, game.closed));
        Assert.Same(game.root, Assert.Single(canvas.root.Children));
        Assert.True(game.root.IsActiveForRoutines);
    }
}
