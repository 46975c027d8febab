namespace Velmora.Tools.Editor;

public sealed partial class LevelCreate
{
    public readonly EditorHistory history = new();
    private EditorSnapshot? strokeStart;

    /// <summary>The board differs from the file it was opened from or last saved to (or was never saved).</summary>
    public bool isModified => history.isModified;

    private EditorSnapshot Snapshot(long revision) => new(this, revision);

    /// <summary>
    /// Runs an edit as one undo step: the board before it is kept when the edit changed anything, so
    /// every way of changing the board can be undone without each one recording itself.
    /// </summary>
    public void Edit(Action change)
    {
        if (strokeStart != null || row == 0) { change(); return; }
        var before = Snapshot(history.revision);
        change();
        Commit(before);
    }

    private bool Commit(EditorSnapshot before)
    {
        if (Same(before, Snapshot(0))) return false;
        history.Record(before);
        return true;
    }

    /// <summary>A press on the board: everything until <see cref="EndStroke"/> is one undo step.</summary>
    public void BeginStroke()
    {
        if (row > 0) strokeStart ??= Snapshot(history.revision);
    }

    public void EndStroke()
    {
        var before = strokeStart;
        strokeStart = null;
        if (before != null) Commit(before);
    }

    public bool Undo()
    {
        if (isLocked) { SetMessage("Stop the solver before undoing"); return false; }
        EndStroke();
        var to = history.Undo(Snapshot);
        if (to == null) { SetMessage("Nothing to undo"); return false; }
        Restore(to);
        SetMessage($"Undone ({history.undoCount} more step(s) to undo)");
        return true;
    }

    public bool Redo()
    {
        if (isLocked) { SetMessage("Stop the solver before redoing"); return false; }
        EndStroke();
        var to = history.Redo(Snapshot);
        if (to == null) { SetMessage("Nothing to redo"); return false; }
        Restore(to);
        SetMessage("Redone");
        return true;
    }

    private void Restore(EditorSnapshot to)
    {
        mulPairCellClickToAddPath.Clear();
        if (to.rows != row || to.cols != col) BuildGrid(to.rows, to.cols);
        to.ApplyCells(this);
    }

    private static bool Same(EditorSnapshot a, EditorSnapshot b)
    {
        if (a.rows != b.rows || a.cols != b.cols || !a.cells.AsSpan().SequenceEqual(b.cells)) return false;
        if (a.drawn.Count != b.drawn.Count) return false;
        foreach (var (key, ids) in a.drawn)
            if (!b.drawn.TryGetValue(key, out var other) || !ids.SequenceEqual(other)) return false;
        return true;
    }
}
