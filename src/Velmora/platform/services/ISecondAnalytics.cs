namespace Velmora.Platform.Services;

/// <summary>
/// The second analytics service's typed reports: progressions (a level played), level-ups, currency
/// accruals, virtual-currency payments and the tutorial's start, steps and completion.
/// </summary>
public interface ISecondAnalytics
{
    /// <summary>True once the service has started; progression reports wait for it.</summary>
    bool isInitialized { get; }
    void StartProgression(string name);
    /// <param name="spent">currency name to amount, or null when nothing was spent</param>
    /// <param name="earned">currency name to amount, or null when nothing was earned</param>
    void FinishProgression(string name, bool success, int duration, IReadOnlyDictionary<string, int>? spent, IReadOnlyDictionary<string, int>? earned);
    void LevelUp(int level, IReadOnlyDictionary<string, int> resources);
    void CurrencyAccrual(string currencyName, int amount, string source, CurrencyAccrualType type = CurrencyAccrualType.Earned);
    void VirtualCurrencyPayment(string purchaseId, string purchaseType, int purchaseAmount, int price, string currency);
    void TutorialStart();
    void TutorialStep(int step);
    void TutorialCompletion();
}
