using System.Globalization;
using System.Numerics;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.UI;
using Velmora.Services.Popups;
using Velmora.Services.Analytics;

namespace Velmora.Game.Results;

/// <summary>
/// A reward shown once more for a rewarded video: the boss win, the level chest, the daily reward.
/// Watching pays the doubled action once and closes the popup; closing without watching keeps the
/// first reward only. Its screen name is also the advertisement's placement.
/// </summary>
public sealed class PopupDoubleRewardController : PopupBaseController
{
    public Action? onDoubledReward;
    public readonly View imgGold;
    public readonly TextView txtGoldQuantity;
    public string screenName = "";
    public readonly Button btnDouble, btnClose;

    public PopupDoubleRewardController(GameServices services) : base(services, "popupDoubleReward", 860, 900)
    {
        var tr = services.localization;
        var panel = panelContent!;
        panel.AddChild(new LocalizedText(tr, "txtTitle", "Double Reward", 800, 110) { fontSize = 72, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 340), shrinkToFit = true });
        var glow = new ImageView("glow", 330, 330) { shape = ImageShape.Ellipse, color = GameColors.Gold.WithAlpha(0.14f), localPosition = new Vector2(0, 120) };
        panel.AddChild(glow);
        imgGold = Icons.Coin("imgGold", 210);
        imgGold.localPosition = new Vector2(0, 120);
        panel.AddChild(imgGold);
        txtGoldQuantity = new TextView("txtGoldQuantity", 600, 110) { fontSize = 88, bold = true, color = GameColors.Gold, localPosition = new Vector2(0, -90) };
        panel.AddChild(txtGoldQuantity);
        btnDouble = GameViews.BigButton(tr, "btnDouble", "Claim x2", 600, 150, GameColors.Video, Color.FromHex("#7A45D6"), 56);
        btnDouble.localPosition = new Vector2(0, -240);
        var video = Icons.Video(70);
        video.localPosition = new Vector2(-215, 0);
        btnDouble.AddChild(video);
        btnDouble.onClick = OnDoubleRewardClicked;
        panel.AddChild(btnDouble);
        btnClose = new Button("btnClose", 420, 100) { color = UiColors.ButtonFace, localPosition = new Vector2(0, -380), onClick = OnCloseClicked };
        btnClose.AddChild(new LocalizedText(tr, "btnClose.label", "Claim", 400, 90) { fontSize = 44, color = UiColors.Text, shrinkToFit = true });
        panel.AddChild(btnClose);
    }

    public void Show(int quantity, Action? onDoubledReward, string screenName)
    {
        this.onDoubledReward = onDoubledReward;
        this.screenName = screenName;
        txtGoldQuantity.text = quantity.ToString(CultureInfo.InvariantCulture);
        Show();
        services.analytics.LogEvent("game_screen", services.EventParams(("screen", screenName)));
    }

    public void OnDoubleRewardClicked()
    {
        if (!visible || isHiding) return;
        services.ads.ShowRewardedVideo(() =>
        {
            // A second reward in the same opening pays nothing.
            var pay = onDoubledReward;
            onDoubledReward = null;
            pay?.Invoke();
            services.runtime.routines.Delay(0.3, () => { if (visible && !isHiding) Hide(); }, host: this);
        }, screenName, null, null);
    }
}
