/*
 * Pairs each Raylib key the game listens to with the game's own key, as a flat list built once
 * when the class is first used. GameWindow.PollInput walks the list on every poll to send key
 * presses and releases, and asks Repeats whether a held key should send further presses.
 */
using Raylib_cs;
using Velmora.Platform.UI;

namespace Velmora.Desktop.Window;

/// <summary>Raylib's keys to the game's.</summary>
internal static class KeyMap
{
    /// <summary>
    /// A game key may appear more than once: Enter and KpEnter both give Key.Enter. A Raylib key
    /// left out of the list never reaches the input router as a key press.
    /// </summary>
    public static readonly (KeyboardKey raylib, Key key)[] All = Build();

    private static (KeyboardKey, Key)[] Build()
    {
        var list = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Space, Key.Space), (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
            (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.PageUp, Key.PageUp), (KeyboardKey.PageDown, Key.PageDown),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
            (KeyboardKey.LeftShift, Key.LeftShift), (KeyboardKey.RightShift, Key.RightShift),
            (KeyboardKey.LeftControl, Key.LeftControl), (KeyboardKey.RightControl, Key.RightControl),
            (KeyboardKey.Minus, Key.Minus), (KeyboardKey.Equal, Key.Equals), (KeyboardKey.Comma, Key.Comma),
            (KeyboardKey.Period, Key.Period), (KeyboardKey.Slash, Key.Slash),
        };
        // These loops count up from the first key of each range, so both enums must keep the range
        // consecutive and in the same order: i = 2 pairs C with C.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, Key.Digit0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return list.ToArray();
    }

    /// <summary>Keys that repeat while held, for editing text.</summary>
    public static bool Repeats(Key k) => k is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Up or Key.Down;
}
