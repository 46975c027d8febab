using Velmora.Platform.Popups;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;

namespace Velmora.Game.Shell;

/// <summary>A popup screen of a later version: a notice that names it; onHidden runs when it closes.</summary>
public sealed class PlaceholderNotice(ScreenContext ui, PopupNoticeController notice, string term) : IShopPanel, IDailyPremiumReward,
    ISubscriptionPopup
{
    public void Show() => Show((Action?)null);

    public void Show(Action? onHidden)
    {
        var tr = ui.localization;
        notice.Show("", tr.Format("Placeholder_ComingSoon", tr.GetTranslation(term)), tr.GetTranslation("Ok"), onHidden);
    }

    public void Show(string source) => Show((Action?)null);
}
