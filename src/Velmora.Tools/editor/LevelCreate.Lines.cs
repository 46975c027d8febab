using Velmora.Board.Level;
using Velmora.Tools.PathSolver;
using Velmora.Tools.Solver;

namespace Velmora.Tools.Editor;

/// <summary>One line as it is written: its pair, the colour the designer gave it, and its cell ids from the pair's first cell to its second.</summary>
public sealed class EditorLine
{
    public required Pair pair;
    /// <summary>The colour on the board: the pair's own, or the group's for a multi-pair line.</summary>
    public required int colour;
    /// <summary>cell1, the drawn cells in walking order, cell2.</summary>
    public required List<int> ids;
    public bool isDrawn => ids.Count > 2;
}

public sealed partial class LevelCreate
{
    /// <summary>
    /// The lines in the order they are written. The game colours line i with palette entry i, and a
    /// group with the entry of its first line, so each line goes to the place of its colour where it can;
    /// <paramref name="misplaced"/> names the colours that play as another. With
    /// <paramref name="drawnSidesOnly"/>, a multi-pair group some of whose sides are drawn is written
    /// with those sides only, as the board shows it (a solver is given every side).
    /// </summary>
    public List<EditorLine> FileLines(out List<(int colour, int plays)> misplaced, bool drawnSidesOnly = false)
    {
        var lines = new List<EditorLine>();
        foreach (var pair in FindAllPairs())
            lines.Add(new EditorLine { pair = pair, colour = pair.isSpecialMulPair ? pair.specialColor : pair.color, ids = LineIds(pair) });
        if (drawnSidesOnly)
        {
            var drawnGroups = lines.Where(l => l.pair.isSpecialMulPair && l.isDrawn).Select(l => l.colour).ToHashSet();
            lines.RemoveAll(l => l.pair.isSpecialMulPair && !l.isDrawn && drawnGroups.Contains(l.colour));
        }
        var ordered = OrderByColour(lines, colors.Count);
        misplaced = new List<(int, int)>();
        int p = Math.Max(1, colors.Count);
        var seen = new HashSet<int>();
        for (int i = 0; i < ordered.Count; i++)
        {
            var line = ordered[i];
            if (!seen.Add(line.colour)) continue; // a group plays in the colour of its first line
            if (i % p != line.colour % p) misplaced.Add((line.colour, i));
        }
        return ordered;
    }

    /// <summary>The place each multi-pair side had in the opened file, by pair key; it goes back there.</summary>
    public Dictionary<int, int> loadedSlots = new();

    /// <summary>
    /// Ordinary colour c at index c; a group's sides where the opened file had them, else its first side
    /// at its colour and the others after it; the rest fill the gaps.
    /// </summary>
    private List<EditorLine> OrderByColour(List<EditorLine> lines, int paletteSize)
    {
        int n = lines.Count;
        var slots = new EditorLine?[n];
        var placed = new HashSet<EditorLine>();
        bool Put(EditorLine line, int at)
        {
            if (at < 0 || at >= n || slots[at] != null) return false;
            slots[at] = line;
            placed.Add(line);
            return true;
        }
        foreach (var line in lines.Where(l => !l.pair.isSpecialMulPair)) Put(line, line.colour);
        var groups = lines.Where(l => l.pair.isSpecialMulPair).GroupBy(l => l.colour).OrderBy(g => g.Key).ToList();
        foreach (var group in groups)
            foreach (var side in group)
                if (loadedSlots.TryGetValue(side.pair.id, out int at)) Put(side, at);
        foreach (var group in groups)
        {
            var sides = group.ToList();
            if (!sides.Any(placed.Contains)) Put(sides[0], group.Key);
            int first = Enumerable.Range(0, n).FirstOrDefault(i => slots[i] != null && sides.Contains(slots[i]!), -1);
            if (first < 0) continue;
            int next = first + 1;
            foreach (var side in sides.Where(s => !placed.Contains(s)))
            {
                while (next < n && slots[next] != null) next++;
                if (next < n) Put(side, next++);
            }
        }
        int free = 0;
        foreach (var line in lines.Where(l => !placed.Contains(l)).OrderBy(l => l.colour))
        {
            while (slots[free] != null) free++;
            slots[free] = line;
        }
        return slots.Select(s => s!).ToList();
    }

    /// <summary>The pair's ends with the cells drawn for it between them.</summary>
    private List<int> LineIds(Pair pair)
    {
        var ids = new List<int> { pair.cell1.id };
        int key = pair.isSpecialMulPair ? pair.id : pair.color;
        if (drawnPathFromUser.TryGetValue(key, out var drawn) && drawn.Count > 0)
        {
            var cells = drawn.Where(id => id != pair.cell1.id && id != pair.cell2.id).ToList();
            ids.AddRange(cells);
        }
        ids.Add(pair.cell2.id);
        if (ids.Count <= 3) return Orient(ids);
        // Cells clicked one by one may be out of order: put them in walking order as the hint does.
        var walked = SolutionPath.WalkingOrder(Orient(ids).Select(id => new CellPos(id / col, id % col)).ToList());
        return walked.Select(p => p.row * col + p.col).ToList();
    }

