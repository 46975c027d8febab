namespace Velmora.Platform.Services;

/// <summary>The names the deliveries of the outside reporting services go under, in the event table and on the overlay.</summary>
public static class Deliveries
{
    public const string kAnalytics = "analytics";
    public const string kSecondAnalytics = "analytics2";
    public const string kAttribution = "attribution";

    public static readonly string[] services = [kAnalytics, kSecondAnalytics, kAttribution];

    public static List<KeyValuePair<string, object?>> Of(params (string key, object? value)[] pairs)
    {
        var list = new List<KeyValuePair<string, object?>>(pairs.Length);
        foreach (var (k, v) in pairs) list.Add(new(k, v));
        return list;
    }
}
