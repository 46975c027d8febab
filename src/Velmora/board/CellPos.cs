using System.Numerics;

namespace Velmora.Board;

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

    public bool Equals(CellPos? other) => other is not null && other.row == row && other.col == col;
    public override bool Equals(object? obj) => obj is CellPos p && Equals(p);
    // The hash of the text form, so positions key dictionaries the same way everywhere.
    public override int GetHashCode() => ToString().GetHashCode();
    public override string ToString() => row + "_" + col;
    public Vector2 ToVector2() => new(col, row);

    public static bool operator ==(CellPos? a, CellPos? b) => a is null ? b is null : a.Equals(b);
    public static bool operator !=(CellPos? a, CellPos? b) => !(a == b);
}
