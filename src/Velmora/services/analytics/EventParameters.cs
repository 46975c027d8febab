using System.Globalization;

namespace Velmora.Services.Analytics;

/// <summary>
/// An event's parameters as each analytics service takes them: texts in the invariant culture for
/// the first (so 0.5 is "0.5" in every language), typed values for the second (bool, string,
/// double, or a 64-bit integer for any other number).
/// </summary>
internal static class EventParameters
{
    /// <summary>Fills both lists in the dictionary's order; a null or unsupported value is logged and left out of both.</summary>
    public static void Split(string eventName, Dictionary<string, object?> eventParams, List<KeyValuePair<string, object?>> texts,
        List<KeyValuePair<string, object?>> typed, Action<string> log)
    {
        foreach (var (key, value) in eventParams)
        {
            if (value == null)
            {
                log("Event " + eventName + " error. Null params");
                continue;
            }
            if (!IsSupported(value))
            {
                log($"Event {eventName}: parameter {key} is of type {value.GetType().Name}, which no analytics service takes; left out");
                continue;
            }
            texts.Add(new(key, Text(value)));
            typed.Add(new(key, Typed(value)));
        }
    }

    /// <summary>The invariant text of a value, as "{0}" formats it: "True"/"False", numbers with a "." point.</summary>
    public static string Text(object? value) => value switch
    {
        null => "",
        string s => s,
        bool b => b ? "True" : "False",
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static object Typed(object value) => value switch
    {
        bool or string or double => value,
        float f => (double)f,
        _ => Convert.ToInt64(value, CultureInfo.InvariantCulture),
    };

    private static bool IsSupported(object value) => value is string or bool or float or double or int or long or short or byte
        or sbyte or ushort or uint || (value is ulong u && u <= long.MaxValue) || (value is decimal m && m >= long.MinValue && m <= long.MaxValue);
}
