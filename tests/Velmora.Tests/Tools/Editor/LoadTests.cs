/*
 * Checks how level files become an editable board, from given text, the numbered list or a typed
 * path, and that saving gives back the same file. Load reads levelToLoad, while LoadByName,
 * StepLevel and LoadByPath pick a level first. A level that cannot be read leaves a reason in
 * txtMsg, and a broken file must not disturb the current board. With solveOnLoad set, loading also
 * starts the solver, and the test has to call Finish before it saves.
 */
using Velmora.Board.Level;
using Velmora.Tools.Editor;
using Velmora.Tools.PathSolver;

namespace Velmora.Tests.Tools.Editor;

public class LoadTests
{
    // 4 x 4: a group of colour 6 (code 107) on three cells with drawn lines, a cross crossed by two
    // lines, a question dot, a block-count cell on a line and a block.
    private const string Mixed =
        "1213455\n{\"rows\":4,\"cols\":4,\"cells\":[[107,0,107,1],[0,9,0,0],[107,400,503,0],[0,0,0,0]]," +
        "\"line_coords\":[[0,0,0,1,0,2],[0,2,1,2,2,2,2,3,1,3],[2,0,1,0,0,0],[0,1,1,1,2,1],[1,0,1,1,1,2],[2,1,3,1,3,2,3,3,2,3]]}";

    [Fact]
    public void LoadingRebuildsDotsTypesCountsAndDrawnLines()
    {
        var f = new EditorFixture();
        f.editor.levelToLoad = LevelFile.FromText("mixed", Mixed);
        Assert.True(f.editor.Load());
        var e = f.editor;
        Assert.Equal((4, 4), (e.row, e.col));
        // The group takes the colour of its first grouped line (line 0), as the game draws it; line i has colour i.
        Assert.Equal(new[] { 0 }, new[] { f.Cell(0, 0).color, f.Cell(0, 2).color, f.Cell(2, 0).color }.Distinct());
        Assert.True(f.Cell(0, 2).HasColor(1));
        Assert.Equal(107, f.Cell(0, 0).type);
        // The 503 in the file is split into type 500 and the count 3.
        Assert.Equal((500, "3"), (f.Cell(2, 2).type, f.Cell(2, 2).blockCountText));
        Assert.Equal(400, f.Cell(2, 1).type);
        Assert.Equal(9, f.Cell(1, 1).type);
        // Group lines are kept under their pair keys, ordinary lines under their colour.
        Assert.Equal(new List<int> { 1 }, e.drawnPathFromUser[LevelCreate.GetIdOfTwoCells(f.Cell(0, 0), f.Cell(0, 2))]);
        Assert.Equal(new List<int> { 6, 10, 11 }, e.drawnPathFromUser[1]);
        Assert.Equal(new List<int> { 5 }, e.drawnPathFromUser[3]);
        Assert.Equal(new List<int> { 5 }, e.drawnPathFromUser[4]);
        Assert.True(f.Cell(1, 2).showdot);
        Assert.False(e.solved);
        Assert.Equal((0, 0), (e.currentColor, e.currentType));
    }

    [Fact]
    public void LoadSolveSaveReproducesAnEditorFile()
    {
        // Made by the editor: solve a board with a group, a cross and specials, save it.
        var f = new EditorFixture(4, 4).Dot(0, 0, 6).Dot(0, 2, 6).Dot(2, 0, 6).Type(0, 3, 1).Type(1, 1, 9)
            .Dot(0, 1, 0).Dot(2, 1, 0).Type(2, 1, 400).Dot(1, 0, 1).Dot(1, 2, 1).Dot(3, 0, 2).Dot(2, 3, 2).Type(3, 2, 500);
        // The count is set as text on the cell, and Save adds it to the type: 500 and "3" give the
        // 503 expected below.
        f.Cell(3, 2).blockCountText = "3";
        var e = f.editor;
        // Sets the flag directly because no keyboard is involved. No key release clears the
        // selection either, so the test does it between the two pairs. In each triple the first
        // two cells are the pair and the third is marked as lying on their line.
        e.isQKeyDown = true;
        foreach (var (r, c) in new[] { (0, 0), (0, 2), (1, 3) }) e.ClickOnCell(f.Cell(r, c));
        e.mulPairCellClickToAddPath.Clear();
        foreach (var (r, c) in new[] { (0, 2), (2, 0), (2, 2) }) e.ClickOnCell(f.Cell(r, c));
        e.isQKeyDown = false;
        e.mulPairCellClickToAddPath.Clear();
        Assert.Equal(SolverOutcome.Solved, f.Solve());
        var saved = e.Save()!;
        Assert.Contains("\"cells\":[[107,0,107,1],[0,9,0,0],[107,400,0,0],[0,0,503,0]]", saved);

        var g = new EditorFixture();
        g.editor.solveOnLoad = true;
        g.editor.levelToLoad = LevelFile.FromText("saved", saved);
        Assert.True(g.editor.Load());
        Assert.Equal(SolverOutcome.Solved, g.Finish());
        // Loading gives colours by line index, not those the board was drawn with, yet the second
        // save must match the first character for character.
        Assert.Equal(saved, g.editor.Save());
    }

