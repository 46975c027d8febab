/*
 * Checks a level text from the outside in and stops at the first problem, which it returns as a
 * message; null means that no check failed. The id line is split off, the rest is parsed as JSON,
 * and then the board size, the cells and the lines are tested in that order. The later steps rely
 * on the earlier ones, since cells and line positions are measured against the rows and cols
 * already accepted.
 */
using System.Text.Json;

namespace Velmora.Game;

/// <summary>
/// Structural check of a level text: an id line, then a JSON object whose cells match rows × cols and
/// whose lines hold at least two in-range positions each. Returns the problem, or nothing when it is sound.
/// </summary>
public static class LevelFileCheck
{
    public static string? Check(string text)
    {
        // Only the first line feed splits the text: for "12\n{...}" nl is 2 and parsing starts at
        // index 3. The id itself is not examined.
        int nl = text.IndexOf('\n');
        if (nl < 0) return "no line feed after the level id, so there is no board";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text.Substring(nl + 1).Trim()); }
        catch (JsonException e) { return "the board is not valid JSON (" + e.Message + ")"; }
        // The elements read below belong to the document and are valid only until it is disposed;
        // the returned messages are plain strings and outlive it.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the board is not a JSON object";
            if (!TryInt(root, "rows", out int rows) || !TryInt(root, "cols", out int cols)) return "\"rows\" and \"cols\" must be integers";
            if (rows < 1 || cols < 1 || rows > 100 || cols > 100) return $"board size {rows} x {cols} is out of range";
            if (!root.TryGetProperty("cells", out var cells) || cells.ValueKind != JsonValueKind.Array) return "\"cells\" is missing";
            if (cells.GetArrayLength() != rows) return $"\"cells\" has {cells.GetArrayLength()} rows, expected {rows}";
            int r = 0;
            foreach (var row in cells.EnumerateArray())
            {
                if (row.ValueKind != JsonValueKind.Array || row.GetArrayLength() != cols) return $"row {r} of \"cells\" does not hold {cols} values";
                foreach (var v in row.EnumerateArray())
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out _)) return $"row {r} of \"cells\" holds a value that is not an integer";
                r++;
            }
            if (!root.TryGetProperty("line_coords", out var lines) || lines.ValueKind != JsonValueKind.Array) return "\"line_coords\" is missing";
            if (lines.GetArrayLength() == 0) return "the level has no lines";
            int li = 0;
            foreach (var line in lines.EnumerateArray())
            {
                if (line.ValueKind != JsonValueKind.Array) return $"line {li} is not an array";
                int n = line.GetArrayLength();
                // Parity is tested first, so three values are reported as an odd count and two as
                // too few positions. An even count also gives each row value its column.
                if (n % 2 != 0) return $"line {li} holds an odd count of integers";
                if (n < 4) return $"line {li} has fewer than two positions";
                int k = 0, pr = 0;
                foreach (var v in line.EnumerateArray())
                {
                    if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int x)) return $"line {li} holds a value that is not an integer";
                    // Values alternate row, column, counted from zero. On a board of 2 rows and 3
                    // cols, [0,2,1,2] passes as (0,2) and (1,2), while [0,3,1,2] fails at (0,3).
                    if (k % 2 == 0) pr = x;
                    else if (pr < 0 || pr >= rows || x < 0 || x >= cols) return $"line {li} has position ({pr},{x}) outside the board";
                    k++;
                }
                li++;
            }
        }
        return null;
    }

    private static bool TryInt(JsonElement root, string key, out int value)
    {
        value = 0;
        // The kind is tested first because TryGetInt32 throws on an element that is not a number;
        // for 2.5 or a value beyond 32 bits it returns false.
        return root.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }
}
