/*
 * Drives the level editor through its real screen: pointer and key events go into UIInput, and the
 * tests read the result from the LevelCreate model or from the text views. Rig builds the runtime,
 * canvas, input and screen, and its helpers run a frame after each press and release. A solver
 * works on its own worker, so a test waits for the worker and then runs a frame before it looks at
 * the outcome. The last test runs the whole flow from a script through AutoplayCommand, with files
 * on disk.
 */
using System.Numerics;
using Velmora.Desktop.Cli;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;
using Velmora.Tools.Editor;
using Velmora.Tools.PathSolver;

namespace Velmora.Tests.Tools.Editor;

public class LevelCreateScreenTests
{
    /// <summary>
    /// Owns a complete screen with an in-memory file store. Events sent straight to input have no
    /// effect on the screen's per-frame work until Frame runs.
    /// </summary>
    private sealed class Rig
    {
        public readonly GameRuntime runtime = new();
        public readonly UICanvas canvas = new();
        public readonly UIInput input;
        public readonly LevelCreateScreen screen;
        public LevelCreate editor => screen.editor;

        public Rig()
        {
            input = new UIInput(canvas.root);
            // The editor gets the dispatcher of the same runtime that Frame ticks. With another
            // one, work that the solvers post back would not be run by these frames.
            var editor = new LevelCreate(runtime.dispatcher, new EditorFixture.MemoryFiles()) { log = _ => { }, logWarning = _ => { } };
            screen = new LevelCreateScreen(editor, runtime, input);
            canvas.root.AddChild(screen.root);
            screen.Open();
            Frame();
        }

        public void Frame()
        {
            // The runtime ticks before the screen updates, so the screen shows what the tick has
            // just applied. Both advance by a sixtieth of a second, whatever the real time.
            runtime.Tick(1.0 / 60);
            screen.Update(1f / 60);
        }

        public void Click(Vector2 at, PointerButton button = PointerButton.Left)
        {
            // Down and up must carry the same pointer id to count as one click, and the id depends
            // on the button.
            int id = PointerEventData.IdFor(button);
            input.PointerDown(id, at, button);
            Frame();
            input.PointerUp(id, at, button);
            Frame();
        }

        public void ClickCell(int r, int c, PointerButton button = PointerButton.Left)
        {
            // Fails here if the screen has no such cell, instead of clicking at a meaningless
            // point.
            Assert.True(screen.TryGetCellCenter(r, c, out var at));
            Click(at, button);
        }

        /// <summary>
        /// Clicks at the view's world position, so whatever lies on top there takes the click. A
        /// name that is not found ends in a null reference exception.
        /// </summary>
        public void ClickNamed(string name) => Click(Find(canvas.root, name)!.WorldPosition());

        public void Key(Key key)
        {
            input.KeyDown(key);
            Frame();
            input.KeyUp(key);
            Frame();
        }

        /// <summary>
        /// Searches depth first, the view itself before its children, and returns the first match,
        /// or null.
        /// </summary>
        public static View? Find(View v, string name)
        {
            if (v.name == name) return v;
            foreach (var c in v.Children)
                if (Find(c, name) is { } f) return f;
            return null;
        }
    }

    [Fact]
    public void FieldsButtonsCellsAndKeysDriveTheModel()
    {
        var rig = new Rig();
        var e = rig.editor;
        Assert.Equal((7, 7), (e.row, e.col));

        rig.ClickNamed("rowinputField");
        // Clicking the field gave it the focus. Backspace removes the 7 of the starting size, so
        // typing 3 leaves 3 rows and not a two-digit number.
        rig.Key(Key.Backspace);
        rig.input.TypeText("3");
        // Typed digits go to the field, not to the brush.
        Assert.Equal(0, e.currentColor);
        rig.ClickNamed("create");
        Assert.Equal((3, 7), (e.row, e.col));

        // The click on create has taken the focus from the field, so this digit now reaches the
        // brush.
        rig.Key(Key.Digit5);
        rig.ClickCell(0, 0);
        rig.ClickCell(2, 6);
        Assert.Equal((5, 5), (rig.screen.editor.grid[0][0].color, e.grid[2][6].color));
        rig.ClickCell(2, 6, PointerButton.Right);
        Assert.Equal(-1, e.grid[2][6].color);

        rig.Key(Key.B);
        Assert.True(e.blockToggle.isOn);
        rig.ClickCell(1, 1);
        Assert.Equal(1, e.grid[1][1].type);
        rig.ClickNamed("crossToggle");
        Assert.Equal((9, false), (e.currentType, e.blockToggle.isOn));

        // Steps on from colour 5, chosen by the digit above, to 6.
        rig.ClickNamed("nextColor");
        Assert.Equal(6, e.currentColor);

        rig.input.KeyDown(Key.Q);
        rig.Frame();
        Assert.Equal(LevelCreate.MsgMultiPairNone, Rig.Find(rig.canvas.root, "txtMsg") is TextView t ? t.text : null);
        rig.input.KeyUp(Key.Q);
        rig.Frame();
    }