    /// <summary>
    /// One case for each stage: the line feed after the first line, the JSON, the row count, a
    /// coordinate off the board, and a line of a single cell.
    /// </summary>
    [Theory]
    [InlineData("no line feed", "no line feed")]
    [InlineData("1\n{\"rows\":2,", "not valid JSON")]
    [InlineData("1\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[]}", "\"cells\" has 1 rows but \"rows\" is 2")]
    [InlineData("1\n{\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,5]]}", "lies outside the 1 x 2 board")]
    [InlineData("1\n{\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[[0,0]]}", "a line needs at least its two end dots")]
    public void ABrokenFileLeavesTheBoardAsItWas(string text, string reason)
    {
        var f = new EditorFixture(1, 3).Dot(0, 0, 2);
        f.editor.levelToLoad = LevelFile.FromText("bad.txt", text);
        Assert.False(f.editor.Load());
        Assert.Contains("Cannot load bad.txt", f.editor.txtMsg);
        Assert.Contains(reason, f.editor.txtMsg);
        Assert.Equal(2, f.Cell(0, 0).color);
    }

    [Fact]
    public void LevelNumbersLoadFromTheListAndArrowsStepThrough()
    {
        var f = new EditorFixture();
        var e = f.editor;
        e.mainLevelFiles = new[]
        {
            LevelFile.FromText("level1.txt", "1\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0,2]]}"),
            LevelFile.FromText("level2.txt", "2\n{\"rows\":2,\"cols\":2,\"cells\":[[0,0],[400,0]],\"line_coords\":[[0,0,0,1,1,1,1,0]]}"),
        };
        e.nameSaveInputField.text = "1";
        Assert.True(e.LoadByName());
        Assert.Equal((1, 3), (e.row, e.col));

        e.StepLevel(+1);
        Assert.Equal((2, 2), (e.row, e.col));
        // There is no level 3. The step must log the failure, load level 2 again and put its
        // number back in the field.
        e.StepLevel(+1);
        Assert.Contains("Cannot load level", f.Logs);
        Assert.Equal("2", e.nameSaveInputField.text);
        Assert.Equal((2, 2), (e.row, e.col));
        // The reason stays on the message line, not the report of the reload that follows it.
        Assert.Equal("Cannot load level 3: there are 2 main levels (level 2 loaded again)", e.txtMsg);

        e.nameSaveInputField.text = "two";
        Assert.False(e.LoadByName());
        Assert.Contains("whole number", e.txtMsg);

        // Only level 2 has a cell of type 400, so the count is 1 and the log names that file.
        Assert.Equal(1, e.ListAllQuestion());
        Assert.Contains("Level 2 has question, file name: level2.txt", f.Logs);
    }

    [Fact]
    public void LoadByPathReadsTheTypedFile()
    {
        var f = new EditorFixture();
        f.files.written["lv.txt"] = "7\n{\"rows\":1,\"cols\":2,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,1]]}";
        f.editor.dirPathinputField.text = "lv.txt";
        Assert.True(f.editor.LoadByPath());
        // The line's two ends are neighbours with no cell between them, and both get colour 0, the
        // index of the line.
        Assert.Equal((0, 0), (f.Cell(0, 0).color, f.Cell(0, 1).color));
        f.editor.dirPathinputField.text = "missing.txt";
        Assert.False(f.editor.LoadByPath());
        Assert.StartsWith("Cannot read missing.txt", f.editor.txtMsg);
    }

    [Fact]
    public void OpenReadsANumberlinkBoardAsANewLevel()
    {
        var f = new EditorFixture();
        // The first line gives the size, and the dots are empty cells. Each letter must appear
        // twice and becomes one colour, here A as 0 and B as 1.
        f.files.written["nl.txt"] = "3 3\nA.B\n...\nA.B\n";
        f.editor.dirPathinputField.text = "nl.txt";
        Assert.True(f.editor.LoadByPath());
        Assert.Equal((3, 3), (f.editor.row, f.editor.col));
        Assert.Equal((0, 0, 1, 1), (f.Cell(0, 0).color, f.Cell(2, 0).color, f.Cell(0, 2).color, f.Cell(2, 2).color));
        // It is not a level file yet: it must be saved under a name of its own.
        Assert.True(f.editor.isModified);
        Assert.Null(f.editor.boardPath);
        Assert.Contains("Numberlink", f.editor.txtMsg);
        f.files.written["bad.txt"] = "3 3\nA..\n...\n...\n";
        f.editor.dirPathinputField.text = "bad.txt";
        Assert.False(f.editor.LoadByPath());
        Assert.Contains("symbol 'A' appears 1 times", f.editor.txtMsg);
    }
}
