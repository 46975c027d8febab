/*
 * Defines the key values and turns written key names into them, trying single digits first, then
 * aliases, then the enum's own names; the digit arithmetic and the range checks rely on the enum's
 * declaration order.
 */
namespace Velmora.Platform.UI;

/// <summary>The keys the game and the editor react to. Escape is the back key.</summary>
public enum Key
{
    None = 0,
    Escape, Enter, Tab, Backspace, Delete, Space,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>
    /// Must stay contiguous and ascending, since Parse adds the digit to Digit0.
    /// </summary>
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
}

public static class Keys
{
    /// <summary>Reads a key name as scripts write it: "escape", "a", "7", "left", "left-alt".</summary>
    public static Key Parse(string name)
    {
        var n = name.Trim().Replace("-", "").Replace("_", "");
        // Must come before Enum.TryParse, which reads "7" as the numeric value 7, Left, instead of
        // Digit7.
        if (n.Length == 1 && char.IsAsciiDigit(n[0])) return Key.Digit0 + (n[0] - '0');
        if (n.Equals("back", StringComparison.OrdinalIgnoreCase) || n.Equals("esc", StringComparison.OrdinalIgnoreCase)) return Key.Escape;
        if (n.Equals("return", StringComparison.OrdinalIgnoreCase)) return Key.Enter;
        if (n.Equals("alt", StringComparison.OrdinalIgnoreCase)) return Key.LeftAlt;
        if (n.Equals("ctrl", StringComparison.OrdinalIgnoreCase) || n.Equals("control", StringComparison.OrdinalIgnoreCase)) return Key.LeftControl;
        if (n.Equals("shift", StringComparison.OrdinalIgnoreCase)) return Key.LeftShift;
        // TryParse also accepts numbers outside the enum, such as "500"; IsDefined turns those
        // into None, as unknown names are.
        return Enum.TryParse<Key>(n, true, out var k) && Enum.IsDefined(k) ? k : Key.None;
    }

    /// <summary>
    /// Holds only while A to Z are declared together.
    /// </summary>
    public static bool IsLetter(Key k) => k >= Key.A && k <= Key.Z;
    public static bool IsDigit(Key k) => k >= Key.Digit0 && k <= Key.Digit9;
}
