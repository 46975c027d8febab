using System.Globalization;
using System.Text;

namespace Velmora.Platform.Services;

/// <summary>Events as text: one line "name key=value ..." and the invariant form of each value.</summary>
public static class EventText
{
    public static string Line(string name, IEnumerable<KeyValuePair<string, object?>> parameters)
    {
        var sb = new StringBuilder(name);
        foreach (var (key, value) in parameters) sb.Append(' ').Append(key).Append('=').Append(Value(value));
        return sb.ToString();
    }

    /// <summary>Numbers in the invariant culture, booleans as true/false, strings as they are.</summary>
    public static string Value(object? value) => value switch
    {
        null => "null",
        bool b => b ? "true" : "false",
        float f => f.ToString("R", CultureInfo.InvariantCulture),
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
