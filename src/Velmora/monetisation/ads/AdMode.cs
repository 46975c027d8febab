namespace Velmora.Monetisation.Ads;

/// <summary>How the simulated advertising behaves (the desktop's --ads option).</summary>
public enum AdMode
{
    /// <summary>Advertisements load within a second and show.</summary>
    Normal,
    /// <summary>No advertisement is ever available (no fill).</summary>
    None,
    /// <summary>Every load ends in an error, so none is available.</summary>
    Fail,
    /// <summary>Loads take many seconds and each advertisement takes a while to open.</summary>
    Slow,
}

public static class AdModes
{
    public static bool TryParse(string? text, out AdMode mode)
    {
        switch (text)
        {
            case "normal": mode = AdMode.Normal; return true;
            case "none": mode = AdMode.None; return true;
            case "fail": mode = AdMode.Fail; return true;
            case "slow": mode = AdMode.Slow; return true;
            default: mode = AdMode.Normal; return false;
        }
    }
}
