using System.Text.Json;

namespace Velmora.Board.Level;

/// <summary>What the reader got out of a level text, as far as it got, and what it found wrong.</summary>
public sealed class LevelContents
{
    public string id = "";
    public int rows;
    public int cols;
    /// <summary>cells[row][col]; empty unless "cells" is a full rows × cols table of whole numbers.</summary>
    public List<List<int>> cells = new();
    /// <summary>One position list per line; empty unless every line reads as row, col pairs.</summary>
    public List<List<CellPos>> lines = new();
    public LevelValidationReport report = LevelValidationReport.Valid;
}

/// <summary>
/// The one reader of level files: every caller (board, editor, solver, generator, validator, the
/// command line) reads a level through it and gets the same record and the same verdict. It reports
/// every problem at once, so a designer can mend a file in one go.
/// </summary>
public static class LevelReader
{
    /// <summary>Most cells of a board the game lays out (a view each).</summary>
    public const int MaxCells = 10_000;
    public const int MaxLinesPerDot = 4;
    /// <summary>Line colours with a colour-blind letter; lines past these repeat the colours.</summary>
    public const int LetterColors = 26;
    public const string NoLines = "\"line_coords\" holds no line";

    /// <summary>The level id: the first line, trimmed; empty when there is no line feed or the line is empty.</summary>
    public static string ReadId(string text)
    {
        int nl = text.IndexOf('\n');
        return nl >= 1 ? text.Substring(0, nl).Trim() : "";
    }

