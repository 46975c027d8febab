using System.Globalization;
using System.Text.Json;
using Velmora.Platform.Services;

namespace Velmora.Game;

/// <summary>Pacing of interstitials: games before the first, games between two, seconds between two.</summary>
public sealed class InterstitialConfig
{
    public int is_first_show_level = 4;
    public int is_show_after_level = 2;
    public int time_interval = 60;
}

/// <summary>When the premium offer opens by itself: from which app start, and after which normal levels.</summary>
public sealed class PremiumConfig
{
    public int sesion_to_show = 2;
    public List<int> levels_to_show = new();
}

/// <summary>
/// The remote tuning values the game flow reads, each with its built-in default until the remote
/// configuration has been fetched. A payload that cannot be read keeps the default and is named once.
/// </summary>
public sealed class RemoteValues(IRemoteConfigService remote, Action<string> log)
{
    public const string kInterstitialConfig = "InterstitialConfig";
    public const string kPremiumConfig = "PremiumConfig";
    public const string kLevelToShowBossLevel = "LevelToShowBossLevel";
    public const int kDefaultBossInterval = 7;

    private string? bossText, premiumText, interstitialText;
    private int boss = kDefaultBossInterval;
    private PremiumConfig premium = new();
    private InterstitialConfig interstitial = new();

    /// <summary>True once a fetch of the remote configuration has ended.</summary>
    public bool isRemoteConfigFetched => remote.isFetched;

    /// <summary>Normal levels between two boss offers; 0 offers none.</summary>
    public int numberOfLevelToShowBossLevel
    {
        get
        {
            var text = remote.GetValue(kLevelToShowBossLevel);
            if (text == null || text.Length == 0 || text == bossText) return boss;
            bossText = text;
            if (int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= 0) boss = n;
            else log($"remote configuration: {kLevelToShowBossLevel} '{text}' is not a whole number; the boss interval stays {boss}");
            return boss;
        }
    }

    public PremiumConfig premiumConfig => Parse(kPremiumConfig, ref premiumText, ref premium, ReadPremium);

    public InterstitialConfig interstitialConfig => Parse(kInterstitialConfig, ref interstitialText, ref interstitial, ReadInterstitial);

    private T Parse<T>(string key, ref string? lastText, ref T value, Func<JsonElement, T> read) where T : new()
    {
        var text = remote.GetValue(key);
        if (text == null || text == lastText) return value;
        lastText = text;
        try
        {
            using var doc = JsonDocument.Parse(text);
            value = doc.RootElement.ValueKind == JsonValueKind.Object ? read(doc.RootElement) : new T();
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            log($"remote configuration: {key} cannot be read ({e.Message}); its defaults stay");
        }
        return value;
    }

    private static PremiumConfig ReadPremium(JsonElement o)
    {
        var c = new PremiumConfig();
        if (o.TryGetProperty("sesion_to_show", out var s)) c.sesion_to_show = s.GetInt32();
        if (o.TryGetProperty("levels_to_show", out var l))
            foreach (var e in l.EnumerateArray()) c.levels_to_show.Add(e.GetInt32());
        return c;
    }

    private static InterstitialConfig ReadInterstitial(JsonElement o)
    {
        var c = new InterstitialConfig();
        if (o.TryGetProperty("is_first_show_level", out var a)) c.is_first_show_level = a.GetInt32();
        if (o.TryGetProperty("is_show_after_level", out var b)) c.is_show_after_level = b.GetInt32();
        if (o.TryGetProperty("time_interval", out var t)) c.time_interval = t.GetInt32();
        return c;
    }
}
