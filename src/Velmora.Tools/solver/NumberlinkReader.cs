using Velmora.Board.Level;

namespace Velmora.Tools.Solver;

/// <summary>
/// Reads the neutral Numberlink text format: a "ROWS COLS" line, then ROWS lines of COLS characters,
/// '.' for an empty cell and a shared symbol on the two ends of each pair. Every cell must be covered.
/// </summary>
public static class NumberlinkReader
{
    /// <summary>The largest side a board may have, as for level files.</summary>
    public const int MaxSide = 100;

    public static bool LooksLikeNumberlink(string text)
    {
        var first = FirstLine(text).Split(' ', StringSplitOptions.RemoveEmptyEntries);
        return first.Length == 2 && int.TryParse(first[0], out _) && int.TryParse(first[1], out _);
    }

    public static SolverBoard Read(string text) => Read(text, out _);

    /// <summary>Reads a board; <paramref name="symbols"/> gives the symbol of each line, in line order.</summary>
    public static SolverBoard Read(string text, out char[] symbols)
    {
        var rowsText = text.Replace("\r", "").TrimEnd('\n').Split('\n');
        var head = rowsText[0].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (head.Length != 2 || !int.TryParse(head[0], out int rows) || !int.TryParse(head[1], out int cols) || rows < 1 || cols < 1)
            throw new FormatException("the first line must be \"ROWS COLS\"");
        if (rows > MaxSide || cols > MaxSide) throw new FormatException($"board size {rows} x {cols} is out of range (at most {MaxSide} x {MaxSide})");
        if (rowsText.Length < rows + 1) throw new FormatException($"expected {rows} rows, found {rowsText.Length - 1}");
        var kinds = new SolverCell[rows * cols];
        var ends = new Dictionary<char, List<CellPos>>();
        var order = new List<char>();
        for (int r = 0; r < rows; r++)
        {
            var line = rowsText[r + 1].TrimEnd();
            if (line.Length != cols) throw new FormatException($"row {r} holds {line.Length} cells, expected {cols}");
            for (int c = 0; c < cols; c++)
            {
                char ch = line[c];
                if (ch == '.') { kinds[r * cols + c] = SolverCell.Must; continue; }
                kinds[r * cols + c] = SolverCell.End;
                if (!ends.TryGetValue(ch, out var list)) { ends[ch] = list = new List<CellPos>(); order.Add(ch); }
                list.Add(new CellPos(r, c));
            }
        }
        order.Sort(SymbolOrder);
        var lines = new List<SolverLine>();
        foreach (var ch in order)
        {
            var e = ends[ch];
            if (e.Count != 2) throw new FormatException($"symbol '{ch}' appears {e.Count} times, expected 2");
            lines.Add(new SolverLine(e[0], e[1]));
        }
        symbols = order.ToArray();
        return new SolverBoard(rows, cols, kinds, lines);
    }

    /// <summary>Writes solved paths in the format's solution form: every cell carries its pair's symbol.</summary>
    public static string WriteSolution(SolverBoard board, IReadOnlyList<IReadOnlyList<CellPos>> paths, char[] symbols)
    {
        var grid = new char[board.rows, board.cols];
        for (int r = 0; r < board.rows; r++)
            for (int c = 0; c < board.cols; c++) grid[r, c] = '.';
        for (int i = 0; i < paths.Count; i++)
            foreach (var p in paths[i]) grid[p.row, p.col] = symbols[i];
        var sb = new System.Text.StringBuilder();
        sb.Append(board.rows).Append(' ').Append(board.cols).Append('\n');
        for (int r = 0; r < board.rows; r++)
        {
            for (int c = 0; c < board.cols; c++) sb.Append(grid[r, c]);
            sb.Append('\n');
        }
        return sb.ToString();
    }

    // A–Z, then a–z, then 0–9, the order the format's files list their pairs in.
    private static int SymbolOrder(char a, char b) => Rank(a).CompareTo(Rank(b));
    private static int Rank(char ch) => ch >= 'A' && ch <= 'Z' ? ch : ch >= 'a' && ch <= 'z' ? 1000 + ch : ch >= '0' && ch <= '9' ? 2000 + ch : 3000 + ch;

    private static string FirstLine(string text)
    {
        int nl = text.IndexOf('\n');
        return (nl < 0 ? text : text[..nl]).Trim();
    }
}
