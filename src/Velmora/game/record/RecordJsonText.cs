using System.Globalization;
using System.Text;

namespace Velmora.Game.Record;

/// <summary>
/// The compact JSON text of the record, written by hand because the stored bytes are fixed:
/// printable ASCII as is, quote, backslash and five control characters with a backslash, every
/// other UTF-16 unit as \u and four upper-case hex digits; invariant numbers; doubles always
/// showing a "." or an exponent.
/// </summary>
internal sealed class RecordJsonText
{
    public const string kDateFormat = "MM/dd/yyyy HH:mm:ss";

    private readonly StringBuilder text;
    // One bit per open container: set once it has a first element, so the next one needs a comma.
    private ulong hasElement;
    private int depth;
    // A value right after its member name takes no comma.
    private bool pendingValueAfterName;

    public RecordJsonText(int capacity) { text = new StringBuilder(capacity); }

    public override string ToString() => text.ToString();

    public void BeginObject() { Value(); text.Append('{'); Open(); }
    public void EndObject() { Close(); text.Append('}'); }
    public void BeginArray() { Value(); text.Append('['); Open(); }
    public void EndArray() { Close(); text.Append(']'); }

    public void Name(string name)
    {
        Separate();
        WriteString(name);
        text.Append(':');
        pendingValueAfterName = true;
    }

    public void Null() { Value(); text.Append("null"); }
    public void Bool(bool value) { Value(); text.Append(value ? "true" : "false"); }

    public void Int(long value)
    {
        Value();
        Span<char> buffer = stackalloc char[24];
        value.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        text.Append(buffer[..written]);
    }

    public void UInt(ulong value)
    {
        Value();
        Span<char> buffer = stackalloc char[24];
        value.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        text.Append(buffer[..written]);
    }

    public void Double(double value)
    {
        Value();
        // NaN and infinities have no JSON form; writing them would make the whole record unreadable.
        if (!double.IsFinite(value)) value = 0;
        string s = value.ToString(CultureInfo.InvariantCulture);
        text.Append(s);
        if (s.AsSpan().IndexOfAny('.', 'E', 'e') < 0) text.Append(".0");
    }

    public void String(string? value)
    {
        Value();
        if (value == null) text.Append("null");
        else WriteString(value);
    }

    public void Date(DateTime value) => String(FormatDate(value));

    public static string FormatDate(DateTime value) => value.ToString(kDateFormat, CultureInfo.InvariantCulture);

    private void Value()
    {
        if (pendingValueAfterName) { pendingValueAfterName = false; return; }
        Separate();
    }

    private void Separate()
    {
        if (depth == 0) return;
        ulong bit = 1UL << (depth - 1);
        if ((hasElement & bit) != 0) text.Append(',');
        else hasElement |= bit;
    }

    private void Open()
    {
        depth++;
        if (depth > 64) throw new InvalidOperationException("JSON nesting too deep");
        hasElement &= ~(1UL << (depth - 1));
    }

    private void Close() => depth--;

    private void WriteString(string value)
    {
        text.Append('"');
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '"': text.Append("\\\""); continue;
                case '\\': text.Append("\\\\"); continue;
                case '\b': text.Append("\\b"); continue;
                case '\f': text.Append("\\f"); continue;
                case '\n': text.Append("\\n"); continue;
                case '\r': text.Append("\\r"); continue;
                case '\t': text.Append("\\t"); continue;
            }
            if (c >= ' ' && c <= '~') { text.Append(c); continue; }
            if (char.IsSurrogate(c))
            {
                bool paired = char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]);
                if (paired)
                {
                    AppendUnicodeEscape(c);
                    AppendUnicodeEscape(value[++i]);
                }
                else
                {
                    // A lone half of a pair cannot be read back by any JSON reader; keep the document readable.
                    AppendUnicodeEscape('\uFFFD');
                }
                continue;
            }
            AppendUnicodeEscape(c);
        }
        text.Append('"');
    }

    private void AppendUnicodeEscape(char c)
    {
        const string hex = "0123456789ABCDEF";
        text.Append('\\').Append('u')
            .Append(hex[(c >> 12) & 0xF]).Append(hex[(c >> 8) & 0xF])
            .Append(hex[(c >> 4) & 0xF]).Append(hex[c & 0xF]);
    }
}
