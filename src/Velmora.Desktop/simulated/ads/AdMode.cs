namespace Velmora.Desktop.Simulated.Ads;

/// <summary>How the simulated advertising behaves (the --ads option).</summary>
public enum AdMode
{
    /// <summary>Advertisements load after the load delay, at the fill rate, and show.</summary>
    Normal,
    /// <summary>No advertisement is ever available (no fill).</summary>
    None,
    /// <summary>Every load ends in an error, so none is available.</summary>
    Fail,
    /// <summary>Loads take many seconds and each advertisement takes a while to open.</summary>
    Slow,
    /// <summary>Loads succeed, and every show then fails.</summary>
    ShowFail,
}

public static class AdModes
{
    public const string kNames = "normal, none, fail, slow or showfail";

    public static bool TryParse(string? text, out AdMode mode)
    {
        switch (text)
        {
            case "normal": mode = AdMode.Normal; return true;
            case "none": mode = AdMode.None; return true;
            case "fail": mode = AdMode.Fail; return true;
            case "slow": mode = AdMode.Slow; return true;
            case "showfail": mode = AdMode.ShowFail; return true;
            default: mode = AdMode.Normal; return false;
        }
    }
}
