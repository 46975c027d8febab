/*
 * Checks how pointer and key input reaches the views, and the widgets that depend on it. UIInput
 * finds the topmost visible raycast target under the pointer and hands the events to it or to a
 * handler above it in the tree; keys and text go to the focused field. The input tests add views
 * to a canvas, feed events and read what came out. Positions are in canvas units from the centre
 * with y pointing up, and views added later lie on top.
 */
using System.Numerics;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Tests.Platform;

public class UIInputTests
{
    private sealed class Recorder(string name, float w, float h) : View(name, w, h), IPointerHandler
    {
        public readonly List<string> log = new();
        /// <summary>
        /// The position is logged in the view's own coordinates, so the log checks the conversion
        /// too: a press at x = 150 on a view centred at 100 gives 50.
        /// </summary>
        public void OnPointerDown(PointerEventData e) => log.Add($"down {e.pointerId} {WorldToLocal(e.position)}");
        public void OnDrag(PointerEventData e) => log.Add($"drag {e.pointerId}");
        public void OnPointerUp(PointerEventData e) => log.Add($"up {e.pointerId}");
    }

    private static (UICanvas canvas, UIInput input) Make()
    {
        var c = new UICanvas();
        return (c, new UIInput(c.root));
    }

    [Fact]
    public void TopmostVisibleTargetGetsTheDownAndKeepsTheDragAndUp()
    {
        var (canvas, input) = Make();
        var under = new Recorder("under", 400, 400) { raycastTarget = true };
        // Spans x from 0 to 200, over the right half of "under", so x = 150 lies on both views and
        // x = -150 on the lower one alone.
        var over = new Recorder("over", 200, 200) { raycastTarget = true, localPosition = new Vector2(100, 0) };
        canvas.root.AddChild(under);
        canvas.root.AddChild(over);

        input.PointerDown(0, new Vector2(150, 0));
        input.PointerMove(0, new Vector2(-150, 0)); // now over "under" only
        input.PointerUp(0, new Vector2(-150, 0));
        // The view that took the press keeps the pointer until its release, even outside its own
        // bounds.
        Assert.Equal(new[] { "down 0 <50, 0>", "drag 0", "up 0" }, over.log);
        Assert.Empty(under.log);

        over.visible = false;
        input.PointerDown(3, new Vector2(150, 0));
        Assert.Equal("down 3 <150, 0>", Assert.Single(under.log));
    }

    [Fact]
    public void ConversionFollowsScaledAndAnchoredParents()
    {
        var (canvas, input) = Make();
        var panel = new View("panel", 1080, 600) { localScale = new Vector2(2), localPosition = new Vector2(0, 100) };
        // The anchor is a fraction of the parent's size, measured from its centre: (-0.5, 0.5) of
        // 1080 by 600 is (-540, 300), the top left corner, and localPosition is added to that.
        var child = new Recorder("child", 100, 100) { raycastTarget = true, anchor = new Vector2(-0.5f, 0.5f), localPosition = new Vector2(50, -50) };
        canvas.root.AddChild(panel);
        panel.AddChild(child);
        // The child's centre sits at panel-local (-490, 250): canvas (-980, 600).
        Assert.Equal(new Vector2(-980, 600), child.WorldPosition());
        // The parent's scale of 2 doubles the child's half size from 50 to 100 canvas units, so 90
        // off the centre hits and 110 misses.
        Assert.Same(child, input.Raycast(new Vector2(-980 + 90, 600 - 90)));
        Assert.Null(input.Raycast(new Vector2(-980 + 110, 600)));
        Assert.Equal(new Vector2(10, -10), child.WorldToLocal(child.LocalToWorld(new Vector2(10, -10))));
    }

    [Fact]
    public void ANonHandlerTargetBubblesToItsHandlerAncestorAndBlocksWhatIsUnder()
    {
        var (canvas, input) = Make();
        var under = new Recorder("under", 1080, 1920) { raycastTarget = true };
        var card = new Recorder("card", 500, 500);
        var picture = new ImageView("picture", 300, 300) { raycastTarget = true };
        var blocker = new ImageView("blocker", 1080, 1920) { raycastTarget = true };
        canvas.root.AddChild(under);
        canvas.root.AddChild(card);
        card.AddChild(picture);
        // The picture takes the hit but handles nothing, so the down and the up climb to the card,
        // its parent.
        input.PointerDown(0, Vector2.Zero);
        input.PointerUp(0, Vector2.Zero);
        Assert.Equal(2, card.log.Count);
        canvas.root.AddChild(blocker);
        // At y = 700 the press is above the card, whose top is at 250. The blocker has no handler
        // above it, so the press ends there and is not passed to the view below.
        input.PointerDown(0, new Vector2(0, 700));
        Assert.Empty(under.log);
    }

