/*
 * Collects problems as plain sentences, in two stages. The first checks shape: Validate reads
 * sizes, cells and lines out of the JSON, while ValidateRecord checks the same shape on lists
 * already in memory. The second, CheckLines, compares lines with cells and runs only once the
 * shape holds, because it indexes the lists without further tests. A report without problems means
 * the level is valid.
 */
using System.Text.Json;

namespace Velmora.Board;

/// <summary>
/// Checks a level text against the file format and the board's needs, reporting every problem found
/// rather than stopping at the first, so a designer can fix a file in one go.
/// </summary>
public static class LevelValidator
{
    /// <summary>Lines beyond this index have no colour-blind letter.</summary>
    public const int MaxLines = 26;
    /// <summary>
    /// Inclusive: four lines may end on one dot, and a fifth is reported.
    /// </summary>
    public const int MaxLinesPerDot = 4;

    public static LevelValidationReport Validate(string text)
    {
        var problems = new List<string>();
        int nl = text.IndexOf('\n');
        if (nl < 0)
        {
            problems.Add("the file has no line feed, so there is no level data after the id line");
            return new LevelValidationReport(problems);
        }
        var json = text.Substring(nl + 1).Trim();
        JsonDocument doc;
        // A text that does not parse, or whose root is not an object, ends the check at once,
        // since there is nothing further to read from it.
        try
        {
            doc = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            problems.Add("the level data is not valid JSON: " + e.Message);
            return new LevelValidationReport(problems);
        }
        // The document must stay open until the reads are done, because its JsonElements are views
        // into it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problems.Add("the level data must be a JSON object with \"rows\", \"cols\", \"cells\" and \"line_coords\"");
                return new LevelValidationReport(problems);
            }
            // A failed size comes back as -1 after being reported. The later steps test for a
            // positive size, so one bad "rows" does not also produce a misleading row count
            // message.
            int rows = ReadSize(root, "rows", problems);
            int cols = ReadSize(root, "cols", problems);
            var cells = ReadCells(root, rows, cols, problems);
            var lines = ReadLines(root, problems);
            if (cells != null && lines != null && rows > 0 && cols > 0) CheckLines(cells, lines, rows, cols, problems);
        }
        return new LevelValidationReport(problems);
    }

    /// <summary>The same checks for a record built in memory rather than read from a text.</summary>
    public static LevelValidationReport ValidateRecord(int rows, int cols, List<List<int>> cells, List<List<CellPos>> lines)
    {
        var problems = new List<string>();
        if (rows < 1 || cols < 1) problems.Add($"the board is {rows} x {cols}; it needs at least one row and one column");
        if (cells.Count != rows) problems.Add($"\"cells\" has {cells.Count} rows but \"rows\" is {rows}");
        for (int r = 0; r < cells.Count; r++)
            if (cells[r].Count != cols) problems.Add($"\"cells\" row {r} has {cells[r].Count} cells but \"cols\" is {cols}");
        if (lines.Count == 0) problems.Add("\"line_coords\" holds no line");
        if (lines.Count > MaxLines) problems.Add($"the level has {lines.Count} lines; only {MaxLines} line colours have a colour-blind letter");
        for (int i = 0; i < lines.Count; i++)
            if (lines[i].Count < 2) problems.Add($"line {i} has {lines[i].Count} position(s); a line needs at least its two end dots");
        // Any shape problem skips this step: CheckLines would otherwise index past a short row or
        // take the last position of an empty line.
        if (problems.Count == 0) CheckLines(cells, lines, rows, cols, problems);
        return new LevelValidationReport(problems);
    }

    private static int ReadSize(JsonElement root, string key, List<string> problems)
    {
        if (!root.TryGetProperty(key, out var v)) { problems.Add($"key \"{key}\" is missing"); return -1; }
        // The kind is tested first because TryGetInt32 throws on a value that is not a number. For
        // a number it returns false on a fraction such as 1.5 or a value too large for an int.
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n)) { problems.Add($"\"{key}\" must be a whole number"); return -1; }
        if (n < 1) { problems.Add($"\"{key}\" is {n}; a board needs at least 1"); return -1; }
        return n;
    }

    /// <summary>
    /// Returns null if anything was wrong, so a non-null result is a rectangle that matches
    /// whichever sizes were read successfully.
    /// </summary>
    private static List<List<int>>? ReadCells(JsonElement root, int rows, int cols, List<string> problems)
    {
        if (!root.TryGetProperty("cells", out var v)) { problems.Add("key \"cells\" is missing"); return null; }
        if (v.ValueKind != JsonValueKind.Array) { problems.Add("\"cells\" must be an array of rows"); return null; }
        var result = new List<List<int>>();
        bool ok = true;
        int r = 0;
        foreach (var row in v.EnumerateArray())
        {
            // The bad row still counts in r, which keeps later row numbers and the final row total
            // right.
            if (row.ValueKind != JsonValueKind.Array) { problems.Add($"\"cells\" row {r} is not an array"); ok = false; r++; continue; }
            var list = new List<int>();
            int c = 0;
            foreach (var x in row.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out int code)) { problems.Add($"\"cells\" row {r} column {c} is not a whole number"); ok = false; }
                else list.Add(code);
                // Counts bad entries as well, so a row of three with one string in it reports that
                // entry but not a wrong width. The list is then one short, but ok is already false
                // and it is never returned.
                c++;
            }
            if (cols > 0 && c != cols) { problems.Add($"\"cells\" row {r} has {c} cells but \"cols\" is {cols}"); ok = false; }
            result.Add(list);
            r++;
        }
        if (rows > 0 && r != rows) { problems.Add($"\"cells\" has {r} rows but \"rows\" is {rows}"); ok = false; }
        return ok ? result : null;
    }

    /// <summary>
    /// Returns null on any problem; otherwise there are 1 to 26 lines, each with at least two
    /// positions.
    /// </summary>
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
            var ints = new List<int>();
            bool lineOk = true;
            foreach (var x in line.EnumerateArray())
            {
                // The loop goes on after a bad value, but the line gets a single message however
                // many it holds.
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out int n)) { lineOk = false; continue; }
                ints.Add(n);
            }
            // The order matters: the count means something only when all values were whole
            // numbers. Five integers are reported as odd, two as a single position, and four are
            // the least that pass.
            if (!lineOk) { problems.Add($"line {i} holds something that is not a whole number"); ok = false; }
            else if (ints.Count % 2 != 0) { problems.Add($"line {i} has an odd number of integers ({ints.Count}); positions come in row, col pairs"); ok = false; }
            else if (ints.Count < 4) { problems.Add($"line {i} has {ints.Count / 2} position(s); a line needs at least its two end dots"); ok = false; }
            var positions = new List<CellPos>();
            for (int k = 0; k + 1 < ints.Count; k += 2) positions.Add(new CellPos(ints[k], ints[k + 1]));
            result.Add(positions);
            i++;
        }
        if (i == 0) { problems.Add("\"line_coords\" holds no line"); ok = false; }
        // Here i equals the number of lines, unreadable ones included, so 26 pass and 27 are
        // reported.
        if (i > MaxLines) { problems.Add($"the level has {i} lines; only {MaxLines} line colours have a colour-blind letter"); ok = false; }
        return ok ? result : null;
    }

    /// <summary>
    /// Needs cells to be exactly rows by cols and each line to have at least two positions; both
    /// callers ensure this.
    /// </summary>
    private static void CheckLines(List<List<int>> cells, List<List<CellPos>> lines, int rows, int cols, List<string> problems)
    {
        bool Inside(CellPos p) => p.row >= 0 && p.row < rows && p.col >= 0 && p.col < cols;
        // Maps each end position inside the board to the indices of the lines ending there. The
        // two checks after the loop need it complete, since a later line can share an earlier
        // line's dot.
        var endsAt = new Dictionary<CellPos, List<int>>();
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            for (int k = 0; k < line.Count; k++)
                if (!Inside(line[k])) problems.Add($"line {i} position {line[k]} lies outside the {rows} x {cols} board");
            foreach (var end in new[] { line[0], line[^1] })
            {
                // An outside end was already reported by the loop above, and indexing cells with
                // it would throw.
                if (!Inside(end)) continue;
                int code = cells[end.row][end.col];
                if (code == 1) problems.Add($"line {i} has an end dot on the block at {end}");
                else if (code == 2) problems.Add($"line {i} has an end dot on the blank cell at {end}");
                if (!endsAt.TryGetValue(end, out var list)) endsAt[end] = list = new List<int>();
                // A line that starts and ends on the same position is listed once, so it cannot
                // pass for two lines sharing a dot.
                if (!list.Contains(i)) list.Add(i);
            }
            if (line[0] == line[^1]) problems.Add($"line {i} starts and ends at the same position {line[0]}");
        }
        foreach (var (pos, list) in endsAt)
            if (list.Count > MaxLinesPerDot) problems.Add($"the dot at {pos} is shared by {list.Count} lines; at most {MaxLinesPerDot} can share a dot");

        // A grouped line takes its colour from a shared dot of its group, so that dot must exist.
        for (int i = 0; i < lines.Count; i++)
        {
            CellPos a = lines[i][0], b = lines[i][^1];
            if (!Inside(a) || !Inside(b)) continue;
            int code = cells[a.row][a.col];
            // Only lines whose two ends carry the same code from 101 to 199 are grouped; the rest
            // need no shared dot.
            if (code < 101 || code > 199 || cells[b.row][b.col] != code) continue;
            bool carried = false;
            foreach (var (pos, list) in endsAt)
                if (list.Count >= 2 && Inside(pos) && cells[pos.row][pos.col] == code) { carried = true; break; }
            if (!carried) problems.Add($"line {i} belongs to group {code - 100} but no shared dot carries the code {code}");
        }
    }
}
