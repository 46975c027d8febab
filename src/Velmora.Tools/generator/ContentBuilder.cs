using System.Numerics;
using Velmora.Board.Level;
using Velmora.Board;
using Velmora.Game.Content;
using Velmora.Platform.Randomness;

namespace Velmora.Tools.Generator;

public sealed class ContentBuildOptions
{
    public int seed = 20261223;
    public int threads = 6;
    public int mainLevels = 1016;
    public int challenges = 200;
    public int bosses = 150;
    /// <summary>Levels in each stage pool of each weekday (54: one per week of the year).</summary>
    public int dailyPool = 54;
    public Action<int, int>? progress;
    public CancellationToken cancellation;

    /// <summary>The smallest set the game accepts, for quick runs.</summary>
    public static ContentBuildOptions Small() => new() { mainLevels = 201, challenges = 20, bosses = 20, dailyPool = 2 };
}

/// <summary>
/// Makes the whole shipped content: the main sequence with its tutorial levels, challenges, bosses and
/// daily pools, each level generated from a seed derived from its place, so a run with the same seed
/// writes the same files whatever the thread count. Then writes the configuration document.
/// </summary>
public static class ContentBuilder
{
    public static readonly string[] WeekdayNames = { "monday", "tuesday", "wednesday", "thursday", "friday", "saturday", "sunday" };
    private static readonly string[] StageKeys = { "levelsStageOne", "levelsStageTwo", "levelsStageThree" };

    /// <summary>A level to make: where it goes, what it should be, how many candidates to choose from, and how.</summary>
    private sealed record Job(string list, int index, LevelRecipe recipe, int seed, int candidates, bool hardest, bool pinned = false);

    private sealed record Made(Job job, GeneratedLevel level);

