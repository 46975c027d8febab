using Velmora.Tools.PathSolver;

namespace Velmora.Tests.Tools.Editor;

public class SaveTests
{
    [Fact]
    public void SolvedOneByThreeIsWrittenByteForByte()
    {
        var f = new EditorFixture(1, 3).Dot(0, 0, 0).Dot(0, 2, 0);
        Assert.Equal(SolverOutcome.Solved, f.Solve());
        Assert.Equal("1213455\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0,2]]}\n", f.editor.Save());
    }

    [Fact]
    public void UnsolvedBoardWritesOnlyTheEndsAndPlainDotCells()
    {
        var f = new EditorFixture(3, 5).Dot(2, 4, 3).Dot(0, 0, 3);
        Assert.Equal("1213455\n{\"rows\":3,\"cols\":5,\"cells\":[[0,0,0,0,0],[0,0,0,0,0],[0,0,0,0,0]],\"line_coords\":[[0,0,2,4]]}\n", f.editor.Save());
    }

    [Fact]
    public void ColourOnThreeCellsIsAGroupOfThreeSpecialPairs()
    {
        var f = new EditorFixture(3, 3).Dot(2, 2, 4).Dot(0, 0, 4).Dot(0, 2, 4).Dot(1, 0, 1).Dot(1, 1, 1);
        var pairs = f.editor.FindAllPairs();
        Assert.Equal(new[] { "0.0_0.2", "0.2_2.2", "2.2_0.0", "1.0_1.1" }, pairs.Select(p => p.IdDebug));
        // Special pairs are numbered from one above the largest colour and remember the real one.
        Assert.Equal(new[] { 5, 6, 7, 1 }, pairs.Select(p => p.color));
        Assert.Equal(new[] { 4, 4, 4, -1 }, pairs.Select(p => p.specialColor));
        // Colour 1 keeps line 1, the game's colour 1; the group, beyond the last line, fills the places left.
        Assert.Equal("1213455\n{\"rows\":3,\"cols\":3,\"cells\":[[105,0,105],[0,0,0],[0,0,105]],\"line_coords\":[[0,0,0,2],[1,0,1,1],[0,2,2,2],[2,2,0,0]]}\n", f.editor.Save());
    }

    [Theory]
    // Corners of a square in row-major order: the six pairs are the four sides in turn, then the diagonals.
    [InlineData(new[] { 0, 0, 0, 3, 3, 0, 3, 3 }, "0.0_0.3 0.3_3.3 3.3_3.0 3.0_0.0 0.0_3.3 0.3_3.0")]
    // Already a simple outline in row-major order: kept as it is.
    [InlineData(new[] { 0, 1, 1, 0, 1, 3, 3, 2 }, "0.1_1.0 1.0_3.2 3.2_1.3 1.3_0.1 0.1_3.2 1.0_1.3")]
    public void FourCellGroupIsOrderedIntoASimpleOutline(int[] points, string expected)
    {
        // In both cases the last two points trade places compared with row-major order. For the
        // second, 0.1, 1.0, 1.3, 3.2 would make the side 1.0_1.3 cross 3.2_0.1; going 0.1, 1.0,
        // 3.2, 1.3 avoids that, and the crossing segments become the two diagonals at the end.
        var f = new EditorFixture(4, 4);
        for (int i = 0; i < points.Length; i += 2) f.Dot(points[i], points[i + 1], 2);
        var pairs = f.editor.FindAllPairs();
        Assert.Equal(expected, string.Join(" ", pairs.Select(p => p.IdDebug)));
        // Four cells give 4 * 3 / 2 = 6 pairs, numbered from one above the largest colour, 2.
        Assert.Equal(new[] { 3, 4, 5, 6, 7, 8 }, pairs.Select(p => p.color));
        Assert.All(pairs, p => Assert.True(p.isSpecialMulPair));
    }

    [Fact]
    public void TwoGroupsShareTheSpecialNumbersAndPartnersAreFirstInRowMajorOrder()
    {
        var f = new EditorFixture(3, 4).Dot(0, 0, 1).Dot(0, 1, 1).Dot(0, 2, 1).Dot(2, 0, 7).Dot(2, 1, 7).Dot(2, 2, 7).Dot(1, 3, 0).Dot(2, 3, 0);
        // A second colour on (1,3) is added beside colour 0 instead of replacing it, which makes
        // the cell an end of two pairs.
        f.Dot(1, 3, 5).Dot(0, 3, 5);
        var pairs = f.editor.FindAllPairs();
        // The largest colour is 7, so each group counts 8, 9, 10 from the start again. Colour 5
        // comes before colour 0 because its first dot, (0,3), is met earlier in row-major order.
        Assert.Equal(new[] { 8, 9, 10, 8, 9, 10, 5, 0 }, pairs.Select(p => p.color));
        f.editor.FindAllOtherForCells();
        Assert.Same(f.Cell(0, 1), f.Cell(0, 0).other);
        Assert.Same(f.Cell(0, 0), f.Cell(0, 2).other);
        // The shared dot at (1,3) pairs colour 0 with (2,3) and colour 5 with (0,3).
        Assert.Same(f.Cell(2, 3), f.Cell(1, 3).other);
        Assert.Same(f.Cell(0, 3), f.Cell(1, 3).other2);
    }

