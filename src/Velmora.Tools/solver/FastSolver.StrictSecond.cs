using Velmora.Board.Level;

namespace Velmora.Tools.Solver;

public static partial class FastSolver
{
    /// <summary>
    /// A second solution among the drawings where no line runs alongside itself, within an effort (0: none), or
    /// nothing: the grid search goes on past the drawings it finds until one differs from the first.
    /// Nothing found says only that every other solution, if any, has a line alongside itself.
    /// </summary>
    internal static List<CellPos>[]? StrictSecond(SolverBoard board, List<CellPos>[] first, long limit, out long effort)
    {
        effort = 0;
        if (!StrictGrid.Handles(board)) return null;
        var grid = new StrictGrid(board) { resumable = true };
        List<CellPos>[]? found = null;
        while ((limit == 0 || grid.effort < limit) && (found = grid.Continue(limit == 0 ? 0 : limit - grid.effort, default)) != null && Same(found, first)) found = null;
        effort = grid.effort;
        return found;
    }
}
