using Velmora.Tools.Solver;
using static Velmora.Tests.Tools.Solver.SolverBoards;

namespace Velmora.Tests.Tools.Solver;

/// <summary>Counting to two on boards with grouped lines, which may be joined, left undrawn or drawn from one dot.</summary>
public class GroupedCountTests
{
    public static IEnumerable<object[]> ShippedLevels()
    {
        // Two grouped lines meet at the shared dot (2,2). A second drawing has every line joined (one runs
        // alongside itself); the search that lets grouped lines end anywhere looked through drawings with
        // loose tips for minutes before reaching it.
        yield return new object[]
        {
            "second drawing joined",
            new[]
            {
                "0 0 0 0 0 0 0 0 0", "0 0 0 0 0 0 0 0 0", "0 0 101 0 0 0 0 0 0", "0 0 0 0 0 0 0 0 0", "101 0 0 0 0 0 0 0 0",
                "0 0 0 0 0 0 0 0 0", "0 101 0 0 0 0 0 0 0", "0 0 0 0 0 0 0 0 0", "0 0 0 0 0 0 0 0 0",
            },
            new[] { (1, 6, 1, 1), (7, 7, 5, 8), (6, 1, 2, 2), (3, 7, 0, 8), (4, 0, 2, 2), (6, 3, 5, 6), (1, 4, 2, 0), (5, 3, 4, 8), (8, 0, 5, 0) },
            5_000L,
            false,
        };
        // One joined drawing only; the second leaves a grouped line unjoined, which a search from nothing
        // took about 1.6 million moves to find.
        yield return new object[]
        {
            "second drawing with a loose grouped line",
            new[]
            {
                "0 0 0 0 0 0 0 0 0 0 0", "0 0 0 0 0 0 101 0 0 0 0", "0 0 0 0 0 0 0 0 0 0 0", "0 0 0 0 0 0 0 0 0 0 0",
                "0 0 0 0 0 0 0 0 0 0 0", "0 0 0 0 0 0 101 0 0 0 0", "0 0 0 0 0 0 0 0 0 0 0", "0 0 0 0 0 0 0 0 0 0 0",
                "0 0 0 0 0 0 0 0 101 0 0", "0 0 0 0 0 0 0 0 0 0 0", "0 0 0 0 0 0 0 0 0 0 0",
            },
            new[]
            {
                (8, 7, 7, 3), (1, 9, 2, 7), (5, 0, 7, 0), (6, 8, 5, 9), (4, 4, 5, 3), (8, 0, 9, 9), (1, 6, 5, 6), (0, 1, 3, 6), (1, 2, 0, 0),
                (7, 9, 10, 8), (9, 1, 4, 0), (5, 6, 8, 8), (3, 1, 3, 2), (1, 3, 7, 6), (8, 3, 8, 5), (3, 8, 6, 5), (0, 10, 7, 10),
            },
            100_000L,
            true,
        };
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void SecondDrawingIsFoundWithinAMoveBound(string name, string[] rows, (int, int, int, int)[] lines, long bound, bool loose)
    {
        var board = SolverBoard.FromLevel(Level(rows, lines));
        // Only a guard against a hang: the assertion is on the moves.
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var result = FastSolver.Solve(board, SolverOptions.Count(2, guard.Token));
        Assert.True(result.solutionCount == 2, name);
        Assert.InRange(result.effort, 1, bound);
        foreach (var s in result.solutions)
            Assert.Null(SolutionCheck.Problem(board, AsPaths(s)));
        Assert.NotEqual(string.Join("|", result.solutions[0].Select(p => string.Join(" ", p))), string.Join("|", result.solutions[1].Select(p => string.Join(" ", p))));
        // With one joined drawing only, the other must leave a grouped line unjoined.
        if (loose) Assert.Contains(result.solutions, s => !Joined(s));
    }

    // Every line runs from dot to dot without a jump.
    private static bool Joined(List<Velmora.Board.Level.CellPos>[] s)
        => s.All(p => p.Zip(p.Skip(1)).All(t => Math.Abs(t.First.row - t.Second.row) + Math.Abs(t.First.col - t.Second.col) == 1));

    // Counting to two agrees with the exact counts, grouped boards included: where the joined drawings are
    // fewer than two, the drawings with undrawn or loose grouped lines still count.
    [Theory]
    [MemberData(nameof(FastSolverTests.Boards), MemberType = typeof(FastSolverTests))]
    public void CountToTwoAgreesWithTheExactCount(string name, string[] rows, (int, int, int, int)[] lines, int expected)
    {
        var board = SolverBoard.FromLevel(Level(rows, lines));
        var result = FastSolver.Solve(board, SolverOptions.Count(2));
        Assert.Equal(Math.Min(expected, 2), result.solutionCount);
        Assert.True(expected >= 2 || result.exhausted, name);
        foreach (var s in result.solutions)
            Assert.Null(SolutionCheck.Problem(board, AsPaths(s)));
    }
}