    /// <summary>
    /// The typed count is trimmed and must be a whole number; 1 to 99 fits between 501 and 599,
    /// while 0 and 100 are refused.
    /// </summary>
    [Theory]
    [InlineData("3", "503")]
    [InlineData(" 12 ", "512")]
    [InlineData("x", null)]
    [InlineData("", null)]
    [InlineData("0", null)]
    [InlineData("100", null)]
    public void BlockCountIsWrittenAsFiveHundredPlusItsCount(string typed, string? code)
    {
        var f = new EditorFixture(1, 3).Dot(0, 0, 0).Dot(0, 2, 0).Type(0, 1, 500);
        f.Cell(0, 1).blockCountText = typed;
        f.editor.dirPathinputField.text = "out.txt";
        bool saved = f.editor.SaveByDirPath();
        Assert.Equal(code != null, saved);
        if (code != null) Assert.Contains($"[[0,{code},0]]", f.files.written["out.txt"]);
        else
        {
            // A bad count stops the save before anything is written, and the message names the
            // cell.
            Assert.Empty(f.files.written);
            Assert.Contains("Block count at row 0, column 1", f.editor.txtMsg);
        }
    }

    [Fact]
    public void SaveByDirPathAsksBeforeReplacingAnotherFileAndReportsFailures()
    {
        var f = new EditorFixture(1, 3).Dot(0, 0, 0).Dot(0, 2, 0);
        f.editor.dirPathinputField.text = "";
        Assert.False(f.editor.SaveByDirPath());
        Assert.Equal("Type the file path to save to", f.editor.txtMsg);

        // A file the board did not come from is replaced only when the designer says so.
        f.editor.dirPathinputField.text = " a.txt ";
        f.files.written["a.txt"] = "old";
        Assert.False(f.editor.SaveByDirPath());
        Assert.Equal("old", f.files.written["a.txt"]);
        Assert.Contains("a.txt already exists", f.editor.question!.text);
        f.editor.Answer(true);
        Assert.StartsWith("1213455\n", f.files.written["a.txt"]);
        Assert.Equal("Saved a.txt (not solved: no line is drawn yet (Solve draws them))", f.editor.txtMsg);
        // It is the board's own file now: saved again without a question.
        f.Solve();
        Assert.True(f.editor.SaveByDirPath());
        Assert.Null(f.editor.question);
        Assert.Equal("Saved a.txt", f.editor.txtMsg);

        // What the game would say of the file is told, and the file is saved all the same.
        f.Type(0, 0, 1);
        Assert.True(f.editor.SaveByDirPath());
        Assert.Equal("Saved a.txt (not solved: line 0 has an end dot on the block at 0_0)", f.editor.txtMsg);
        var empty = new EditorFixture(1, 3);
        empty.editor.dirPathinputField.text = "b.txt";
        Assert.True(empty.editor.SaveByDirPath());
        Assert.Equal("Saved b.txt (not solved: the board has no dots)", empty.editor.txtMsg);

        f.files.failWrite = _ => new IOException("no permission to write a.txt");
        Assert.False(f.editor.SaveByDirPath());
        Assert.Equal("Not saved: no permission to write a.txt", f.editor.txtMsg);
    }

    [Fact]
    public void DiskSaveReplacesTheFileMakesMissingFoldersAndNamesOnlyTheTarget()
    {
        var dir = Directory.CreateTempSubdirectory("velmora-editor-");
        try
        {
            var path = Path.Combine(dir.FullName, "level.txt");
            File.WriteAllText(path, "old content that is longer than the new one ........................................");
            var disk = new Velmora.Desktop.Editor.EditorDiskFiles();
            disk.WriteAllText(path, "1213455\n{}");
            Assert.Equal("1213455\n{}", File.ReadAllText(path));
            Assert.Single(Directory.GetFiles(dir.FullName));
            var deep = Path.Combine(dir.FullName, "new", "folder", "x.txt");
            disk.WriteAllText(deep, "t");
            Assert.Equal("t", File.ReadAllText(deep));
            // A file where a folder must be: the reason names the path typed, never a temporary file.
            var blocked = Path.Combine(path, "x.txt");
            var e = Assert.ThrowsAny<IOException>(() => disk.WriteAllText(blocked, "t"));
            Assert.Contains(blocked, e.Message);
            Assert.DoesNotContain(".saving", e.Message);
            Assert.Equal(2, Directory.GetFiles(dir.FullName, "*", SearchOption.AllDirectories).Length);
        }
        finally { dir.Delete(true); }
    }
}
