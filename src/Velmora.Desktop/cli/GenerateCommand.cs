/*
 * Makes puzzle level files from a recipe, or rebuilds the complete game content. Run turns
 * exceptions into exit statuses, RunChecked reads the arguments and then either hands over to
 * BuildContent or generates the levels one at a time. Both paths draw a ProgressBar on standard
 * error, which leaves standard output to the closing summary. Each level's random seed is derived
 * from --seed and the level's index, so a run can be repeated. Status 0 means everything was made,
 * 1 that something could not be made or written, and 2 that the arguments were wrong.
 */
using System.Globalization;
using Velmora.Game.Content;
using Velmora.Platform.Files;
using Velmora.Tools.Generator;

namespace Velmora.Desktop.Cli;

/// <summary>
/// velmora generate: makes level files from a seed, a size and a feature mix, or (with --content) the
/// whole shipped content. The same arguments always give the same files.
/// </summary>
public static class GenerateCommand
{
    private const string UsageText = """
        usage: velmora generate --out DIR [--size RxC] [--count N] [--seed S]
                                [--blocks N] [--holes N] [--crosses N] [--questions N]
                                [--shared N] [--groups N] [--block-counts N] [--lines MIN-MAX]
               velmora generate --content [CONTENT_DIR] [--seed S] [--threads N] [--small]
        """;

    public static int Run(string[] args)
    {
        // The exception type picks the status: ArgumentException is a mistake in the command line
        // and also shows the usage, InvalidOperationException is a failure of the work itself. The
        // latter message starts with a newline because a progress bar may still occupy the current
        // row.
        try { return RunChecked(args); }
        catch (ArgumentException e) { Console.Error.WriteLine("velmora generate: " + e.Message); Console.Error.WriteLine(UsageText); return 2; }
        catch (InvalidOperationException e) { Console.Error.WriteLine("\nvelmora generate: " + e.Message); return 1; }
    }

