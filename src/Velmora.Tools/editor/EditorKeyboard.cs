using Velmora.Platform.UI;

namespace Velmora.Tools.Editor;

/// <summary>
/// The editor's keys read from the app's input: held keys, keys that went down since the last frame,
/// keys let go since then. While a text field has the focus the editor sees only Ctrl chords
/// (Ctrl+S saves what is being typed too).
/// </summary>
public sealed class EditorKeyboard : IEditorKeyboard
{
    private readonly UIInput input;
    private readonly HashSet<Key> pressed = new();
    private readonly HashSet<Key> heldBefore = new();
    private readonly HashSet<Key> heldNow = new();
    private readonly Dictionary<string, Key> names = new();

    public EditorKeyboard(UIInput input)
    {
        this.input = input;
        foreach (var name in new[] { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "b", "e", "c", "t", "i", "q", "left", "right", "left-alt", "x", "z", "y", "s",
                     "left-control", "right-control", "left-shift", "right-shift" })
            KeyOf(name);
    }

    public void OnKeyDown(Key key) => pressed.Add(key);

    /// <summary>Snapshot of the held keys for this frame.</summary>
    public void BeginFrame()
    {
        heldNow.Clear();
        foreach (var key in names.Values)
            if (input.IsHeld(key) && (input.focused == null || IsModifier(key))) heldNow.Add(key);
    }

    /// <summary>Forgets this frame's presses and remembers what was held.</summary>
    public void EndFrame()
    {
        pressed.Clear();
        heldBefore.Clear();
        heldBefore.UnionWith(heldNow);
    }

    private Key KeyOf(string name)
    {
        if (!names.TryGetValue(name, out var key)) names[name] = key = Keys.Parse(name);
        return key;
    }

    public bool IsHeld(string key) => heldNow.Contains(KeyOf(key));
    public bool WasPressed(string key) => (input.focused == null || ctrlHeld) && pressed.Contains(KeyOf(key));

    private bool ctrlHeld => input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);

    private static bool IsModifier(Key key) => key is Key.LeftControl or Key.RightControl or Key.LeftShift or Key.RightShift;
    public bool WasReleased(string key) => heldBefore.Contains(KeyOf(key)) && !heldNow.Contains(KeyOf(key));
}