    /// <summary>
    /// Generates everything and writes it into the folder, which must be empty or hold content an earlier
    /// run wrote (<see cref="GeneratedContentFolder"/>); that is checked before any level is made.
    /// </summary>
    public static GameInformation Build(string contentDir, ContentBuildOptions o)
    {
        var folder = GeneratedContentFolder.Open(contentDir);
        var jobs = new List<Job>();
        jobs.AddRange(MainJobs(o));
        for (int i = 1; i <= o.challenges; i++) jobs.Add(new Job("challenge", i, ChallengeRecipe(i, o.challenges, o.seed), Seed(o.seed, "challenge", i), 2, false));
        for (int i = 1; i <= o.bosses; i++) jobs.Add(new Job("boss", i, BossRecipe(i, o.seed), Seed(o.seed, "boss", i), 10, true));
        for (int w = 1; w <= 7; w++)
            for (int s = 1; s <= 3; s++)
                for (int k = 1; k <= o.dailyPool; k++)
                    jobs.Add(new Job($"daily/{WeekdayNames[w - 1]}/{s}", k, DailyRecipe(s, k, w, o.seed), Seed(o.seed, $"daily{w}_{s}", k), 1, false));

        var made = new Made[jobs.Count];
        int done = 0;
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, o.threads), CancellationToken = o.cancellation }, i =>
        {
            var job = jobs[i];
            GeneratedLevel? pick = null;
            var recipe = job.recipe;
            // A size that keeps failing steps down a row and a column rather than leaving a hole in the list.
            for (int shrink = 0; pick == null && shrink < 4 && recipe.rows > 4; shrink++)
            {
                for (int c = 0; c < job.candidates; c++)
                {
                    var level = LevelGenerator.Generate(recipe, job.seed + c * 1000003 + shrink * 7, 40, o.cancellation);
                    if (level == null) continue;
                    if (pick == null || (job.hardest && level.guesses > pick.guesses)) pick = level;
                }
                if (recipe.fixedPaths != null) break;
                recipe = recipe with { rows = recipe.rows - 1, cols = recipe.cols - 1, minLines = LevelRecipe.Plain(recipe.rows - 1, recipe.cols - 1).minLines, maxLines = LevelRecipe.Plain(recipe.rows - 1, recipe.cols - 1).maxLines };
            }
            if (pick == null) failures.Add($"{job.list} {job.index}: no level for {job.recipe.rows} x {job.recipe.cols}");
            else made[i] = new Made(job, pick);
            o.progress?.Invoke(Interlocked.Increment(ref done), jobs.Count);
        });
        if (!failures.IsEmpty) throw new InvalidOperationException("generation failed: " + string.Join("; ", failures.OrderBy(f => f)));

        // The main sequence rises within each band of ten; the easy start of the next band is the rest.
        var main = made.Where(m => m.job.list == "main").ToList();
        var ordered = new List<Made>();
        foreach (var band in main.GroupBy(m => (m.job.index - 1) / 10).OrderBy(g => g.Key))
        {
            var fixedOnes = band.Where(m => m.job.pinned).Select(m => m.job.index).ToHashSet();
            var movable = band.Where(m => !fixedOnes.Contains(m.job.index)).OrderBy(m => m.level.guesses).ThenBy(m => m.level.lines.Count).ToList();
            var slots = band.OrderBy(m => m.job.index).ToList();
            int k = 0;
            foreach (var slot in slots)
                ordered.Add(fixedOnes.Contains(slot.job.index) ? slot : movable[k++]);
        }

        var info = new GameInformation();
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        LevelFile Write(string list, int index, GeneratedLevel level, string id)
        {
            string name = list.StartsWith("daily") ? $"levels/{list}/{index:D2}.txt" : $"levels/{list}/{index:D4}.txt";
            string text = level.ToText(id);
            files[name] = text;
            return LevelFile.FromText(name, text);
        }
        for (int i = 0; i < ordered.Count; i++) info.levelFiles.Add(Write("main", i + 1, ordered[i].level, (i + 1).ToString()));
        foreach (var m in made.Where(m => m.job.list == "challenge").OrderBy(m => m.job.index))
        {
            info.challengeLevelFiles.Add(Write("challenge", m.job.index, m.level, "challenge " + m.job.index));
            info.challengeTime.Add(TimeLimit(m.level, 1.5));
        }
        foreach (var m in made.Where(m => m.job.list == "boss").OrderBy(m => m.job.index))
        {
            info.bossLevelFiles.Add(Write("boss", m.job.index, m.level, "boss " + m.job.index));
            info.bossLevelTime.Add(TimeLimit(m.level, 1.3));
        }
        for (int w = 1; w <= 7; w++)
        {
            var day = new DailyChallengeDayLevelData();
            double total = 0;
            for (int s = 1; s <= 3; s++)
            {
                string list = $"daily/{WeekdayNames[w - 1]}/{s}";
                var pool = made.Where(m => m.job.list == list).OrderBy(m => m.job.index).ToList();
                var stage = pool.Select(m => Write(list, m.job.index, m.level, $"daily {w}-{s}-{m.job.index}")).ToList();
                if (s == 1) day.levelsStageOne = stage; else if (s == 2) day.levelsStageTwo = stage; else day.levelsStageThree = stage;
                var times = pool.Select(m => EstimatedSeconds(m.level)).OrderBy(t => t).ToList();
                total += times[times.Count / 2];
            }
            // Competitors' day times around what the three stages really take a player.
            int dayTotal = (int)Math.Round(total);
            (day.minTimeForGoodUser, day.maxTimeForGoodUser) = (Round5(dayTotal * 0.7), Round5(dayTotal * 1.1));
            (day.minTimeForNormalUser, day.maxTimeForNormalUser) = (Round5(dayTotal * 1.0), Round5(dayTotal * 1.6));
            (day.minTimeForBadUser, day.maxTimeForBadUser) = (Round5(dayTotal * 1.5), Round5(dayTotal * 2.6));
            info.dailyChallengeDayLevelDatas.Add(day);
        }
        FillTables(info, o.seed);
        files[GameInformationLoader.ConfigPath] = GameInformationWriter.Write(info);
        folder.Write(files);
        return info;
    }

    /// <summary>Seconds a player needs for a level: size, lines and the solver's search all count.</summary>
    public static double EstimatedSeconds(GeneratedLevel level)
        => 6 + level.rows * level.cols * 0.3 + level.lines.Count * 2.0 + 5 * Math.Log2(1 + level.guesses);

    private static int TimeLimit(GeneratedLevel level, double slack) => Math.Max(20, Round5(EstimatedSeconds(level) * slack));

    private static int Round5(double v) => (int)(Math.Ceiling(v / 5) * 5);

    private static int Seed(int baseSeed, string list, int index)
    {
        // A stable hash of the place, so each level's seed does not depend on the order of work.
        unchecked
        {
            int h = baseSeed;
            foreach (char ch in list) h = h * 31 + ch;
            return h * 1_000_003 + index * 7_919;
        }
    }

    /// <summary>Board sizes of the main sequence: from 5 × 5 up to 14 × 14 and 15 × 13, rectangles among them.</summary>
    private static (int rows, int cols) MainSize(int n, SeededRandom rng)
    {
        (int r, int c)[] sizes = n switch
        {
            <= 20 => new[] { (5, 5) },
            <= 50 => new[] { (6, 6), (5, 6) },
            <= 90 => new[] { (7, 7), (6, 7) },
            <= 140 => new[] { (8, 8), (7, 8) },
            <= 200 => new[] { (8, 8), (9, 9) },
            <= 300 => new[] { (9, 9), (10, 8) },
            <= 420 => new[] { (10, 10), (11, 9) },
            <= 560 => new[] { (11, 11), (12, 10) },
            <= 700 => new[] { (12, 12), (13, 11) },
            <= 860 => new[] { (13, 13), (14, 12) },
            _ => new[] { (14, 14), (15, 13), (13, 15) },
        };
        return sizes[rng.Range(0, sizes.Length)];
    }

    /// <summary>The special cells of a main level: each kind first alone on its tutorial level, then mixed in.</summary>
    private static LevelRecipe WithFeatures(LevelRecipe recipe, int n, SeededRandom rng, bool alwaysSomething = false)
    {
        int cells = recipe.rows * recipe.cols;
        int kinds = n >= 251 ? 6 : n >= 201 ? 5 : n >= 151 ? 4 : n >= 101 ? 3 : n >= 61 ? 2 : n >= 31 ? 1 : 0;
        if (kinds == 0) return recipe;
        // Each band introduces its newest kind on most of its levels; later, kinds are mixed.
        int newest = kinds;
        bool introBand = n < 300 && ((n - 1) / 10 * 10 + 1) is 31 or 41 or 61 or 71 or 101 or 151 or 161 or 201 or 211 or 251 or 261;
        int pick = introBand ? newest : rng.Range(0, kinds + (alwaysSomething ? 0 : 2)) + 1;
        if (pick > kinds) return recipe;
        int big = Math.Max(1, cells / 40);
        return pick switch
        {
            1 => recipe with { blocks = rng.Range(1, big + 2), holes = rng.Range(0, 3) },
            2 => recipe with { crosses = rng.Range(1, Math.Max(2, cells / 60) + 1) },
            3 => recipe with { questions = rng.Range(1, 3) },
            4 => recipe with { sharedDots = rng.Range(1, Math.Max(2, cells / 50) + 1) },
            5 => recipe with { groups = 1 },
            _ => recipe with { blockCounts = rng.Range(1, 3) },
        };
    }

    private static IEnumerable<Job> MainJobs(ContentBuildOptions o)
    {
        for (int n = 1; n <= o.mainLevels; n++)
        {
            var rng = new SeededRandom(Seed(o.seed, "levelFiles", n));
            int seed = Seed(o.seed, "main", n);
            var fixedRecipe = TutorialRecipe(n);
            if (fixedRecipe != null) { yield return new Job("main", n, fixedRecipe, seed, 1, false, true); continue; }
            var (rows, cols) = MainSize(n, rng);
            var recipe = WithFeatures(LevelRecipe.Plain(rows, cols), n, rng);
            // Level 11 carries the hint tutorial: it should be one where a hint really helps.
            yield return new Job("main", n, recipe, seed, n == HintLevel ? 6 : 1, n == HintLevel, n == HintLevel);
        }
    }

    /// <summary>Levels whose layout the tutorials fix.</summary>
    private static LevelRecipe? TutorialRecipe(int n)
    {
        switch (n)
        {
            case 1:
                // The first hand animation drags along row 0 from the first column to the last.
                return LevelRecipe.Plain(5, 5) with { minLines = 3, maxLines = 6, fixedPaths = new() { Row(0, 0, 4) } };
            case QuestionLevel:
                return LevelRecipe.Plain(8, 8) with { fixedPaths = new() { Row(6, 2, 5) }, fixedQuestion = true };
            case Question2Level:
                var path = new List<CellPos> { new(3, 0), new(2, 0), new(1, 0) };
                path.AddRange(Row(0, 0, 5));
                return LevelRecipe.Plain(8, 8) with { fixedPaths = new() { path.ToArray() }, fixedQuestion = true };
            default:
                return null;
        }
    }

    public const int HintLevel = 11;
    public const int QuestionLevel = 101;
    public const int Question2Level = 111;

    private static CellPos[] Row(int row, int from, int to)
        => Enumerable.Range(from, to - from + 1).Select(c => new CellPos(row, c)).ToArray();

    private static LevelRecipe ChallengeRecipe(int i, int count, int seed)
    {
        var rng = new SeededRandom(Seed(seed, "challengeLevelFiles", i));
        int size = 7 + (int)(6.0 * (i - 1) / Math.Max(1, count - 1));
        int cols = size + rng.Range(0, 2);
        return WithFeatures(LevelRecipe.Plain(size, cols), 300, rng);
    }

    private static LevelRecipe BossRecipe(int i, int seed)
    {
        // Boss n follows main level 7n and is a size larger than the levels around it.
        var rng = new SeededRandom(Seed(seed, "bossLevelFiles", i));
        var (rows, cols) = MainSize(7 * i, rng);
        return WithFeatures(LevelRecipe.Plain(Math.Min(15, rows + 1), Math.Min(14, cols + 1)), Math.Max(7 * i, 30), rng);
    }

    private static LevelRecipe DailyRecipe(int stage, int k, int weekday, int seed)
    {
        var rng = new SeededRandom(Seed(seed, $"dailyChallengeDayLevelDatas[{weekday - 1}].{StageKeys[stage - 1]}", k));
        int size = stage switch { 1 => 7 + rng.Range(0, 2), 2 => 9 + rng.Range(0, 2), _ => 11 + rng.Range(0, 2) };
        return WithFeatures(LevelRecipe.Plain(size, size), 300, rng);
    }

    /// <summary>The tables beside the levels: products, rewards, palette, competitors, tutorials.</summary>
    public static void FillTables(GameInformation info, int seed)
    {
        info.iapInfo.premiumId = "com.velmora.game.premium";
        info.iapInfo.coinPackIds = new() { "com.velmora.game.coins500", "com.velmora.game.coins1500", "com.velmora.game.coins3500", "com.velmora.game.coins8000", "com.velmora.game.coins25000" };
        info.rewardAmounts = Enumerable.Range(1, 31).Select(d => d == 31 ? 500 : d % 7 == 0 ? 50 + 25 * (d / 7) : 20 + 5 * ((d - 1) / 7)).ToList();
        info.levelToGetRewardBox = 5;
        info.rewardBoxAmount = 50;
        info.lineColors = LinePalette.Default.ToList();
        info.defaultAvatar = "avatar_default";
        info.GenerateFakeUserInfo(new SeededRandom(seed));
        var where = new Vector3(0f, 560f, 0f);
        info.tutorialMessages = new()
        {
            new("Tutorial_Start", 1, where),
            new("Tutorial_FillBoard", 2, where),
            new("Tutorial_Block", 31, where),
            new("Tutorial_Cross", 61, where),
            new("Tutorial_Question", QuestionLevel, where),
            new("Tutorial_Question2", Question2Level, where),
            new("Tutorial_SharedDot", 151, where),
            new("Tutorial_Group", 201, where),
            new("Tutorial_BlockCount", 251, where),
        };
        // A shortened main sequence keeps only the tutorials of levels it has.
        info.tutorialMessages.RemoveAll(t => t.level > info.levelFiles.Count);
    }
}
