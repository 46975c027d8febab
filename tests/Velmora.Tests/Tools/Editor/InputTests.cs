/*
 * Checks how key presses, toggles and cell clicks change the editor model, with no screen and no
 * real keyboard. The tests build a board with EditorFixture and drive its LevelCreate either
 * directly, through toggles and clicks, or through Keys, a scripted keyboard that hands itself to
 * UpdateKeys. A key put down by Frame stays held until Up, so a click made between the two falls
 * under that key's rule. Presses and releases last for a single UpdateKeys call. Where a test
 * reads the message line after a click, it runs another Frame first.
 */
using Velmora.Tools.Editor;

namespace Velmora.Tests.Tools.Editor;

public class InputTests
{
    /// <summary>One frame of keys: held names, and which of them went down or up this frame.</summary>
    private sealed class Keys : IEditorKeyboard
    {
        /// <summary>
        /// A key that goes down is in both held and pressed for its first frame, then in held
        /// alone. A key that goes up is in released for one frame and no longer in held.
        /// </summary>
        public readonly HashSet<string> held = new(), pressed = new(), released = new();
        public bool IsHeld(string key) => held.Contains(key);
        public bool WasPressed(string key) => pressed.Contains(key);
        public bool WasReleased(string key) => released.Contains(key);

        /// <summary>
        /// The edge sets are cleared after UpdateKeys, so calling Frame again without names repeats
        /// a frame in which keys are held but nothing changes.
        /// </summary>
        public void Frame(LevelCreate e, params string[] down)
        {
            foreach (var k in down) { held.Add(k); pressed.Add(k); }
            e.UpdateKeys(this);
            pressed.Clear();
            released.Clear();
        }

        public void Up(LevelCreate e, string key)
        {
            // The key leaves held before the frame runs, so UpdateKeys sees the release and the
            // key as no longer held together.
            held.Remove(key);
            released.Add(key);
            Frame(e);
        }

        /// <summary>
        /// Takes two UpdateKeys calls, one with the press and one with the release. A toggle key
        /// must therefore flip on one of them only, or a tap would cancel itself.
        /// </summary>
        public void Tap(LevelCreate e, string key)
        {
            Frame(e, key);
            Up(e, key);
        }
    }

    [Theory]
    [InlineData("b", 1)]
    [InlineData("e", 2)]
    [InlineData("c", 9)]
    public void TypeKeysToggleTheirTypeAndItsToggle(string key, int type)
    {
        var f = new EditorFixture(2, 2);
        var k = new Keys();
        EditorToggle toggle = type switch { 1 => f.editor.blockToggle, 2 => f.editor.blankToggle, _ => f.editor.crossToggle };
        k.Tap(f.editor, key);
        Assert.Equal(type, f.editor.currentType);
        Assert.True(toggle.isOn);
        k.Tap(f.editor, key);
        Assert.Equal(0, f.editor.currentType);
        Assert.False(toggle.isOn);
    }

    [Fact]
    public void DigitsPickTheColourAndPlainBrushAndTFlipsLineDrawing()
    {
        var f = new EditorFixture(2, 2);
        var k = new Keys();
        // Starts from the block type so that the digit has something to reset: 7 must set the
        // colour, return the type to 0 and switch the toggle off.
        k.Tap(f.editor, "b");
        k.Tap(f.editor, "7");
        Assert.Equal((7, 0), (f.editor.currentColor, f.editor.currentType));
        Assert.False(f.editor.blockToggle.isOn);

        k.Tap(f.editor, "c");
        k.Tap(f.editor, "t");
        Assert.True(f.editor.pathToggle.isOn);
        Assert.Equal(0, f.editor.currentType);
        k.Tap(f.editor, "t");
        Assert.False(f.editor.pathToggle.isOn);
    }

    [Fact]
    public void TypeTogglesAreExclusiveAndOffReturnsToPlain()
    {
        var f = new EditorFixture(2, 2);
        // Goes through the toggles instead of the keys: switching the second on must switch the
        // first off, and switching off the active one gives type 0.
        f.editor.blockToggle.Set(true);
        f.editor.questionToggle.Set(true);
        Assert.Equal(400, f.editor.currentType);
        Assert.False(f.editor.blockToggle.isOn);
        f.editor.questionToggle.Set(false);
        Assert.Equal(0, f.editor.currentType);
    }

    [Fact]
    public void HeldQShowsTheMultiPairPromptsAndReleaseClearsTheSelection()
    {
        var f = new EditorFixture(2, 3);
        var e = f.editor;
        var k = new Keys();
        // An ordinary message is set first, because the prompts shown while q is held must give it
        // back on release.
        e.SetMessage("Saved x");
        k.Frame(e, "q");
        Assert.Equal(LevelCreate.MsgMultiPairNone, e.txtMsg);
        e.ClickOnCell(f.Cell(0, 0));
        k.Frame(e);
        Assert.Equal(LevelCreate.MsgMultiPairOne, e.txtMsg);
        // A second click on the cell already selected must not count as the second of the pair, so
        // the prompt stays at one.
        e.ClickOnCell(f.Cell(0, 0));
        k.Frame(e);
        Assert.Equal(LevelCreate.MsgMultiPairOne, e.txtMsg);
        e.ClickOnCell(f.Cell(1, 2));
        k.Frame(e);
        Assert.Equal(LevelCreate.MsgMultiPairTwo, e.txtMsg);
        k.Up(e, "q");
        Assert.Empty(e.mulPairCellClickToAddPath);
        Assert.Equal("Saved x", e.txtMsg);
    }

