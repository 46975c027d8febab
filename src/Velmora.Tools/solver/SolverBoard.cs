using Velmora.Board.Level;

namespace Velmora.Tools.Solver;

/// <summary>How the solver sees one cell.</summary>
public enum SolverCell : byte
{
    /// <summary>No line may enter: blocks, holes, unknown codes, block-count cells that can never open.</summary>
    Blocked = 0,
    /// <summary>A plain cell: exactly one line must cover it.</summary>
    Must = 1,
    /// <summary>Enterable but may stay empty: group codes and question codes off the dots, block-count cells that can open.</summary>
    Optional = 2,
    /// <summary>A cross cell: one line may pass straight through each way.</summary>
    Cross = 3,
    /// <summary>An end dot of one or more lines.</summary>
    End = 4,
}

/// <summary>One line: its two end dots, and whether it is a grouped line.</summary>
public readonly record struct SolverLine(CellPos end1, CellPos end2, bool grouped = false, int openAfter = 0);

/// <summary>
/// A board reduced to what the solver needs. Block-count cells that can open are enterable; a line that
/// uses one needs <see cref="SolverLine.openAfter"/> other lines complete first, which the solver does not
/// order (see <see cref="BlockCountOrder"/>).
/// </summary>
public sealed class SolverBoard
{
    public int rows { get; }
    public int cols { get; }
    public SolverCell[] cells { get; }
    public List<SolverLine> lines { get; }
    /// <summary>n of each block-count cell (code − 500), 0 elsewhere.</summary>
    public int[] blockCounts { get; }

    public SolverBoard(int rows, int cols, SolverCell[] cells, List<SolverLine> lines, int[]? blockCounts = null)
    {
        if (rows < 1 || cols < 1) throw new ArgumentException("a board needs at least one row and one column");
        if (cells.Length != rows * cols) throw new ArgumentException("cells do not match rows × cols");
        this.rows = rows;
        this.cols = cols;
        this.cells = cells;
        this.lines = lines;
        this.blockCounts = blockCounts ?? new int[rows * cols];
    }

    public SolverCell this[int r, int c] => cells[r * cols + c];

    public bool hasGroupedLines => lines.Any(l => l.grouped);

    /// <summary>Reads a level record under the board's rules; the record's own lists are not changed.</summary>
    public static SolverBoard FromLevel(LevelData level)
    {
        int rows = level.GridRows, cols = level.GridCols;
        var grid = level.GridCells;
        var positions = level.LinePositions;
        if (rows < 1 || cols < 1 || grid.Count < rows) throw new ArgumentException("the level has no board");
        var kinds = new SolverCell[rows * cols];
        var counts = new int[rows * cols];
        int lineCount = positions.Count;
        for (int r = 0; r < rows; r++)
        {
            if (grid[r].Count < cols) throw new ArgumentException($"row {r} of the level is short");
            for (int c = 0; c < cols; c++)
            {
                int code = grid[r][c];
                kinds[r * cols + c] = CellCode.Kind(code) switch
                {
                    CellKind.Plain => SolverCell.Must,
                    CellKind.Cross => SolverCell.Cross,
                    CellKind.Question or CellKind.Group => SolverCell.Optional,
                    // A block-count cell opens once n lines are complete; the line using it is not one of them.
                    CellKind.BlockCount => CellCode.CountOf(code) < lineCount ? SolverCell.Optional : SolverCell.Blocked,
                    _ => SolverCell.Blocked,
                };
                counts[r * cols + c] = CellCode.CountOf(code);
            }
        }
        var lines = new List<SolverLine>(lineCount);
        foreach (var p in positions)
        {
            if (p.Count < 2) throw new ArgumentException("a line has fewer than two positions");
            var a = p[0];
            var b = p[^1];
            if (!Inside(a, rows, cols) || !Inside(b, rows, cols)) throw new ArgumentException("a line end lies outside the board");
            int ca = grid[a.row][a.col], cb = grid[b.row][b.col];
            bool grouped = ca == cb && CellCode.IsGroup(ca);
            int need = Math.Max(counts[a.row * cols + a.col], counts[b.row * cols + b.col]);
            lines.Add(new SolverLine(new CellPos(a.row, a.col), new CellPos(b.row, b.col), grouped, need));
        }
        foreach (var l in lines)
        {
            kinds[l.end1.row * cols + l.end1.col] = SolverCell.End;
            kinds[l.end2.row * cols + l.end2.col] = SolverCell.End;
        }
        return new SolverBoard(rows, cols, kinds, lines, counts);
    }

    private static bool Inside(CellPos p, int rows, int cols) => p.row >= 0 && p.row < rows && p.col >= 0 && p.col < cols;

    /// <summary>
    /// Whether paths can be drawn one after another so that every line meets the block-count cells it uses
    /// open: sorted by need, the k-th line (from 0) may need at most k complete lines before it.
    /// Returns the drawing order, or nothing.
    /// </summary>
    public int[]? BlockCountOrder(IReadOnlyList<IReadOnlyList<CellPos>> paths)
    {
        var need = new int[lines.Count];
        for (int i = 0; i < lines.Count; i++)
        {
            int n = lines[i].openAfter;
            foreach (var p in paths[i]) n = Math.Max(n, blockCounts[p.row * cols + p.col]);
            need[i] = n;
        }
        var order = Enumerable.Range(0, lines.Count).OrderBy(i => need[i]).ThenBy(i => i).ToArray();
        for (int k = 0; k < order.Length; k++)
            if (need[order[k]] > k) return null;
        return order;
    }
}
