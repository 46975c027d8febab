using System.Globalization;

namespace Velmora.Services.RemoteConfig;

public enum ComparisionMethod
{
    LessThan = 0,
    LessOrEqual = 1,
    Equal = 2,
    GreaterOrEqual = 3,
    Greater = 4,
    None = 5,
}

/// <summary>The remote payload of the daily impression rule as it is written.</summary>
public sealed class AdImpressionDailyConfigRaw
{
    public string? appsflyerEventName;
    public string? adjustEventToken;
    /// <summary>Ad unit name to comparison text (">=3"), in the payload's order.</summary>
    public List<KeyValuePair<string, string>>? AdUnitName;
    public string? Condition;

    internal static AdImpressionDailyConfigRaw Parse(RemoteJson json)
    {
        var c = new AdImpressionDailyConfigRaw();
        json.String("appsflyerEventName", ref c.appsflyerEventName);
        json.String("adjustEventToken", ref c.adjustEventToken);
        c.AdUnitName = json.TextMap("AdUnitName");
        json.String("Condition", ref c.Condition);
        return c;
    }
}

/// <summary>One ad unit's comparison of the rule: its impression count against a whole number.</summary>
public sealed class AdImpressionDailyAdUnitConfig
{
    public string adUnitName = "";
    public ComparisionMethod comparisionMethod = ComparisionMethod.None;
    public int value;
}

/// <summary>
/// When the summed impression revenue is reported: comparisons of impression counts per ad unit,
/// joined by "AND" or "OR". An empty rule (the default) has no comparisons and never fires.
/// </summary>
public sealed class AdImpressionDailyConfig
{
    public string? appsflyerEventName;
    public string? adjustEventToken;
    public string? Condition;
    public List<AdImpressionDailyAdUnitConfig> adUnitConfigs = new();

    public AdImpressionDailyConfig() { }

    /// <summary>The rule of a payload; a comparison whose number does not read is logged and left out.</summary>
    public AdImpressionDailyConfig(AdImpressionDailyConfigRaw rawConfig, Action<string> log)
    {
        appsflyerEventName = rawConfig.appsflyerEventName;
        adjustEventToken = rawConfig.adjustEventToken;
        Condition = rawConfig.Condition;
        foreach (var (unit, text) in rawConfig.AdUnitName ?? [])
        {
            int cut = 0;
            while (cut < text.Length && !char.IsAsciiDigit(text[cut])) cut++;
            string op = text[..cut];
            if (!int.TryParse(text.AsSpan(cut), NumberStyles.None, CultureInfo.InvariantCulture, out int value))
            {
                log($"remote config: AdImpressionDailyConfig.AdUnitName.{unit} \"{text}\" has no whole number after its comparison; left out");
                continue;
            }
            adUnitConfigs.Add(new AdImpressionDailyAdUnitConfig { adUnitName = unit, comparisionMethod = Method(op), value = value });
        }
    }

    public static ComparisionMethod Method(string op) => op switch
    {
        "<" => ComparisionMethod.LessThan,
        "<=" => ComparisionMethod.LessOrEqual,
        "=" => ComparisionMethod.Equal,
        ">=" => ComparisionMethod.GreaterOrEqual,
        ">" => ComparisionMethod.Greater,
        _ => ComparisionMethod.None,
    };
}
