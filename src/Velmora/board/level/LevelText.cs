/*
 * Builds the text that LevelReader.Read splits at its first line feed into id and JSON; nothing is
 * validated here, so a board the reader would reject is still written.
 */
namespace Velmora.Board.Level;

/// <summary>The level file text: the id line, then one compact JSON object.</summary>
public static class LevelText
{
    /// <summary>
    /// The id goes in unescaped, so a line feed inside it would make the reader parse its tail as
    /// JSON. A codes array smaller than rows x cols throws; extra cells are dropped.
    /// </summary>
    public static string Write(string id, int rows, int cols, int[,] codes, IReadOnlyList<IReadOnlyList<CellPos>> lines)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(id).Append('\n');
        sb.Append("{\"rows\":").Append(rows).Append(",\"cols\":").Append(cols).Append(",\"cells\":[");
        for (int r = 0; r < rows; r++)
        {
            if (r > 0) sb.Append(',');
            sb.Append('[');
            for (int c = 0; c < cols; c++)
            {
                if (c > 0) sb.Append(',');
                sb.Append(codes[r, c]);
            }
            sb.Append(']');
        }
        sb.Append("],\"line_coords\":").Append(LineCoordsJson(lines));
        sb.Append("}\n");
        return sb.ToString();
    }

    /// <summary>The compact "line_coords" array: each line as row, col pairs in path order.</summary>
    public static string LineCoordsJson(IReadOnlyList<IReadOnlyList<CellPos>> lines)
    {
        // Pairs are flattened: one line (0,1), (0,2) gives [[0,1,0,2]], and no lines give [].
        var sb = new System.Text.StringBuilder("[");
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('[');
            for (int j = 0; j < lines[i].Count; j++)
            {
                if (j > 0) sb.Append(',');
                sb.Append(lines[i][j].row).Append(',').Append(lines[i][j].col);
            }
            sb.Append(']');
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// The cast selects the overload above; without it ToList would yield the same list type and
    /// this method would call itself endlessly.
    /// </summary>
    public static string Write(string id, int rows, int cols, int[,] codes, List<List<CellPos>> lines)
        => Write(id, rows, cols, codes, lines.Select(l => (IReadOnlyList<CellPos>)l).ToList());
}
