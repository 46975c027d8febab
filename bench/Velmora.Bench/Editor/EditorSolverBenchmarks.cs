using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velmora.Tools.PathSolver;

namespace Velmora.Bench.Editor;

/// <summary>
/// The editor's path solver against the fast solver on the same boards: seeded random puzzles with
/// about one line per six cells. 10 × 10 is the largest size whose board the path solver finishes
/// within a minute (editor-probe: 11 × 11 and 12 × 12 run out of candidate-path room or time).
/// dotnet run -c Release --project bench/Velmora.Bench -- --filter '*EditorSolver*'
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 5)]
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
}
