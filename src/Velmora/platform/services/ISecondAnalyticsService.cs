namespace Velmora.Platform.Services;

public enum SecondAnalyticsLogLevel { No = 0, Error = 1, Warning = 2, Info = 3, Debug = 4 }

public enum CurrencyAccrualType { Earned = 0, Bought = 1 }

public enum RemoteConfigReceiveResult { Success = 0, Failure = 1, Empty = 2 }

public enum RemoteConfigChangeResult { Success = 0, Failure = 1 }

/// <summary>How the second analytics service is started.</summary>
public sealed record SecondAnalyticsConfiguration(SecondAnalyticsLogLevel logLevel, bool trackingAvailability, int currentLevel, string userId);

/// <summary>The second service's A/B configuration as it arrives; calls may come on another thread.</summary>
public interface IAbConfigListener
{
    void OnReceived(RemoteConfigReceiveResult result);
    void OnPrepareToChange();
    void OnChanged(RemoteConfigChangeResult result, string? error);
}

/// <summary>The second service's push messaging; calls may come on another thread.</summary>
public interface IPushListener
{
    void OnPushServiceRegistrationSuccessful(string deviceId);
    void OnPushServiceRegistrationFailed(string error);
    void OnPushNotificationReceived(string text);
    void OnInvisibleNotificationReceived(string text);
    void OnPushNotificationOpened(string text);
}

/// <summary>
/// The second analytics service: custom events with typed parameters (bool, string, double, long),
/// typed economy, progression and tutorial reports, user-card values, A/B-test configuration and
/// push messaging. Its initialisation is reported through a callback, possibly on another thread.
/// </summary>
public interface ISecondAnalyticsService
{
    void SetInitializationCompleteCallback(Action onDone);
    /// <summary>The A/B configuration's values before any experiment applies (text values).</summary>
    void SetRemoteConfigDefaults(IReadOnlyDictionary<string, object> defaults);
    void Initialize(string appKey, SecondAnalyticsConfiguration configuration, IAbConfigListener listener);
    /// <summary>Makes the last received A/B configuration the applied one.</summary>
    void ApplyConfiguration();
    /// <summary>The text of a key in the applied configuration (its default when no experiment sets it); null when it has none.</summary>
    string? GetConfigValue(string key);

    void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object?>> parameters);
    void CurrentBalance(IReadOnlyDictionary<string, long> balance);
    void CurrencyAccrual(string currencyName, int currencyAmount, string source, CurrencyAccrualType type);
    void VirtualCurrencyPayment(string purchaseId, string purchaseType, int purchaseAmount, string currencyName, int purchasePrice);
    void RealCurrencyPayment(string orderId, double price, string productId, string currencyCode);
    void SubscriptionPayment(PurchaseRecord product);
    /// <summary>The purchase module reads the store's purchases through the initialised store.</summary>
    void SetStoreController(IStoreController controller);
    /// <summary>Marks purchases the store delivers from now on as restored ones, until cleared.</summary>
    void SetRestoringTransaction(bool restoring);
    /// <summary>Whether the service wants the player's earlier purchases (a new install, a new device).</summary>
    bool IsRestoreTransactionHistoryRequired();
    /// <summary>Reports the purchases the store holds for the player, read through the store controller.</summary>
    void RequestTransactionHistory();
    void StartProgression(string eventName);
    void FinishProgression(string eventName, bool success, int duration, IReadOnlyDictionary<string, long>? spent, IReadOnlyDictionary<string, long>? earned);
    void LevelUp(int level, IReadOnlyDictionary<string, long> balance);
    /// <summary>A tutorial step: <see cref="kTutorialStart"/>, a step number from 1, or <see cref="kTutorialFinish"/>.</summary>
    void Tutorial(int step);
    void SetUserCard(string key, string value);

    void SetPushListener(IPushListener listener);
    void InitializePush();
    void StartPushService();
    void GetPushToken(Action<string> onToken);

    public const int kTutorialStart = -1;
    public const int kTutorialFinish = -2;
}
