/*
 * Counts calls to CheckIfPromptRateDialogue in the player's preferences and, past a threshold,
 * raises a two-button notice whose callbacks decide the next round. A stored count of -1 means the
 * player chose Rate, and it stops the counting for good. Show tests only the remote switch, so a
 * direct call skips both the count and that -1.
 */
using Velmora.Game.Record;
using Velmora.Platform.Popups;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Services.Analytics;

namespace Velmora.Game.Shell;

/// <summary>
/// The rate prompt until its own screen comes: it counts won levels and, when one is due and the remote
/// switch allows it, asks whether the player enjoys the game. Rate opens the store's review and never
/// asks again; Later asks again after three times as many wins.
/// </summary>
public sealed class RatePromptDialog(ScreenContext ui, PlayerRecord player, IAnalytics analytics, ApplicationController appServices,
    IRateAndUpdateService rateAndUpdate, PopupNoticeController notice) : IRatePrompt
{
    public const string kNumberOfLevelPlayed = "NUMOFLEVELPLAYED1";
    public const string kNumberOfTimePlayerRefused = "NUMOFTIMEPLAYERREFUSED";
    public const string kPrePopupRateApp = Velmora.Services.RemoteConfig.FireBaseRemoteConfigKey.kPrePopupRateApp;
    public int NumberOfLevelPlayedToShowRateUs = 15;
    private bool open;

    /// <summary>
    /// The notice controller is passed in and may show other text, so both its state and this flag
    /// must agree.
    /// </summary>
    public bool isShowing => open && notice.isShowing();

    public void CheckIfPromptRateDialogue()
    {
        var prefs = player.preferences;
        int n = prefs.GetInt(kNumberOfLevelPlayed, 0);
        if (n == -1) return;
        int c = n + 1;
        int r = prefs.GetInt(kNumberOfTimePlayerRefused, 0);
        // With no refusals the limit is 15, after one it is 45, after two 75.
        int due = NumberOfLevelPlayedToShowRateUs * (1 + 2 * r);
        ui.log($"count: {c} level to show: {due}");
        // The test is strict, so the first prompt comes at count 16. The stored count then stays
        // at 15 until a button is pressed, so a prompt held back by the remote switch is tried
        // again on the next call.
        if (due < c) Show();
        else prefs.SetInt(kNumberOfLevelPlayed, c);
        SavePreferences();
    }

    public void Show()
    {
        var remote = appServices.devToDevManager.GetValueRemoteConfig(kPrePopupRateApp);
        if (remote != "1") return;
        var tr = ui.localization;
        open = true;
        notice.Show("", tr.GetTranslation("Rate_Title") + "\n" + tr.GetTranslation("Rate_Description"),
            tr.GetTranslation("Rate"), tr.GetTranslation("Later"), RateApp, RateLater);
        analytics.LogEvent("game_screen", player.EventParams(("screen", "fake_rating")));
    }

    private void RateApp()
    {
        open = false;
        // Stored before the review is requested, so the choice doesn't depend on how that flow
        // ends.
        player.preferences.SetInt(kNumberOfLevelPlayed, -1);
        SavePreferences();
        rateAndUpdate.RequestReview(() => ui.log("Launch Review Flow Success"));
    }

    private void RateLater()
    {
        open = false;
        ui.log("Rate Later");
        var prefs = player.preferences;
        prefs.SetInt(kNumberOfTimePlayerRefused, prefs.GetInt(kNumberOfTimePlayerRefused, 0) + 1);
        prefs.SetInt(kNumberOfLevelPlayed, 0);
        SavePreferences();
    }

    private void SavePreferences()
    {
        try
        {
            player.preferences.Save();
        }
        catch (Exception e) when (e is Velmora.Platform.Storage.PreferenceStoreException or IOException)
        {
            ui.log($"rate prompt: the preferences could not be saved: {e.Message}");
        }
    }
}
