/*
 * Validates a content folder before it ships and gathers the findings in one report. `Validate`
 * loads the configuration, checks the tutorials, then runs `CheckLevel` on the distinct level
 * files in parallel. `CheckLevel` parses a level, replays its stored solution and repeated hints
 * on separate headless boards, and lets the solver judge solvability and uniqueness. Workers share
 * only concurrent collections, which are sorted into the report after the loop, so its order does
 * not depend on thread timing. Problems become text in the report rather than exceptions, except
 * that cancelling the parallel loop throws out of `Validate`.
 */
using System.Collections.Concurrent;
using Velmora.Board.Level;
using Velmora.Board;
using Velmora.Game.Content;
using Velmora.Tools.Solver;

namespace Velmora.Tools.Validation;

public sealed class ValidationOptions
{
    /// <summary>
    /// Half the processors but at least one: 8 give 4, while 1 gives 0 by integer division and is
    /// raised to 1. `Validate` clamps again, because a caller may set zero or less.
    /// </summary>
    public int threads = Math.Max(1, Environment.ProcessorCount / 2);
    /// <summary>Solver effort allowed per level before the level counts as too hard to prove.</summary>
    public long maxEffort = 5_000_000;
    /// <summary>
    /// Goes both to the parallel loop, which then starts no further levels, and to the solver
    /// inside a level already running.
    /// </summary>
    public CancellationToken cancellation;
}

/// <summary>What the validator measured of one level file.</summary>
public sealed record LevelStats(string name, int rows, int cols, int lines, int blocks, int holes, int crosses, int questions,
    int sharedDots, int groupedLines, int blockCounts, long effort, long guesses, bool unique, double solveMs);

public sealed class ValidationReport
{
    /// <summary>
    /// Load problems come first, then tutorial problems, then level problems sorted by text. One
    /// entry is enough to turn `ok` false.
    /// </summary>
    public readonly List<string> failures = new();
    /// <summary>What the level format allows but shipped levels should not do; these do not fail validation.</summary>
    public readonly List<string> warnings = new();
    /// <summary>
    /// Keyed by the file's name as the lists give it, without the content folder. A level that
    /// fails validation or set-up has no entry, but one with later failures, such as a second
    /// solution, still has its measures.
    /// </summary>
    public readonly Dictionary<string, LevelStats> levels = new();
    /// <summary>
    /// Stays null when loading threw, so check it before use even though the report itself is
    /// returned.
    /// </summary>
    public GameInformation? info;
    public bool ok => failures.Count == 0;
}

