namespace Velmora.Tools.Editor;

/// <summary>Everything an edit can change on the editor's board: its size, every cell and the drawn lines.</summary>
public sealed class EditorSnapshot
{
    public readonly int rows, cols;
    public readonly CellState[] cells;
    public readonly Dictionary<int, List<int>> drawn;
    /// <summary>The board's revision when it was taken: equal revisions are equal boards.</summary>
    public readonly long revision;

    public readonly record struct CellState(int type, int color, int color2, int color3, int color4,
        bool showdot, bool showdot2, int dotcolor, int dotcolor2, string blockCountText);

    public EditorSnapshot(LevelCreate editor, long revision)
    {
        rows = editor.row;
        cols = editor.col;
        this.revision = revision;
        cells = new CellState[rows * cols];
        foreach (var c in editor.AllCells())
            cells[c.id] = new CellState(c.type, c.color, c.color2, c.color3, c.color4, c.showdot, c.showdot2, c.dotcolor, c.dotcolor2, c.blockCountText);
        drawn = editor.drawnPathFromUser.ToDictionary(kv => kv.Key, kv => new List<int>(kv.Value));
    }

    /// <summary>Puts the cells back; the board must already have this snapshot's size.</summary>
    public void ApplyCells(LevelCreate editor)
    {
        foreach (var c in editor.AllCells())
        {
            var s = cells[c.id];
            c.type = s.type;
            c.color = s.color; c.color2 = s.color2; c.color3 = s.color3; c.color4 = s.color4;
            c.showdot = s.showdot; c.showdot2 = s.showdot2; c.dotcolor = s.dotcolor; c.dotcolor2 = s.dotcolor2;
            c.blockCountText = s.blockCountText;
            for (int k = 0; k < CellInfo.MaxColors; k++) c.SetOther(k, null);
        }
        editor.drawnPathFromUser.Clear();
        foreach (var (key, ids) in drawn) editor.drawnPathFromUser[key] = new List<int>(ids);
    }
}

/// <summary>
/// Undo and redo of the editor's board: a snapshot before each edit. Revisions tell whether the board
/// is the one last saved or opened, whichever way the designer got back to it.
/// </summary>
public sealed class EditorHistory
{
    /// <summary>Steps kept; a 1,000-cell board costs a few tens of kilobytes a step.</summary>
    public const int MaxSteps = 500;

    private readonly LinkedList<EditorSnapshot> undo = new();
    private readonly Stack<EditorSnapshot> redo = new();
    private long nextRevision = 1;

    public long revision { get; private set; }
    public long savedRevision { get; private set; }
    public bool canUndo => undo.Count > 0;
    public bool canRedo => redo.Count > 0;
    public int undoCount => undo.Count;

    /// <summary>The board before an edit; the edit then gives the board a new revision.</summary>
    public void Record(EditorSnapshot before)
    {
        undo.AddLast(before);
        if (undo.Count > MaxSteps) undo.RemoveFirst();
        redo.Clear();
        revision = nextRevision++;
    }

    /// <summary>The snapshot to go back to, given the board as it is now; null when there is none.</summary>
    public EditorSnapshot? Undo(Func<long, EditorSnapshot> now)
    {
        if (undo.Count == 0) return null;
        var to = undo.Last!.Value;
        undo.RemoveLast();
        redo.Push(now(revision));
        revision = to.revision;
        return to;
    }

    public EditorSnapshot? Redo(Func<long, EditorSnapshot> now)
    {
        if (redo.Count == 0) return null;
        var to = redo.Pop();
        undo.AddLast(now(revision));
        revision = to.revision;
        return to;
    }

    /// <summary>A new board (new, opened or loaded): no steps back to the one it replaced, and nothing unsaved.</summary>
    public void Reset()
    {
        undo.Clear();
        redo.Clear();
        revision = nextRevision++;
        savedRevision = revision;
    }

    public void MarkSaved() => savedRevision = revision;

    /// <summary>The board on screen is in no file yet (read from another format).</summary>
    public void MarkUnsaved() => savedRevision = -1;

    public bool isModified => revision != savedRevision;
}
