using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Game.Content;
using Velmora.Game.Daily;
using Velmora.Game.Economy;
using Velmora.Game.Record;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Game.Results;

/// <summary>
/// The win popup after a normal level: it celebrates the level and moves the bar towards the coin
/// chest one step; every few levels the bar fills, the chest bursts open and pays, with an offer to
/// double it for a video. Then it closes by itself. Whoever opened it waits for it to close.
/// </summary>
public class PopupWinController : PopupBaseController
{
    public const float kBarFill = 0.5f;
    public const float kCloseDelay = 0.5f;
    public const string kBoxSource = "level_box";
    public const string kBoxDoubleSource = "level_box_double_reward";

    public PopupDoubleRewardController? popupDoubleRewardController;
    /// <summary>The levels per chest and its coins; the game screen sets it.</summary>
    public GameInformation? levels;
    /// <summary>Flies coins already credited from a view into the game screen's balance; the game screen sets it.</summary>
    public Action<int, View>? flyCoinsToBalance;

    public readonly LocalizedText txtTitle;
    public readonly LocalizedText txtLevel;
    public readonly View stars;
    public readonly Slider scoreBar;
    public readonly TextView scoreProgressText;
    public readonly ChestView chest;
    public readonly ChestAnimation chestAnimation;
    public readonly TextView txtChestAmount;
    public readonly LocalizedText txtTap, txtChestHint;
    private readonly ImageView barShine;

    /// <summary>Coins of the chest being paid, and all it paid so far in this opening (doubled included).</summary>
    public int coinReward, totalRewardReceived;
    /// <summary>True from the moment this level's bar reaches the chest until the chest has paid.</summary>
    public bool isChestDue { get; private set; }
    private Routine? progress;

    private readonly PlayerRecord player;
    private readonly Wallet wallet;

    public PopupWinController(ScreenContext ui, PlayerRecord player, Wallet wallet) : base(ui, "popupWinController", 860, 1040)
    {
        this.player = player;
        this.wallet = wallet;
        backButtonHandle = true;
        var tr = ui.localization;
        var panel = panelContent!;
        // A well the chest sits in; its light stays under the texts.
        var well = new ImageView("chestWell", 720, 500) { roundness = 0.12f, color = UiColors.Background.WithAlpha(0.55f), localPosition = new Vector2(0, -175) };
        panel.AddChild(well);
        chest = new ChestView("chest", 250) { localPosition = new Vector2(0, 75) };
        well.AddChild(chest);
        chestAnimation = new ChestAnimation(ui.runtime.tweens, chest);
        // What the chest holds.
        var amount = new ImageView("chestAmount", 170, 70) { roundness = 0.5f, color = UiColors.Panel, localPosition = new Vector2(220, -20) };
        var amountCoin = Icons.Coin("amountCoin", 46);
        amountCoin.localPosition = new Vector2(-50, 0);
        amount.AddChild(amountCoin);
        txtChestAmount = new TextView("txtChestAmount", 100, 60) { fontSize = 40, bold = true, color = GameColors.Gold, localPosition = new Vector2(18, 0) };
        amount.AddChild(txtChestAmount);
        panel.AddChild(amount);
        stars = new View("stars", 600, 160) { localPosition = new Vector2(0, 400) };
        for (int i = -1; i <= 1; i++)
        {
            float s = i == 0 ? 150 : 110;
            var dot = new ImageView("spark", s, s) { shape = ImageShape.Ellipse, color = i == 0 ? GameColors.Gold : GameColors.Play, localPosition = new Vector2(i * 170, i == 0 ? 14 : -10) };
            dot.AddChild(new ImageView("shine", s * 0.42f, s * 0.42f) { shape = ImageShape.Ellipse, color = Color.white.WithAlpha(0.45f), localPosition = new Vector2(-s * 0.16f, s * 0.16f) });
            stars.AddChild(dot);
        }
        panel.AddChild(stars);
        txtTitle = new LocalizedText(tr, "txtTitle", "Level Complete", 800, 120) { fontSize = 80, bold = true, color = UiColors.Good, localPosition = new Vector2(0, 240), shrinkToFit = true };
        panel.AddChild(txtTitle);
        txtLevel = new LocalizedText(tr, "txtLevel", "Level X", 800, 90, 1) { fontSize = 54, color = UiColors.Muted, localPosition = new Vector2(0, 140) };
        panel.AddChild(txtLevel);

        scoreBar = new Slider("scoreBar", 480, 56) { interactable = false, localPosition = new Vector2(-60, -300) };
        scoreBar.track.size = new Vector2(480, 56);
        scoreBar.track.color = UiColors.Background;
        scoreBar.fill.size = new Vector2(0, 56);
        scoreBar.fill.color = GameColors.Gold;
        scoreBar.handle.visible = false;
        scoreBar.raycastTarget = false;
        barShine = new ImageView("barShine", 480, 56) { roundness = 0.5f, color = Color.white.WithAlpha(0f) };
        scoreBar.AddChild(barShine);
        scoreProgressText = new TextView("scoreProgressText", 150, 60) { fontSize = 44, bold = true, color = GameColors.Gold, localPosition = new Vector2(310, 0) };
        scoreBar.AddChild(scoreProgressText);
        SetBar(0f);
        panel.AddChild(scoreBar);
        // In a language read right to left the bar fills from the right, its count on its left.
        new MirroredLayout(tr).Add(scoreBar, scoreProgressText);
        tr.LanguageChanged += () => SetBar(scoreBar.value);
        txtChestHint = new LocalizedText(tr, "txtChestHint", "Chest_Progress", 760, 60) { fontSize = 34, color = UiColors.Muted, localPosition = new Vector2(0, -370), shrinkToFit = true };
        panel.AddChild(txtChestHint);
        txtTap = new LocalizedText(tr, "txtTap", "Tap to Continue", 800, 70) { fontSize = 36, color = UiColors.Muted.WithAlpha(0.7f), localPosition = new Vector2(0, -470) };
        panel.AddChild(txtTap);
        // A tap anywhere on the popup closes it early, unless a chest is opening.
        var tap = new Button("btnContinue", 860, 1040) { color = Color.clear, pressedScale = 1f, onClick = OnCloseClicked };
        panel.AddChild(tap);
    }

