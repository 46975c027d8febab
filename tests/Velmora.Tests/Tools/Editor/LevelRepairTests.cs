/*
 * Checks the repair of level lines whose cells are listed out of path order, at three levels: one
 * line, the text of one file, and the command over a folder. A text result of null means there is
 * nothing to write, which is how unchanged files stay untouched.
 */
using Velmora.Board.Level;
using Velmora.Desktop.Cli;
using Velmora.Tools.Editor;

namespace Velmora.Tests.Tools.Editor;

public class LevelRepairTests
{
    /// <summary>
    /// Turns a flat list of row, column, row, column into cells: 0, 0, 0, 2 becomes (0, 0) and (0,
    /// 2).
    /// </summary>
    private static List<CellPos> Line(params int[] rc) => Enumerable.Range(0, rc.Length / 2).Select(i => new CellPos(rc[2 * i], rc[2 * i + 1])).ToList();

    [Theory]
    // Two inner cells out of order.
    [InlineData(new[] { 0, 0, 0, 2, 0, 1, 0, 3 }, new[] { 0, 0, 0, 1, 0, 2, 0, 3 })]
    // A turn listed backwards.
    [InlineData(new[] { 0, 0, 1, 1, 1, 0, 0, 1 }, new[] { 0, 0, 1, 0, 1, 1, 0, 1 })]
    // A line that runs alongside itself: the swaps alone pick the wrong neighbour.
    [InlineData(new[] { 0, 0, 1, 1, 0, 1, 1, 0, 2, 0, 2, 1 }, new[] { 0, 0, 0, 1, 1, 1, 1, 0, 2, 0, 2, 1 })]
    public void LinesArePutInPathOrderWithTheirEndsKept(int[] given, int[] expected)
    {
        Assert.Equal(Line(expected), LevelRepair.RepairLine(Line(given)));
    }

    [Fact]
    public void OnlyTheLineCoordsOfAChangedFileAreRewritten()
    {
        // The line break and the spaces are unusual on purpose: they must come through unchanged,
        // with only the coordinates reordered.
        const string text = "12\r\n{\"rows\": 1, \"cols\": 4, \"cells\": [[0,0,0,0]], \"line_coords\": [[0,0,0,2,0,1,0,3]]}\n";
        var result = LevelRepair.RepairText(text);
        Assert.Equal(1, result.linesChanged);
        Assert.Equal("12\r\n{\"rows\": 1, \"cols\": 4, \"cells\": [[0,0,0,0]], \"line_coords\": [[0,0,0,1,0,2,0,3]]}\n", result.text);

        // Repairing the repaired text finds nothing more to do.
        Assert.Null(LevelRepair.RepairText(result.text!).text);
        var broken = LevelRepair.RepairText("1\n{\"rows\":1,\"cols\":4,\"cells\":[[0,0,0,0]],\"line_coords\":[[0,0,0,3,0,1]]}");
        Assert.Equal(new[] { 0 }, broken.linesNotRepairable);
        Assert.Null(broken.text);
    }

    [Fact]
    public void CommandRewritesOnlyTheFilesItChangedAndNamesThem()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-repair-");
        try
        {
            var main = Directory.CreateDirectory(Path.Combine(dir.FullName, "main"));
            var good = Path.Combine(main.FullName, "a.txt");
            var bad = Path.Combine(main.FullName, "b.txt");
            File.WriteAllText(good, "1\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0,2]]}");
            File.WriteAllText(bad, "2\n{\"rows\":1,\"cols\":4,\"cells\":[[0,0,0,0]],\"line_coords\":[[0,0,0,2,0,1,0,3]]}");
            // Taken before the command runs, so that even rewriting the good file with the same
            // content would show.
            var stamp = File.GetLastWriteTimeUtc(good);
            var output = new StringWriter();

            Assert.Equal(0, RepairLevelsCommand.Repair(dir.FullName, false, output, TextWriter.Null));
            Assert.Equal($"repaired {bad} (1 line(s))\n2 level file(s) checked, 1 rewritten, 0 problem(s)\n", output.ToString().Replace("\r", ""));
            Assert.Equal("2\n{\"rows\":1,\"cols\":4,\"cells\":[[0,0,0,0]],\"line_coords\":[[0,0,0,1,0,2,0,3]]}", File.ReadAllText(bad));
            Assert.Equal(stamp, File.GetLastWriteTimeUtc(good));
        }
        finally { dir.Delete(true); }
    }
}
