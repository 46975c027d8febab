using System.Globalization;
using System.Text;

namespace Velmora.Tools.Editor;

/// <summary>The record the editor writes: the board size, the cell codes and one flat row, col list per line.</summary>
public sealed class EditorLevelRecord
{
    /// <summary>The level id line the editor writes into every file.</summary>
    public const string HeaderId = "1213455";

    /// <summary>The first line of the file.</summary>
    public string id = HeaderId;
    public int rows;
    public int cols;
    public List<List<int>> cells_l = new();
    public List<List<int>> line_coords_l = new();

    /// <summary>
    /// Compact JSON with the keys in file order. Written by hand rather than through a serializer so
    /// that the bytes never depend on a library's defaults.
    /// </summary>
    public string ToJson()
    {
        var sb = new StringBuilder(64 + rows * cols * 2);
        sb.Append("{\"rows\":").Append(rows.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"cols\":").Append(cols.ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"cells\":");
        AppendNested(sb, cells_l);
        sb.Append(",\"line_coords\":");
        AppendNested(sb, line_coords_l);
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>The whole level file: the id line, a line feed, the JSON object.</summary>
    public string ToLevelText() => id + "\n" + ToJson();

    private static void AppendNested(StringBuilder sb, List<List<int>> lists)
    {
        sb.Append('[');
        for (int i = 0; i < lists.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append('[');
            var inner = lists[i];
            for (int j = 0; j < inner.Count; j++)
            {
                if (j > 0) sb.Append(',');
                sb.Append(inner[j].ToString(CultureInfo.InvariantCulture));
            }
            sb.Append(']');
        }
        sb.Append(']');
    }
}
