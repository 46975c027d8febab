/*
 * Drives the level editor headless and checks its model after each run of steps: the grid, drawn
 * lines, history, lock and status message. The tests cover the guards on unsaved work, the drawing
 * tools with undo and redo, the round trip of shipped levels through load, solve and save, and the
 * outcomes of both solvers. Input goes through script lines and results are read from LevelCreate,
 * while files live in GameFlow's in-memory store, so a save touches no disk. Tool keys such as x
 * and b switch a tool on and off again, so a test presses them in pairs before going back to dots
 * and lines.
 */
using Velmora.Board.Level;
using Velmora.Tests.Localisation;
using Velmora.Tools.Editor;

namespace Velmora.Tests.Flows;

/// <summary>The level editor as a designer uses it, through the script runner: named buttons, keys and board cells.</summary>
public class EditorFlowTests
{
    /// <summary>
    /// Opens the editor scene in place of the game, so GameFlow's shell, game and grid accessors
    /// cannot be used here: they cast the current scene to the game's canvas.
    /// </summary>
    private static GameFlow Editor() => new(scene: "editor");

    private static LevelCreate Model(GameFlow f) => f.editorScene.editor;

    private static string Message(GameFlow f) => Model(f).txtMsg;

    /// <summary>A 5 x 5 board with one edit on it: a dot at (0, 0).</summary>
    private static GameFlow EditedBoard()
    {
        // One backspace empties each size field before the 5 is typed; the expected text then
        // proves that both fields were read as 5.
        var f = Editor().Steps("a small board", """
            click-view rowinputField
            key backspace
            type 5
            click-view colinputField
            key backspace
            type 5
            click-view create
            expect-text "new board · 5 x 5"
            """);
        // Key 3 picks colour 3. This one click is the whole history, so undoCount is 1 and a
        // single undo returns to an unmodified board.
        f.Steps("one dot", "key 3\nclick-cell 0 0\nexpect-text modified");
        return f;
    }

    /// <summary>
    /// Each action is tried twice on the same edited board. The first time the question is refused
    /// and nothing may change; the second time it is accepted and the action must go through. Both
    /// the right key and the next button ask about level 2, the one after level 1.
    /// </summary>
    [Theory]
    [InlineData("click-view create", "make a new board")]
    [InlineData("click-view loadFile", "open")]
    [InlineData("click-view load", "load level 1")]
    [InlineData("key right", "load level 2")]
    [InlineData("click-view nextLevel", "load level 2")]
    [InlineData("key escape", "Quit the level editor")]
    public void AnUnsavedChangeIsProtectedFromEachActionThatReplacesTheBoard(string action, string asked)
    {
        var f = EditedBoard();
        // Gives the open action a file to find; without it, agreeing to the question would leave
        // nothing to load.
        Model(f).dirPathinputField.text = "other.txt";
        f.editorFiles.files["other.txt"] = "9\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,2]]}";
        f.Steps("asked, then cancelled", $"""
            {action}
            expect-text "{asked}"
            expect-text "unsaved changes"
            click-view questionNo
            expect-text Cancelled
            """);
        // Still 5 x 5, colour 3 at (0, 0) and one step to undo: cancelling must keep the history
        // as well as the cells.
        Assert.Equal((5, 5, 3, 1), (Model(f).row, Model(f).col, Model(f).grid[0][0].color, Model(f).history.undoCount));
        Assert.False(f.appHost.quitRequested);

        // The back key rests a moment after each press.
        f.Steps("asked, then agreed", $"wait 0.3\n{action}\nclick-view questionYes");
        // Quitting replaces no board, so only the quit request is checked for the escape case.
        if (action.Contains("escape")) Assert.True(f.appHost.quitRequested);
        else
        {
            // A board that replaced the old one starts a history of its own.
            Assert.Equal(0, Model(f).history.undoCount);
            Assert.False(Model(f).isModified);
        }
    }

    [Fact]
    public void ClosingTheWindowOverUnsavedWorkAsksFirst()
    {
        var f = EditedBoard();
        bool closed = false;
        // True means the editor has taken over the closing and is asking. The callback must wait
        // for the answer, which the two halves check with No and then Yes.
        Assert.True(f.editorScene.AskBeforeQuit(() => closed = true));
        f.Steps("the window's close asks", "wait 0.1\nexpect-text \"unsaved changes, which will be lost\"\nclick-view questionNo");
        Assert.False(closed);
        // The refusal ended the first request, so a second one has to be made before Yes can close
        // anything.
        f.editorScene.AskBeforeQuit(() => closed = true);
        f.Steps("agreed", "wait 0.1\nclick-view questionYes");
        Assert.True(closed);
    }