    [Fact]
    public void ClickRulesApplyInOrder()
    {
        var f = new EditorFixture(2, 3).Dot(0, 0, 4);
        var e = f.editor;
        var k = new Keys();

        // Left Alt resets the type only.
        f.Type(1, 1, 9);
        k.Frame(e, "left-alt");
        e.ClickOnCell(f.Cell(1, 1));
        Assert.Equal(0, f.Cell(1, 1).type);
        k.Up(e, "left-alt");

        // The eyedropper takes the first colour; an empty cell leaves the brush alone.
        k.Frame(e, "i");
        e.ClickOnCell(f.Cell(0, 0));
        Assert.Equal(4, e.currentColor);
        e.ClickOnCell(f.Cell(0, 1));
        Assert.Equal(4, e.currentColor);
        Assert.Equal(-1, f.Cell(0, 1).color);
        k.Up(e, "i");

        // Multi-pair lines: marks in the first selected cell's colour under the pair key.
        f.Dot(1, 2, 6);
        k.Frame(e, "q");
        e.ClickOnCell(f.Cell(0, 0));
        e.ClickOnCell(f.Cell(1, 2));
        // Clicking (0, 0) again moves it behind (1, 2). The pair is still complete, but (1, 2) now
        // comes first, so the next cell is marked in its colour 6 and not in 4.
        e.ClickOnCell(f.Cell(0, 0));
        Assert.Same(f.Cell(1, 2), e.mulPairCellClickToAddPath[0]);
        e.ClickOnCell(f.Cell(0, 2));
        Assert.Equal((true, 6), (f.Cell(0, 2).showdot, f.Cell(0, 2).dotcolor));
        // The list holds cell ids, counted row by row: (0, 2) is 0 * 3 + 2 = 2.
        Assert.Equal(new List<int> { 2 }, e.drawnPathFromUser[LevelCreate.GetIdOfTwoCells(f.Cell(0, 0), f.Cell(1, 2))]);
        Assert.Equal(5000, LevelCreate.GetIdOfTwoCells(f.Cell(1, 2), f.Cell(0, 0)));
        k.Up(e, "q");

        // Brush colour: added once, at most four per cell.
        for (int c = 0; c < 6; c++) f.Dot(1, 0, c);
        f.Dot(1, 0, 0);
        Assert.Equal(new[] { 0, 1, 2, 3 }, Enumerable.Range(0, 4).Select(s => f.Cell(1, 0).GetColor(s)));
    }

    [Fact]
    public void ASecondMarkOfAnotherColourBecomesTheSecondMark()
    {
        var f = new EditorFixture(1, 3).Draw(2, (0, 1)).Draw(5, (0, 1));
        var cell = f.Cell(0, 1);
        Assert.Equal((true, 2, true, 5), (cell.showdot, cell.dotcolor, cell.showdot2, cell.dotcolor2));
    }

    [Fact]
    public void RightClickTakesTheCellOutOfEveryDrawnLineAndClearsIt()
    {
        // The cell with id 1 gets a dot, a type and a mark, and lies on two lines: under colour 2,
        // as {2, 1}, and under a pair key, as {1}.
        var f = new EditorFixture(1, 4).Dot(0, 1, 2).Type(0, 1, 400).Draw(2, (0, 2), (0, 1));
        var e = f.editor;
        e.drawnPathFromUser[LevelCreate.GetIdOfTwoCells(f.Cell(0, 0), f.Cell(0, 3))] = new List<int> { 1 };
        e.RightClickOnCell(f.Cell(0, 1));
        var cell = f.Cell(0, 1);
        Assert.Equal((-1, 0, false), (cell.color, cell.type, cell.showdot));
        Assert.Equal(new List<int> { 2 }, e.drawnPathFromUser[2]);
        // The pair line had no other cell, so its entry must go altogether instead of staying as
        // an empty list.
        Assert.Single(e.drawnPathFromUser);

        e.MiddleClickOnCell(cell);
        Assert.Contains("Middle click", f.Logs);
    }

    /// <summary>
    /// Covers a non-number, an empty field, zero, a side of 51 on a board of just 102 cells, and 40
    /// x 40, which is 1600 cells.
    /// </summary>
    [Theory]
    [InlineData("a", "5")]
    [InlineData("3", "")]
    [InlineData("0", "4")]
    [InlineData("51", "2")]
    [InlineData("40", "40")]
    public void BadSizesChangeNothing(string rows, string cols)
    {
        var f = new EditorFixture(2, 2).Dot(0, 0, 1);
        f.editor.rowinputField.text = rows;
        f.editor.colinputField.text = cols;
        Assert.False(f.editor.CreateGrid());
        Assert.Equal((2, 2), (f.editor.row, f.editor.col));
        Assert.Equal(1, f.Cell(0, 0).color);
        Assert.NotEqual(".", f.editor.txtMsg);
    }

    [Fact]
    public void NewBoardResetsBrushLinesAndSolvedFlag()
    {
        // Solves, then changes colour, type and line mode, so that the checks after Board look for
        // a reset and not for values that a new editor has anyway.
        var f = new EditorFixture(1, 3).Dot(0, 0, 3).Dot(0, 2, 3);
        f.Solve();
        f.editor.pathToggle.Set(true);
        f.editor.SetBrushType(9);
        f.Board(2, 4);
        var e = f.editor;
        Assert.Equal((false, false, 0, 0), (e.solved, e.pathToggle.isOn, e.currentColor, e.currentType));
        Assert.Empty(e.drawnPathFromUser);
        // Ids follow the new size row by row without gaps, which the drawn lines rely on, as they
        // store cells by id.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7 }, e.AllCells().Select(c => c.id));
    }
}
