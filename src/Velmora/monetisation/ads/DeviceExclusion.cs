namespace Velmora.Monetisation.Ads;

/// <summary>
/// Devices on which advertising is never started: a device is excluded when its lower-cased model
/// and name, joined by a space, contain every word of one row.
/// </summary>
public sealed class DeviceExclusion
{
    /// <summary>Phones whose ad networks are known to crash or stall.</summary>
    public static readonly IReadOnlyList<string[]> kRows =
    [
        ["huawei", "y5", "lite"],
        ["y5", "lite"],
        ["huawei", "y5"],
        ["moto", "e5", "play"],
        ["moto", "e6", "play"],
        ["lm-x120"],
        ["galaxy", "j4", "core"],
        ["galaxy", "j2", "core"],
        ["acer", "liquid", "s1"],
    ];

    public IReadOnlyList<string[]> rows { get; }

    public DeviceExclusion(IEnumerable<string[]>? extraRows = null)
    {
        var all = new List<string[]>(kRows);
        if (extraRows != null)
            foreach (var row in extraRows)
                if (row.Length > 0) all.Add(row.Select(w => w.ToLowerInvariant()).ToArray());
        rows = all;
    }

    /// <summary>Rows as a text gives them: one a line, words apart by spaces; blank lines and # comments skipped.</summary>
    public static List<string[]> ParseRows(string text)
    {
        var list = new List<string[]>();
        foreach (var raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            list.Add(line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
        }
        return list;
    }

    public static string DeviceText(string deviceModel, string deviceName) => deviceModel.ToLowerInvariant() + " " + deviceName.ToLowerInvariant();

    public bool Excludes(string deviceText)
    {
        foreach (var row in rows)
        {
            bool all = true;
            foreach (var word in row)
                if (!deviceText.Contains(word, StringComparison.Ordinal)) { all = false; break; }
            if (all) return true;
        }
        return false;
    }
}
