using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Velmora.Platform.Runtime;
using Velmora.Tools.Editor;
using Velmora.Tools.PathSolver;

namespace Velmora.Bench.Editor;

/// <summary>
/// From pressing stop to the solving panel closing, with the path solver busy listing paths (an open
/// 7 × 7 board, corner to corner) or busy searching (a 9 × 9 board that searches for seconds). The
/// panel closes in the first frame after the worker has seen the flag; the window adds at most one
/// frame's wait (16.7 ms at 60 Hz) on top of the figure here.
/// </summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 2, iterationCount: 15, invocationCount: 1)]
public class EditorStopBenchmarks
{
    [Params("enumerating", "searching")]
    public string stage = "enumerating";

    private LevelCreate editor = null!;
    private GameRuntime runtime = null!;

    [IterationSetup]
    public void StartSolving()
    {
        var text = stage == "enumerating"
            ? "1\n{\"rows\":7,\"cols\":7,\"cells\":[" + string.Join(",", Enumerable.Repeat("[0,0,0,0,0,0,0]", 7)) + "],\"line_coords\":[[0,0,6,6]]}"
            : EditorBoards.Generated(9, 9, 14, 2);
        (editor, runtime) = EditorBoards.Editor(text);
        editor.solver.maxStoredPathCells = long.MaxValue;
        editor.solver.StartSolver();
        var wanted = stage == "enumerating" ? SolverStage.Enumerating : SolverStage.Searching;
        if (!SpinWait.SpinUntil(() => editor.solver.stage == wanted, TimeSpan.FromSeconds(30)))
            throw new InvalidOperationException("the solver never reached " + wanted);
        // Well inside the stage, not at its door.
        SpinWait.SpinUntil(() => false, TimeSpan.FromMilliseconds(50));
    }

    [Benchmark]
    public bool StopToPanelClosed()
    {
        editor.solver.StopSolve();
        while (editor.panelSolving.visible) runtime.Tick(0);
        return editor.solver.lastOutcome == SolverOutcome.Stopped ? true : throw new InvalidOperationException("ended as " + editor.solver.lastOutcome);
    }
}
