/*
 * Plays drags on a GameGrid with real GridCell views, then looks at the line pieces, colours,
 * borders and letters the cells show. The nested Board wires runtime, canvas, container and grid
 * together and sets up a level from text, so that a test can drag at once. Cells are addressed by
 * row and column, both from 0.
 */
using Velmora.Board.Level;
using Velmora.Board.Presentation;
using Velmora.Board;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Sound;
using Velmora.Platform.UI;

namespace Velmora.Tests.Presentation;

/// <summary>The board driving real cell views: the pictures a played drag leaves behind.</summary>
public class BoardWithCellsTests
{
    private sealed class Board
    {
        public readonly GameRuntime runtime = new();
        public readonly View container = new("board", 300f, 300f);
        public readonly GameGrid grid;
        public bool blind;

        public Board(string levelText)
        {
            var canvas = new View("canvas", 1080f, 1920f) { isRoot = true };
            canvas.AddChild(container);
            var cursor = new ImageView("cursor");
            canvas.AddChild(cursor);
            grid = new GameGrid(runtime, new SeededRandom(1), new SilentSoundPlayer(), LinePalette.Default, () =>
                {
                    // Cell and grid read the flag through a callback, so they can see a change
                    // made after they were built.
                    var cell = new GridCell(runtime, LinePalette.Default, () => blind);
                    container.AddChild(cell);
                    return cell;
                }, container, new TextView(), new TextView(), new TextView(), new TextView(), cursor,
                isBlindMode: () => blind);
            grid.Initialize();
            grid.SetupLevel(LevelData.FromText(levelText), new LevelSaveData());
            // Gives whatever the set-up started on the runtime five seconds to finish before the
            // first touch.
            runtime.Advance(5);
        }

        public GridCell Cell(int row, int col) => (GridCell)grid.grid[row][col].gridCell;

        /// <summary>
        /// The path needs at least one cell and should name each cell on the way, since nothing is
        /// filled in between them. A single cell gives a plain down and up.
        /// </summary>
        public void Drag(params (int r, int c)[] path)
        {
            PointerEventData At((int r, int c) p) => new(0, grid.GetCellCenterCanvas(p.r, p.c));
            grid.OnPointerDown(At(path[0]));
            foreach (var p in path.Skip(1)) grid.OnDrag(At(p));
            grid.OnPointerUp(At(path[^1]));
        }
    }

    // Line 0 along the top; lines 1 and 2 share the dot at (2,0).
    private const string Level = "1\n{\"rows\":3,\"cols\":3,\"cells\":[[0,0,0],[0,0,0],[0,0,0]]," +
        "\"line_coords\":[[0,0,0,1,0,2],[2,0,1,0,1,1,1,2],[2,0,2,1,2,2]]}";

    [Fact]
    public void DrawnLineLeavesCornersConnectorsAndFillInItsColour()
    {
        var b = new Board("1\n{\"rows\":2,\"cols\":3,\"cells\":[[0,0,0],[0,0,0]]," +
            "\"line_coords\":[[0,0,0,1,0,2,1,2],[1,0,1,1]]}");
        b.Drag((0, 0), (0, 1), (0, 2), (1, 2));
        var red = LinePalette.Default[0];

        Assert.True(b.Cell(0, 0).endRight.visible);
        Assert.Equal(red, b.Cell(0, 0).end_1_1.color);
        // The piece follows from the sides where the line enters and leaves: left and right give
        // the straight, left and bottom the corner, and the last dot is entered from the top.
        Assert.True(b.Cell(0, 1).straightHorizontal.visible);
        Assert.True(b.Cell(0, 2).cornerBottomLeft.visible);
        Assert.Equal(red, b.Cell(0, 2).cornerBottomLeft.color);
        Assert.True(b.Cell(1, 2).endTop.visible);
        Assert.Equal(new Color(red.r, red.g, red.b, 0.3f), b.Cell(0, 1).placed.color);
        Assert.True(b.Cell(0, 1).placed.visible);
        // the other line is drawn nowhere yet, and the outline runs round the board
        Assert.False(b.Cell(1, 1).placed.visible);
        Assert.True(b.Cell(1, 0).leftBorder.visible && b.Cell(1, 0).bottomBorder.visible && b.Cell(1, 0).bottomLeftCorner.visible);
        Assert.True(b.Cell(1, 1).topLine.visible);
    }

    [Fact]
    public void LineStartedOnASharedDotIsGreyUntilItReachesItsOtherDot()
    {
        var b = new Board("1\n{\"rows\":2,\"cols\":3,\"cells\":[[0,0,0],[0,0,0]]," +
            "\"line_coords\":[[0,0,0,1,0,2],[0,0,1,0,1,1,1,2]]}");
        var shared = b.Cell(0, 0);
        Assert.True(shared.TwoColor.visible);
        Assert.Equal(LinePalette.Default[0], shared.end_1_2.color);
        Assert.Equal(LinePalette.Default[1], shared.end_2_2.color);

        var at = (int r, int c) => new PointerEventData(0, b.grid.GetCellCenterCanvas(r, c));
        b.grid.OnPointerDown(at(0, 0));
        b.grid.OnDrag(at(0, 1));
        Assert.Equal(Color.grey, b.Cell(0, 1).unconnectedLeft.color);
        b.grid.OnDrag(at(0, 2));
        b.grid.OnPointerUp(at(0, 2));
        Assert.Equal(LinePalette.Default[0], b.Cell(0, 1).straightHorizontal.color);
    }

    [Fact]
    public void ColourBlindLettersFollowTheSettingAcrossTheBoard()
    {
        // The initializer sets blind after the constructor has run, so the level was set up with
        // the letters off; the two calls below bring the cells up to date.
        var b = new Board(Level) { blind = true };
        b.grid.SetBlindMode();
        b.grid.DrawLines();
        Assert.Equal("A", b.Cell(0, 0).txtColorBlind.text);
        Assert.True(b.Cell(0, 0).txtColorBlind.visible);
        // lines from a shared dot are grey until joined, and a grey line empties the letters
        Assert.Equal("", b.Cell(2, 0).txtColorBlind.text);
        b.Drag((2, 0), (1, 0), (1, 1), (1, 2));
        b.Drag((2, 0), (2, 1), (2, 2));
        Assert.Equal("BC", b.Cell(2, 0).txtColorBlind.text);
        b.blind = false;
        b.grid.SetBlindMode();
        Assert.False(b.Cell(0, 0).txtColorBlind.visible);
    }
}
