/*
 * Draws one calendar day and passes its clicks on; claiming a reward is left to whoever sets
 * actionOnClick. The constructor builds the parts with the border, check, frame and hand hidden,
 * and SetUI then picks one of three looks from the player record and the clock. That look is a
 * snapshot, so SetUI has to run again after a claim or a change of day. The hand's visibility
 * doubles as the claimable state that isClaimable reports.
 */
using Velmora.Game.Widgets;
using System.Globalization;
using System.Numerics;
using Velmora.Game.Record;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Game.Calendar;

/// <summary>One day of the reward calendar: claimed, claimable now (with the bobbing hand), or locked.</summary>
public sealed class RewardCellController : Button
{
    public const float kWidth = 136f, kHeight = 186f;
    private static readonly Color coinColor = Color.FromHex("#F2B233"), coinEdge = Color.FromHex("#C9822B");

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly TextView txtDay;
    private readonly View coins;
    private readonly ImageView check, border;

    public int index;
    public int reward;
    /// <summary>The faces of a locked, a claimable and a claimed day.</summary>
    public Color sprLocked = UiColors.Panel, sprEarning = Color.FromHex("#2A3E6B"), sprEared = Color.FromHex("#173B33");
    public readonly TextView txtReward;
    public readonly View handImg, collectImg;
    public Action<RewardCellController>? actionOnClick;

    public RewardCellController(ScreenContext ui, PlayerRecord player, int index) : base("rewardCell" + (index + 1), kWidth, kHeight)
    {
        this.ui = ui;
        this.player = player;
        this.index = index;
        roundness = 0.16f;
        color = sprLocked;
        onClick = OnClickMe;
        border = new ImageView("border", kWidth, kHeight) { shape = ImageShape.RectOutline, roundness = 0.16f, thickness = 5, color = coinColor, visible = false };
        AddChild(border);
        txtDay = new TextView("txtDay", kWidth - 16, 40) { fontSize = 30, bold = true, color = UiColors.Muted, localPosition = new Vector2(0, 64) };
        AddChild(txtDay);
        coins = new View("coins", 100, 80) { localPosition = new Vector2(0, 8) };
        AddChild(coins);
        txtReward = new TextView("txtReward", kWidth - 12, 46) { fontSize = 36, bold = true, color = UiColors.Text, shrinkToFit = true, localPosition = new Vector2(0, -58) };
        AddChild(txtReward);
        check = new ImageView("check", 34, 34) { shape = ImageShape.Ellipse, color = UiColors.Good, localPosition = new Vector2(44, 64), visible = false };
        AddChild(check);
        // Ten units larger than the cell each way, so this frame sits 5 units outside the border
        // on every side.
        collectImg = new ImageView("collectImg", kWidth + 10, kHeight + 10) { shape = ImageShape.RectOutline, roundness = 0.17f, thickness = 4, color = Color.white.WithAlpha(0.6f), visible = false };
        AddChild(collectImg);
        handImg = Hand();
        AddChild(handImg);
    }

    // The hand that points at the day to claim, from below.
    private static View Hand()
    {
        var h = Icons.Hand("handImg", 96);
        h.localPosition = new Vector2(56, -100);
        h.visible = false;
        return h;
    }

    /// <summary>
    /// Rebuilds the pile from nothing: 49 gives one coin, 50 gives two, 100 or more gives three.
    /// </summary>
    private void SetCoins(int amount)
    {
        // Bigger rewards show a bigger pile.
        int n = amount >= 100 ? 3 : amount >= 50 ? 2 : 1;
        while (coins.Children.Count > 0) coins.RemoveChild(coins.Children[^1]);
        for (int i = 0; i < n; i++)
        {
            // Centres the row on the pile: three coins stand at x -26, 0 and 26 with the middle
            // one raised by 8, two at -13 and 13.
            var c = new ImageView("coin", 56, 56) { shape = ImageShape.Ellipse, color = coinEdge, localPosition = new Vector2((i - (n - 1) / 2f) * 26, (i % 2) * 8) };
            c.AddChild(new ImageView("face", 44, 44) { shape = ImageShape.Ellipse, color = coinColor });
            coins.AddChild(c);
        }
    }

    /// <summary>Shows day index + 1 with its reward, in the state the record gives it.</summary>
    public void SetUI(int index, int reward)
    {
        this.index = index;
        this.reward = reward;
        var record = player.Instance;
        var now = player.tamperResistantClock.Now;
        txtReward.text = reward.ToString(CultureInfo.InvariantCulture);
        txtDay.text = (index + 1).ToString(CultureInfo.InvariantCulture);
        // The coin views are remade only when the reward differs from the one last drawn, so a
        // plain refresh keeps them.
        if (coins.Children.Count == 0 || coinsShown != reward) { SetCoins(reward); coinsShown = reward; }
        var tweens = ui.runtime.tweens;
        // The bobbing loops without end, so a refresh must stop it first; otherwise a second loop
        // would fight the first over the hand's height.
        tweens.KillAll(handImg);
        // rewardCount is also the index of the next day to claim: at 3, cells 0 to 2 are claimed,
        // cell 3 is claimable if today's claim is still open, and the rest are locked.
        bool claimed = index < record.rewardCount;
        bool claimable = index == record.rewardCount && RewardPanelController.CanClaimToday(record, now);
        color = claimed ? sprEared : claimable ? sprEarning : sprLocked;
        handImg.visible = collectImg.visible = border.visible = claimable;
        check.visible = claimed;
        coins.alpha = claimed ? 0.45f : claimable ? 1f : 0.6f;
        txtReward.color = claimed ? UiColors.Muted : UiColors.Text;
        txtDay.color = claimable ? coinColor : UiColors.Muted;
        if (claimable)
        {
            // Draw over the neighbours, so the hand is never under the row below.
            SetAsLastSibling();
            // A stopped loop can leave the hand partway up, so it returns to its low point before
            // the new one starts.
            handImg.localPosition = new Vector2(handImg.localPosition.X, -100);
            // One two-second round: up 10 units, hold, down, hold. It ends where it began, so
            // repeats don't jump, and the target lets KillAll on the hand find the whole sequence.
            tweens.Sequence()
                .Append(tweens.MoveY(handImg, -90, 0.5f))
                .AppendInterval(0.5f)
                .Append(tweens.MoveY(handImg, -100, 0.5f))
                .AppendInterval(0.5f)
                .Play().SetLoops(-1).SetTarget(handImg);
        }
    }

    private int coinsShown = -1;

    /// <summary>
    /// Holds as of the last SetUI, and is false before the first.
    /// </summary>
    public bool isClaimable => handImg.visible;

    /// <summary>
    /// Runs in every state, locked and claimed days included, so the handler has to tell them
    /// apart.
    /// </summary>
    public void OnClickMe() => actionOnClick?.Invoke(this);
}