    public static LevelContents Read(string text)
    {
        var result = new LevelContents { id = ReadId(text) };
        var problems = new List<string>();
        int nl = text.IndexOf('\n');
        if (nl < 0)
        {
            problems.Add("the file has no line feed, so there is no level data after the id line");
            result.report = new LevelValidationReport(problems);
            return result;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text.AsMemory(nl + 1));
        }
        catch (JsonException e)
        {
            problems.Add("the level data is not valid JSON: " + e.Message);
            result.report = new LevelValidationReport(problems);
            return result;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the level data must be a JSON object with \"rows\", \"cols\", \"cells\" and \"line_coords\"");
                result.report = new LevelValidationReport(problems);
                return result;
            }
            int rows, cols;
            List<List<int>>? cells;
            List<List<CellPos>>? lines;
            try
            {
                rows = ReadSize(root, "rows", problems);
                cols = ReadSize(root, "cols", problems);
                cells = ReadCells(root, rows, cols, problems);
                lines = ReadLines(root, problems);
            }
            // Looking up a name compares it: one that escapes half of a UTF-16 pair ("\ud800") is valid JSON but no text.
            catch (InvalidOperationException)
            {
                problems.Add("the level data holds a name that is not valid text (half of a UTF-16 pair)");
                result.report = new LevelValidationReport(problems);
                return result;
            }
            result.rows = Math.Max(0, rows);
            result.cols = Math.Max(0, cols);
            if (cells != null) result.cells = cells;
            if (lines != null) result.lines = lines;
            if ((long)result.rows * result.cols > MaxCells) problems.Add($"the board is {rows} x {cols}; at most {MaxCells} cells are played");
            if (problems.Count > 0 || cells == null || lines == null)
            {
                result.report = new LevelValidationReport(problems);
                return result;
            }
        }
        result.report = Check(result.rows, result.cols, result.cells, result.lines);
        return result;
    }

    /// <summary>The checks of <see cref="Read"/> for a record built in memory.</summary>
    public static LevelValidationReport Check(int rows, int cols, List<List<int>> cells, List<List<CellPos>> lines)
    {
        var problems = new List<string>();
        if (rows < 1 || cols < 1) problems.Add($"the board is {rows} x {cols}; it needs at least one row and one column");
        else if ((long)rows * cols > MaxCells) problems.Add($"the board is {rows} x {cols}; at most {MaxCells} cells are played");
        if (cells.Count != rows) problems.Add($"\"cells\" has {cells.Count} rows but \"rows\" is {rows}");
        for (int r = 0; r < cells.Count; r++)
            if (cells[r].Count != cols) problems.Add($"\"cells\" row {r} has {cells[r].Count} cells but \"cols\" is {cols}");
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Count < 2) problems.Add($"line {i} has {lines[i].Count} position(s); a line needs at least its two end dots");
        if (problems.Count > 0) return new LevelValidationReport(problems);
        // A board without lines is sound but has nothing to play: the editor still opens it.
        if (lines.Count == 0) return new LevelValidationReport(new[] { NoLines }) { lacksOnlyLines = true };

        var warnings = new List<string>();
        if (lines.Count > LetterColors)
            warnings.Add($"the level has {lines.Count} lines; colours repeat after {LetterColors}, so lines share colours and colour-blind letters");
        var level = new Board(rows, cols, cells, lines);
        CheckEnds(level, problems, warnings);
        var solution = problems.Count == 0 ? CheckSolution(level) : new List<string>();
        return new LevelValidationReport(problems, solution, warnings);
    }

    private readonly record struct Board(int rows, int cols, List<List<int>> cells, List<List<CellPos>> lines)
    {
        public bool Inside(CellPos p) => p.row >= 0 && p.row < rows && p.col >= 0 && p.col < cols;
        public int Code(CellPos p) => cells[p.row][p.col];
    }

    private static void CheckEnds(Board level, List<string> problems, List<string> warnings)
    {
        var lines = level.lines;
        var endsAt = new Dictionary<CellPos, List<int>>();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            foreach (var p in line)
                if (!level.Inside(p)) problems.Add($"line {i} position {p} lies outside the {level.rows} x {level.cols} board");
            foreach (var end in new[] { line[0], line[^1] })
            {
                if (!level.Inside(end)) continue;
                var kind = CellCode.Kind(level.Code(end));
                if (kind == CellKind.Block) warnings.Add($"line {i} has an end dot on the block at {end}");
                else if (kind == CellKind.Blank) warnings.Add($"line {i} has an end dot on the blank cell at {end}");
                if (!endsAt.TryGetValue(end, out var list)) endsAt[end] = list = new List<int>();
                if (!list.Contains(i)) list.Add(i);
            }
            if (line[0] == line[^1]) warnings.Add($"line {i} starts and ends at the same position {line[0]}");
        }
        foreach (var (pos, list) in endsAt)
            if (list.Count > MaxLinesPerDot) problems.Add($"the dot at {pos} is shared by {list.Count} lines; at most {MaxLinesPerDot} can share a dot");

        // A grouped line takes its colour from a shared dot of its group, so that dot must exist.
        for (int i = 0; i < lines.Count; i++)
        {
            CellPos a = lines[i][0], b = lines[i][^1];
            if (!level.Inside(a) || !level.Inside(b)) continue;
            int code = level.Code(a);
            if (!CellCode.IsGroup(code) || level.Code(b) != code) continue;
            bool carried = false;
            foreach (var (pos, list) in endsAt)
                if (list.Count >= 2 && level.Code(pos) == code) { carried = true; break; }
            if (!carried) problems.Add($"line {i} belongs to group {CellCode.GroupOf(code)} but no shared dot carries the code {code}");
        }
    }

    /// <summary>
    /// Whether each line's stored solution, in the order a hint walks it, can really be drawn: steps
    /// between neighbours only, through cells a line may enter and past no dot, straight through
    /// crosses, and no cell taken twice.
    /// </summary>
    private static List<string> CheckSolution(Board level)
    {
        var problems = new List<string>();
        var dots = new HashSet<CellPos>();
        foreach (var line in level.lines)
        {
            dots.Add(line[0]);
            dots.Add(line[^1]);
        }
        var owner = new Dictionary<CellPos, int>();
        var across = new Dictionary<CellPos, int>();
        var down = new Dictionary<CellPos, int>();
        for (int i = 0; i < level.lines.Count; i++)
        {
            var order = SolutionPath.WalkingOrder(level.lines[i]);
            if (order.Count < 3) continue;
            string? wrong = null;
            for (int k = 1; k < order.Count && wrong == null; k++)
                if (!order[k - 1].IsAdjacentTo(order[k]))
                    wrong = $"line {i} jumps from {order[k - 1]} to {order[k]} in its stored solution";
            for (int k = 1; k < order.Count - 1 && wrong == null; k++)
            {
                var p = order[k];
                int code = level.Code(p);
                var kind = CellCode.Kind(code);
                if (dots.Contains(p)) wrong = $"line {i}'s stored solution runs over the dot at {p}";
                else if (!CellCode.IsEnterable(kind)) wrong = $"line {i}'s stored solution runs through {Describe(kind, code)} at {p}";
                else if (kind == CellKind.Cross)
                {
                    bool horizontal = order[k - 1].row == p.row;
                    if (horizontal != (order[k + 1].row == p.row) || order[k - 1] == order[k + 1])
                        wrong = $"line {i}'s stored solution turns at the cross cell {p}";
                    else
                    {
                        var axis = horizontal ? across : down;
                        var other = horizontal ? down : across;
                        if (axis.TryGetValue(p, out int j)) wrong = $"lines {j} and {i} pass the cross cell {p} the same way in their stored solutions";
                        else if (other.TryGetValue(p, out int same) && same == i) wrong = $"line {i}'s stored solution passes the cross cell {p} twice";
                        else axis[p] = i;
                    }
                }
                else if (owner.TryGetValue(p, out int j))
                    wrong = j == i ? $"line {i}'s stored solution passes {p} twice" : $"{p} lies on the stored solutions of lines {j} and {i}";
                else owner[p] = i;
            }
            if (wrong != null) problems.Add(wrong);
        }
        return problems;
    }

    private static string Describe(CellKind kind, int code) => kind switch
    {
        CellKind.Block => "the block",
        CellKind.Blank => "the blank cell",
        _ => $"a cell of code {code}",
    };

    private static int ReadSize(JsonElement root, string key, List<string> problems)
    {
        if (!root.TryGetProperty(key, out var v)) { problems.Add($"key \"{key}\" is missing"); return -1; }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) { problems.Add($"\"{key}\" must be a whole number"); return -1; }
        if (n < 1) { problems.Add($"\"{key}\" is {n}; a board needs at least 1"); return -1; }
        if (n > MaxCells) { problems.Add($"\"{key}\" is {n}; a board has at most {MaxCells} cells"); return -1; }
        return n;
    }

    private static List<List<int>>? ReadCells(JsonElement root, int rows, int cols, List<string> problems)
    {
        if (!root.TryGetProperty("cells", out var v)) { problems.Add("key \"cells\" is missing"); return null; }
        if (v.ValueKind != JsonValueKind.Array) { problems.Add("\"cells\" must be an array of rows"); return null; }
        var result = new List<List<int>>();
        bool ok = true;
        int r = 0;
        foreach (var row in v.EnumerateArray())
        {
            if (row.ValueKind != JsonValueKind.Array) { problems.Add($"\"cells\" row {r} is not an array"); ok = false; r++; continue; }
            var list = new List<int>(Math.Max(0, cols));
            int c = 0;
            foreach (var x in row.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out int code)) { problems.Add($"\"cells\" row {r} column {c} is not a whole number"); ok = false; }
                else list.Add(code);
                c++;
            }
            if (cols > 0 && c != cols) { problems.Add($"\"cells\" row {r} has {c} cells but \"cols\" is {cols}"); ok = false; }
            result.Add(list);
            r++;
        }
        if (rows > 0 && r != rows) { problems.Add($"\"cells\" has {r} rows but \"rows\" is {rows}"); ok = false; }
        return ok && rows > 0 && cols > 0 ? result : null;
    }

    private static List<List<CellPos>>? ReadLines(JsonElement root, List<string> problems)
    {
        if (!root.TryGetProperty("line_coords", out var v)) { problems.Add("key \"line_coords\" is missing"); return null; }
        if (v.ValueKind != JsonValueKind.Array) { problems.Add("\"line_coords\" must be an array of lines"); return null; }
        var result = new List<List<CellPos>>();
        bool ok = true;
        int i = 0;
        foreach (var line in v.EnumerateArray())
        {
            if (line.ValueKind != JsonValueKind.Array) { problems.Add($"line {i} is not an array of integers"); ok = false; i++; continue; }
            var positions = new List<CellPos>(line.GetArrayLength() / 2);
            int count = 0, row = 0;
            bool lineOk = true;
            foreach (var x in line.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out int n)) { lineOk = false; count++; continue; }
                if (count % 2 == 0) row = n;
                else positions.Add(new CellPos(row, n));
                count++;
            }
            if (!lineOk) { problems.Add($"line {i} holds something that is not a whole number"); ok = false; }
            else if (count % 2 != 0) { problems.Add($"line {i} has an odd number of integers ({count}); positions come in row, col pairs"); ok = false; }
            else if (count < 4) { problems.Add($"line {i} has {count / 2} position(s); a line needs at least its two end dots"); ok = false; }
            result.Add(positions);
            i++;
        }
        return ok ? result : null;
    }
}

/// <summary>The order in which a hint walks a line's stored solution.</summary>
public static class SolutionPath
{
    /// <summary>
    /// The positions from the level file with pairs listed out of order repaired: wherever a position is
    /// not next to its successor, every later neighbour of it is swapped into the successor's place in
    /// turn, so the last such neighbour follows it.
    /// </summary>
    public static List<CellPos> WalkingOrder(IReadOnlyList<CellPos> positions)
    {
        var p = new List<CellPos>(positions);
        int n = p.Count;
        for (int i = 0; i < n - 1; i++)
        {
            if (p[i].IsAdjacentTo(p[i + 1])) continue;
            // The second dot keeps its place at the end: moving it inward would put a drawn cell on it.
            for (int j = i + 1; j < n - 1; j++)
                if (p[j].IsAdjacentTo(p[i])) (p[i + 1], p[j]) = (p[j], p[i + 1]);
        }
        return p;
    }
}