    private static int RunChecked(string[] args)
    {
        var opts = new Dictionary<string, string?>();
        string? contentDir = null;
        bool content = false;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // The folder after --content is optional: the next argument is taken as the folder
            // only if it does not start with "--". So "--content --small" builds into the default
            // folder with --small still read as an option.
            if (a == "--content") { content = true; if (i + 1 < args.Length && !args[i + 1].StartsWith("--")) contentDir = args[++i]; continue; }
            if (a is "--small") { opts[a] = null; continue; }
            // From here on each option takes the next argument as its value, so one standing last
            // is refused, as is a word without "--". A repeated option keeps its last value.
            if (!a.StartsWith("--") || i + 1 >= args.Length) throw new ArgumentException($"unexpected argument '{a}'");
            opts[a] = args[++i];
        }
        int Int(string key, int fallback)
        {
            if (!opts.TryGetValue(key, out var v)) return fallback;
            // Negative numbers parse but fail x >= 0, so they end in the same error as text that
            // is no number.
            return int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int x) && x >= 0 ? x : throw new ArgumentException($"{key} needs a whole number");
        }
        int seed = Int("--seed", 1);
        // This path never looks at the recipe options. The seed is passed only when it was given,
        // otherwise null lets the build options keep their own.
        if (content) return BuildContent(contentDir ?? Path.Combine(AppContext.BaseDirectory, "content"), opts.ContainsKey("--seed") ? seed : null, Int("--threads", 6), opts.ContainsKey("--small"));

        var (rows, cols) = (7, 7);
        if (opts.TryGetValue("--size", out var size))
        {
            var parts = (size ?? "").ToLowerInvariant().Split('x');
            // "7X9" is lowercased and split into 7 rows and 9 columns. Both must lie in 3 to 40,
            // the ends included.
            if (parts.Length != 2 || !int.TryParse(parts[0], out rows) || !int.TryParse(parts[1], out cols) || rows < 3 || cols < 3 || rows > 40 || cols > 40)
                throw new ArgumentException("--size needs ROWSxCOLS between 3 and 40");
        }
        var recipe = LevelRecipe.Plain(rows, cols) with
        {
            blocks = Int("--blocks", 0), holes = Int("--holes", 0), crosses = Int("--crosses", 0), questions = Int("--questions", 0),
            sharedDots = Int("--shared", 0), groups = Int("--groups", 0), blockCounts = Int("--block-counts", 0),
        };
        if (opts.TryGetValue("--lines", out var lines))
        {
            var p = (lines ?? "").Split('-');
            // "3-6" gives lo 3 and hi 6, and "4-4" asks for exactly four lines. A leading minus
            // makes a third part and is refused.
            if (p.Length != 2 || !int.TryParse(p[0], out int lo) || !int.TryParse(p[1], out int hi) || lo < 1 || hi < lo) throw new ArgumentException("--lines needs MIN-MAX");
            recipe = recipe with { minLines = lo, maxLines = hi };
        }
        // --count 0 is accepted and makes one level.
        int count = Math.Max(1, Int("--count", 1));
        // Never into whatever folder the shell happens to be in: the caller says where.
        if (!opts.TryGetValue("--out", out var o) || string.IsNullOrEmpty(o)) throw new ArgumentException("say where to write the level files: --out DIR (created when missing)");
        string outDir = Path.GetFullPath(o);
        if (File.Exists(outDir)) throw new InvalidOperationException($"{outDir}: is a file, not a folder");
        try { Directory.CreateDirectory(outDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"{outDir}: the folder cannot be created ({(e is UnauthorizedAccessException ? "permission denied" : InputFile.OneLine(e.Message))})");
        }
        var bar = new ProgressBar(count);
        var missing = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // With seed 2 the levels use 2000006, 2000007 and so on, so neighbouring seeds do not
            // share levels until a run passes a million. The seed does not depend on --count, so a
            // longer run repeats the earlier levels. From seed 2148 the product exceeds an int;
            // unchecked lets it wrap instead of throwing.
            var level = LevelGenerator.Generate(recipe, unchecked(seed * 1_000_003 + i), kAttempts);
            bar.Report(i + 1);
            // Null means that no level was found within the attempts. The run goes on, and the
            // file numbers keep a gap at that place.
            if (level == null) { missing.Add(i + 1); continue; }
            string file = Path.Combine(outDir, $"{rows}x{cols}_{seed}_{i + 1:D3}.txt");
            try { OwnFile.WriteAllText(file, level.ToText((i + 1).ToString())); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Ends the bar's row first, so that the error starts on a line of its own.
                bar.Done();
                throw new InvalidOperationException($"{file}: cannot be written ({(e is UnauthorizedAccessException ? "permission denied" : InputFile.OneLine(e.Message))})");
            }
        }
        bar.Done();
        Console.WriteLine($"{count - missing.Count} of {count} levels written to {outDir}");
        if (missing.Count == 0) return 0;
        Console.Error.WriteLine($"velmora generate: no {Describe(recipe)} was found for seed {seed} in {kAttempts} attempts for level{(missing.Count > 1 ? "s" : "")} {string.Join(", ", missing)} of {count}; " +
                                "try another --seed, fewer special cells or a larger --size");
        // A partly successful run also returns 1, although the levels that were found stay on
        // disk.
        return 1;
    }

    /// <summary>
    /// Used both as the generator's limit and in the failure message, so the two agree.
    /// </summary>
    private const int kAttempts = 200;

    /// <summary>The recipe in words: "7x7 level with 2 blocks and 1 cross, 3 to 6 lines".</summary>
    internal static string Describe(LevelRecipe recipe)
    {
        var parts = new List<string>();
        void Add(int n, string one, string many) { if (n > 0) parts.Add($"{n} {(n == 1 ? one : many)}"); }
        Add(recipe.blocks, "block", "blocks");
        Add(recipe.holes, "hole", "holes");
        Add(recipe.crosses, "cross", "crosses");
        Add(recipe.questions, "question dot", "question dots");
        Add(recipe.sharedDots, "shared dot", "shared dots");
        Add(recipe.groups, "group", "groups");
        Add(recipe.blockCounts, "block-count cell", "block-count cells");
        // The last part is joined with "and", the others with commas: "2 blocks, 1 hole and 1
        // cross". A single part stands alone, and a plain recipe gets no "with" at all.
        string with = parts.Count == 0 ? "" : " with " + (parts.Count == 1 ? parts[0] : string.Join(", ", parts[..^1]) + " and " + parts[^1]);
        return $"{recipe.rows}x{recipe.cols} level{with}, {recipe.minLines} to {recipe.maxLines} lines";
    }

    private static int BuildContent(string dir, int? seed, int threads, bool small)
    {
        var o = small ? ContentBuildOptions.Small() : new ContentBuildOptions();
        if (seed != null) o.seed = seed.Value;
        // Zero threads becomes one, and a request above the machine's processor count is cut to
        // it.
        o.threads = Math.Clamp(threads, 1, Environment.ProcessorCount);
        var bar = new ProgressBar(1);
        // The builder reports its own total, which replaces the 1 the bar was created with.
        o.progress = (done, total) => bar.Report(done, total);
        var started = TimeProvider.System.GetTimestamp();
        GameInformation info;
        try { info = ContentBuilder.Build(dir, o); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"\nvelmora generate: cannot write the content into {dir}: {e.Message}");
            return 1;
        }
        bar.Done();
        var took = TimeProvider.System.GetElapsedTime(started);
        Console.WriteLine($"content written to {dir}: {info.levelFiles.Count} main, {info.challengeLevelFiles.Count} challenges, {info.bossLevelFiles.Count} bosses, " +
                          $"{info.dailyChallengeDayLevelDatas.Sum(d => d.levelsStageOne.Count + d.levelsStageTwo.Count + d.levelsStageThree.Count)} daily levels in {took.TotalMinutes:F1} min");
        return 0;
    }
}

/// <summary>A one-line progress bar on standard error, redrawn at most once per percent.</summary>
internal sealed class ProgressBar(int total)
{
    /// <summary>
    /// No percentage equals -1, so the first report is drawn even at 0%.
    /// </summary>
    private int last = -1;
    private readonly object gate = new();

    public void Report(int done, int? newTotal = null)
    {
        // Keeps the comparison with last, its update and the drawing together when several threads
        // report.
        lock (gate)
        {
            // At least 1, so the division below cannot be by zero.
            int t = Math.Max(1, newTotal ?? total);
            // The long factor keeps 100 * done from overflowing an int. Three of eight gives 37,
            // which fills 40 * 37 / 100 = 14 of the 40 places.
            int pct = (int)(100L * done / t);
            if (pct == last) return;
            last = pct;
            int width = 40, fill = width * pct / 100;
            Console.Error.Write($"\r[{new string('#', fill)}{new string('.', width - fill)}] {pct,3}% {done}/{t}");
        }
    }

    public void Done() => Console.Error.WriteLine();
}
