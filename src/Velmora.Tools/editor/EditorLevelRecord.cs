using Velmora.Board.Level;

namespace Velmora.Tools.Editor;

/// <summary>The record the editor writes: the board size, the cell codes and one flat row, col list per line.</summary>
public sealed class EditorLevelRecord
{
    /// <summary>The level id line the editor writes into every file.</summary>
    public const string HeaderId = "1213455";

    /// <summary>The first line of the file.</summary>
    public string id = HeaderId;
    public int rows;
    public int cols;
    public List<List<int>> cells_l = new();
    public List<List<int>> line_coords_l = new();

    /// <summary>The whole level file, written as every level file is (the id line, then the compact JSON object).</summary>
    public string ToLevelText()
    {
        var codes = new int[rows, cols];
        for (int r = 0; r < rows && r < cells_l.Count; r++)
            for (int c = 0; c < cols && c < cells_l[r].Count; c++) codes[r, c] = cells_l[r][c];
        var lines = new List<IReadOnlyList<CellPos>>(line_coords_l.Count);
        foreach (var flat in line_coords_l)
        {
            var line = new List<CellPos>(flat.Count / 2);
            for (int k = 0; k + 1 < flat.Count; k += 2) line.Add(new CellPos(flat[k], flat[k + 1]));
            lines.Add(line);
        }
        return LevelText.Write(id, rows, cols, codes, lines);
    }
}
