using BenchmarkDotNet.Attributes;
using Velmora.Bench.Editor;
using Velmora.Board.Level;
using Velmora.Tools.PathSolver;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>
/// The fast solver against the editor's path solver on a public 7 × 7 board, both to a first solution
/// from the level text. Only gen_7x7_01: on gen_7x7_02 one run of the path solver takes about five
/// minutes, past the in-process time limit.
/// dotnet run -c Release --project bench/Velmora.Bench -- --filter '*SolverVsPathSolver*'
/// </summary>
[Config(typeof(SlowBenchConfig))]
public class SolverVsPathSolver
{
    public static IEnumerable<string> Boards() => SolverBench.PublicBoardNames().Where(n => n == "gen_7x7_01");

    [ParamsSource(nameof(Boards))]
    public string board = "";

    private string text = "";

    [GlobalSetup]
    public void Setup() => text = SolverBench.AsLevelText(SolverBench.PublicBoard(board));

    [Benchmark(Baseline = true)]
    public SolverOutcome EditorPathSolver()
    {
        var (editor, runtime) = EditorBoards.Editor(text);
        editor.solver.RunOnCallingThread();
        runtime.Tick(1.0 / 60);
        return editor.solver.lastOutcome;
    }

    [Benchmark]
    public SolveStatus FastSolverFromText() => FastSolver.Solve(LevelData.FromText(text)).status;
}