    [Fact]
    public void ALongMessageWrapsOntoTwoLinesInsteadOfRunningOffTheScreen()
    {
        var rig = new Rig();
        var msg = (TextView)Rig.Find(rig.canvas.root, "txtMsg")!;
        // Nothing was written to the in-memory store, so reading this path throws, and the message
        // quotes the long path.
        rig.editor.dirPathinputField.text = "/a/rather/long/folder/name/that/does/not/exist/anywhere/on/this/machine/level_0001.txt";
        Assert.False(rig.editor.LoadByPath());
        rig.Frame();
        Assert.StartsWith("Cannot read /a/rather/long/folder", msg.text);
        Assert.True(msg.wrap && msg.shrinkToFit);
        Assert.True(msg.fontSize < LevelCreateScreen.MessageFontSize);
        // Text that wraps onto two lines has at most twice the message width to fill, measured at
        // the reduced font size.
        Assert.True(msg.MeasureWidth(msg.text) <= 2 * LevelCreateScreen.MessageWidth, $"{msg.MeasureWidth(msg.text)} at {msg.fontSize}");

        // A short message must undo both changes, or the small font would stay after the long one.
        rig.editor.SetMessage("Saved a.txt");
        rig.Frame();
        Assert.False(msg.wrap);
        Assert.Equal(LevelCreateScreen.MessageFontSize, msg.fontSize);
    }

    [Fact]
    public void HeldKeysReachTheClickRules()
    {
        var rig = new Rig();
        var e = rig.editor;
        rig.Key(Key.Digit4);
        rig.ClickCell(0, 0);
        // Moves the brush off 4, so that finding 4 again proves the eyedropper took it from the
        // cell.
        rig.Key(Key.Digit1);

        // No frame is needed between the key and the click, because ClickCell runs frames itself
        // while the key is down.
        rig.input.KeyDown(Key.I);
        rig.ClickCell(0, 0);
        rig.input.KeyUp(Key.I);
        Assert.Equal(4, e.currentColor);

        rig.Key(Key.E);
        rig.ClickCell(1, 1);
        Assert.Equal(2, e.grid[1][1].type);
        rig.input.KeyDown(Key.LeftAlt);
        rig.ClickCell(1, 1);
        rig.input.KeyUp(Key.LeftAlt);
        Assert.Equal(0, e.grid[1][1].type);

        rig.input.KeyDown(Key.Q);
        rig.ClickCell(0, 0);
        rig.ClickCell(2, 2);
        rig.ClickCell(1, 2);
        rig.input.KeyUp(Key.Q);
        // The selection is cleared when a frame notices the release, so the check needs this
        // frame.
        rig.Frame();
        Assert.Empty(e.mulPairCellClickToAddPath);
        // The board is 7 wide, so (1, 2) has id 1 * 7 + 2 = 9. Its mark takes colour 4 from (0,
        // 0), the first cell selected.
        Assert.Equal(new List<int> { 9 }, e.drawnPathFromUser[LevelCreate.GetIdOfTwoCells(e.grid[0][0], e.grid[2][2])]);
        Assert.Equal((true, 4), (e.grid[1][2].showdot, e.grid[1][2].dotcolor));
    }

    [Fact]
    public void ArrowKeysStepThroughTheShippedListUnlessAFieldIsBeingEdited()
    {
        var rig = new Rig();
        var e = rig.editor;
        var (main, palette) = EditorLevels.Load(ShippedContent(), _ => { });
        Assert.True(main.Count >= 201);
        Assert.Equal(26, palette!.Count);
        e.mainLevelFiles = main;
        rig.Key(Key.Right);
        Assert.Equal("2", e.nameSaveInputField.text);
        // Level numbers start at 1 and the list at 0, so level 2 is main[1].
        Assert.Equal(new Velmora.Board.Level.LevelData(main[1], "1", 2).GridRows, e.row);
        rig.Key(Key.Left);
        Assert.Equal("1", e.nameSaveInputField.text);

        // With the focus in a text field the arrow belongs to the field, and the level number must
        // stay as it is.
        rig.ClickNamed("dirPathinputField");
        rig.Key(Key.Right);
        Assert.Equal("1", e.nameSaveInputField.text);
    }

