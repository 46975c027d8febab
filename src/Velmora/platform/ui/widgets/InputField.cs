using System.Globalization;
using System.Numerics;
using System.Text;

namespace Velmora.Platform.UI.Widgets;

public enum InputContentType { Standard, IntegerNumber, DecimalNumber, Alphanumeric }

/// <summary>
/// A one-line text field: tap to focus, type, move the caret with the arrows, Home and End, delete
/// with Backspace and Delete, and finish with Enter, Escape or a tap elsewhere.
/// </summary>
public class InputField : ImageView, IPointerHandler, IKeyboardFocus
{
    private readonly UIInput input;
    private string value = "";
    private int caret;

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
    public bool isFocused { get; private set; }
    private double focusTime;

    public InputField(UIInput input, string name = "", float width = 600f, float height = 100f) : base(name, width, height)
    {
        this.input = input;
        raycastTarget = true;
        roundness = 0.2f;
        float pad = 24f;
        // The caret is placed from the left edge, so the field's text keeps its alignment in any script.
        textView = new TextView(name + ".text", width - 2 * pad, height) { align = TextAlign.Left, color = new Color(0.1f, 0.1f, 0.12f, 1f), fontSize = height * 0.45f, mirrorForRightToLeft = false };
        placeholder = new TextView(name + ".placeholder", width - 2 * pad, height) { align = TextAlign.Left, color = new Color(0.5f, 0.5f, 0.55f, 1f), fontSize = height * 0.45f };
        caretView = new ImageView(name + ".caret", 4f, height * 0.55f) { color = new Color(0.1f, 0.1f, 0.12f, 1f), visible = false };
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
        set { caret = Math.Clamp(value, 0, this.value.Length); Refresh(); }
    }

    public void SetTextWithoutNotify(string s) => SetText(s, notify: false);

    private void SetText(string s, bool notify)
    {
        s = Filter(s ?? "");
        if (characterLimit > 0 && s.Length > characterLimit) s = s[..characterLimit];
        if (s == value) return;
        value = s;
        caret = Math.Clamp(caret, 0, value.Length);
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
        Refresh();
        onEndEdit?.Invoke(value);
    }

    public bool OnKey(Key key)
    {
        switch (key)
        {
            case Key.Backspace:
                if (caret > 0) { int at = caret - 1; caret = at; SetText(value.Remove(at, 1), true); Refresh(); }
                return true;
            case Key.Delete:
                if (caret < value.Length) SetText(value.Remove(caret, 1), true);
                return true;
            case Key.Left: caretPosition = caret - 1; return true;
            case Key.Right: caretPosition = caret + 1; return true;
            case Key.Home: caretPosition = 0; return true;
            case Key.End: caretPosition = value.Length; return true;
            case Key.Enter:
                onSubmit?.Invoke(value);
                DeactivateInputField();
                return true;
            case Key.Escape:
                DeactivateInputField();
                return true;
            default:
                // Letters and digits arrive as typed text; swallow them so no shortcut fires while typing.
                return Keys.IsLetter(key) || Keys.IsDigit(key) || key == Key.Space;
        }
    }

    public void OnText(string typed)
    {
        if (!interactable) return;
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
        float left = -textView.size.X * 0.5f;
        textView.localPosition = Vector2.Zero;
        placeholder.localPosition = Vector2.Zero;
        float x = left + textView.MeasureWidth(value[..caret]);
        caretView.localPosition = new Vector2(Math.Min(x + 2f, size.X * 0.5f - 8f), 0f);
        caretView.visible = isFocused;
        if (!isFocused) focusTime = 0;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!interactable) return;
        input.Focus(this);
        // Put the caret at the character nearest the tap.
        var local = textView.WorldToLocal(e.position);
        float target = local.X + textView.size.X * 0.5f;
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
