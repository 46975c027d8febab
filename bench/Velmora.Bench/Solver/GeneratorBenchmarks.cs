using BenchmarkDotNet.Attributes;
using Velmora.Tools.Generator;

namespace Velmora.Bench.Solver;

/// <summary>
/// The level generator per size class: one operation makes four plain levels (seeds 1 to 4), so
/// levels per minute = 4 × 60 000 / the median in milliseconds.
/// dotnet run -c Release --project bench/Velmora.Bench -- --filter '*GeneratorBenchmarks*'
/// </summary>
[Config(typeof(SolverBenchConfig))]
public class GeneratorBenchmarks
{
    [Params("5x5", "7x7", "9x9", "11x11", "14x14")]
    public string size = "7x7";

    private LevelRecipe recipe = null!;

    [GlobalSetup]
    public void Setup()
    {
        var p = size.Split('x');
        recipe = LevelRecipe.Plain(int.Parse(p[0]), int.Parse(p[1]));
    }

    [Benchmark]
    public int FourLevels()
    {
        int made = 0;
        for (int seed = 1; seed <= 4; seed++)
            if (LevelGenerator.Generate(recipe, seed) != null) made++;
        return made;
    }
}
