using Velmora.Board.Level;

namespace Velmora.Tools.Solver;

/// <summary>
/// Checks paths against the board's rules: each line from its first dot to its second through
/// enterable cells, crosses passed straight and at most once each way by different lines, no cell
/// shared otherwise, every plain cell covered, every line with a cell of its own. A grouped line need not
/// be joined: it may be left undrawn or drawn from one of its dots only, as the completion rule allows.
/// </summary>
public static class SolutionCheck
{
    private static bool Adjacent(CellPos a, CellPos b) => Math.Abs(a.row - b.row) + Math.Abs(a.col - b.col) == 1;

    // Checks every answer of the quick searches, often on cold code: compiled at once for speed.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public static string? Problem(SolverBoard board, IReadOnlyList<IReadOnlyList<CellPos>> paths)
    {
        if (paths.Count != board.lines.Count) return $"{paths.Count} paths for {board.lines.Count} lines";
        int cells = board.rows * board.cols;
        var used = new int[cells];
        var crossH = new int[cells];
        var crossV = new int[cells];
        Array.Fill(used, -1);
        Array.Fill(crossH, -1);
        Array.Fill(crossV, -1);
        for (int l = 0; l < paths.Count; l++)
        {
            var p = paths[l];
            var line = board.lines[l];
            if (p.Count < 2 || p[0] != line.end1 || p[^1] != line.end2) return $"line {l} does not run from its first dot to its second";
            for (int i = 0; i < p.Count; i++)
                if (p[i].row < 0 || p[i].row >= board.rows || p[i].col < 0 || p[i].col >= board.cols) return $"line {l} leaves the board";
            // A grouped line may be left undrawn, or drawn from one of its dots without reaching the other.
            bool fromFirst = p.Count > 2 && Adjacent(p[0], p[1]), toSecond = p.Count > 2 && Adjacent(p[^2], p[^1]);
            if (!line.grouped && p.Count < 3) return $"line {l} has no cell of its own";
            if (p.Count > 2 && !fromFirst && !toSecond) return $"line {l} touches neither of its dots";
            if (!line.grouped && !(fromFirst && toSecond)) return $"line {l} does not join its dots";
            for (int i = 2; i < p.Count - 1; i++)
                if (!Adjacent(p[i - 1], p[i])) return $"line {l} jumps between {p[i - 1]} and {p[i]}";
            for (int i = 1; i < p.Count - 1; i++)
            {
                int k = p[i].row * board.cols + p[i].col;
                switch (board.cells[k])
                {
                    case SolverCell.Must or SolverCell.Optional:
                        if (used[k] >= 0) return $"cell {p[i]} is used twice";
                        used[k] = l;
                        break;
                    case SolverCell.Cross:
                        // The neighbours on the line: a drawn line may end at a cross, but never turn there.
                        CellPos? before = i > 1 || fromFirst ? p[i - 1] : null, after = i < p.Count - 2 || toSecond ? p[i + 1] : null;
                        bool horizontal = (before ?? after)!.row == p[i].row;
                        if (before is { } b && after is { } a && (horizontal != (a.row == p[i].row) || b == a)) return $"line {l} turns at cross {p[i]}";
                        var axis = horizontal ? crossH : crossV;
                        var otherAxis = horizontal ? crossV : crossH;
                        if (axis[k] >= 0) return $"cross {p[i]} is passed twice the same way";
                        if (otherAxis[k] == l) return $"line {l} passes cross {p[i]} both ways";
                        axis[k] = l;
                        break;
                    default:
                        return $"line {l} enters {p[i]}, which no line may enter";
                }
            }
        }
        for (int k = 0; k < cells; k++)
            if (board.cells[k] == SolverCell.Must && used[k] < 0) return $"cell {k / board.cols}_{k % board.cols} is not covered";
        return null;
    }
}
