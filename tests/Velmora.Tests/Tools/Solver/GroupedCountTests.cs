using Velmora.Tools.Solver;
using static Velmora.Tests.Tools.Solver.SolverBoards;

namespace Velmora.Tests.Tools.Solver;

/// <summary>Counting to two on boards with grouped lines, which may be joined, left undrawn or drawn from one dot.</summary>
public class GroupedCountTests
{
    // A shipped daily level: two grouped lines meet at the shared dot (2,2). It has a second drawing with every
    // line joined (one runs alongside itself); the search that lets grouped lines end anywhere used to look
    // through drawings with loose tips for minutes before reaching it.
    private static readonly string[] Daily =
    {
        "0 0 0 0 0 0 0 0 0",
        "0 0 0 0 0 0 0 0 0",
        "0 0 101 0 0 0 0 0 0",
        "0 0 0 0 0 0 0 0 0",
        "101 0 0 0 0 0 0 0 0",
        "0 0 0 0 0 0 0 0 0",
        "0 101 0 0 0 0 0 0 0",
        "0 0 0 0 0 0 0 0 0",
        "0 0 0 0 0 0 0 0 0",
    };

    private static readonly (int, int, int, int)[] DailyLines =
        { (1, 6, 1, 1), (7, 7, 5, 8), (6, 1, 2, 2), (3, 7, 0, 8), (4, 0, 2, 2), (6, 3, 5, 6), (1, 4, 2, 0), (5, 3, 4, 8), (8, 0, 5, 0) };

    [Fact]
    public void JoinedSecondDrawingIsFoundWithinAFewThousandMoves()
    {
        var board = SolverBoard.FromLevel(Level(Daily, DailyLines));
        // Only a guard against a hang: the assertion is on the moves.
        using var guard = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        var result = FastSolver.Solve(board, SolverOptions.Count(2, guard.Token));
        Assert.Equal(2, result.solutionCount);
        Assert.InRange(result.effort, 1, 5_000);
        foreach (var s in result.solutions)
            Assert.Null(SolutionCheck.Problem(board, AsPaths(s)));
        Assert.NotEqual(string.Join("|", result.solutions[0].Select(p => string.Join(" ", p))), string.Join("|", result.solutions[1].Select(p => string.Join(" ", p))));
    }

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
