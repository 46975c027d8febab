using BenchmarkDotNet.Attributes;
using Velmora.Board.Level;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>
/// Solving and proving (counting to two) every shipped level of a list, as the validator does; the
/// time per level is the mean divided by the level count printed at set-up. The slowest single level
/// is in the summary of `velmora validate`.
/// dotnet run -c Release --project bench/Velmora.Bench -- --filter '*ShippedLevelBenchmarks*'
/// </summary>
[Config(typeof(SolverBenchConfig))]
public class ShippedLevelBenchmarks
{
    [Params("main", "challenge", "boss", "daily")]
    public string list = "main";

    private SolverBoard[] boards = Array.Empty<SolverBoard>();

    [GlobalSetup]
    public void Setup()
    {
        var dir = Path.Combine(SolverBench.RepoRoot(), "content", "levels", list);
        boards = Directory.GetFiles(dir, "*.txt", SearchOption.AllDirectories).Order()
            .Select(f => SolverBoard.FromLevel(LevelData.FromText(File.ReadAllText(f)))).ToArray();
        Console.WriteLine($"// {list}: {boards.Length} levels");
    }

    [Benchmark]
    public int ProveAll()
    {
        int unique = 0;
        foreach (var b in boards)
            if (FastSolver.Solve(b, SolverOptions.Count(b.hasGroupedLines ? 1 : 2)).solutionCount == 1) unique++;
        return unique;
    }
}