    /// <summary>Levels per chest (at least one) and the chest's coins.</summary>
    public int levelsPerChest => Math.Max(1, levels?.levelToGetRewardBox ?? 5);
    public int chestCoins => levels?.rewardBoxAmount ?? 50;

    /// <summary>Opens the popup for the normal level just solved; it closes by itself.</summary>
    public override void Show(Action? onFinished = null, bool showbaseAnim = true)
    {
        txtLevel.SetTerm("Level X", player.Instance.levelRealTimePlaying);
        txtChestAmount.text = chestCoins.ToString(CultureInfo.InvariantCulture);
        // Known before the first frame: a back press in the frame the popup opens must not close it on a chest.
        isChestDue = ChestDue();
        base.Show(onFinished, showbaseAnim);
        ui.runtime.routines.Stop(progress);
        progress = ui.runtime.routines.Start(Progress(), this);
        var tweens = ui.runtime.tweens;
        tweens.KillAll(stars, complete: true);
        stars.localScale = new Vector2(0.4f);
        tweens.Scale(stars, 1f, 0.45f).SetEase(Ease.OutBack).SetDelay(0.1f);
    }

    public override void Hide(Action? onFinished = null)
    {
        // The chest's idle loop ends with the popup.
        chestAnimation.Stop();
        base.Hide(onFinished);
    }

    /// <summary>While the chest is opening or paying, the popup stays: its coins must not be lost to a tap.</summary>
    public override void OnCloseClicked()
    {
        if (isChestDue || !visible || isHiding) return;
        Hide();
    }

    /// <summary>The bar's step towards the chest, the chest when it is full, then the close.</summary>
    protected virtual IEnumerator Progress()
    {
        int n = levelsPerChest;
        int p = Mod(player.Instance.levelRealTimePlaying - 1, n);
        chest.visible = true;
        chestAnimation.Play(ChestAnimation.kDefault);
        SetBar((float)p / n);
        SetProgressText(p, n);
        isChestDue = ChestDue();
        txtTap.visible = !isChestDue;
        var tweens = ui.runtime.tweens;
        barShine.color = barShine.color.WithAlpha(0f);

        // The panel opens first, so the fill is seen from its start.
        yield return new WaitSeconds(kShowTime);
        float from = (float)p / n, to = Math.Min((p + 1f) / n, 1f);
        var fill = tweens.FromTo(from, to, kBarFill, SetBar).SetEase(Ease.OutQuart).SetTarget(scoreBar);
        while (fill.isActive) yield return null;
        p++;
        SetProgressText(p, n);
        tweens.KillAll(scoreProgressText, complete: true);
        tweens.PunchScale(scoreProgressText, new Vector2(0.35f), 0.35f, 6);
        tweens.KillAll(barShine);
        barShine.color = barShine.color.WithAlpha(0.45f);
        tweens.FadeColor(barShine, 0f, 0.4f);

        if (p < n)
        {
            yield return new WaitSeconds(kCloseDelay);
        }
        else
        {
            yield return GenerateFullScoreRewardAndShowAnimation();
        }
        isChestDue = false;
        if (visible && !isHiding) Hide();
    }

    /// <summary>The full bar's chest: it opens, pays its coins, and offers to pay them again for a video.</summary>
    public IEnumerator GenerateFullScoreRewardAndShowAnimation()
    {
        // Paid before the opening plays: a game closed in the middle of it keeps the coins.
        coinReward = chestCoins;
        totalRewardReceived = 0;
        PayReward(kBoxSource);

        chestAnimation.Play(ChestAnimation.kOpen);
        yield return new WaitSeconds(chestAnimation.ClipLength(ChestAnimation.kOpen));
        chestAnimation.Stop();
        chest.visible = false;

        var popup = popupDoubleRewardController;
        if (popup == null)
        {
            flyCoinsToBalance?.Invoke(totalRewardReceived, scoreBar);
            yield break;
        }
        popup.Show(coinReward, () => PayReward(kBoxDoubleSource), kBoxDoubleSource,
            new CloseActions(beforeHide: () => flyCoinsToBalance?.Invoke(totalRewardReceived, popup.imgGold)));
        while (popup.visible) yield return null;
    }

    private void PayReward(string source)
    {
        // Credited and saved at once: a game killed while the chest opens or its offer waits keeps the coins.
        wallet.Earn(coinReward, CoinSource.Both(source));
        totalRewardReceived += coinReward;
    }

    /// <summary>Sets the bar; right to left, the fill grows from the bar's right end.</summary>
    private void SetBar(float value)
    {
        scoreBar.SetValueWithoutNotify(value);
        if (!LanguageTable.IsRightToLeft(ui.localization.CurrentLanguageCode)) return;
        var fill = scoreBar.fill;
        fill.localPosition = new Vector2(-fill.localPosition.X, fill.localPosition.Y);
    }

    private void SetProgressText(int p, int n)
        => scoreProgressText.text = p.ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);

    private bool ChestDue() => Mod(player.Instance.levelRealTimePlaying - 1, levelsPerChest) + 1 >= levelsPerChest;

    private static int Mod(int a, int n) => ((a % n) + n) % n;
}
