using BenchmarkDotNet.Attributes;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>
/// The fast solver on each public Numberlink board (../shared/benchmarks): time to the first solution.
/// The median per size class is read from the per-board medians.
/// dotnet run -c Release --project bench/Velmora.Bench -- --filter '*FastSolverPublicBoards*'
/// </summary>
[Config(typeof(SolverBenchConfig))]
public class FastSolverPublicBoards : PublicBoardBench
{
    [Benchmark]
    public SolveStatus FirstSolution() => FastSolver.Solve(solverBoard, new SolverOptions { maxSolutions = 1, maxEffort = 5_000_000 }).status;
}

/// <summary>
/// Counting to two solutions under the game's rules against the first solution, on every public board.
/// A count that is not decided within the effort limit returns one (see the README for the boards).
/// dotnet run -c Release --project bench/Velmora.Bench -- --filter '*FastSolverPublicCounting*'
/// </summary>
[Config(typeof(SolverBenchConfig))]
public class FastSolverPublicCounting : PublicBoardBench
{
    [Benchmark(Baseline = true)]
    public SolveStatus FirstSolution() => FastSolver.Solve(solverBoard, new SolverOptions { maxSolutions = 1 }).status;

    [Benchmark]
    public int CountToTwo() => FastSolver.Solve(solverBoard, new SolverOptions { maxSolutions = 2, maxEffort = 2_000_000 }).solutionCount;
}

/// <summary>One benchmark case per public board, read once before it is timed.</summary>
public abstract class PublicBoardBench
{
    public static IEnumerable<string> Boards() => SolverBench.PublicBoardNames();

    [ParamsSource(nameof(Boards))]
    public string board = "";

    protected SolverBoard solverBoard = null!;

    [GlobalSetup]
    public void Setup() => solverBoard = SolverBench.PublicBoard(board);
}
