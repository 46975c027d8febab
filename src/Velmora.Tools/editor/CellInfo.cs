using Velmora.Board.Level;

namespace Velmora.Tools.Editor;

/// <summary>
/// One editable cell of the editor's board: its type, up to four dot colours (filled in slot order,
/// -1 empty), each colour's partner cell, and up to two line marks.
/// </summary>
public sealed class CellInfo
{
    public const int MaxColors = 4;

    public int row;
    public int col;
    public int id = -1;
    public int type;
    public int color = -1;
    public int color2 = -1;
    public int color3 = -1;
    public int color4 = -1;
    public CellInfo? other;
    public CellInfo? other2;
    public CellInfo? other3;
    public CellInfo? other4;
    public bool showdot;
    public bool showdot2;
    public int dotcolor = -1;
    public int dotcolor2 = -1;
    public Action<CellInfo>? actionClickedMe;
    public Action<CellInfo>? actionRightClickedMe;
    /// <summary>The count typed into the cell's block-count field.</summary>
    public string blockCountText = "";

    public CellInfo(int row, int col, int id)
    {
        this.row = row;
        this.col = col;
        this.id = id;
    }

    public int GetColor(int slot) => slot switch { 0 => color, 1 => color2, 2 => color3, 3 => color4, _ => -1 };

    public void SetColor(int slot, int value)
    {
        switch (slot)
        {
            case 0: color = value; break;
            case 1: color2 = value; break;
            case 2: color3 = value; break;
            case 3: color4 = value; break;
        }
    }

    public CellInfo? GetOther(int slot) => slot switch { 0 => other, 1 => other2, 2 => other3, 3 => other4, _ => null };

    public void SetOther(int slot, CellInfo? value)
    {
        switch (slot)
        {
            case 0: other = value; break;
            case 1: other2 = value; break;
            case 2: other3 = value; break;
            case 3: other4 = value; break;
        }
    }

    public int ColorCount
    {
        get
        {
            int n = 0;
            for (int s = 0; s < MaxColors; s++) if (GetColor(s) != -1) n++;
            return n;
        }
    }

    public bool HasColor(int c)
    {
        if (c < 0) return false;
        for (int s = 0; s < MaxColors; s++) if (GetColor(s) == c) return true;
        return false;
    }

    /// <summary>Puts the colour in the first empty slot; no change when it is there already or all slots are full.</summary>
    public bool AddColor(int c)
    {
        if (c < 0 || HasColor(c)) return false;
        for (int s = 0; s < MaxColors; s++)
        {
            if (GetColor(s) != -1) continue;
            SetColor(s, c);
            return true;
        }
        return false;
    }

    /// <summary>A mark over a cell that already shows one in a colour other than its own dot becomes the second mark.</summary>
    public void AddLineMark(int markColor)
    {
        if (showdot && dotcolor != color)
        {
            showdot2 = true;
            dotcolor2 = markColor;
        }
        else
        {
            showdot = true;
            dotcolor = markColor;
        }
    }

    public void ClearLineMarks()
    {
        showdot = showdot2 = false;
        dotcolor = dotcolor2 = -1;
    }

    /// <summary>Back to an empty plain cell: no marks, no colours, no partners.</summary>
    public void Reset()
    {
        ClearLineMarks();
        for (int s = 0; s < MaxColors; s++)
        {
            SetColor(s, -1);
            SetOther(s, null);
        }
        type = CellCode.Plain;
        blockCountText = "";
    }

    public override string ToString() => $"({row},{col})";
}
