using Velmora.App;
using Velmora.Game;
using Velmora.Services.Analytics;

namespace Velmora.Platform.Popups;

/// <summary>The bottom of the back-key stack: asks whether to quit; "Yes" saves the record and closes the window.</summary>
public sealed class QuitPrompt(GameServices services)
{
    public void Register()
    {
        services.backKey.RemoveCurrentCallback(Ask);
        services.backKey.onKeyBackClicked.Insert(0, Ask);
    }

    public void Ask()
    {
        services.analytics.LogEvent("quit_game_screen");
        var t = services.localization;
        services.notice.Show("", t.GetTranslation("Quit Game?"), t.GetTranslation("Yes"), t.GetTranslation("No"), services.Quit, null);
    }
}
