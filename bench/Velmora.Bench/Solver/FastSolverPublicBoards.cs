using BenchmarkDotNet.Attributes;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>
/// The fast solver on each public Numberlink board (../shared/benchmarks): time to the first solution.
/// The median per size class is read from the per-board medians.
/// dotnet run -c Release --project bench/Velmora.Bench -- --filter '*FastSolverPublicBoards*'
/// </summary>
[Config(typeof(SolverBenchConfig))]
public class FastSolverPublicBoards
{
    public static IEnumerable<string> Boards() => SolverBench.PublicBoardNames();

    [ParamsSource(nameof(Boards))]
    public string board = "";

    private SolverBoard solverBoard = null!;

    [GlobalSetup]
    public void Setup() => solverBoard = SolverBench.PublicBoard(board);

    [Benchmark]
    public SolveStatus FirstSolution() => FastSolver.Solve(solverBoard, new SolverOptions { maxSolutions = 1, maxEffort = 5_000_000 }).status;
}

/// <summary>
/// Counting to two solutions under the game's rules against the first solution, on the boards where the
/// count finishes (7 × 7 and 10 × 10; on the larger open boards the full search does not finish in
/// seconds, see the README).
/// dotnet run -c Release --project bench/Velmora.Bench -- --filter '*FastSolverPublicCounting*'
/// </summary>
[Config(typeof(SolverBenchConfig))]
public class FastSolverPublicCounting
{
    public static IEnumerable<string> Boards() => SolverBench.PublicBoardNames().Where(n => n.Contains("7x7") || n.Contains("10x10"));

    [ParamsSource(nameof(Boards))]
    public string board = "";

    private SolverBoard solverBoard = null!;

    [GlobalSetup]
    public void Setup() => solverBoard = SolverBench.PublicBoard(board);

    [Benchmark(Baseline = true)]
    public SolveStatus FirstSolution() => FastSolver.Solve(solverBoard, new SolverOptions { maxSolutions = 1 }).status;

    [Benchmark]
    public int CountToTwo() => FastSolver.Solve(solverBoard, new SolverOptions { maxSolutions = 2, maxEffort = 20_000_000 }).solutionCount;
}