    [Fact]
    public void ButtonClicksOnlyWhenReleasedOverIt()
    {
        var (canvas, input) = Make();
        int clicks = 0;
        var b = new Button("ok", 300, 120, "OK") { onClick = () => clicks++ };
        canvas.root.AddChild(b);
        input.PointerDown(0, new Vector2(10, 10));
        Assert.True(b.isHeld);
        Assert.True(b.localScale.X < 1f);
        input.PointerUp(0, new Vector2(10, 10));
        input.PointerDown(0, new Vector2(10, 10));
        input.PointerMove(0, new Vector2(500, 500));
        input.PointerUp(0, new Vector2(500, 500));
        // Neither the right button nor, after it, a disabled button adds a click, so the count
        // stays at the 1 of the first press.
        input.PointerDown(PointerEventData.MouseRight, Vector2.Zero, PointerButton.Right);
        input.PointerUp(PointerEventData.MouseRight, Vector2.Zero, PointerButton.Right);
        b.interactable = false;
        input.PointerDown(0, Vector2.Zero);
        input.PointerUp(0, Vector2.Zero);
        Assert.Equal(1, clicks);
        Assert.Equal(Vector2.One, b.localScale);
    }

    [Fact]
    public void EscapeIsTheBackKeyUnlessAFieldIsFocused()
    {
        var (canvas, input) = Make();
        int back = 0;
        input.onBackKey += () => back++;
        var field = new InputField(input, "name");
        canvas.root.AddChild(field);
        input.KeyDown(Key.Escape);
        Assert.Equal(0, back); // the back key acts when released
        input.KeyUp(Key.Escape);
        input.PointerDown(0, Vector2.Zero);
        input.PointerUp(0, Vector2.Zero);
        Assert.True(field.isFocused);
        input.KeyDown(Key.Escape);
        input.KeyUp(Key.Escape);
        Assert.False(field.isFocused);
        // Still 1: the second Escape ended the field's editing, and its release must not count as
        // the back key as well.
        Assert.Equal(1, back);
        input.KeyDown(Key.LeftAlt);
        Assert.True(input.isLeftAltHeld);
        input.KeyUp(Key.LeftAlt);
        Assert.False(input.isLeftAltHeld);
    }

    [Fact]
    public void InputFieldTypesEditsAndFilters()
    {
        var (canvas, input) = Make();
        var field = new InputField(input, "f") { characterLimit = 6 };
        string? ended = null;
        field.onEndEdit = s => ended = s;
        canvas.root.AddChild(field);
        field.ActivateInputField();
        input.TypeText("hello");
        // The caret goes from 5 to 3, between the two l's; Backspace then leaves "helo" with the
        // caret at 2, where the next text goes in.
        input.KeyDown(Key.Left);
        input.KeyDown(Key.Left);
        input.KeyDown(Key.Backspace); // removes the first 'l'
        input.TypeText("XYZ");        // only two fit under the limit
        Assert.Equal("heXYlo", field.text);
        Assert.Equal(4, field.caretPosition);
        input.KeyDown(Key.Home);
        input.KeyDown(Key.Delete);
        input.KeyDown(Key.Enter);
        Assert.Equal("eXYlo", ended);

        var number = new InputField(input, "n") { contentType = InputContentType.IntegerNumber };
        canvas.root.AddChild(number);
        number.ActivateInputField();
        // The filter works by character: the letter and the point are dropped and the rest is
        // kept.
        input.TypeText("-1a2.3");
        Assert.Equal("-123", number.text);
        // Tapping elsewhere ends editing.
        input.PointerDown(0, new Vector2(0, 900));
        Assert.False(number.isFocused);
    }