    [Fact]
    public void TheEraserClearsEveryCellADragCrosses()
    {
        // The line is dragged between the dots at columns 0 and 4, and the eraser then goes down
        // column 2 from row 0 to row 4, crossing the line at one cell.
        var f = EditedBoard().Steps("dots and a line across row 0, then the eraser down column 2", """
            click-cell 0 4
            drag-cells 0 0 0 4
            key x
            drag-cells 0 2 4 2
            key x
            """);
        var e = Model(f);
        // The line lost the cell it passed at column 2; the dots stay.
        Assert.Equal(new List<int> { 1, 3 }, e.drawnPathFromUser[3]);
        // The dots are kept in the grid and the line in drawnPathFromUser, so the two have to be
        // checked apart.
        Assert.Equal((3, 3), (e.grid[0][0].color, e.grid[0][4].color));
        // The whole drag of the eraser is one step in the history, however many cells it crossed.
        f.Step("one undo brings the erased cell back", "key ctrl+z");
        Assert.Equal(new List<int> { 1, 2, 3 }, e.drawnPathFromUser[3]);
    }

    [Fact]
    public void ANewBoardSavedFirstIsReplacedWithoutAQuestionAndAnotherFileIsNotOverwrittenUnasked()
    {
        // This board was made by hand and never loaded, so kept.txt is somebody else's file to the
        // editor and must bring up the overwrite question.
        var f = EditedBoard();
        f.editorFiles.files["kept.txt"] = "old";
        f.Steps("save over a file the board did not come from", """
            click-view dirPathinputField
            type kept.txt
            key ctrl+s
            expect-text "already exists"
            click-view questionNo
            """);
        Assert.Equal("old", f.editorFiles.files["kept.txt"]);
        // A successful save also clears the modified mark, which is why the create that follows
        // may go ahead without asking.
        f.Steps("save it, agreed", "click-view save\nclick-view questionYes\nexpect-text Saved\nexpect-no-text modified");
        Assert.StartsWith("1213455\n", f.editorFiles.files["kept.txt"]);
        f.Steps("the saved board is replaced at once", "click-view create\nexpect-no-text \"unsaved changes\"");
        // A colour of -1 is a cell without a dot, so the old board is really gone.
        Assert.Equal(-1, Model(f).grid[0][0].color);
    }

    [Fact]
    public void UndoAndRedoWalkASequenceOfEditsBothWays()
    {
        var f = EditedBoard();
        var e = Model(f);
        // Four edits on top of the first dot make five steps in the history: dot, dot, line,
        // blocks, resize. The undo steps below take them back in reverse.
        f.Steps("edits: a second dot, a line dragged from the first, blocks painted, a resize", """
            click-cell 0 4
            drag-cells 0 0 0 2 0 4
            key b
            drag-cells 2 0 2 4
            key b
            click-view rowinputField
            key ctrl+a
            type 4
            click-view resizeButton
            expect-text "4 x 5"
            """);
        // A path stores the cells between the dots, not the dots themselves. In row 0 the cell
        // numbers equal the columns, so a line from column 0 to 4 is 1, 2, 3, including the cells
        // between the drag's waypoints.
        Assert.Equal(new List<int> { 1, 2, 3 }, e.drawnPathFromUser[3]);
        Assert.All(Enumerable.Range(0, 5), c => Assert.Equal(CellCode.Block, e.grid[2][c].type));

        f.Steps("undo the resize", "key ctrl+z\nexpect-text \"5 x 5\"");
        f.Steps("undo the blocks: one drag is one step", "key ctrl+z");
        Assert.All(Enumerable.Range(0, 5), c => Assert.Equal(CellCode.Plain, e.grid[2][c].type));
        f.Steps("undo the line", "key ctrl+z");
        // Undoing the line removes its entry for colour 3 altogether and does not leave an empty
        // list behind.
        Assert.False(e.drawnPathFromUser.ContainsKey(3));
        f.Steps("undo the second dot, then the first: the board as made, not modified", "key ctrl+z\nkey ctrl+z\nexpect-no-text modified");
        Assert.Equal((-1, -1), (e.grid[0][0].color, e.grid[0][4].color));
        f.Steps("nothing more to undo", "key ctrl+z\nexpect-text \"Nothing to undo\"");

        // Three of the five steps come back here (both dots and the line); the buttons below redo
        // the other two.
        f.Steps("redo by Ctrl+Y and Ctrl+Shift+Z", "key ctrl+y\nkey ctrl+y\nkey ctrl+shift+z\nexpect-text modified");
        Assert.Equal(new List<int> { 1, 2, 3 }, e.drawnPathFromUser[3]);
        // The two redos bring back the blocks and the resize, then one undo takes off the resize.
        // This leaves a step to redo, which the new edit at the end has to drop.
        f.Steps("the buttons do the same", "click-view redoButton\nclick-view redoButton\nexpect-text \"4 x 5\"\nclick-view undoButton\nexpect-text \"5 x 5\"");
        Assert.Equal(CellCode.Block, e.grid[2][2].type);
        // A new edit after undoing drops what could be redone.
        f.Steps("a new edit", "key 7\nclick-cell 4 4\nkey ctrl+y\nexpect-text \"Nothing to redo\"");
    }

