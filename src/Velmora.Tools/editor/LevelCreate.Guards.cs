using System.Globalization;

namespace Velmora.Tools.Editor;

/// <summary>A question the editor puts before it does something that cannot be taken back.</summary>
public sealed class EditorQuestion
{
    public required string text;
    /// <summary>The answer that goes ahead, and what it does.</summary>
    public required string yes;
    public required Action onYes;
    public string no = "Cancel";
}

public sealed partial class LevelCreate
{
    /// <summary>The open question, shown over the editor until it is answered.</summary>
    public EditorQuestion? question;

    public void Ask(string text, (string yes, Action onYes) answer)
        => question = new EditorQuestion { text = text, yes = answer.yes, onYes = answer.onYes };

    public void Answer(bool yes)
    {
        var q = question;
        question = null;
        if (q == null) return;
        if (yes) q.onYes();
        else SetMessage("Cancelled: nothing changed");
    }

    /// <summary>Does the action at once when nothing is unsaved, else only after the designer agrees to lose the changes.</summary>
    private void UnlessUnsaved(string what, Action action)
    {
        if (isLocked) { SetMessage($"Stop the solver before {what}"); return; }
        if (!isModified) { action(); return; }
        Ask($"The board has unsaved changes. Discard them and {what}?", ("Discard changes", action));
    }

    /// <summary>New board, asking first when the board has unsaved changes.</summary>
    public void NewBoard() => UnlessUnsaved("make a new board", () => CreateGrid());

    /// <summary>Open the typed file, asking first when the board has unsaved changes.</summary>
    public void OpenFile() => UnlessUnsaved("open " + dirPathinputField.text.Trim(), () => LoadByPath());

    /// <summary>Load the level typed by number, asking first when the board has unsaved changes.</summary>
    public void LoadLevel() => UnlessUnsaved("load level " + nameSaveInputField.text.Trim(), () => LoadByName());

    /// <summary>The level number field one up or down, and that level loaded (after asking, when the board has unsaved changes).</summary>
    public void StepLevel(int delta)
    {
        if (!int.TryParse(nameSaveInputField.text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            SetMessage($"Level number must be a whole number (got \"{nameSaveInputField.text}\")");
            return;
        }
        string next = (n + delta).ToString(CultureInfo.InvariantCulture);
        UnlessUnsaved("load level " + next, () =>
        {
            nameSaveInputField.text = next;
            LoadByName();
        });
    }

    /// <summary>Leaving the editor (Escape, closing the window): asks, and says so when the board has unsaved changes.</summary>
    public void AskQuit(Action quit)
    {
        if (question != null) { Answer(false); return; }
        if (isLocked) { StopSolvers(); SetMessage("Stopping the solver"); return; }
        Ask(isModified ? "Quit the level editor? The board has unsaved changes, which will be lost." : "Quit the level editor?",
            (isModified ? "Quit without saving" : "Quit", quit));
    }
}
