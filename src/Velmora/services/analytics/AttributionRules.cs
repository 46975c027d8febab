/*
 * Matches one sent event against the configured rules and hands each matching rule's token to the
 * send callback. Apply walks the rules in list order and asks Holds about each condition, and
 * Holds reads the event's value as invariant text through EventParameters. Nothing is remembered
 * between calls, so two matching rules with the same token send it twice.
 */
using System.Globalization;
using Velmora.Services.RemoteConfig;

namespace Velmora.Services.Analytics;

/// <summary>
/// Which attribution tokens an event sends: every rule of its name whose conditions all hold. A
/// condition compares numbers when both sides read as numbers, else texts; "&gt;" and "&lt;" need numbers.
/// </summary>
internal static class AttributionRules
{
    public static void Apply(string eventName, Dictionary<string, object?>? eventParams, List<AppsflyerEventConfig> rules, Action<string> send)
    {
        for (int r = 0; r < rules.Count; r++)
        {
            var rule = rules[r];
            if (!string.Equals(rule.eventName, eventName, StringComparison.Ordinal)) continue;
            var conditions = rule.paramArray;
            if (conditions == null || conditions.Count == 0)
            {
                if (!string.IsNullOrEmpty(rule.adjustEventToken)) send(rule.adjustEventToken);
                continue;
            }
            // A rule with conditions cannot match an event without parameters; rules without
            // conditions were settled above.
            if (eventParams == null) continue;
            int holding = 0;
            foreach (var c in conditions) if (Holds(c, eventParams)) holding++;
            if (holding == conditions.Count && !string.IsNullOrEmpty(rule.adjustEventToken)) send(rule.adjustEventToken);
        }
    }

    private static bool Holds(AppsflyerEventParamConfig condition, Dictionary<string, object?> eventParams)
    {
        if (condition.paramName == null || !eventParams.TryGetValue(condition.paramName, out var value)) return false;
        string text = EventParameters.Text(value);
        string? wanted = condition.paramValue;
        // An empty wanted value asks only that the parameter be present, whatever the comparison
        // sign; a null value still counts as present.
        if (string.IsNullOrEmpty(wanted)) return true;
        // The single & runs both parses, so both numbers are assigned. Wanted "5" equals an actual
        // "5.0" as numbers, though the texts differ.
        bool numbers = TryNumber(wanted, out float configured) & TryNumber(text, out float actual);
        return condition.comparisonMethod switch
        {
            "=" => numbers ? actual == configured : string.Equals(wanted, text, StringComparison.Ordinal),
            ">" => numbers && actual > configured,
            "<" => numbers && actual < configured,
            _ => false,
        };
    }

    private static bool TryNumber(string text, out float value) => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
