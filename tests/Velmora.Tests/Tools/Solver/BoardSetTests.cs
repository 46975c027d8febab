/*
 * Reads board files from disk, solves them and has SolutionCheck judge the drawings, so a wrong
 * drawing fails even when the solver reports success. SolvesAndChecks is the shared path: read,
 * solve under a time limit, then check the status, the drawings and, if asked, that the count was
 * settled. Boards from the repository must be present, while a missing benchmark folder skips its
 * test. The last test instead compares a strict search, which must prove there is no drawing, with
 * a normal solve.
 */
using Velmora.Board.Level;
using Velmora.Tools.Solver;

namespace Velmora.Tests.Tools.Solver;

/// <summary>
/// Every answer of the fast solver on the benchmark boards, checked against the game's rules apart
/// from the solver: the public boards and the boards made here (bench/Velmora.Bench/Solver/boards).
/// </summary>
public class BoardSetTests
{
    private static string? RepoBoards()
    {
        // Climbs from the test output folder to the first ancestor that holds the solution file.
        // The root has no parent, so a run outside the repository ends the loop and gives null.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return Path.Combine(dir.FullName, "bench", "Velmora.Bench", "Solver", "boards");
        return null;
    }

    private static void SolvesAndChecks(string file, bool count)
    {
        var board = NumberlinkReader.Read(File.ReadAllText(file));
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        var result = FastSolver.Solve(board, new SolverOptions { maxSolutions = count ? 2 : 1, cancellation = cts.Token });
        Assert.True(result.status == SolveStatus.Solved, Path.GetFileName(file));
        foreach (var s in result.solutions)
            Assert.True(SolutionCheck.Problem(board, SolverBoards.AsPaths(s)) == null, $"{Path.GetFileName(file)}: {SolutionCheck.Problem(board, SolverBoards.AsPaths(s))}");
        // Two drawings prove several and isUnique proves one. A single drawing from a search cut
        // short proves neither and fails here.
        if (count) Assert.True(result.solutionCount == 2 || result.isUnique, $"{Path.GetFileName(file)}: count not decided");
    }

    [SkippableFact]
    public void EveryPublicBoardIsSolvedWithValidPaths()
    {
        var dir = SolverBoards.BenchmarksDir();
        Skip.If(dir == null, "the public benchmark boards (../shared/benchmarks) are not on this machine");
        foreach (var file in Directory.GetFiles(Path.Combine(dir!, "puzzles"), "*.txt").Order()) SolvesAndChecks(file, false);
    }

    [Theory]
    [InlineData("fresh15", 10, true)]
    [InlineData("fresh25", 10, false)]
    [InlineData("fresh35", 10, false)]
    [InlineData("fresh50", 10, false)]
    [InlineData("alongside14", 10, true)]
    [InlineData("own35", 50, false)]
    [InlineData("own50", 50, false)]
    [InlineData("designer12", 50, false)]
    public void TheBoardsMadeHereAreSolvedWithValidPaths(string set, int boards, bool count)
    {
        var dir = RepoBoards();
        Assert.NotNull(dir);
        var files = Directory.GetFiles(Path.Combine(dir!, set), "*.txt").Order().ToList();
        // Without this an empty folder would pass, as the loop below would have nothing to check.
        Assert.Equal(boards, files.Count);
        foreach (var file in files) SolvesAndChecks(file, count);
    }

    [SkippableFact]
    public void EveryFreshPeerBoardIsSolvedWithValidPaths()
    {
        var dir = SolverBoards.BenchmarksDir();
        Skip.If(dir == null || !Directory.Exists(Path.Combine(dir, "fresh", "puzzles")), "the peer's fresh boards (../shared/benchmarks/fresh) are not on this machine");
        foreach (var file in Directory.GetFiles(Path.Combine(dir!, "fresh", "puzzles"), "*.txt").Order()) SolvesAndChecks(file, false);
    }

    [Fact]
    public void BoardsThatNeedALineAlongsideItselfHaveNoSolutionWithout()
    {
        var dir = RepoBoards();
        // GetFiles promises no order, so sorting keeps Take(3) on the same three boards.
        foreach (var file in Directory.GetFiles(Path.Combine(dir!, "alongside14"), "*.txt").Order().Take(3))
        {
            var board = NumberlinkReader.Read(File.ReadAllText(file));
            var strict = new SolverEngine(board, SolverOptions.Count(1), true) { strict = true }.Run();
            // Zero drawings is a proof only when the search ran to its end, hence both conditions.
            Assert.True(strict.exhausted && strict.solutionCount == 0, Path.GetFileName(file));
            var solved = FastSolver.Solve(board);
            Assert.Equal(SolveStatus.Solved, solved.status);
            Assert.Contains(solved.solutions[0], p => Alongside(p));
        }
    }

    // Two cells of one path side by side that are not one step apart on it.
    private static bool Alongside(List<CellPos> p)
    {
        // Starting at i + 2 leaves out the next cell on the path, which is a neighbour anyway. For
        // (0,0) (0,1) (1,1) (1,0), the first and last cells are at distance 1, so the answer is
        // true.
        for (int i = 0; i < p.Count; i++)
            for (int j = i + 2; j < p.Count; j++)
                if (Math.Abs(p[i].row - p[j].row) + Math.Abs(p[i].col - p[j].col) == 1) return true;
        return false;
    }
}
