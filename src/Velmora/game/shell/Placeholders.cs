using System.Numerics;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Game.Shell;

/// <summary>
/// Where a screen of a later version stands: a screen that names itself, says it is coming soon and
/// leads back. It plays every list's part the shell needs, so the real list takes its place in one line.
/// </summary>
public sealed class PlaceholderScreen : View, IChallengeLevelPanel
{
    private readonly GameServices services;
    private readonly Action backAction;
    private readonly Action onBack;
    public readonly LocalizedText txtTitle;
    public readonly Button btnBack;

    public PlaceholderScreen(GameServices services, string name, string term, Action onBack) : base(name, UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.services = services;
        this.onBack = onBack;
        backAction = OnClickBack;
        visible = false;
        var tr = services.localization;
        AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background, raycastTarget = true });
        txtTitle = new LocalizedText(tr, "txtTitle", term, 900, 130) { fontSize = 88, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 200), shrinkToFit = true };
        AddChild(txtTitle);
        AddChild(new LocalizedText(tr, "txtSoon", "Placeholder_ComingSoon", 860, 200, tr.GetTranslation(term)) { fontSize = 50, wrap = true, color = UiColors.Muted, localPosition = new Vector2(0, 20) });
        btnBack = GameViews.BigButton(tr, "btnBack", "Back", 520, 150, UiColors.Accent, Color.FromHex("#2F7ED1"), 60);
        btnBack.localPosition = new Vector2(0, -260);
        btnBack.onClick = OnClickBack;
        AddChild(btnBack);
        services.screens.screenLayer.AddChild(this);
    }

    public void Show()
    {
        services.screens.Push(this);
        if (!services.backKey.IsRegistered(backAction)) services.backKey.RegisterNewCallback(backAction);
    }

    public void Hide(float v, Action? action)
    {
        services.backKey.RemoveCurrentCallback(backAction);
        services.screens.Remove(this);
        action?.Invoke();
    }

    public void OnClickBack()
    {
        if (!services.screens.Contains(this)) return;
        onBack();
    }

    public void RefreshUI() { }
}

/// <summary>A popup screen of a later version: a notice that names it; onHidden runs when it closes.</summary>
public sealed class PlaceholderNotice(GameServices services, string term) : IShopPanel, IDailyPremiumReward, ISubscriptionPopup
{
    public void Show() => Show((Action?)null);

    public void Show(Action? onHidden)
    {
        var tr = services.localization;
        services.notice.Show("", tr.Format("Placeholder_ComingSoon", tr.GetTranslation(term)), tr.GetTranslation("Ok"), onHidden);
    }

    public void Show(string source) => Show((Action?)null);
}
