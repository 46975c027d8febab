using Velmora.Board.Level;

namespace Velmora.Tools.Editor;

public sealed partial class LevelCreate
{
    /// <summary>The brush type that clears every cell it touches.</summary>
    public const int EraserType = -2;

    /// <summary>Left click: Left Alt, eyedropper, multi-pair lines, line drawing, then the brush, first rule that applies.</summary>
    public void ClickOnCell(CellInfo cell)
    {
        if (isLocked) { SetMessage("Stop the solver before editing the board"); return; }
        Edit(() => ClickNow(cell));
    }

    private void ClickNow(CellInfo cell)
    {
        if (isLeftAltDown)
        {
            SetType(cell, CellCode.Plain);
            return;
        }
        if (isIKeyDown)
        {
            // An empty cell has no colour to pick; the brush keeps its own.
            if (cell.color != -1) SetBrushColor(cell.color);
            return;
        }
        if (isQKeyDown)
        {
            ClickInMultiPairMode(cell);
            return;
        }
        if (pathToggle.isOn || customDrawPathOnLoad)
        {
            // A line runs between its dots and passes a cell once: its own dots and repeats are not drawn cells.
            if (cell.HasColor(currentColor) || (drawnPathFromUser.TryGetValue(currentColor, out var drawn) && drawn.Contains(cell.id)))
            {
                SetMessage("Line drawing: click the cells between the two dots, each once");
                return;
            }
            AddDrawnCell(cell, currentColor, currentColor);
            return;
        }
        ApplyBrush(cell);
    }

    private void ClickInMultiPairMode(CellInfo cell)
    {
        var selected = mulPairCellClickToAddPath;
        if (selected.Count < 2)
        {
            if (!selected.Contains(cell)) selected.Add(cell);
            return;
        }
        if (selected.Contains(cell))
        {
            selected.Remove(cell);
            selected.Add(cell);
            return;
        }
        int key = GetIdOfTwoCells(selected[0], selected[1]);
        if (cell.HasColor(selected[0].color) || (drawnPathFromUser.TryGetValue(key, out var drawn) && drawn.Contains(cell.id))) return;
        AddDrawnCell(cell, selected[0].color, key);
    }

    private void ApplyBrush(CellInfo cell)
    {
        if (currentType == EraserType) ClearCell(cell);
        else if (currentType != CellCode.Plain) SetType(cell, currentType);
        else cell.AddColor(currentColor);
    }

    private static void SetType(CellInfo cell, int type) => cell.type = type;

    /// <summary>A line mark of the colour on the cell, and the cell's id appended to the drawn line under the key.</summary>
    private void AddDrawnCell(CellInfo cell, int markColor, int key)
    {
        cell.AddLineMark(markColor);
        if (!drawnPathFromUser.TryGetValue(key, out var drawn)) drawnPathFromUser[key] = drawn = new List<int>();
        drawn.Add(cell.id);
    }

    /// <summary>Right click: the cell leaves every drawn line and becomes an empty plain cell.</summary>
    public void RightClickOnCell(CellInfo cell)
    {
        if (isLocked) { SetMessage("Stop the solver before editing the board"); return; }
        Edit(() => ClearCell(cell));
    }

    private void ClearCell(CellInfo cell)
    {
        // Every drawn line, not only those of its marks' colours: a multi-pair line is keyed by its pair,
        // and a cleared cell must not stay in any line.
        foreach (var key in drawnPathFromUser.Keys.ToList())
        {
            var drawn = drawnPathFromUser[key];
            drawn.RemoveAll(id => id == cell.id);
            if (drawn.Count == 0) drawnPathFromUser.Remove(key);
        }
        mulPairCellClickToAddPath.Remove(cell);
        cell.Reset();
    }

    public void MiddleClickOnCell(CellInfo cell) => log("Middle click");

    /// <summary>Empties the drawn lines and takes every line mark off the board; dots stay.</summary>
    public void ClearPath()
    {
        drawnPathFromUser.Clear();
        foreach (var cell in AllCells()) cell.ClearLineMarks();
    }

    /// <summary>The line marks again from the drawn lines, after a line lost cells.</summary>
    private void RefreshMarks()
    {
        foreach (var cell in AllCells()) cell.ClearLineMarks();
        foreach (var (key, ids) in drawnPathFromUser)
        {
            int colour = key >= 1000 ? CellById(key / 1000000)?.color ?? -1 : key;
            foreach (var id in ids) CellById(id)?.AddLineMark(colour);
        }
    }
}
