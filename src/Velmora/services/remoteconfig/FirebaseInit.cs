using Velmora.Platform.Services;

namespace Velmora.Services.RemoteConfig;

/// <summary>
/// Starts the analytics service and its remote configuration: the dependency check, the defaults,
/// one fetch. Its flags are set from the service's completion thread and read once a frame from
/// the main thread; until a fetch has ended, values come from the defaults table.
/// </summary>
public sealed class FirebaseInit(IAnalyticsService analytics, IRemoteConfigService remoteConfig, Func<string> deviceUniqueIdentifier, Action<string> log)
    : IUserProperties
{
    public static readonly TimeSpan kCacheExpiration = TimeSpan.FromHours(3);

    /// <summary>The defaults table, every value a text.</summary>
    public static readonly IReadOnlyDictionary<string, string> defaultValues =
        new Dictionary<string, string>(FireBaseRemoteConfigKey.defaults);

    private volatile bool initialized;
    private volatile bool fetched;
    private volatile DependencyStatus status = DependencyStatus.UnavailableOther;
    private bool started;

    public bool isFirebaseInitialized => initialized;
    /// <summary>A fetch has ended, whatever its outcome; everything that reads remote values waits for it.</summary>
    public bool isRemoteConfigFetched => fetched;
    public DependencyStatus dependencyStatus => status;
    public IRemoteConfigService remoteConfigService => remoteConfig;

    /// <summary>Asks the service to check its dependencies and, when they are there, starts it; once a run.</summary>
    public void Start()
    {
        if (initialized || started) return;
        started = true;
        // Read on the main thread: the answer may come on another one.
        string userId = deviceUniqueIdentifier();
        try
        {
            analytics.CheckAndFixDependencies(answer =>
            {
                status = answer;
                if (answer == DependencyStatus.Available) InitializeFirebase(userId);
                else log("Could not resolve all Firebase dependencies: " + answer);
            });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log("Check firebase dependencies:" + e.Message);
        }
    }

    private void InitializeFirebase(string userId)
    {
        try
        {
            analytics.SetUserId(userId);
            analytics.SetAnalyticsCollectionEnabled(true);
            remoteConfig.SetDefaults(defaultValues);
            remoteConfig.SetConfigSettings(TimeSpan.Zero, TimeSpan.Zero);
            FetchData();
            initialized = true;
            // The token is asked for and never used or logged.
            analytics.RequestInstallationToken(_ => { });
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A service that fails while starting leaves the game on the defaults, as a failed check does.
            log("analytics: the analytics service could not be started: " + e.Message);
        }
    }

    private void FetchData() => remoteConfig.Fetch(kCacheExpiration, FetchComplete);

    private void FetchComplete(LastFetchStatus lastFetch)
    {
        if (lastFetch == LastFetchStatus.Success) remoteConfig.Activate(() => fetched = true);
        else fetched = true;
    }

    /// <summary>
    /// The first service's text of a key: its current value once a fetch has ended, else the default.
    /// A key with neither gives "" and a log line, so a caller never fails on a lookup.
    /// </summary>
    public string GetValueRemoteConfig(string key)
    {
        string? value = fetched ? remoteConfig.GetValue(key) : defaultValues.GetValueOrDefault(key);
        if (value != null) return value;
        log($"remote config: no value for the key \"{key}\"");
        return "";
    }

    /// <summary>Sets a user property once the service has started; before that it is dropped.</summary>
    public void SetUserProperty(string name, string property)
    {
        if (!initialized) return;
        try
        {
            analytics.SetUserProperty(name, property);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log($"analytics: user property {name} not set: {e.Message}");
        }
    }
}
