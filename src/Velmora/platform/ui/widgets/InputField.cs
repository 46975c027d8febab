using System.Globalization;
using System.Numerics;
using System.Text;

namespace Velmora.Platform.UI.Widgets;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>
/// A one-line text field: tap to focus, type, move the caret with the arrows, Home and End (with
/// Shift to select), Ctrl+A selects all, delete with Backspace and Delete (the selection first), and
/// finish with Enter, Escape or a tap elsewhere. A text longer than the field scrolls to keep the caret
/// in view, and shows its end while the field is not being edited.
/// </summary>
public class InputField : ImageView, IPointerHandler, IKeyboardFocus
{
    private readonly UIInput input;
    private string value = "";
    private int caret;
    // The other end of the selection, or -1 when nothing is selected.
    private int selectionAnchor = -1;
    private float scroll;
    // The text's room inside the padding; the text view itself grows with a long text.
    private readonly float box;

    public Action<string>? onValueChanged;
    /// <summary>Editing ended (Enter, Escape or focus moved away).</summary>
    public Action<string>? onEndEdit;
    /// <summary>Enter was pressed.</summary>
    public Action<string>? onSubmit;
    public bool interactable { get; set; } = true;
    public int characterLimit { get; set; }
    public InputContentType contentType { get; set; }
    public TextView textView { get; }
    public TextView placeholder { get; }
    public ImageView caretView { get; }
    public ImageView selectionView { get; }
    public bool isFocused { get; private set; }
    /// <summary>The selected part of the text, as start and length (length 0 when nothing is selected).</summary>
    public (int start, int length) selection => selectionAnchor < 0 || selectionAnchor == caret ? (caret, 0) : (Math.Min(selectionAnchor, caret), Math.Abs(selectionAnchor - caret));
    private double focusTime;

    public InputField(UIInput input, string name = "", float width = 600f, float height = 100f) : base(name, width, height)
    {
        this.input = input;
        raycastTarget = true;
        roundness = 0.2f;
        float pad = 24f;
        box = width - 2 * pad;
        // The caret is placed from the left edge, so the field's text keeps its alignment in any script.
        textView = new TextView(name + ".text", width - 2 * pad, height) { align = TextAlign.Left, color = new Color(0.1f, 0.1f, 0.12f, 1f), fontSize = height * 0.45f, mirrorForRightToLeft = false };
        placeholder = new TextView(name + ".placeholder", width - 2 * pad, height) { align = TextAlign.Left, color = new Color(0.5f, 0.5f, 0.55f, 1f), fontSize = height * 0.45f };
        caretView = new ImageView(name + ".caret", 4f, height * 0.55f) { color = new Color(0.1f, 0.1f, 0.12f, 1f), visible = false };
        selectionView = new ImageView(name + ".selection", 0f, height * 0.6f) { color = new Color(0.55f, 0.72f, 0.98f, 1f), visible = false };
        // A long text is cut at the field's edges.
        clipChildren = true;
        AddChild(selectionView);
        AddChild(placeholder);
        AddChild(textView);
        AddChild(caretView);
        Refresh();
    }

    public string text
    {
        get => value;
        set => SetText(value, notify: true);
    }

    public int caretPosition
    {
        get => caret;
        set { caret = Math.Clamp(value, 0, this.value.Length); selectionAnchor = -1; Refresh(); }
    }

    public void SelectAll()
    {
        selectionAnchor = 0;
        caret = value.Length;
        Refresh();
    }

