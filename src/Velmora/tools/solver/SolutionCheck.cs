/*
 * Returns null when the paths form a valid drawing, otherwise a message for the first broken rule
 * met. One pass walks each line and records which line holds each cell in arrays made afresh per
 * call. Coverage is tested only after that pass, because any line may be the one that fills a
 * plain cell.
 */
using Velmora.Board;

namespace Velmora.Tools.Solver;

/// <summary>
/// Checks paths against the board's rules: each line from its first dot to its second through
/// enterable cells, crosses passed straight and at most once each way by different lines, no cell
/// shared otherwise, every plain cell covered, every line with a cell of its own.
/// </summary>
public static class SolutionCheck
{
    public static string? Problem(SolverBoard board, IReadOnlyList<IReadOnlyList<CellPos>> paths)
    {
        if (paths.Count != board.lines.Count) return $"{paths.Count} paths for {board.lines.Count} lines";
        int cells = board.rows * board.cols;
        // Each entry holds a line index, or -1 for free; 0 is a real line, hence the fills below.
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
            // Also keeps p[0] and p[^1] below from failing on an empty path.
            if (p.Count < 3) return $"line {l} has no cell of its own";
            if (p[0] != line.end1 || p[^1] != line.end2) return $"line {l} does not run from its first dot to its second";
            for (int i = 0; i < p.Count; i++)
            {
                if (p[i].row < 0 || p[i].row >= board.rows || p[i].col < 0 || p[i].col >= board.cols) return $"line {l} leaves the board";
                if (i > 0 && Math.Abs(p[i].row - p[i - 1].row) + Math.Abs(p[i].col - p[i - 1].col) != 1) return $"line {l} jumps between {p[i - 1]} and {p[i]}";
                // Dots skip the occupancy rules, so several lines may share one.
                if (i == 0 || i == p.Count - 1) continue;
                int k = p[i].row * board.cols + p[i].col;
                switch (board.cells[k])
                {
                    case SolverCell.Must or SolverCell.Optional:
                        if (used[k] >= 0) return $"cell {p[i]} is used twice";
                        used[k] = l;
                        break;
                    case SolverCell.Cross:
                        bool horizontal = p[i - 1].row == p[i].row;
                        // Comparing rows alone would accept a reversal such as (1,0), (1,1),
                        // (1,0), so the two neighbours must also differ.
                        if (horizontal != (p[i + 1].row == p[i].row) || p[i - 1] == p[i + 1]) return $"line {l} turns at cross {p[i]}";
                        var axis = horizontal ? crossH : crossV;
                        var otherAxis = horizontal ? crossV : crossH;
                        if (axis[k] >= 0) return $"cross {p[i]} is passed twice the same way";
                        if (otherAxis[k] == l) return $"line {l} passes cross {p[i]} both ways";
                        axis[k] = l;
                        break;
                    // Blocked cells land here, and so do dots met midway, even the line's own.
                    default:
                        return $"line {l} enters {p[i]}, which no line may enter";
                }
            }
        }
        // Optional cells and crosses may stay empty. With 5 columns, k = 7 is reported as 1_2.
        for (int k = 0; k < cells; k++)
            if (board.cells[k] == SolverCell.Must && used[k] < 0) return $"cell {k / board.cols}_{k % board.cols} is not covered";
        return null;
    }
}
