using Velmora.Platform.Scenes;

namespace Velmora.Platform.Popups;

/// <summary>The bottom of the back-key stack: asks whether to quit; "Yes" saves the record and closes the window.</summary>
public sealed class QuitPrompt(ScreenContext ui, PopupNoticeController notice, Action onAsked, Action quit)
{
    public void Register()
    {
        ui.backKey.RemoveCurrentCallback(Ask);
        ui.backKey.onKeyBackClicked.Insert(0, Ask);
    }

    public void Ask()
    {
        onAsked();
        var t = ui.localization;
        notice.Show("", t.GetTranslation("Quit Game?"), t.GetTranslation("Yes"), t.GetTranslation("No"), quit, null);
    }
}
