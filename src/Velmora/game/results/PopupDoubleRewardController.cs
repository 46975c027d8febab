using System.Globalization;
using System.Numerics;
using Velmora.Game.Daily;
using Velmora.Game.Record;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Results;

/// <summary>
/// A reward shown once more for a rewarded video: the boss win, the level chest, the daily reward.
/// Watching pays the doubled action once, shows the doubled amount and closes the popup; closing
/// without watching keeps the first reward only. Its screen name is also the advertisement's placement.
/// </summary>
public sealed class PopupDoubleRewardController : PopupBaseController
{
    /// <summary>After the reward, how long the doubled amount stays before the popup closes.</summary>
    public const float kCloseAfterReward = 0.3f;

    private Action? onDoubledReward;
    public readonly View imgGold;
    public readonly TextView txtGoldQuantity;
    public string screenName = "";
    public readonly Button btnDouble, btnClose;
    private readonly Sunburst glow;
    private int quantity;
    private bool rewarded;

    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly IAdService ads;

    public PopupDoubleRewardController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, IAdService ads) : base(ui,
        "popupDoubleReward", 860, 900)
    {
        this.player = player;
        this.analytics = analytics;
        this.ads = ads;
        backButtonHandle = true;
        var tr = ui.localization;
        var panel = panelContent!;
        panel.AddChild(new LocalizedText(tr, "txtTitle", "Double Reward", 800, 110) { fontSize = 72, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 340), shrinkToFit = true });
        glow = new Sunburst("glow", 340, 12, GameColors.Gold.WithAlpha(0.32f)) { localPosition = new Vector2(0, 120), intensity = 1f };
        panel.AddChild(glow);
        imgGold = Icons.Coin("imgGold", 210);
        imgGold.localPosition = new Vector2(0, 120);
        panel.AddChild(imgGold);
        txtGoldQuantity = new TextView("txtGoldQuantity", 600, 110) { fontSize = 88, bold = true, color = GameColors.Gold, localPosition = new Vector2(0, -90) };
        panel.AddChild(txtGoldQuantity);
        btnDouble = GameViews.BigButton(tr, "btnDouble", "Claim x2", 600, 150, GameColors.Video, Color.FromHex("#5A2BB5"), 56);
        btnDouble.localPosition = new Vector2(0, -240);
        var video = Icons.Video(70);
        video.localPosition = new Vector2(-215, 0);
        btnDouble.AddChild(video);
        // The label keeps clear of the video icon in every language.
        var label = (TextView)btnDouble.Children.First(c => c.name == "btnDouble.label");
        label.size = new Vector2(420, label.size.Y);
        label.localPosition = new Vector2(45, 0);
        new MirroredLayout(tr).Add(video, label);
        btnDouble.onClick = OnDoubleRewardClicked;
        panel.AddChild(btnDouble);
        btnClose = new Button("btnClose", 420, 100) { color = UiColors.ButtonFace, localPosition = new Vector2(0, -380), onClick = OnCloseClicked };
        btnClose.AddChild(new LocalizedText(tr, "btnClose.label", "Claim", 400, 90) { fontSize = 44, color = UiColors.Text, shrinkToFit = true });
        panel.AddChild(btnClose);
    }

    /// <summary>Opens the offer with the close actions of this flow alone, so one flow's close never runs after another's reward.</summary>
    public void Show(int quantity, Action? onDoubledReward, string screenName, CloseActions close = default)
    {
        this.onDoubledReward = onDoubledReward;
        this.screenName = screenName;
        this.quantity = quantity;
        rewarded = false;
        btnDouble.interactable = true;
        var tweens = ui.runtime.tweens;
        tweens.KillAll(txtGoldQuantity, complete: true);
        tweens.KillAll(imgGold, complete: true);
        tweens.KillAll(glow, complete: true);
        txtGoldQuantity.text = quantity.ToString(CultureInfo.InvariantCulture);
        Show(close);
        // Light turns slowly behind the coin while the offer waits.
        tweens.FromTo(0f, 360f, 24f, a => glow.angle = a).SetLoops(-1).SetTarget(glow);
        analytics.LogEvent("game_screen", player.EventParams(("screen", screenName)));
    }

    public override void Hide(Action? onFinished = null)
    {
        // The turning light stops with the offer, so a still screen stays still.
        ui.runtime.tweens.KillAll(glow);
        base.Hide(onFinished);
    }

    public void OnDoubleRewardClicked()
    {
        // Once paid, another video would pay nothing: the popup is on its way out.
        if (!visible || isHiding || rewarded) return;
        ads.ShowRewardedVideo(OnRewarded, screenName, null, null);
    }

    private void OnRewarded()
    {
        if (rewarded) return;
        rewarded = true;
        btnDouble.interactable = false;
        var pay = onDoubledReward;
        onDoubledReward = null;
        pay?.Invoke();
        // The amount doubles before the eyes; the close action then flies the whole of it.
        var tweens = ui.runtime.tweens;
        tweens.KillAll(txtGoldQuantity);
        tweens.CountTo(txtGoldQuantity, quantity, quantity * 2, kCloseAfterReward);
        tweens.KillAll(imgGold, complete: true);
        tweens.PunchScale(imgGold, new Vector2(0.25f), 0.3f, 6);
        ui.runtime.routines.Delay(kCloseAfterReward, () => { if (visible && !isHiding) Hide(); }, host: this);
    }
}
