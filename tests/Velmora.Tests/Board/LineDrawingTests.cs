using static Velmora.Tests.Board.BoardFixtures;

namespace Velmora.Tests.Board;

public class LineDrawingTests
{
    private static readonly string ThreeRows = Level(new[] { "...", "...", "..." }, "0 0 0 1 0 2", "1 0 1 1 1 2", "2 0 2 1 2 2");
    // One long line along row 1, crossed by a short vertical line at column 6 or column 2.
    private static string LongLine(int crossCol) => Level(new[] { ".........", ".........", "........." },
        "1 0 1 1 1 2 1 3 1 4 1 5 1 6 1 7 1 8", $"0 {crossCol} 1 {crossCol} 2 {crossCol}");
    // A cross in the middle of a plus-shaped board.
    private static readonly string Plus = Level(new[] { "_._", ".+.", "_._" }, "1 0 1 1 1 2", "0 1 1 1 2 1");
    // Two lines sharing the dot 0_0.
    private static readonly string Shared = Level(new[] { "...", "...", "..." }, "0 0 0 1 0 2", "0 0 1 0 2 0", "1 1 1 2 2 2 2 1");
    // A question dot at 0_0.
    private static readonly string Question = Level(new[] { "?....." }, "0 0 0 1 0 2 0 3 0 4 0 5");

