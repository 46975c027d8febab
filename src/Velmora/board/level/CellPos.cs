using System.Numerics;

namespace Velmora.Board.Level;

/// <summary>A board position, row 0 at the top; equal by value, printed as "row_col".</summary>
public sealed class CellPos : IEquatable<CellPos>
{
    public int row;
    public int col;

    public CellPos(int row, int col)
    {
        this.row = row;
        this.col = col;
    }

    /// <summary>True for the four neighbours that share a side with this position.</summary>
    public bool IsAdjacentTo(CellPos other) => Math.Abs(row - other.row) + Math.Abs(col - other.col) == 1;

    public bool Equals(CellPos? other) => other is not null && other.row == row && other.col == col;
    public override bool Equals(object? obj) => obj is CellPos p && Equals(p);
    // The hash of the text form, so positions key dictionaries the same way everywhere; formatted
    // on the stack because the board looks positions up on every pointer event.
    public override int GetHashCode()
    {
        Span<char> buf = stackalloc char[24];
        row.TryFormat(buf, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        buf[n++] = '_';
        col.TryFormat(buf[n..], out int m, default, System.Globalization.CultureInfo.InvariantCulture);
        return string.GetHashCode(buf[..(n + m)]);
    }
    public override string ToString() => row.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + col.ToString(System.Globalization.CultureInfo.InvariantCulture);
    public Vector2 ToVector2() => new(col, row);

    public static bool operator ==(CellPos? a, CellPos? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(CellPos? a, CellPos? b) => !(a == b);
}