    // A line drawn from the second end keeps its cells the other way round.
    private List<int> Orient(List<int> ids)
    {
        if (ids.Count <= 3 || Adjacent(ids[0], ids[1]) || !Adjacent(ids[0], ids[^2])) return ids;
        var inner = ids.GetRange(1, ids.Count - 2);
        inner.Reverse();
        return [ids[0], .. inner, ids[^1]];
    }

    private bool Adjacent(int a, int b) => col > 0 && Math.Abs(a / col - b / col) + Math.Abs(a % col - b % col) == 1;

    /// <summary>
    /// Why the board is not a level yet, each reason once: a dot without a partner, a colour on more dots
    /// than a line or a multi-pair line joins, a special cell that does nothing where it stands, and what
    /// the game's level reader refuses.
    /// </summary>
    public List<string> BoardProblems()
    {
        var problems = new List<string>();
        var pairs = FindAllPairs();
        var map = BuildColorMap();
        if (map.Count == 0) problems.Add("the board has no dots");
        foreach (var (c, holders) in map.OrderBy(kv => kv.Key))
        {
            if (holders.Count == 1) { problems.Add($"colour {c} has one dot ({Where(holders[0])}): a line needs two"); continue; }
            var joined = new HashSet<CellInfo>();
            foreach (var p in pairs)
                if ((p.isSpecialMulPair ? p.specialColor : p.color) == c) { joined.Add(p.cell1); joined.Add(p.cell2); }
            var loose = holders.Where(h => !joined.Contains(h)).ToList();
            if (loose.Count > 0)
                problems.Add($"colour {c} has {holders.Count} dots: a line joins two and a multi-pair line three or four ({Where(loose[0])} is left out)");
        }
        foreach (var cell in AllCells())
        {
            if (cell.type == CellCode.Question && cell.ColorCount == 0)
                problems.Add($"question cell at {Where(cell)} has no dot: it only hides the colour of a dot");
            if (cell.type == CellCode.Cross && !CanCross(cell))
                problems.Add($"cross at {Where(cell)} cannot be crossed: a line can pass it only one way there");
            if (cell.type == CellCode.Cross && cell.ColorCount > 0) problems.Add($"dot on a cross at {Where(cell)}");
            if (cell.type == CellCode.BlockCountBase && TryReadBlockCount(cell.blockCountText, out int n) && n >= pairs.Count)
                problems.Add($"block count {n} at {Where(cell)} never opens before the level is solved: the board has {pairs.Count} line(s)");
        }
        var saver = BuildSaver(out var error, withDrawnLines: false);
        if (saver == null) problems.Add(error);
        else
        {
            var report = LevelReader.Read(saver.ToLevelText()).report;
            foreach (var p in report.problems)
                if (p != LevelReader.NoLines) problems.Add(p);
            foreach (var w in report.warnings)
                if (w.Contains("block", StringComparison.Ordinal) || w.Contains("hole", StringComparison.Ordinal)) problems.Add(w);
        }
        return problems.Distinct().ToList();
    }

    // Both ways straight through: left and right, up and down, inside the board and enterable.
    private bool CanCross(CellInfo cell)
    {
        bool Open(int r, int c) => r >= 0 && c >= 0 && r < row && c < col && grid[r][c].type is not (CellCode.Block or CellCode.Blank);
        return Open(cell.row, cell.col - 1) && Open(cell.row, cell.col + 1) && Open(cell.row - 1, cell.col) && Open(cell.row + 1, cell.col);
    }

    public static string Where(CellInfo cell) => $"row {cell.row}, column {cell.col}";

    /// <summary>
    /// Whether the drawn lines solve the board under the game's own rules (every line joined, every plain
    /// cell covered once, crosses passed straight), and if not, why. Null when they do.
    /// </summary>
    public string? DrawnSolutionProblem()
    {
        var problems = BoardProblems();
        if (problems.Count > 0) return problems[0];
        if (!FileLines(out _, drawnSidesOnly: true).Any(l => l.isDrawn)) return "no line is drawn yet (Solve draws them)";
        var saver = BuildSaver(out var error);
        if (saver == null) return error;
        var data = LevelData.FromText(saver.ToLevelText(), "1", 0, "editor");
        try
        {
            return SolutionCheck.Problem(SolverBoard.FromLevel(data), data.LinePositions.Select(l => (IReadOnlyList<CellPos>)l).ToList());
        }
        catch (ArgumentException e)
        {
            return e.Message;
        }
    }

    /// <summary>The drawn lines form a full solution of a complete board; saving writes them.</summary>
    public bool solved => DrawnSolutionProblem() == null;
}
