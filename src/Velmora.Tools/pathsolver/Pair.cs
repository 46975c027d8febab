using Velmora.Tools.Editor;

namespace Velmora.Tools.PathSolver;

/// <summary>One line the solver must find: two end cells, a colour, and its candidate paths (cell ids).</summary>
public sealed class Pair
{
    public CellInfo cell1;
    public CellInfo cell2;
    public int color;
    public bool isSpecialMulPair;
    public int specialColor = -1;
    /// <summary>Candidate paths as cell ids; before the search each starts with cell1's id.</summary>
    public List<int[]> paths = new();

    public Pair(CellInfo cell1, CellInfo cell2, int color, bool isSpecialMulPair = false, int specialColor = -1)
    {
        this.cell1 = cell1;
        this.cell2 = cell2;
        this.color = color;
        this.isSpecialMulPair = isSpecialMulPair;
        this.specialColor = specialColor;
    }

    public int id => LevelCreate.GetIdOfTwoCells(cell1, cell2);
    public string IdDebug => $"{cell1.row}.{cell1.col}_{cell2.row}.{cell2.col}";
    public override string ToString() => IdDebug;
}