    [Fact]
    public void ASolvedShippedLevelReopenedAndSavedKeepsItsSolutionIdAndColours()
    {
        foreach (var number in new[] { 1, 583 })
        {
            var f = Editor();
            // The shipped file, read directly and without the editor, is the reference; the
            // pattern pads the number to four digits, as in 0583.txt.
            var original = LevelData.FromText(File.ReadAllText(Path.Combine(ShippedContent.Root, "levels", "main", $"{number:0000}.txt")));
            // The path solver keeps the lines the file brought; the fast solver may find another drawing.
            f.Steps($"level {number} opened, solved and saved", $"""
                click-view nameSaveInputField
                key ctrl+a
                type {number}
                click-view load
                expect-text Loaded
                click-view solve
                until-text Solved 30
                click-view dirPathinputField
                type out/{number}.txt
                click-view save
                expect-text Saved
                """);
            var saved = LevelData.FromText(f.editorFiles.files[$"out/{number}.txt"]);
            Assert.Equal(original.Id, saved.Id);
            // Cells are compared as one run, row after row, so a moved or recoloured dot fails at
            // its position.
            Assert.Equal(original.GridCells.SelectMany(r => r), saved.GridCells.SelectMany(r => r));
            // The game colours line i with palette entry i: the same line at the same place keeps its colour.
            Assert.Equal(original.LinePositions.Count, saved.LinePositions.Count);
            // The index matters: line i of the saved file must join the same two cells as line i
            // of the shipped one.
            for (int i = 0; i < original.LinePositions.Count; i++)
            {
                var (a, b) = (original.LinePositions[i], saved.LinePositions[i]);
                // A line may be stored from either end, so both pairs of ends are sorted by their
                // text first: (0, 0) to (2, 2) equals (2, 2) to (0, 0). The cells in between are
                // not compared.
                Assert.Equal(new[] { a[0], a[^1] }.OrderBy(p => p.ToString()), new[] { b[0], b[^1] }.OrderBy(p => p.ToString()));
            }
            // The second argument prints the validation result when the check fails.
            Assert.True(saved.Validate().hasUsableSolution, saved.Validate().ToString());
            Assert.DoesNotContain("plays as", Message(f));
        }
    }

    [Theory]
    // A lone dot beside a joined pair.
    [InlineData("key 1\nclick-cell 0 0\nclick-cell 0 2\nkey 4\nclick-cell 2 2", "colour 4 has one dot")]
    // Four dots of one colour and a lone dot of another.
    [InlineData("key 2\nclick-cell 0 0\nclick-cell 0 2\nclick-cell 2 0\nclick-cell 2 2\nkey 5\nclick-cell 1 1", "colour 5 has one dot")]
    // Five dots of one colour: no line or multi-pair line joins five.
    [InlineData("key 2\nclick-cell 0 0\nclick-cell 0 1\nclick-cell 0 2\nclick-cell 2 0\nclick-cell 2 2", "colour 2 has 5 dots")]
    // A question cell that hides no dot.
    [InlineData("key 1\nclick-cell 0 0\nclick-cell 2 2\nclick-view questionToggle\nclick-cell 1 1", "question cell at row 1, column 1 has no dot")]
    // A cross on the edge, where no line can cross another.
    [InlineData("key 1\nclick-cell 1 0\nclick-cell 1 2\nkey c\nclick-cell 0 1", "cross at row 0, column 1 cannot be crossed")]
    public void AnIncompleteBoardIsNeverSolvedAndTheReasonIsGiven(string board, string reason)
    {
        // Select-all before typing replaces whatever the size fields held. Every case then fits
        // its cells into rows and columns 0 to 2.
        var f = Editor().Steps("a 3 x 3 board", "click-view rowinputField\nkey ctrl+a\ntype 3\nclick-view colinputField\nkey ctrl+a\ntype 3\nclick-view create");
        f.Steps("the board", board);
        // Both solvers must refuse with the same reason, leaving the board unlocked and not marked
        // as solved.
        foreach (var solve in new[] { "solve", "fastSolve" })
        {
            f.Steps(solve + " refused", $"click-view {solve}\nexpect-text \"the board is incomplete\"\nexpect-text \"{reason}\"");
            Assert.False(Model(f).isLocked);
            Assert.False(Model(f).solved);
        }
    }

