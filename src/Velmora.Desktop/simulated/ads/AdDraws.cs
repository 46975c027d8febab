namespace Velmora.Desktop.Simulated.Ads;

/// <summary>
/// The simulated networks' own draws: whether a load fills, what an impression earns, which network
/// served it. Seeded apart from the game's randomness, so a scripted run repeats and the game's own
/// draws are not moved by advertising.
/// </summary>
public sealed class AdDraws(AdNetworkOptions options)
{
    private static readonly string[] networks = ["ironSource", "AdMob", "UnityAds", "AppLovin", "Meta"];
    private readonly Random random = new(options.seed);

    public bool Fills() => random.NextDouble() < options.fillRate;

    public int Next(int max) => random.Next(max);

    public double Between(double low, double high) => low + (high - low) * random.NextDouble();

    public string Network() => networks[random.Next(networks.Length)];

    /// <summary>Revenue in US dollars of one impression of a unit, as such impressions pay; a few networks tell none (null).</summary>
    public double? Revenue(string adUnit)
    {
        if (random.NextDouble() < 0.05) return null;
        return adUnit switch
        {
            "banner" => Math.Round(Between(0.0002, 0.0012), 6),
            "rewarded_video" => Math.Round(Between(0.008, 0.03), 6),
            _ => Math.Round(Between(0.004, 0.018), 6),
        };
    }
}
