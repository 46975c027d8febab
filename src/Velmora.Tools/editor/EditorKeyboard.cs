using Velmora.Platform.UI;

namespace Velmora.Tools.Editor;

/// <summary>
/// The editor's keys read from the app's input: held keys, keys that went down since the last frame,
/// keys let go since then. While a text field has the focus the editor sees no keys at all.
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
        foreach (var name in new[] { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "b", "e", "c", "t", "i", "q", "left", "right", "left-alt" })
            KeyOf(name);
    }

    public void OnKeyDown(Key key) => pressed.Add(key);

    /// <summary>Snapshot of the held keys for this frame.</summary>
    public void BeginFrame()
    {
        heldNow.Clear();
        if (input.focused != null) return;
        foreach (var key in names.Values)
            if (input.IsHeld(key)) heldNow.Add(key);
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
    public bool WasPressed(string key) => input.focused == null && pressed.Contains(KeyOf(key));
    public bool WasReleased(string key) => heldBefore.Contains(KeyOf(key)) && !heldNow.Contains(KeyOf(key));
}