    [Fact]
    public void SliderAndToggleFollowThePointer()
    {
        var (canvas, input) = Make();
        var s = new Slider("vol", 600, 60) { minValue = 0, maxValue = 10, wholeNumbers = true };
        var t = new Toggle("on") { localPosition = new Vector2(0, 300) };
        float? changed = null;
        bool? toggled = null;
        s.onValueChanged = v => changed = v;
        t.onValueChanged = v => toggled = v;
        canvas.root.AddChild(s);
        canvas.root.AddChild(t);
        input.PointerDown(0, new Vector2(0, 0));
        input.PointerMove(0, new Vector2(150, 0));
        // Far past the end the value is held at maxValue and the handle at 300, half the slider's
        // width.
        input.PointerMove(0, new Vector2(5000, 0));
        input.PointerUp(0, new Vector2(5000, 0));
        Assert.Equal(10, s.value);
        Assert.Equal(10f, changed);
        Assert.Equal(300f, s.handle.localPosition.X);
        input.PointerDown(0, new Vector2(0, 300));
        input.PointerUp(0, new Vector2(0, 300));
        Assert.True(t.isOn);
        Assert.True(toggled);
        Assert.True(t.knob.localPosition.X > 0);
    }

    [Fact]
    public void GridLayoutFillsRowsFromTheTopCentred()
    {
        // Three cells and two gaps make a row of 3 * 200 + 2 * 50 = 700, so the first centre is at
        // -350 + 100 = -250. The top row is at 400 - 50 = 350 and the next one 100 + 20 lower, at
        // 230.
        var g = new GridLayout("grid", 1000, 800) { cellSize = new Vector2(200, 100), spacing = new Vector2(50, 20), constraintCount = 3 };
        var kids = Enumerable.Range(0, 5).Select(i => new View("c" + i, 200, 100)).ToList();
        g.AddChildren(kids);
        Assert.Equal(new Vector2(-250, 350), kids[0].localPosition);
        Assert.Equal(new Vector2(250, 350), kids[2].localPosition);
        // The second row has two cells but keeps the columns of a full row; it is not centred by
        // itself.
        Assert.Equal(new Vector2(-250, 230), kids[3].localPosition);
        kids[1].visible = false;
        // A hidden child gives up its place, so the third view moves into the middle column.
        g.Layout();
        Assert.Equal(new Vector2(0, 350), kids[2].localPosition);
    }

    [Fact]
    public void CanvasTopLeftCoordinatesRoundTrip()
    {
        // Top-left coordinates run right and down from the corner of a 1080 by 1920 canvas, so the
        // conversion shifts by half the size and turns y round.
        Assert.Equal(new Vector2(-540, 960), UICanvas.FromTopLeft(0, 0));
        Assert.Equal(Vector2.Zero, UICanvas.FromTopLeft(540, 960));
        Assert.Equal(new Vector2(1080, 1920), UICanvas.ToTopLeft(UICanvas.FromTopLeft(1080, 1920)));
    }

    /// <summary>
    /// Each row is one poll of the left button: three flags for what the window saw, then the
    /// number of whole presses it missed, each of which must give its own click.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 1, 1, false)] // pressed and let go between two polls: only the raw events saw it
    [InlineData(false, false, false, 2, 2, false)]
    [InlineData(true, true, false, 0, 0, true)]    // a press the window saw itself: held
    [InlineData(false, false, true, 0, 1, false)]  // the release of a press held since an earlier poll
    [InlineData(false, false, false, 0, 0, false)]
    public void APressAndReleaseWithinOnePollIsAClick(bool wentDown, bool isDown, bool wentUp, int quick, int clicks, bool heldAfter)
    {
        var canvas = new UICanvas();
        var input = new UIInput(canvas.root);
        int clicked = 0;
        canvas.root.AddChild(new Button("b", 300, 200) { onClick = () => clicked++ });
        // A click needs a press before its release, so the row with wentUp first plays the press
        // that an earlier poll delivered.
        if (wentUp) input.PointerDown(PointerEventData.MouseLeft, Vector2.Zero);
        PointerPoll.Button(input, PointerButton.Left, Vector2.Zero, wentDown, isDown, wentUp, quick);
        Assert.Equal((clicks, heldAfter), (clicked, input.IsPointerDown(PointerEventData.MouseLeft)));
    }
}