    [Fact]
    public void NoSolutionNamesThePairThatCannotBeJoined()
    {
        // The blocks fill column 1 from row 0 to row 2, the full height, so nothing gets from
        // column 0 to column 3. That cuts off both pairs, the one in row 0 and the one in row 2.
        var f = Editor().Steps("a 3 x 4 board: colour 1 walled in by blocks", """
            click-view rowinputField
            key ctrl+a
            type 3
            click-view colinputField
            key ctrl+a
            type 4
            click-view create
            key 1
            click-cell 0 0
            click-cell 0 3
            key 2
            click-cell 2 0
            click-cell 2 3
            key b
            drag-cells 0 1 2 1
            key b
            click-view fastSolve
            until-text "no solution"
            expect-text "colour 1 cannot be joined (row 0, column 0 to row 0, column 3)"
            """);
        // The message goes on past the first failure: colour 2 is walled off by the same column
        // and must be named too.
        Assert.Contains("colour 2 cannot be joined", Message(f));
    }

    [Fact]
    public void TheEditorTellsWhetherTheSolutionIsUniqueAndShowsASecondOne()
    {
        // Two lines on 2 x 3 have one drawing; one line between opposite corners of 3 x 3 has several.
        var f = Editor().Steps("a unique board", """
            click-view rowinputField
            key ctrl+a
            type 2
            click-view colinputField
            key ctrl+a
            type 3
            click-view create
            key 0
            click-cell 0 0
            click-cell 0 2
            key 1
            click-cell 1 0
            click-cell 1 2
            click-view solve
            until-text "it is the only solution"
            """);
        // The board before this one was never saved, so create asks and needs the Yes. The first
        // board went through solve and this one goes through fastSolve, so both report on
        // uniqueness.
        f.Steps("a board of several drawings", """
            click-view rowinputField
            key ctrl+a
            type 3
            click-view colinputField
            key ctrl+a
            type 3
            click-view create
            click-view questionYes
            key 0
            click-cell 0 0
            click-cell 2 2
            click-view fastSolve
            until-text "not the only solution"
            """);
        var e = Model(f);
        // Copied to a new list, so that it still holds the first drawing after the editor switches
        // to another.
        var first = e.drawnPathFromUser[0].ToList();
        f.Steps("the other solution, and back", "click-view otherSolutionButton\nexpect-text \"Showing the other solution\"");
        Assert.NotEqual(first, e.drawnPathFromUser[0]);
        Assert.True(e.solved);
        // The same button switches back, and the first drawing must return cell for cell.
        f.Steps("back", "click-view otherSolutionButton");
        Assert.Equal(first, e.drawnPathFromUser[0]);
    }

    [Fact]
    public void ALongSearchGivesUpAtTheTimeLimitAndSaysSo()
    {
        var f = Editor();
        // A search that would run for a minute unless it is cancelled.
        Model(f).fastSolve.engine = (level, token) =>
        {
            // The handle is signalled on cancellation, so the wait ends as soon as the limit
            // cancels the token and the 60 s are never sat out.
            token.WaitHandle.WaitOne(TimeSpan.FromSeconds(60));
            // Leaves by the cancellation exception; returning null instead would be an ordinary
            // result of the engine and not a cancelled search.
            token.ThrowIfCancellationRequested();
            return null;
        };
        // The limit field is set to 1 s before the solver starts, while until-text allows 30 s for
        // the message to appear.
        f.Steps("a board, a one-second limit", """
            key 1
            click-cell 0 0
            click-cell 6 6
            click-view limitinputField
            key ctrl+a
            type 1
            click-view fastSolve
            until-text "gave up after the time limit (1 s)" 30
            """);
        // Giving up must also release the board, or the designer could not go on editing.
        Assert.False(Model(f).isLocked);
        Assert.False(Model(f).solved);
    }
}
