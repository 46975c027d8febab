namespace Velmora.Desktop.App;

/// <summary>How the app is started: by a player (window, vsync), by a script, or headless.</summary>
public sealed record AppOptions
{
    public int width { get; init; } = Window.GameWindow.DefaultWidth;
    public int height { get; init; } = Window.GameWindow.DefaultHeight;
    /// <summary>--size was given: the window opens at exactly that size, this run only.</summary>
    public bool sizeGiven { get; init; }
    /// <summary>The window opens where the player left it (the data folder's window.json) and is kept there at the end.</summary>
    public bool rememberWindow { get; init; }
    /// <summary>The window opens smaller where its screen is too short for the size asked (a size the user typed is kept as it is).</summary>
    public bool fitScreen { get; init; }
    public bool headless { get; init; }
    /// <summary>Frames paced by the display; scripts run as fast as the machine draws.</summary>
    public bool vsync { get; init; } = true;
    public bool withSound { get; init; } = true;
    public string? dataDir { get; init; }
    public string? contentDir { get; init; }
    public string firstScene { get; init; } = "game";
    /// <summary>Play this one level file instead of the level list.</summary>
    public string? levelFile { get; init; }
    /// <summary>Seeds every random draw of the game; none: seeded from the time, as before.</summary>
    public int? seed { get; init; }
    /// <summary>Local time the device clock starts at; none: the machine's clock.</summary>
    public DateTime? now { get; init; }
    /// <summary>The device clock runs with game time (scripts), so a run repeats to the tick.</summary>
    public bool scriptedTime { get; init; }
    /// <summary>The remote document the simulated remote configuration serves; none: the data folder's.</summary>
    public string? remoteConfigFile { get; init; }
    /// <summary>The simulated outside services play a machine without a network: fetches fail, the defaults apply.</summary>
    public bool offline { get; init; }
    /// <summary>How the simulated advertising behaves: normal, none (no fill), fail (loads fail), slow, showfail (shows fail).</summary>
    public Simulated.Ads.AdMode ads { get; init; }
    /// <summary>Seconds a simulated advertisement takes to load; none: the mode's.</summary>
    public double? adDelay { get; init; }
    /// <summary>The share of simulated loads that fill, 0 to 1.</summary>
    public double adFill { get; init; } = 1.0;
    /// <summary>A file of devices on which the ad mediation never starts (one a line, its words apart), beside the built-in ones.</summary>
    public string? adExcludeFile { get; init; }
    /// <summary>How the simulated store behaves: normal, none (no store), fail (payments declined), cancel, deferred, slow.</summary>
    public Velmora.Monetisation.Store.StoreMode store { get; init; }
    /// <summary>One period of the simulated store's subscription.</summary>
    public TimeSpan subscriptionPeriod { get; init; } = TimeSpan.FromDays(7);
    /// <summary>False: the subscription ends after its period instead of renewing.</summary>
    public bool subscriptionRenews { get; init; } = true;
    /// <summary>How the simulated social network answers a sign-in: normal, fail, cancel, slow (slow transfers too).</summary>
    public Velmora.Services.Accounts.AccountMode accounts { get; init; }

    public const string kNowFormat = "yyyy-MM-ddTHH:mm";

