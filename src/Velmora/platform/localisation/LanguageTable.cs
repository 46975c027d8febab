namespace Velmora.Platform.Localisation;

/// <summary>The languages the game ships, in the order the settings screen steps through them.</summary>
public static class LanguageTable
{
    public const string English = "en";

    /// <summary>Each code with the name the language gives itself.</summary>
    public static readonly IReadOnlyList<(string code, string name)> Entries = new[]
    {
        ("ar", "العربية"),
        ("vi", "Tiếng Việt"),
        ("en", "English"),
        ("fr", "Français"),
        ("it", "Italiano"),
        ("ko", "한국어"),
        ("zh-CN", "简体中文"),
        ("pt", "Português"),
        ("es", "Español"),
        ("id", "Bahasa Indonesia"),
        ("th", "ไทย"),
        // Traditional Chinese; the simplified table is "zh-CN".
        ("zh", "中文"),
        ("ja", "日本語"),
        ("ru", "Русский"),
        ("de", "Deutsch"),
        ("tr", "Türkçe"),
    };

    public static readonly IReadOnlyList<string> Codes = Entries.Select(e => e.code).ToArray();

    private static readonly Dictionary<string, string> names = Entries.ToDictionary(e => e.code, e => e.name);

    /// <summary>The shown name of a code, or null for a code outside the table.</summary>
    public static string? NameOf(string? code) =>
        code != null && names.TryGetValue(code, out var name) ? name : null;

    public static bool Contains(string? code) => code != null && names.ContainsKey(code);

    /// <summary>True for a language that reads right to left (Arabic): screens lay their rows out mirrored.</summary>
    public static bool IsRightToLeft(string? code) => code == "ar";

    /// <summary>The code after this one, wrapping; an unknown code gives the first.</summary>
    public static string Next(string? code)
    {
        int i = IndexOf(code);
        return Codes[i < 0 ? 0 : (i + 1) % Codes.Count];
    }

    /// <summary>The code before this one, wrapping; an unknown code gives the last.</summary>
    public static string Previous(string? code)
    {
        int i = IndexOf(code);
        return Codes[i < 0 ? Codes.Count - 1 : (i - 1 + Codes.Count) % Codes.Count];
    }

    /// <summary>The shipped language closest to a system culture name such as "pt-BR" or "zh-Hant-TW";
    /// English when none is close.</summary>
    public static string FromCulture(string? cultureName)
    {
        if (string.IsNullOrWhiteSpace(cultureName)) return English;
        var parts = cultureName.Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        var lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            // Traditional for Taiwan, Hong Kong, Macau and an explicit Hant script; simplified otherwise.
            bool traditional = parts.Skip(1).Any(p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase)
                || p.Equals("TW", StringComparison.OrdinalIgnoreCase) || p.Equals("HK", StringComparison.OrdinalIgnoreCase)
                || p.Equals("MO", StringComparison.OrdinalIgnoreCase));
            return traditional ? "zh" : "zh-CN";
        }
        if (lang == "in") lang = "id"; // the old code for Indonesian, still reported by some systems
        return Contains(lang) ? lang : English;
    }

    /// <summary>
    /// The language to start in: the player's stored choice when it is a shipped language, else the one
    /// closest to the system culture, else English.
    /// </summary>
    public static string AtStart(string? stored, string? cultureName) => Contains(stored) ? stored! : FromCulture(cultureName);

    private static int IndexOf(string? code)
    {
        for (int i = 0; i < Codes.Count; i++)
            if (Codes[i] == code) return i;
        return -1;
    }
}
