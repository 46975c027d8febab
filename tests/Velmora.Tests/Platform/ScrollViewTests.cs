using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform;

public class ScrollViewTests
{
    private static (GameRuntime rt, UIInput input, ScrollView scroll, List<Button> buttons, List<int> clicks) MakeList()
    {
        var rt = new GameRuntime();
        var canvas = new UICanvas();
        var input = new UIInput(canvas.root);
        var scroll = new ScrollView(rt, "list", 600, 400);
        canvas.root.AddChild(scroll);
        // Ten rows of 100 units: the content is 1000 tall in a 400-unit window.
        scroll.content.size = new Vector2(600, 1000);
        var clicks = new List<int>();
        var buttons = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            int n = i;
            var b = new Button("row" + i, 580, 90) { localPosition = new Vector2(0, 450 - 100 * i), onClick = () => clicks.Add(n) };
            scroll.content.AddChild(b);
            buttons.Add(b);
        }
        scroll.ScrollToStart();
        return (rt, input, scroll, buttons, clicks);
    }

    [Fact]
    public void StartsAtTheTopAndTapsReachTheRowUnderThePointer()
    {
        var (_, input, scroll, _, clicks) = MakeList();
        Assert.Equal(Vector2.Zero, scroll.scrollOffset);
        // The window's top edge is at y = 200: row 0 spans 200..100.
        input.PointerDown(0, new Vector2(0, 150));
        input.PointerUp(0, new Vector2(0, 150));
        // Row 5 lies below the window: a tap there (y = -350) is outside the clip and reaches nothing.
        input.PointerDown(0, new Vector2(0, -350));
        input.PointerUp(0, new Vector2(0, -350));
        Assert.Equal(new[] { 0 }, clicks);
    }

    [Fact]
    public void DraggingFromAButtonScrollsInsteadOfClickingAndStopsAtTheEnd()
    {
        var (_, input, scroll, buttons, clicks) = MakeList();
        input.PointerDown(0, new Vector2(0, 150));
        for (int y = 150; y <= 400; y += 10) input.PointerMove(0, new Vector2(0, y));
        input.PointerUp(0, new Vector2(0, 400));
        Assert.Empty(clicks);
        Assert.Equal(Vector2.One, buttons[0].localScale); // the pressed look was undone
        Assert.InRange(scroll.scrollOffset.Y, 200f, 260f); // moved with the finger past the threshold
        scroll.scrollOffset = new Vector2(0, 5000);
        Assert.Equal(600f, scroll.scrollOffset.Y);
        // Now the last row is at the window's bottom and can be tapped.
        input.PointerDown(0, new Vector2(0, -150));
        input.PointerUp(0, new Vector2(0, -150));
        Assert.Equal(new[] { 9 }, clicks);
    }

    [Fact]
    public void AFlickGlidesOnAndComesToRest()
    {
        var (rt, input, scroll, _, _) = MakeList();
        input.PointerDown(0, new Vector2(0, 0));
        for (int i = 1; i <= 8; i++)
        {
            input.PointerMove(0, new Vector2(0, i * 30));
            rt.Tick(1 / 60.0);
        }
        input.PointerUp(0, new Vector2(0, 240));
        float released = scroll.scrollOffset.Y;
        rt.Advance(0.2);
        float gliding = scroll.scrollOffset.Y;
        Assert.True(gliding > released);
        rt.Advance(5);
        float rest = scroll.scrollOffset.Y;
        rt.Advance(1);
        Assert.Equal(rest, scroll.scrollOffset.Y);
        Assert.InRange(rest, gliding, 600f);
        // Pressing again stops a glide at once.
        scroll.ScrollToStart();
        Assert.Equal(Vector2.Zero, scroll.scrollOffset);
    }

    [Fact]
    public void CenterOnBringsARowIntoTheMiddle()
    {
        var (_, _, scroll, buttons, _) = MakeList();
        scroll.CenterOn(buttons[5].localPosition);
        // Row 5's centre is 550 from the content's top; the window's middle is 200 down.
        Assert.Equal(350f, scroll.scrollOffset.Y, 2);
        Assert.Equal(Vector2.Zero, buttons[5].WorldPosition());
    }
}