    /// <summary>
    /// Climbs from the test's output folder to the first folder that holds Velmora.slnx and returns
    /// the content folder beside it. Throws if the root is reached without finding it.
    /// </summary>
    private static string ShippedContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx"))) return Path.Combine(d.FullName, "content");
        throw new DirectoryNotFoundException("content");
    }

    [Fact]
    public void TheSolvingPanelCoversTheScreenUntilStopped()
    {
        var rig = new Rig();
        var e = rig.editor;
        // Lifts the limit on stored path cells, so that it cannot end the run before the stop
        // button does. Two dots in opposite corners of an empty 7 x 7 board give the solver a very
        // large search.
        e.solver.maxStoredPathCells = long.MaxValue;
        rig.Key(Key.Digit0);
        rig.ClickCell(0, 0);
        rig.ClickCell(6, 6);
        rig.ClickNamed("solve");
        Assert.True(e.panelSolving.visible);
        // Being the last child of the screen, itself the last child of the canvas, puts the panel
        // above everything else.
        Assert.Same(e.panelSolving, rig.canvas.root.Children[^1].Children[^1]);

        // The board under the panel takes no clicks; the panel's stop button does.
        rig.ClickCell(3, 3);
        Assert.Equal(-1, e.grid[3][3].color);
        rig.ClickNamed("panelStop");
        // The worker ending is not enough: the frame after it applies the outcome and hides the
        // panel.
        Assert.True(e.solver.WaitForWorker(TimeSpan.FromSeconds(10)));
        rig.Frame();
        Assert.False(e.panelSolving.visible);
        Assert.Equal(SolverOutcome.Stopped, e.solver.lastOutcome);
        Assert.Equal("Solve stopped: nothing changed", e.txtMsg);
    }

    [Fact]
    public void TheSolvingClockCountsTheRunItShowsWhoeverStartedIt()
    {
        var rig = new Rig();
        var e = rig.editor;
        e.checkUniquenessAfterSolve = false;
        e.solver.maxStoredPathCells = long.MaxValue;
        rig.Key(Key.Digit0);
        rig.ClickCell(0, 0);
        rig.ClickCell(0, 1);
        rig.ClickNamed("fastSolve");
        Assert.True(e.fastSolve.WaitForWorker(TimeSpan.FromSeconds(10)));
        // 600 frames of 1/60 s are ten seconds of runtime. A clock that still counted from the
        // first run would show at least 10 below.
        for (int i = 0; i < 600; i++) rig.Frame();

        // Ten seconds later a load starts a long run by itself: its clock starts at nought.
        e.solveOnLoad = true;
        e.levelToLoad = Velmora.Board.Level.LevelFile.FromText("open.txt", "1\n{\"rows\":7,\"cols\":7,\"cells\":" +
            "[[0,0,0,0,0,0,0],[0,0,0,0,0,0,0],[0,0,0,0,0,0,0],[0,0,0,0,0,0,0],[0,0,0,0,0,0,0],[0,0,0,0,0,0,0],[0,0,0,0,0,0,0]],\"line_coords\":[[0,0,6,6]]}");
        Assert.True(e.Load());
        rig.Frame();
        Assert.True(e.panelSolving.visible);
        Assert.Equal("0 s of 60 s", ((TextView)Rig.Find(e.panelSolving, "time")!).text);
        // With the frame above this makes 121 frames, a little over 2 s, shown as whole seconds.
        for (int i = 0; i < 120; i++) rig.Frame();
        Assert.Equal("2 s of 60 s", ((TextView)Rig.Find(e.panelSolving, "time")!).text);
        e.StopSolvers();
        Assert.True(e.solver.WaitForWorker(TimeSpan.FromSeconds(10)));
        rig.Frame();
        Assert.False(e.isLocked);
    }

    [Fact]
    public void AutoplayCreatesSolvesSavesAndLoadsBack()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-editor-flow-");
        try
        {
            string first = Path.Combine(dir.FullName, "first.txt");
            // The dot at 1 1 is removed again by the right click, so two colours remain. The
            // create before loadFile empties the board, so the load has to bring it back. At the
            // end, "key end" and "type 2" append to the path, and the second save goes to a new
            // file.
            var script = $"""
                scene editor
                click-view rowinputField
                key backspace
                type 3
                click-view colinputField
                key backspace
                type 3
                click-view create
                key 2
                click-cell 0 0
                click-cell 0 2
                key 3
                click-cell 1 0
                click-cell 2 2
                key 5
                click-cell 1 1
                click-cell 1 1 right
                click-cell 1 1 middle
                click-view solve
                until-text "only solution"
                click-view dirPathinputField
                type {first}
                click-view save
                expect-text Saved
                click-view create
                click-view loadFile
                expect-text Loaded
                click-view solve
                until-text "only solution"
                click-view dirPathinputField
                key end
                type 2
                click-view save
                expect-text Saved
                quit
                """;
            var path = Path.Combine(dir.FullName, "flow.txt");
            File.WriteAllText(path, script);
            Assert.Equal(0, AutoplayCommand.Run(new[] { path, "--headless", "--data-dir", dir.FullName }));
            var saved = File.ReadAllText(first);
            // The lines come in colour order, 2 before 3, each from end to end: 3 cells and 6
            // cells, which fill the 3 x 3 board.
            Assert.Equal("1213455\n{\"rows\":3,\"cols\":3,\"cells\":[[0,0,0],[0,0,0],[0,0,0]],\"line_coords\":[[0,0,0,1,0,2],[1,0,2,0,2,1,1,1,1,2,2,2]]}\n", saved);
            Assert.Equal(saved, File.ReadAllText(first + "2"));
        }
        finally { dir.Delete(true); }
    }
}
