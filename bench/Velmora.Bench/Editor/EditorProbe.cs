using System.Diagnostics;

namespace Velmora.Bench.Editor;

/// <summary>
/// One timed run per board of the editor's path solver, stopped after a minute: finds the largest
/// board it finishes, for the benchmark's parameters. dotnet run -c Release --project bench/Velmora.Bench -- editor-probe [SIZES]
/// </summary>
public static class EditorProbe
{
    public static void Run(string[] args)
    {
        // SIZE or SIZExLINES, comma separated; lines default to one per row.
        var sizes = (args.Length > 0 ? args[0] : "5,6,7,8,9,10").Split(',')
            .Select(s => s.Split('x')).Select(p => (n: int.Parse(p[0]), lines: p.Length > 1 ? int.Parse(p[1]) : int.Parse(p[0]))).ToArray();
        foreach (var (n, lines) in sizes)
            foreach (var seed in new[] { 1, 2, 3 })
            {
                var text = EditorBoards.Generated(n, n, lines, seed);
                var (editor, runtime) = EditorBoards.Editor(text);
                var sw = Stopwatch.StartNew();
                editor.solver.StartSolver();
                bool done = editor.solver.WaitForWorker(TimeSpan.FromSeconds(60));
                if (!done)
                {
                    editor.solver.StopSolve();
                    editor.solver.WaitForWorker(TimeSpan.FromSeconds(5));
                }
                while (editor.solver.isRunning) runtime.Tick(1.0 / 60);
                Console.WriteLine($"{n}x{n} ({lines} lines) seed {seed}: {(done ? editor.solver.lastOutcome.ToString() : "over a minute")} in {sw.Elapsed.TotalMilliseconds:F1} ms, paths {editor.solver.pairs.Sum(p => (long)p.paths.Count)}");
            }
    }
}
