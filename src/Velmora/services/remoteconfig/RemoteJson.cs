using System.Globalization;
using System.Text.Json;

namespace Velmora.Services.RemoteConfig;

/// <summary>
/// Fills a record's fields by name from a JSON object of a remote value. A field the payload does
/// not name keeps its default, names that match no field are ignored, and a field of the wrong type
/// keeps its default with one log line naming the key and the field.
/// </summary>
internal readonly struct RemoteJson(JsonElement element, string where, Action<string> log)
{
    private static readonly JsonDocumentOptions options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>
    /// Parses a remote text; a text that is not JSON, or not of the kind wanted (Undefined: any), is
    /// named in the log and gives false.
    /// </summary>
    public static bool TryParse<T>(string key, string? text, JsonValueKind kind, Action<string> log, Func<RemoteJson, T> build, out T result)
    {
        result = default!;
        try
        {
            using var doc = JsonDocument.Parse(text ?? "", options);
            if (kind != JsonValueKind.Undefined && doc.RootElement.ValueKind != kind)
            {
                log($"remote config: {key} is not a JSON {Kind(kind)} ({Shorten(text)})");
                return false;
            }
            result = build(new RemoteJson(doc.RootElement, key, log));
            return true;
        }
        catch (JsonException e)
        {
            log($"remote config: {key} is not valid JSON ({Shorten(text)}: {e.Message.Split('.')[0]})");
            return false;
        }
        // A text or a name that escapes half of a UTF-16 pair ("\ud800") is valid JSON but no text.
        catch (InvalidOperationException)
        {
            log($"remote config: {key} holds a text that is not valid (half of a UTF-16 pair) ({Shorten(text)})");
            return false;
        }
    }

    public JsonElement root => element;

    public void Int(string field, ref int value)
    {
        if (!element.TryGetProperty(field, out var v)) return;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) value = i;
        else Wrong(field, "a whole number", v, value.ToString(CultureInfo.InvariantCulture));
    }

    public void Double(string field, ref double value)
    {
        if (!element.TryGetProperty(field, out var v)) return;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d)) value = d;
        else Wrong(field, "a number", v, value.ToString(CultureInfo.InvariantCulture));
    }

    public void String(string field, ref string? value)
    {
        if (!element.TryGetProperty(field, out var v)) return;
        if (v.ValueKind == JsonValueKind.String) value = v.GetString();
        else if (v.ValueKind != JsonValueKind.Null) Wrong(field, "a text", v, value ?? "nothing");
    }

    public void IntList(string field, ref List<int> value)
    {
        if (!element.TryGetProperty(field, out var v)) return;
        var list = IntArray(v);
        if (list != null) value = list;
        else Wrong(field, "a list of whole numbers", v, "[" + string.Join(", ", value) + "]");
    }

    public void FloatList(string field, ref List<float> value)
    {
        if (!element.TryGetProperty(field, out var v)) return;
        List<float>? list = null;
        if (v.ValueKind == JsonValueKind.Array)
        {
            list = new List<float>();
            foreach (var x in v.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.Number || !x.TryGetSingle(out float f) || !float.IsFinite(f)) { list = null; break; }
                list.Add(f);
            }
        }
        if (list != null) value = list;
        else Wrong(field, "a list of numbers", v, "[" + string.Join(", ", value.Select(f => f.ToString(CultureInfo.InvariantCulture))) + "]");
    }

    public void ObjectList<T>(string field, ref List<T> value, Func<RemoteJson, T> build)
    {
        if (!element.TryGetProperty(field, out var v)) return;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Wrong(field, "a list", v, "an empty list");
            return;
        }
        var list = new List<T>();
        int i = 0;
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind == JsonValueKind.Object) list.Add(build(new RemoteJson(x, $"{where}.{field}[{i}]", log)));
            else log($"remote config: {where}.{field}[{i}] is not an object; left out");
            i++;
        }
        value = list;
    }

    /// <summary>Every member of an object field as text, in the payload's order; null when the field is absent.</summary>
    public List<KeyValuePair<string, string>>? TextMap(string field)
    {
        if (!element.TryGetProperty(field, out var v)) return null;
        if (v.ValueKind != JsonValueKind.Object)
        {
            Wrong(field, "an object", v, "none");
            return null;
        }
        var map = new List<KeyValuePair<string, string>>();
        foreach (var p in v.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.String) map.Add(new(p.Name, p.Value.GetString()!));
            else log($"remote config: {where}.{field}.{p.Name} is not a text; left out");
        }
        return map;
    }

    /// <summary>The whole numbers of an array, or null when it is not one.</summary>
    public static List<int>? IntArray(JsonElement v)
    {
        if (v.ValueKind != JsonValueKind.Array) return null;
        var list = new List<int>();
        foreach (var x in v.EnumerateArray())
        {
            if (x.ValueKind != JsonValueKind.Number || !x.TryGetInt32(out int i)) return null;
            list.Add(i);
        }
        return list;
    }

    private void Wrong(string field, string wanted, JsonElement got, string kept)
        => log($"remote config: {where}.{field} is not {wanted} ({Shorten(got.GetRawText())}); {kept} is kept");

    private static string Kind(JsonValueKind kind) => kind == JsonValueKind.Array ? "list" : "object";

    internal static string Shorten(string? text)
    {
        text ??= "";
        return text.Length <= 60 ? text : text[..57] + "...";
    }
}
