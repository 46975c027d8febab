using Raylib_cs;
using Velmora.Desktop.Render;
using Velmora.Platform.UI;

namespace Velmora.Tests.Desktop;

public class DrawDamageTests
{
    private static readonly View[] views = Enumerable.Range(0, 8).Select(i => new View("v" + i)).ToArray();

    /// <summary>Measures one frame of pieces (view index, x, y, look) 20 pixels square; true when it can be drawn in parts.</summary>
    private static bool Frame(DrawDamage d, params (int view, float x, float y, ulong look)[] pieces)
    {
        d.Begin();
        foreach (var (v, x, y, look) in pieces) d.Add(views[v], new Rectangle(x, y, 20, 20), look);
        return d.End();
    }

    [Fact]
    public void ChangedPiecesAreDrawnInAFewRectanglesAndNewOrReorderedOnesWhole()
    {
        var d = new DrawDamage();
        (int, float, float, ulong)[] still = [(0, 0, 0, 1), (1, 100, 0, 1), (2, 400, 400, 1)];
        Assert.False(Frame(d, still));                     // the first frame is whole
        Assert.True(Frame(d, still));
        Assert.Empty(d.changed);                           // nothing changed

        // A piece that moved: where it was and where it is, as one rectangle.
        Assert.True(Frame(d, (0, 0, 0, 1), (1, 110, 0, 1), (2, 400, 400, 1)));
        Assert.Equal([new Rectangle(100, 0, 30, 20)], d.changed);
        // Two far apart stay apart; a look that changed counts like a move.
        Assert.True(Frame(d, (0, 0, 0, 2), (1, 110, 0, 1), (2, 400, 400, 2)));
        Assert.Equal([new Rectangle(0, 0, 20, 20), new Rectangle(400, 400, 20, 20)], d.changed);

        // A piece more, one less or another order: the whole frame.
        Assert.False(Frame(d, (0, 0, 0, 2), (1, 110, 0, 1), (2, 400, 400, 2), (3, 0, 0, 1)));
        Assert.False(Frame(d, (0, 0, 0, 2), (1, 110, 0, 1), (2, 400, 400, 2)));
        Assert.False(Frame(d, (1, 110, 0, 1), (0, 0, 0, 2), (2, 400, 400, 2)));
        d.Forget();
        Assert.False(Frame(d, (1, 110, 0, 1), (0, 0, 0, 2), (2, 400, 400, 2)));
    }

    [Fact]
    public void ManyChangesAreMergedIntoAtMostAFewRectanglesThatHoldThemAll()
    {
        var d = new DrawDamage();
        var at = Enumerable.Range(0, 8).Select(i => (i, i * 100f, (i % 2) * 600f, 1UL)).ToArray();
        Frame(d, at);
        Assert.True(Frame(d, at.Select(p => (p.Item1, p.Item2, p.Item3, 2UL)).ToArray()));
        Assert.InRange(d.changed.Count, 1, DrawDamage.MaxParts);
        foreach (var (_, x, y, _) in at)
            Assert.Contains(d.changed, r => r.X <= x && r.Y <= y && r.X + r.Width >= x + 20 && r.Y + r.Height >= y + 20);
    }
}
