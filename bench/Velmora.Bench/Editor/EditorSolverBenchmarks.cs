using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velmora.Board.Level;
using Velmora.Tools.PathSolver;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Editor;

/// <summary>
/// The editor's path solver against the fast solver on the same boards: seeded random puzzles with
/// about one line per six cells. 10 × 10 is the largest size whose board the path solver finishes
/// within a minute (editor-probe: 11 × 11 and 12 × 12 run out of candidate-path room or time).
/// dotnet run -c Release --project bench/Velmora.Bench -- --filter '*EditorSolver*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 7)]
[MemoryDiagnoser]
public class EditorSolverBenchmarks
{
    public static readonly Dictionary<string, (int size, int lines, int seed)> Boards = new()
    {
        ["5x5"] = (5, 4, 1),
        ["7x7"] = (7, 8, 3),
        ["9x9"] = (9, 14, 3),
        ["10x10"] = (10, 17, 1),
    };

    [Params("5x5", "7x7", "9x9", "10x10")]
    public string board = "5x5";

    private string text = "";

    [GlobalSetup]
    public void Setup()
    {
        var (size, lines, seed) = Boards[board];
        text = EditorBoards.Generated(size, size, lines, seed);
    }

    [Benchmark(Baseline = true)]
    public SolverOutcome PathSolver()
    {
        var (editor, runtime) = EditorBoards.Editor(text);
        editor.solver.RunOnCallingThread();
        runtime.Tick(1.0 / 60);
        if (editor.solver.lastOutcome != SolverOutcome.Solved) throw new InvalidOperationException($"{board}: {editor.solver.lastOutcome}");
        return editor.solver.lastOutcome;
    }

    [Benchmark]
    public SolveStatus FastSolver()
    {
        var result = Velmora.Tools.Solver.FastSolver.Solve(LevelData.FromText(text));
        if (result.status != SolveStatus.Solved) throw new InvalidOperationException($"{board}: {result.status}");
        return result.status;
    }

    /// <summary>The editor's fast solve button end to end: the board written out, solved on a worker, marked.</summary>
    [Benchmark]
    public SolverOutcome FastSolveButton()
    {
        var (editor, runtime) = EditorBoards.Editor(text);
        editor.fastSolve.Start();
        editor.fastSolve.WaitForWorker(Timeout.InfiniteTimeSpan);
        runtime.Tick(1.0 / 60);
        if (editor.fastSolve.lastOutcome != SolverOutcome.Solved) throw new InvalidOperationException($"{board}: {editor.fastSolve.lastOutcome}");
        return editor.fastSolve.lastOutcome;
    }
}