    private bool shiftHeld => input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
    private bool ctrlHeld => input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);

    // Moves the caret; with Shift the selection grows from where it started.
    private void MoveCaret(int to)
    {
        if (shiftHeld) { if (selectionAnchor < 0) selectionAnchor = caret; }
        else selectionAnchor = -1;
        caret = Math.Clamp(to, 0, value.Length);
        Refresh();
    }

    // Removes the selected text; false when nothing was selected.
    private bool DeleteSelection()
    {
        var (start, length) = selection;
        selectionAnchor = -1;
        if (length == 0) return false;
        caret = start;
        SetText(value.Remove(start, length), true);
        Refresh();
        return true;
    }

    public void SetTextWithoutNotify(string s) => SetText(s, notify: false);

    private void SetText(string s, bool notify)
    {
        s = Filter(s ?? "");
        if (characterLimit > 0 && s.Length > characterLimit) s = s[..characterLimit];
        if (s == value) return;
        value = s;
        caret = Math.Clamp(caret, 0, value.Length);
        if (selectionAnchor > value.Length) selectionAnchor = -1;
        Refresh();
        if (notify) onValueChanged?.Invoke(value);
    }

    private string Filter(string s)
    {
        if (contentType == InputContentType.Standard) return s.Replace("\n", "").Replace("\r", "");
        var sb = new StringBuilder(s.Length);
        foreach (var ch in s)
        {
            bool keep = contentType switch
            {
                InputContentType.IntegerNumber => char.IsAsciiDigit(ch) || (ch == '-' && sb.Length == 0),
                InputContentType.DecimalNumber => char.IsAsciiDigit(ch) || (ch == '-' && sb.Length == 0) || (ch == '.' && !sb.ToString().Contains('.')),
                _ => char.IsLetterOrDigit(ch),
            };
            if (keep) sb.Append(ch);
        }
        return sb.ToString();
    }

    /// <summary>Takes the keyboard focus, caret at the end.</summary>
    public void ActivateInputField()
    {
        if (!interactable) return;
        input.Focus(this);
        caret = value.Length;
        Refresh();
    }

    public void DeactivateInputField() { if (isFocused) input.Focus(null); }

    public void OnFocus()
    {
        isFocused = true;
        Refresh();
    }

    public void OnBlur()
    {
        isFocused = false;
        selectionAnchor = -1;
        Refresh();
        onEndEdit?.Invoke(value);
    }

    public bool OnKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace:
                if (DeleteSelection()) return true;
                if (caret > 0) { int at = caret - 1; caret = at; SetText(value.Remove(at, 1), true); Refresh(); }
                return true;
            case Key.Delete:
                if (DeleteSelection()) return true;
                if (caret < value.Length) SetText(value.Remove(caret, 1), true);
                return true;
            case Key.Left: MoveCaret(selection.length > 0 && !shiftHeld ? selection.start : caret - 1); return true;
            case Key.Right: MoveCaret(selection.length > 0 && !shiftHeld ? selection.start + selection.length : caret + 1); return true;
            case Key.Home: MoveCaret(0); return true;
            case Key.End: MoveCaret(value.Length); return true;
            case Key.A when ctrlHeld:
                SelectAll();
                return true;
            case Key.Enter:
                onSubmit?.Invoke(value);
                DeactivateInputField();
                return true;
            case Key.Escape:
                DeactivateInputField();
                return true;
            default:
                // Letters and digits arrive as typed text; swallow them so no shortcut fires while typing,
                // except chords with Ctrl, which are the screen's (save, undo).
                return !ctrlHeld && (Keys.IsLetter(key) || Keys.IsDigit(key) || key == Key.Space);
        }
    }

    public void OnText(string typed)
    {
        if (!interactable) return;
        DeleteSelection();
        if (characterLimit > 0)
        {
            // Keep what was there; only as much of the new text as fits goes in.
            int room = characterLimit - value.Length;
            if (room <= 0) return;
            if (typed.Length > room) typed = typed[..room];
        }
        var before = value;
        var next = value.Insert(caret, typed);
        SetText(next, true);
        // Move the caret past what was actually kept after filtering and the limit.
        caret = Math.Clamp(caret + (value.Length - before.Length), 0, value.Length);
        Refresh();
    }

    /// <summary>Blinks the caret; called by the host once a frame with real time.</summary>
    public void UpdateCaret(double unscaledTime)
    {
        if (!isFocused) { caretView.visible = false; return; }
        if (focusTime == 0) focusTime = unscaledTime;
        caretView.visible = ((int)((unscaledTime - focusTime) * 2.0) & 1) == 0;
    }

    private void Refresh()
    {
        textView.text = value;
        placeholder.visible = value.Length == 0 && !isFocused;
        float left = -box * 0.5f;
        float caretX = textView.MeasureWidth(value[..caret]);
        float full = textView.MeasureWidth(value);
        // Scrolled so the caret stays in the box; at rest, so the end (a file's name) shows.
        if (!isFocused) scroll = Math.Max(0f, full - box);
        else if (caretX - scroll > box) scroll = caretX - box;
        else if (caretX < scroll) scroll = caretX;
        scroll = Math.Clamp(scroll, 0f, Math.Max(0f, full - box + 4f));
        // Wide enough for the whole text, its left edge scrolled past the box's; the field cuts it.
        float width = Math.Max(box, full + 8f);
        textView.size = new Vector2(width, textView.size.Y);
        textView.localPosition = new Vector2(left - scroll + width * 0.5f, 0f);
        placeholder.localPosition = Vector2.Zero;
        caretView.localPosition = new Vector2(left + caretX - scroll + 2f, 0f);
        caretView.visible = isFocused;
        var (start, length) = selection;
        selectionView.visible = isFocused && length > 0;
        if (selectionView.visible)
        {
            float a = textView.MeasureWidth(value[..start]), b = textView.MeasureWidth(value[..(start + length)]);
            selectionView.size = new Vector2(b - a, selectionView.size.Y);
            selectionView.localPosition = new Vector2(left + (a + b) * 0.5f - scroll, 0f);
        }
        if (!isFocused) focusTime = 0;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        input.Focus(this);
        // Put the caret at the character nearest the tap.
        var local = textView.WorldToLocal(e.position);
        float target = local.X + textView.size.X * 0.5f;
        selectionAnchor = -1;
        int best = value.Length;
        float prev = 0f;
        var info = StringInfo.GetTextElementEnumerator(value);
        while (info.MoveNext())
        {
            int end = info.ElementIndex + ((string)info.Current).Length;
            float w = textView.MeasureWidth(value[..end]);
            if (target < (prev + w) * 0.5f) { best = info.ElementIndex; break; }
            prev = w;
        }
        caretPosition = best;
    }

    public void OnDrag(PointerEventData e) { }
    public void OnPointerUp(PointerEventData e) { }
}