    public static IEnumerable<object[]> Cases => new[]
    {
        // dot over empty cells to its partner: joined, one move; the same line again counts nothing, another line one
        new object[] { ThreeRows, "down 0 0; drag 0 1; drag 0 2; up 0 2", new[] { "moves 1", "lines 1/3", "line 0 ends 1 1: 0_0 0_1 0_2" } },
        new object[] { Level(new[] { "...", "..." }, "0 0 0 1 0 2"), "down 0 0; drag 0 2; up 0 2; down 0 0; drag 1 0; drag 1 2; drag 0 2; up 0 2",
            new[] { "moves 1", "line 0 ends 1 1: 0_0 1_0 1_1 1_2 0_2" } },
        new object[] { ThreeRows, "down 0 0; drag 0 1; drag 0 2; up 0 2; down 1 0; drag 1 1; drag 1 2; up 1 2", new[] { "moves 2" } },
        // redrawing a line in reverse is no change
        new object[] { ThreeRows, "down 0 0; drag 0 1; drag 0 2; up 0 2; down 1 0; drag 1 2; up 1 2; down 0 2; drag 0 1; drag 0 0; up 0 0",
            new[] { "moves 2", "line 0 ends 1 1: 0_2 0_1 0_0" } },
        // a drag that went down off the board starts drawing on the first cell it reaches
        new object[] { ThreeRows, "down-off; drag 0 0; drag 0 2; up 0 2", new[] { "moves 1", "line 0 ends 1 1: 0_0 0_1 0_2" } },
        // a drag down on an empty cell draws nothing
        new object[] { Level(new[] { "....", "...." }, "0 0 0 1 0 2"), "down 1 1; drag 0 0; drag 0 2; up 0 2", new[] { "moves 0", "line 0 ends 0 0: 0_0 0_2" } },
        // the path never steps onto a dot: it goes round 1_0, and stops next to the other line's dot
        new object[] { Level(new[] { "...", "..." }, "0 0 0 1 0 2", "1 0 1 1 1 2"), "down 0 0; drag 1 2",
            new[] { "line 0 ends 1 0: 0_0 0_1 1_1 0_2", "line 1 ends 0 0: 1_0 1_2" } },
        // jumping onto the own far dot fills the gap when it can...
        new object[] { Level(new[] { "....." }, "0 0 0 1 0 2 0 3 0 4"), "down 0 0; drag 0 4; up 0 4", new[] { "line 0 ends 1 1: 0_0 0_1 0_2 0_3 0_4" } },
        // ...and never joins across one it cannot fill
        new object[] { Level(new[] { "..#..", "....." }, "0 0 1 0 1 1 1 2 1 3 1 4 0 4"), "down 0 0; drag 0 4; up 0 4",
            new[] { "line 0 ends 1 0: 0_0 0_1 0_4", "lines 0/1" } },
        // crossing a complete 9-element line at index 6 cuts 6..7; the cut goes at pointer-up
        new object[] { LongLine(6), "down 1 0; drag 1 8; up 1 8; down 0 6; drag 1 6; print",
            new[] { "line 0 ends 1 1: 1_0 1_1 1_2 1_3 1_4 1_5 1_6* 1_7* 1_8" } },
        new object[] { LongLine(6), "down 1 0; drag 1 8; up 1 8; down 0 6; drag 1 6; drag 2 6; up 2 6",
            new[] { "line 0 ends 1 0: 1_0 1_1 1_2 1_3 1_4 1_5 1_8", "line 1 ends 1 1: 0_6 1_6 2_6", "moves 2" } },
        // at index 2 it cuts 1..2 and the line is re-oriented from its other end
        new object[] { LongLine(2), "down 1 0; drag 1 8; up 1 8; down 0 2; drag 1 2; print",
            new[] { "line 0 ends 1 1: 1_0 1_1* 1_2* 1_3 1_4 1_5 1_6 1_7 1_8" } },
        new object[] { LongLine(2), "down 1 0; drag 1 8; up 1 8; down 0 2; drag 1 2; drag 2 2; up 2 2",
            new[] { "line 0 ends 1 0: 1_8 1_7 1_6 1_5 1_4 1_3 1_0" } },
        // moving back before releasing restores the crossed line
        new object[] { LongLine(6), "down 1 0; drag 1 8; up 1 8; down 0 6; drag 1 6; drag 0 6; up 0 6",
            new[] { "line 0 ends 1 1: 1_0 1_1 1_2 1_3 1_4 1_5 1_6 1_7 1_8", "line 1 ends 0 0: 0_6 2_6" } },
        // a cross cell: straight through both ways, no cut, solved
        new object[] { Plus, "down 1 0; drag 1 1; drag 1 2; up 1 2; down 0 1; drag 1 1; drag 2 1; up 2 1",
            new[] { "line 0 ends 1 1: 1_0 1_1 1_2", "line 1 ends 1 1: 0_1 1_1 2_1", "solved yes" } },
        // turning at a cross cell ends the line there
        new object[] { Level(new[] { "....", ".+..", "....", "...." }, "1 0 1 1 1 2 1 3", "0 1 1 1 2 1 3 1"), "down 1 0; drag 1 1; drag 2 1; up 2 1",
            new[] { "line 0 ends 1 0: 1_0 1_1 1_3" } },
        // pressing an inner cell of a complete line keeps the longer side and draws on from there
        new object[] { Level(new[] { "......" }, "0 0 0 1 0 2 0 3 0 4 0 5"), "down 0 0; drag 0 5; up 0 5; down 0 1; print",
            new[] { "line 0 ends 1 0: 0_5 0_4 0_3 0_2 0_1 0_0" } },
        new object[] { Level(new[] { "......" }, "0 0 0 1 0 2 0 3 0 4 0 5"), "down 0 0; drag 0 5; up 0 5; down 0 4; print",
            new[] { "line 0 ends 1 0: 0_0 0_1 0_2 0_3 0_4 0_5" } },
        // a fresh shared dot starts its last unstarted line; reaching next to the other line's far dot hands the path over
        new object[] { Shared, "down 0 0; print", new[] { "line 1 ends 1 0: 0_0 2_0", "line 0 ends 0 0: 0_0 0_2" } },
        new object[] { Shared, "down 0 0; drag 0 1; print", new[] { "line 0 ends 1 0: 0_0 0_1 0_2", "line 1 ends 0 0: 0_0 2_0" } },
        new object[] { Shared, "down 0 0; drag 0 1; drag 0 2; up 0 2", new[] { "line 0 ends 1 1: 0_0 0_1 0_2", "moves 1" } },
        // pressing a shared dot whose lines are all complete reselects the one drawn last (and restarts it)
        new object[] { Shared, "down 0 0; drag 1 0; drag 2 0; up 2 0; down 0 0; drag 0 1; drag 0 2; up 0 2; down 0 0; print",
            new[] { "line 0 ends 1 0: 0_0 0_2", "line 1 ends 1 1: 0_0 1_0 2_0" } },
        new object[] { Shared, "down 0 0; drag 0 1; drag 0 2; up 0 2; down 0 0; drag 1 0; drag 2 0; up 2 0; down 0 0; print",
            new[] { "line 0 ends 1 1: 0_0 0_1 0_2", "line 1 ends 1 0: 0_0 2_0" } },
        // a line drawn from its far dot and turned round by a press on its shared dot: pressing its inner cell
        // keeps the side attached to the far dot, never a piece attached to neither dot
        new object[] { Level(new[] { "....", "....", "....", "...." }, "0 0 0 1 0 2 0 3", "0 0 1 0 2 0 3 0", "1 1 1 2 1 3 2 3 2 2 2 1 3 1 3 2 3 3"),
            "down 0 3; drag 1 3; drag 1 2; drag 2 2; up 2 2; down 0 0; up 0 0; print; down 1 2; up 1 2",
            new[] { "line 0 ends 1 0: 0_3 1_3 1_2 0_0" } },
        // question line: a part from each dot; they join when they touch
        new object[] { Question, "down 0 5; drag 0 3; up 0 3; down 0 0; drag 0 1; print",
            new[] { "line 0 ends 1 1: 0_0 0_1 0_3 0_4 0_5" } },
        new object[] { Question, "down 0 5; drag 0 3; up 0 3; down 0 0; drag 0 2; up 0 2",
            new[] { "line 0 ends 1 1 once: 0_0 0_1 0_2 0_3 0_4 0_5", "lines 1/1", "solved yes" } },
        // a tap on the first dot of an unfinished question line erases its part
        new object[] { Question, "down 0 5; drag 0 3; up 0 3; down 0 5; up 0 5", new[] { "line 0 ends 0 0: 0_5 0_0" } },
        // pressing the other dot continues the part attached to it
        new object[] { Question, "down 0 5; drag 0 4; up 0 4; down 0 0; drag 0 1; up 0 1; down 0 5; drag 0 3; print",
            new[] { "line 0 ends 1 1: 0_5 0_4 0_3 0_1 0_0" } },
        // two parts that do not touch are not a joined line
        new object[] { Question, "down 0 5; drag 0 4; up 0 4; down 0 0; drag 0 1; up 0 1", new[] { "lines 0/1", "solved no" } },
        // the drag steps through the second part of its own question line (the pointer skips cells): the parts join there
        new object[] { Level(new[] { "?...", "....", "...." }, "0 0 0 1 0 2 1 2 2 2"), "down 2 2; drag 1 2; drag 0 2; up 0 2; down 0 0; drag 0 3; print",
            new[] { "line 0 ends 1 1 once: 0_0 0_1 0_2 1_2 2_2" } },
        new object[] { Level(new[] { "?...", "....", "...." }, "0 0 0 1 1 1 2 1 2 2"),
            "down 2 2; drag 2 1; drag 1 1; drag 0 1; drag 0 2; up 0 2; down 0 0; print; drag 0 3; print",
            new[] { "line 0 ends 1 1 once: 0_0 0_1 1_1 2_1 2_2" } },
        // a second finger is ignored; its pointer-up only ends the drag, uncounted
        new object[] { ThreeRows, "down 0 0; down 2 0 p=1; drag 0 1; drag 2 1 p=1; drag 0 2; up 0 2 p=1; drag 1 1; up 1 1",
            new[] { "moves 0", "line 0 ends 1 1: 0_0 0_1 0_2", "line 2 ends 0 0: 2_0 2_2" } },
        // the level clock's forced pointer-up erases the line being drawn
        new object[] { ThreeRows, "down 0 0; drag 0 1; timeout", new[] { "line 0 ends 0 0: 0_0 0_2", "moves 0" } },
        new object[] { LongLine(6), "down 1 0; drag 1 8; up 1 8; down 0 6; drag 1 6; timeout",
            new[] { "line 0 ends 1 1: 1_0 1_1 1_2 1_3 1_4 1_5 1_6 1_7 1_8", "line 1 ends 0 0: 0_6 2_6" } },
        // a closed block-count cell keeps lines out; it opens once enough lines are complete
        new object[] { Level(new[] { "...", "...", ".1." }, "0 0 0 1 0 2", "2 0 2 1 2 2"), "down 2 0; drag 2 2; up 2 2; print; down 0 0; drag 0 2; up 0 2; down 2 0; drag 2 2; up 2 2",
            new[] { "line 1 ends 1 1: 2_0 2_1 2_2", "block 2_1 count 0" } },
        new object[] { Level(new[] { "...", "...", ".1." }, "0 0 0 1 0 2", "2 0 2 1 2 2"), "down 2 0; drag 2 2; up 2 2",
            new[] { "line 1 ends 0 0: 2_0 2_2", "block 2_1 count 1" } },
        // a dot under a closed block-count cell cannot be connected
        new object[] { Level(new[] { "...", "1.." }, "0 0 0 1 0 2", "1 0 1 1 1 2"), "down 1 2; drag 1 1; drag 1 0; up 1 0",
            new[] { "line 1 ends 1 0: 1_2 1_1 1_0" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ScriptsLeaveTheBoardAsExpected(string level, string script, string[] expected)
    {
        var replay = Play(level, script);
        AssertState(replay, expected);
    }
}
