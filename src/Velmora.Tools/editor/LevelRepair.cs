using System.Text.Json;
using System.Text;
using Velmora.Board.Level;

namespace Velmora.Tools.Editor;

/// <summary>
/// Puts the positions of every line of a level file into path order: consecutive positions become
/// neighbours. The two end dots never move. Only the "line_coords" array of the text is rewritten,
/// so everything else in the file stays byte for byte.
/// </summary>
public static class LevelRepair
{
    public sealed class Result
    {
        /// <summary>The repaired text, or null when nothing needed to change or the file could not be read.</summary>
        public string? text;
        public int linesChanged;
        public List<int> linesNotRepairable = new();
        public string? error;
    }

    public static Result RepairText(string levelText)
    {
        var result = new Result();
        var data = LevelData.FromText(levelText);
        var report = data.Validate();
        if (!report.isValid && !report.lacksOnlyLines)
        {
            result.error = "not a level file that can be played: " + report.problems[0];
            return result;
        }
        var lines = data.LinePositions.Select(l => l.ToList()).ToList();
        for (int i = 0; i < lines.Count; i++)
        {
            if (IsInPathOrder(lines[i])) continue;
            var repaired = RepairLine(lines[i]);
            if (repaired == null) { result.linesNotRepairable.Add(i); continue; }
            lines[i] = repaired;
            result.linesChanged++;
        }
        if (result.linesChanged == 0) return result;
        if (!TryFindLineCoords(levelText, out int start, out int end))
        {
            result.error = "cannot find the \"line_coords\" array";
            result.linesChanged = 0;
            return result;
        }
        result.text = levelText[..start] + LevelText.LineCoordsJson(lines) + levelText[end..];
        return result;
    }

    public static bool AreNeighbours(CellPos a, CellPos b) => Math.Abs(a.row - b.row) + Math.Abs(a.col - b.col) == 1;

    public static bool IsInPathOrder(IReadOnlyList<CellPos> line)
    {
        for (int i = 0; i + 1 < line.Count; i++)
            if (!AreNeighbours(line[i], line[i + 1])) return false;
        return true;
    }

    /// <summary>The line in path order from its first end to its last, or null when its cells make no such path.</summary>
    public static List<CellPos>? RepairLine(IReadOnlyList<CellPos> line)
    {
        if (line.Count < 3) return null;
        var swapped = line.ToList();
        // Swap a later neighbour into the successor's place wherever the successor is not one; the ends stay.
        for (int i = 0; i < swapped.Count - 2; i++)
        {
            if (AreNeighbours(swapped[i], swapped[i + 1])) continue;
            for (int j = i + 2; j < swapped.Count - 1; j++)
                if (AreNeighbours(swapped[i], swapped[j])) (swapped[i + 1], swapped[j]) = (swapped[j], swapped[i + 1]);
        }
        if (IsInPathOrder(swapped)) return swapped;
        // A line that touches itself can fool the swaps: search for the ordering instead.
        return SearchPathOrder(line);
    }

    private static List<CellPos>? SearchPathOrder(IReadOnlyList<CellPos> line)
    {
        int inner = line.Count - 2;
        var used = new bool[inner];
        var order = new List<CellPos>(line.Count) { line[0] };
        long budget = 2_000_000;
        bool Walk(CellPos at, int placed)
        {
            if (--budget < 0) return false;
            if (placed == inner) return AreNeighbours(at, line[^1]);
            for (int k = 0; k < inner; k++)
            {
                if (used[k] || !AreNeighbours(at, line[k + 1])) continue;
                used[k] = true;
                order.Add(line[k + 1]);
                if (Walk(line[k + 1], placed + 1)) return true;
                order.RemoveAt(order.Count - 1);
                used[k] = false;
            }
            return false;
        }
        if (!Walk(line[0], 0)) return null;
        order.Add(line[^1]);
        return order;
    }

    /// <summary>The span of the "line_coords" array value in the text.</summary>
    private static bool TryFindLineCoords(string text, out int start, out int end)
    {
        start = end = -1;
        int nl = text.IndexOf('\n');
        var bytes = Encoding.UTF8.GetBytes(text[(nl + 1)..]);
        var reader = new Utf8JsonReader(bytes);
        try
        {
            int depth = 0;
            while (reader.Read())
            {
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) depth++;
                else if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) depth--;
                else if (depth == 1 && reader.TokenType == JsonTokenType.PropertyName && reader.ValueTextEquals("line_coords"))
                {
                    reader.Read();
                    int from = (int)reader.TokenStartIndex;
                    reader.Skip();
                    int to = (int)reader.BytesConsumed;
                    // Back from byte offsets to string offsets (level files are ASCII, but be exact).
                    start = nl + 1 + Encoding.UTF8.GetCharCount(bytes, 0, from);
                    end = nl + 1 + Encoding.UTF8.GetCharCount(bytes, 0, to);
                    return true;
                }
            }
        }
        catch (JsonException) { }
        return false;
    }
}
