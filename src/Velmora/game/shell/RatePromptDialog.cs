using Velmora.App;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;

namespace Velmora.Game.Shell;

/// <summary>
/// The rate prompt until its own screen comes: it counts won levels and, when one is due and the remote
/// switch allows it, asks whether the player enjoys the game. Rate opens the store's review and never
/// asks again; Later asks again after three times as many wins.
/// </summary>
public sealed class RatePromptDialog(GameServices services) : IRatePrompt
{
    public const string kNumberOfLevelPlayed = "NUMOFLEVELPLAYED1";
    public const string kNumberOfTimePlayerRefused = "NUMOFTIMEPLAYERREFUSED";
    public const string kPrePopupRateApp = Velmora.Services.RemoteConfig.FireBaseRemoteConfigKey.kPrePopupRateApp;
    public int NumberOfLevelPlayedToShowRateUs = 15;
    private bool open;

    public bool isShowing => open && services.notice.isShowing();

    public void CheckIfPromptRateDialogue()
    {
        var prefs = services.preferences;
        int n = prefs.GetInt(kNumberOfLevelPlayed, 0);
        if (n == -1) return;
        int c = n + 1;
        int r = prefs.GetInt(kNumberOfTimePlayerRefused, 0);
        int due = NumberOfLevelPlayedToShowRateUs * (1 + 2 * r);
        services.log($"count: {c} level to show: {due}");
        if (due < c) Show();
        else prefs.SetInt(kNumberOfLevelPlayed, c);
        SavePreferences();
    }

    public void Show()
    {
        var remote = services.applicationController.devToDevManager.GetValueRemoteConfig(kPrePopupRateApp);
        if (remote != "1") return;
        var tr = services.localization;
        open = true;
        services.notice.Show("", tr.GetTranslation("Rate_Title") + "\n" + tr.GetTranslation("Rate_Description"),
            tr.GetTranslation("Rate"), tr.GetTranslation("Later"), RateApp, RateLater);
        services.analytics.LogEvent("game_screen", services.EventParams(("screen", "fake_rating")));
    }

    private void RateApp()
    {
        open = false;
        services.preferences.SetInt(kNumberOfLevelPlayed, -1);
        SavePreferences();
        services.rateAndUpdate.RequestReview(() => services.log("Launch Review Flow Success"));
    }

    private void RateLater()
    {
        open = false;
        services.log("Rate Later");
        var prefs = services.preferences;
        prefs.SetInt(kNumberOfTimePlayerRefused, prefs.GetInt(kNumberOfTimePlayerRefused, 0) + 1);
        prefs.SetInt(kNumberOfLevelPlayed, 0);
        SavePreferences();
    }

    private void SavePreferences()
    {
        try
        {
            services.preferences.Save();
        }
        catch (Exception e) when (e is Velmora.Platform.Storage.PreferenceStoreException or IOException)
        {
            services.log($"rate prompt: the preferences could not be saved: {e.Message}");
        }
    }
}
