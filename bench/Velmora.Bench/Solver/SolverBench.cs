using Perfolizer.Horology;
using System.Text;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Velmora.Tools.Solver;

namespace Velmora.Bench.Solver;

/// <summary>
/// Short in-process runs of warmed code: iterations of about 100 ms (many calls each for fast boards),
/// three warm-ups and five measured, median shown.
/// </summary>
public sealed class SolverBenchConfig : ManualConfig
{
    public SolverBenchConfig()
    {
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Throughput)
            .WithLaunchCount(1).WithWarmupCount(3).WithIterationCount(5).WithIterationTime(TimeInterval.FromMilliseconds(100)));
        AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median);
    }
}

/// <summary>For runs of seconds each: one launch, one warm-up, a few single calls, median shown.</summary>
public sealed class SlowBenchConfig : ManualConfig
{
    public SlowBenchConfig()
    {
        AddJob(Job.Default.WithToolchain(InProcessEmitToolchain.Instance).WithStrategy(RunStrategy.Monitoring)
            .WithLaunchCount(1).WithWarmupCount(1).WithIterationCount(5));
        AddColumn(BenchmarkDotNet.Columns.StatisticColumn.Median);
    }
}

/// <summary>Where the public boards and the shipped content are, found from the repository root.</summary>
public static class SolverBench
{
    public static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return dir.FullName;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Velmora.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("run from inside the repository");
    }

    public static string PublicBoardsDir()
    {
        var root = RepoRoot();
        foreach (var candidate in new[] { Path.Combine(root, "..", "shared", "benchmarks"), Path.Combine(root, "..", "..", "shared", "benchmarks"), "/work/shared/benchmarks" })
            if (Directory.Exists(Path.Combine(candidate, "puzzles"))) return Path.GetFullPath(candidate);
        throw new DirectoryNotFoundException("the public boards (../shared/benchmarks) are not on this machine");
    }

    public static IEnumerable<string> PublicBoardNames()
    {
        try { return Directory.GetFiles(Path.Combine(PublicBoardsDir(), "puzzles"), "*.txt").Select(Path.GetFileNameWithoutExtension).Order()!; }
        catch (DirectoryNotFoundException) { return Array.Empty<string>(); }
    }

    public static SolverBoard PublicBoard(string name) => NumberlinkReader.Read(File.ReadAllText(Path.Combine(PublicBoardsDir(), "puzzles", name + ".txt")));

    /// <summary>The peer's net time in ms per board of ../shared/benchmarks/fresh.</summary>
    public static Dictionary<string, double> PeerTimes()
    {
        var file = Path.Combine(PublicBoardsDir(), "fresh", "peer_times.tsv");
        if (!File.Exists(file)) return new();
        return File.ReadLines(file).Where(l => !l.StartsWith('#') && l.Contains('\t'))
            .Select(l => l.Split('\t')).ToDictionary(p => p[0], p => double.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
    }

    public static SolverBoard PeerBoard(string name) => NumberlinkReader.Read(File.ReadAllText(Path.Combine(PublicBoardsDir(), "fresh", "puzzles", name + ".txt")));

    /// <summary>A public board as a level file with only its dots, for solvers that read level files.</summary>
    public static string AsLevelText(SolverBoard board)
    {
        var sb = new StringBuilder("1\n{\"rows\":").Append(board.rows).Append(",\"cols\":").Append(board.cols).Append(",\"cells\":[");
        for (int r = 0; r < board.rows; r++) sb.Append(r > 0 ? "," : "").Append('[').Append(string.Join(",", Enumerable.Repeat(0, board.cols))).Append(']');
        sb.Append("],\"line_coords\":[");
        sb.Append(string.Join(",", board.lines.Select(l => $"[{l.end1.row},{l.end1.col},{l.end2.row},{l.end2.col}]")));
        return sb.Append("]}").ToString();
    }
}