/// <summary>
/// Checks all shipped content: the configuration's size rules and tutorial layouts, and for every level
/// file the board's own validation and set-up, its stored solution drawn as drags through the real board,
/// repeated hints on a fresh board, and the uniqueness of its solution.
/// </summary>
public static class ContentValidator
{
    public static ValidationReport Validate(string contentDir, ValidationOptions? options = null)
    {
        options ??= new ValidationOptions();
        var report = new ValidationReport();
        GameInformation info;
        var loadProblems = new List<ContentException>();
        // Problems the loader can carry on from land in `loadProblems` and the checks continue
        // with the rest. One that it throws ends validation here, as there is no configuration to
        // check.
        try { info = GameInformationLoader.Load(contentDir, checkLevels: false, collect: loadProblems); }
        catch (ContentException e)
        {
            report.failures.Add(e.Message);
            return report;
        }
        report.info = info;
        report.failures.AddRange(loadProblems.Select(e => e.Message));
        // The match is by exact path string, so the loader's `file` and `Path.Combine(contentDir,
        // name)` must be spelled alike. Otherwise a file already reported as unreadable would be
        // read again below.
        var unreadable = loadProblems.Select(e => e.file).ToHashSet(StringComparer.Ordinal);
        CheckTutorials(info, report.failures, f => !unreadable.Contains(Path.Combine(contentDir, f.name)));
        CheckTutorialTerms(info, Path.Combine(contentDir, "texts", "en.json"), report.failures);

        // A file named by several lists is checked, and its problems reported, once.
        var files = AllLists(info).SelectMany(l => l.files).DistinctBy(f => f.name)
            .Where(f => !unreadable.Contains(Path.Combine(contentDir, f.name))).ToList();
        var failures = new ConcurrentBag<string>();
        var warnings = new ConcurrentBag<string>();
        var stats = new ConcurrentDictionary<string, LevelStats>();
        // The body runs on several threads at once: `problems` and `odd` are local to one file,
        // and what leaves the body goes through the concurrent collections.
        Parallel.ForEach(files, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, options.threads), CancellationToken = options.cancellation }, file =>
        {
            var problems = new List<string>();
            var odd = new List<string>();
            var s = CheckLevel(file.name, file.ReadText(), options, problems, odd);
            // Named as the loader names files, so every message about a file points at it the same way.
            string path = Path.Combine(contentDir, file.name);
            foreach (var p in problems) failures.Add($"{path}: {p}");
            foreach (var w in odd) warnings.Add($"{path}: {w}");
            if (s != null) stats[file.name] = s;
        });
        // The bags hand items back in no fixed order, so sorting ordinally keeps two runs over the
        // same content comparable.
        report.failures.AddRange(failures.OrderBy(f => f, StringComparer.Ordinal));
        report.warnings.AddRange(warnings.OrderBy(w => w, StringComparer.Ordinal));
        foreach (var kv in stats.OrderBy(k => k.Key, StringComparer.Ordinal)) report.levels[kv.Key] = kv.Value;
        return report;
    }

    /// <summary>Every level list of the configuration with its name, in a fixed order.</summary>
    public static IEnumerable<(string name, List<LevelFile> files)> AllLists(GameInformation info)
    {
        yield return ("main", info.levelFiles);
        yield return ("challenge", info.challengeLevelFiles);
        yield return ("boss", info.bossLevelFiles);
        for (int w = 0; w < info.dailyChallengeDayLevelDatas.Count; w++)
        {
            // The list names count from one: index 0 gives "daily 1 stage 1" to "daily 1 stage 3".
            var d = info.dailyChallengeDayLevelDatas[w];
            yield return ($"daily {w + 1} stage 1", d.levelsStageOne);
            yield return ($"daily {w + 1} stage 2", d.levelsStageTwo);
            yield return ($"daily {w + 1} stage 3", d.levelsStageThree);
        }
    }

    /// <summary>The layouts the tutorials' hand animations and the hint tutorial rely on.</summary>
    public static void CheckTutorials(GameInformation info, List<string> failures, Func<LevelFile, bool>? readable = null)
    {
        // A level that could not be read is reported where it was read; here it is only missing.
        LevelData? Main(int n) => info.GetNormalLevelFile(n) is { } f && (readable?.Invoke(f) ?? true)
            ? new LevelData(LevelFile.FromText(f.name, f.ReadText()), "pack1", n) : null;
        // Null covers both a level that does not exist and one filtered out by `readable`, so the
        // dependent checks report it as missing instead of throwing.
        var first = Main(1);
        if (first == null) failures.Add("level 1 is missing");
        else if (!first.LinePositions.Any(l => Ends(l, new CellPos(0, 0), new CellPos(0, first.GridCols - 1))))
            failures.Add("level 1 needs a line from row 0, column 0 to row 0, last column (the first hand animation)");
        if (Main(11) == null) failures.Add("level 11 (the hint tutorial) is missing");
        CheckQuestionTutorial(info, "Tutorial_Question", new CellPos(6, 2), new CellPos(6, 5), null, Main, failures);
        CheckQuestionTutorial(info, "Tutorial_Question2", new CellPos(3, 0), new CellPos(0, 5), new CellPos(0, 0), Main, failures);
    }

    /// <summary>Every tutorial message must be a term of the English texts, when they ship beside the levels.</summary>
    public static void CheckTutorialTerms(GameInformation info, string englishTexts, List<string> failures)
    {
        // Content without an English text file beside it passes, since there is nothing to compare
        // the messages with.
        if (!File.Exists(englishTexts)) return;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(Velmora.Platform.Files.InputFile.ReadAllText(englishTexts, Velmora.Platform.Files.InputFile.kDocumentBytes));
            foreach (var t in info.tutorialMessages)
                if (!doc.RootElement.TryGetProperty(t.message, out _)) failures.Add($"tutorial \"{t.message}\" (level {t.level}) has no text in {englishTexts}");
        }
        catch (System.Text.Json.JsonException e) { failures.Add($"{englishTexts}: not valid JSON ({e.Message})"); }
        catch (Velmora.Platform.Files.InputFileException e) { failures.Add(e.Message); }
    }

    private static void CheckQuestionTutorial(GameInformation info, string term, CellPos a, CellPos b, CellPos? through, Func<int, LevelData?> main, List<string> failures)
    {
        // Each step needs the one before it, so the first thing missing is reported alone. The
        // level number comes from the message itself, so moving the tutorial moves the check with
        // it.
        var t = info.tutorialMessages.FirstOrDefault(m => m.message == term);
        if (t == null) { failures.Add($"no tutorial message \"{term}\""); return; }
        var level = main(t.level);
        if (level == null) { failures.Add($"\"{term}\" names level {t.level}, which is missing"); return; }
        // One single line must meet all conditions: the two ends in either direction, `through`
        // anywhere along it when given, and a question cell at one end or both.
        bool ok = level.LinePositions.Any(l => Ends(l, a, b) && (through == null || l.Contains(through))
            && (Code(level, l[0]) == CellCode.Question || Code(level, l[^1]) == CellCode.Question));
        if (!ok) failures.Add($"level {t.level} (\"{term}\") needs a question line from {a} to {b}" + (through != null ? $" through {through}" : ""));
    }

    /// <summary>
    /// A stored line may run either way, so (0,5) to (0,0) matches the same pair as (0,0) to (0,5).
    /// The length test comes first because indexing an empty line would throw.
    /// </summary>
    private static bool Ends(List<CellPos> l, CellPos a, CellPos b) => l.Count >= 2 && ((l[0] == a && l[^1] == b) || (l[0] == b && l[^1] == a));

    private static int Code(LevelData level, CellPos p) => level.GridCells[p.row][p.col];

    /// <summary>All checks of one level; problems are added, and the measures returned when the level could be read.</summary>
    public static LevelStats? CheckLevel(string name, string text, ValidationOptions options, List<string> problems, List<string>? warnings = null)
    {
        // An invalid level stops here, since the later steps need a usable grid. Problems in the
        // stored solution alone are only noted, and the remaining checks still run.
        var level = LevelData.FromText(text, "pack1", 1, name);
        var report = level.Validate();
        warnings?.AddRange(report.warnings);
        if (!report.isValid)
        {
            problems.AddRange(report.problems);
            return null;
        }
        problems.AddRange(report.solutionProblems);
        SolverBoard board;
        try { board = SolverBoard.FromLevel(level); }
        catch (ArgumentException e) { problems.Add(e.Message); return null; }
        var stored = level.LinePositions.Select(l => (IReadOnlyList<CellPos>)l.ToList()).ToList();
        if (SolutionCheck.Problem(board, stored) is { } wrong) problems.Add("the stored solution breaks the rules: " + wrong);
        // The order lists line indexes so that block-count cells open before a line needs them.
        // When none exists, the play below falls back to stored order, 0, 1, 2 and so on, and may
        // add a second problem for the same cause.
        var order = board.BlockCountOrder(stored);
        if (order == null) problems.Add("the stored solution cannot be drawn: a block-count cell it uses never opens first");

        if (!PlayStoredSolution(text, level, order ?? Enumerable.Range(0, stored.Count).ToArray(), out string? playProblem)) problems.Add(playProblem!);
        if (!SolveWithHints(text, level.LinePositions.Count, out string? hintProblem)) problems.Add(hintProblem!);

        bool grouped = board.hasGroupedLines;
        var started = TimeProvider.System.GetTimestamp();
        // Two solutions are asked for because finding a second is what disproves uniqueness. With
        // grouped lines one is enough, as uniqueness is not demanded of them below.
        var result = FastSolver.Solve(board, new SolverOptions { maxSolutions = grouped ? 1 : 2, maxEffort = options.maxEffort, cancellation = options.cancellation });
        double ms = TimeProvider.System.GetElapsedTime(started).TotalMilliseconds;
        // `stopped` separates running out of effort, which proves nothing, from a completed
        // search, which is a real verdict on the level.
        if (result.status != SolveStatus.Solved) problems.Add(result.stopped ? "the solver gave up before finding a solution" : "the solver finds no solution");
        else if (!grouped && !result.isUnique) problems.Add(result.stopped ? "uniqueness could not be proven within the effort limit" : "the level has more than one solution");

        var cells = level.GridCells.SelectMany(r => r).ToList();
        // Counts cells where more than one line end lies, not the lines: A to B and A to C give 1,
        // for A.
        var ends = level.LinePositions.SelectMany(l => new[] { l[0], l[^1] }).GroupBy(p => p).Where(g => g.Count() > 1).Count();
        int groupedLines = level.LinePositions.Count(l => Code(level, l[0]) == Code(level, l[^1]) && CellCode.IsGroup(Code(level, l[0])));
        int Count(CellKind kind) => cells.Count(c => CellCode.Kind(c) == kind);
        // Most arguments are plain integers, so the compiler will not notice two swapped; keep
        // them in the record's order, where `Blank` cells fill `holes`.
        return new LevelStats(name, level.GridRows, level.GridCols, level.LinePositions.Count,
            Count(CellKind.Block), Count(CellKind.Blank), Count(CellKind.Cross), Count(CellKind.Question),
            ends, groupedLines, Count(CellKind.BlockCount), result.effort, result.guesses, result.isUnique, ms);
    }

    /// <summary>Draws every line of the stored solution as one drag from its first dot to its second, in an order that opens block-count cells in time.</summary>
    public static bool PlayStoredSolution(string text, LevelData level, int[] order, out string? problem)
    {
        var board = new HeadlessBoard(1);
        board.Setup(text);
        board.runtime.Advance(30);
        foreach (int i in order)
        {
            // The first cell takes the pointer press, so dragging starts at index 1 and visits the
            // cells one by one in stored order.
            var path = level.LinePositions[i];
            board.grid.OnPointerDown(board.At(path[0].row, path[0].col));
            for (int k = 1; k < path.Count; k++) board.grid.OnDrag(board.At(path[k].row, path[k].col));
            board.grid.OnPointerUp(board.At(path[^1].row, path[^1].col));
        }
        problem = board.grid.isLevelSolved ? null : "drawing the stored solution does not solve the board";
        return problem == null;
    }

    /// <summary>Repeated hints on a fresh board must solve it.</summary>
    public static bool SolveWithHints(string text, int lineCount, out string? problem)
    {
        var board = new HeadlessBoard(7);
        board.Setup(text);
        board.runtime.Advance(30);
        // The cap of four hints per line ends the loop on a board that hints never solve: 5 lines
        // allow 20 hints. A board solved sooner stops it early.
        for (int i = 0; i < lineCount * 4 && !board.grid.isLevelSolved; i++)
        {
            board.grid.ShowHint();
            board.runtime.Advance(1);
        }
        problem = board.grid.isLevelSolved ? null : "repeated hints do not solve the board";
        return problem == null;
    }
}
