namespace Velmora.Tools.Editor;

/// <summary>The text of one of the editor's input fields; the screen's widget edits it.</summary>
public sealed class EditorTextField
{
    public string text = "";
    public EditorTextField(string text = "") { this.text = text; }
    public override string ToString() => text;
}

/// <summary>The state of one of the editor's toggles; the handler runs only on changes made through <see cref="Set"/>.</summary>
public sealed class EditorToggle
{
    public bool isOn { get; private set; }
    public Action<bool>? onValueChanged;

    public void Set(bool value)
    {
        if (isOn == value) return;
        isOn = value;
        onValueChanged?.Invoke(value);
    }

    public void SetIsOnWithoutNotify(bool value) => isOn = value;
}

/// <summary>The keys the editor reads, by the names scripts use ("b", "7", "left", "left-alt").</summary>
public interface IEditorKeyboard
{
    bool IsHeld(string key);
    bool WasPressed(string key);
    bool WasReleased(string key);
}

/// <summary>Where the editor reads and writes level files; the desktop gives the real disk.</summary>
public interface IEditorFiles
{
    /// <summary>Replaces the file with the text, making missing folders; throws with a plain reason when it cannot.</summary>
    void WriteAllText(string path, string text);
    string ReadAllText(string path);
    bool Exists(string path);
    /// <summary>The path as one file is always named, to tell whether two typed paths are the same file.</summary>
    string FullPath(string path) => path;
}
