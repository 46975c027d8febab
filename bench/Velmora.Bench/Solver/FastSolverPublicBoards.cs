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
    public SolveStatus FirstSolution() => FastSolver.Solve(solverBoard).status;
}

/// <summary>
/// Counting to two solutions under the game's rules against the first solution, on every public board.
/// dotnet run -c Release --project bench/Velmora.Bench -- --filter '*FastSolverPublicCounting*'
/// </summary>
[Config(typeof(SlowBenchConfig))]
public class FastSolverPublicCounting : PublicBoardBench
{
    [Benchmark(Baseline = true)]
    public SolveStatus FirstSolution() => FastSolver.Solve(solverBoard).status;

    [Benchmark]
    public int CountToTwo() => FastSolver.Solve(solverBoard, SolverOptions.Count(2)).solutionCount;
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

/// <summary>
/// The same on the boards made here (bench/Velmora.Bench/Solver/boards): fresh boards of 15 × 15 to
/// 50 × 50 with one solution where no line runs alongside itself, and 14 × 14 boards that need a line
/// alongside itself. dotnet run -c Release --project bench/Velmora.Bench -- --filter '*FreshBoardSolving*'
/// </summary>
[Config(typeof(SlowBenchConfig))]
public class FreshBoardSolving
{
    public static IEnumerable<string> Boards() => new[] { "fresh15", "fresh25", "fresh35", "fresh50", "alongside14" }
        .SelectMany(set => FreshBoards.Names(set).Select(name => set + "/" + name));

    [ParamsSource(nameof(Boards))]
    public string board = "";

    private SolverBoard solverBoard = null!;

    [GlobalSetup]
    public void Setup() => solverBoard = FreshBoards.Board(board.Split('/')[0], board.Split('/')[1]);

    [Benchmark(Baseline = true)]
    public SolveStatus FirstSolution() => FastSolver.Solve(solverBoard).status;

    [Benchmark]
    public int CountToTwo() => FastSolver.Solve(solverBoard, SolverOptions.Count(2)).solutionCount;
}