    /// <summary>
    /// Reads --data-dir DIR, --content DIR, --level FILE, --size WxH, --mute, --seed N, --now TIME, --ads MODE, --ad-delay S, --ad-fill RATE,
    /// --ad-exclude FILE, --store MODE, --subscription renew|expire, --subscription-period TIME, --accounts MODE, --remote-config FILE, --offline;
    /// what is left is returned.
    /// </summary>
    public static (AppOptions options, List<string> rest, string? error) Parse(IEnumerable<string> args, AppOptions? start = null)
    {
        var o = start ?? new AppOptions();
        var rest = new List<string>();
        var list = args.ToList();
        for (int i = 0; i < list.Count; i++)
        {
            string a = list[i];
            string? Next() => i + 1 < list.Count ? list[++i] : null;
            switch (a)
            {
                case "--data-dir":
                    var d = Next();
                    if (d == null) return (o, rest, "--data-dir needs a folder");
                    o = o with { dataDir = d };
                    break;
                case "--content":
                    var c = Next();
                    if (c == null) return (o, rest, "--content needs a folder");
                    o = o with { contentDir = c };
                    break;
                case "--level":
                    var l = Next();
                    if (l == null) return (o, rest, "--level needs a level file");
                    o = o with { levelFile = l };
                    break;
                case "--seed":
                    if (!int.TryParse(Next(), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int seed))
                        return (o, rest, "--seed needs a whole number");
                    o = o with { seed = seed };
                    break;
                case "--now":
                    var n = Next();
                    if (!DateTime.TryParseExact(n, [kNowFormat, "yyyy-MM-ddTHH:mm:ss", "yyyy-MM-dd"], System.Globalization.CultureInfo.InvariantCulture,
                            System.Globalization.DateTimeStyles.None, out var at) || at.Year < 2000 || at.Year > 9000)
                        return (o, rest, "--now needs a local time such as 2027-01-06T10:00");
                    o = o with { now = at };
                    break;
                case "--ads":
                    var mode = Next();
                    if (!Simulated.Ads.AdModes.TryParse(mode, out var ads))
                        return (o, rest, $"--ads needs {Simulated.Ads.AdModes.kNames}{(mode == null ? "" : $" (got '{mode}')")}");
                    o = o with { ads = ads };
                    break;
                case "--store":
                    var storeMode = Next();
                    if (!Velmora.Monetisation.Store.StoreModes.TryParse(storeMode, out var store))
                        return (o, rest, $"--store needs normal, none, fail, cancel, deferred or slow{(storeMode == null ? "" : $" (got '{storeMode}')")}");
                    o = o with { store = store };
                    break;
                case "--subscription":
                    var renewal = Next();
                    if (renewal is not ("renew" or "expire"))
                        return (o, rest, $"--subscription needs renew or expire{(renewal == null ? "" : $" (got '{renewal}')")}");
                    o = o with { subscriptionRenews = renewal == "renew" };
                    break;
                case "--subscription-period":
                    var period = Next();
                    if (period == null || Velmora.Platform.Automation.AutoplayScript.ParseForward("+" + period) is not { } length || length < TimeSpan.FromSeconds(10))
                        return (o, rest, $"--subscription-period needs a time of 10 seconds or more in days, hours, minutes and seconds, such as 7d or 2m30s{(period == null ? "" : $" (got '{period}')")}");
                    o = o with { subscriptionPeriod = length };
                    break;
                case "--ad-delay":
                    if (!double.TryParse(Next(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double delay)
                        || !(delay >= 0 && delay <= 600))
                        return (o, rest, "--ad-delay needs the seconds a load takes, 0 to 600");
                    o = o with { adDelay = delay };
                    break;
                case "--ad-fill":
                    if (!double.TryParse(Next(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out double fill)
                        || !(fill >= 0 && fill <= 1))
                        return (o, rest, "--ad-fill needs the share of loads that fill, 0 to 1");
                    o = o with { adFill = fill };
                    break;
                case "--ad-exclude":
                    var ex = Next();
                    if (ex == null) return (o, rest, "--ad-exclude needs a file of devices");
                    o = o with { adExcludeFile = ex };
                    break;
                case "--accounts":
                    var am = Next();
                    if (!Velmora.Services.Accounts.AccountModes.TryParse(am, out var accounts))
                        return (o, rest, $"--accounts needs normal, fail, cancel or slow{(am == null ? "" : $" (got '{am}')")}");
                    o = o with { accounts = accounts };
                    break;
                case "--remote-config":
                    var rc = Next();
                    if (rc == null) return (o, rest, "--remote-config needs a JSON file");
                    o = o with { remoteConfigFile = rc };
                    break;
                case "--offline": o = o with { offline = true }; break;
                case "--headless": o = o with { headless = true }; break;
                case "--mute": o = o with { withSound = false }; break;
                case "--size":
                    var given = Next();
                    var s = given?.ToLowerInvariant().Split('x');
                    if (s is not { Length: 2 } || !int.TryParse(s[0], out int w) || !int.TryParse(s[1], out int h))
                        return (o, rest, $"--size needs the window's WIDTHxHEIGHT in pixels, such as 540x960{(given == null ? "" : $" (got '{given}')")}");
                    if (w < 100 || h < 100 || w > 8192 || h > 8192)
                        return (o, rest, $"--size {given}: the window's width and height must each be 100 to 8192 pixels");
                    o = o with { width = w, height = h, sizeGiven = true };
                    break;
                default: rest.Add(a); break;
            }
        }
        return (o, rest, null);
    }
}
