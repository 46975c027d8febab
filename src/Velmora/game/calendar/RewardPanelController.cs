using Velmora.Game.Widgets;
using System.Globalization;
using System.Numerics;
using Velmora.Game.Content;
using Velmora.Game.Daily;
using Velmora.Game.Economy;
using Velmora.Game.Record;
using Velmora.Platform.Localisation;
using Velmora.Platform.Scenes;
using Velmora.Platform.Time;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Calendar;

/// <summary>
/// The monthly reward calendar: one claim a calendar day, taking the cells in order whatever the
/// date, each claim doubled by a rewarded advertisement; the count starts over each month
/// (tamper-resistant clock).
/// </summary>
public sealed class RewardPanelController : SlidingScreen
{
    public const int kColumns = 7;

    private readonly View grid;

    /// <summary>The double-reward offer after a claim; the app shell gives the calendar its own.</summary>
    public IDoubleRewardPopup? popupDoubleReward;
    /// <summary>Coin flights; the app shell sets it.</summary>
    public IRewardCalendarHost? coinFlights;
    public readonly RewardCellController[] rewardCells = new RewardCellController[GameInformation.RewardDays];
    public readonly TextView txtMoneyFromReward, txtTimes, txtYear;
    public readonly LocalizedText txtMonth;
    public readonly View coinIcon;
    public readonly Button btnBack;

    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly GameInformation? content;
    private readonly Wallet wallet;

    public RewardPanelController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, GameInformation? content,
        Wallet wallet) : base(ui, "rewardPanel")
    {
        this.player = player;
        this.analytics = analytics;
        this.content = content;
        this.wallet = wallet;
        var t = ui.localization;
        btnBack = DailyPanelController.BackButton(t, Hide);
        AddChild(btnBack);
        AddChild(new LocalizedText(t, "txtTitle", "Daily Reward", 620, 130) { fontSize = 80, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 820), shrinkToFit = true });
        txtMonth = new LocalizedText(t, "txtMonth", "January", 700, 90) { fontSize = 60, bold = true, color = Color.FromHex("#F2B233"), localPosition = new Vector2(0, 690), shrinkToFit = true };
        AddChild(txtMonth);
        txtYear = new TextView("txtYear", 300, 56) { fontSize = 40, color = UiColors.Muted, localPosition = new Vector2(0, 624) };
        AddChild(txtYear);

        // This month so far: days claimed and coins collected.
        var days = Stat("statDays", -240, "Days", out txtTimes);
        var calendarIcon = Icons.Calendar("calendarIcon", 62, UiColors.Accent, UiColors.Text);
        calendarIcon.localPosition = new Vector2(-170, 0);
        days.AddChild(calendarIcon);
        var coins = Stat("statCoins", 240, "Coins", out txtMoneyFromReward);
        var coin = new ImageView("coinIcon", 60, 60) { shape = ImageShape.Ellipse, color = Color.FromHex("#C9822B"), localPosition = new Vector2(-170, 0) };
        coin.AddChild(new ImageView("face", 46, 46) { shape = ImageShape.Ellipse, color = Color.FromHex("#F2B233") });
        coins.AddChild(coin);
        coinIcon = coin;

        grid = new View("cells", UICanvas.ReferenceWidth, 1100) { localPosition = new Vector2(0, -120) };
        AddChild(grid);
        for (int i = 0; i < rewardCells.Length; i++)
        {
            var cell = new RewardCellController(ui, player, i) { localPosition = CellPosition(i) };
            rewardCells[i] = cell;
            grid.AddChild(cell);
        }
        AddChild(new LocalizedText(t, "txtDescription", "DailyReward_Description", 920, 110)
        {
            fontSize = 38, wrap = true, color = UiColors.Muted, localPosition = new Vector2(0, -800),
        });
        // Days run from the right in a language read right to left.
        new MirroredLayout(t).Add(rewardCells).Add(days, coins).Add(days.Children.ToArray()).Add(coins.Children.ToArray());
    }

    private static Vector2 CellPosition(int i)
    {
        int row = i / kColumns, col = i % kColumns;
        float pitchX = RewardCellController.kWidth + 10, pitchY = RewardCellController.kHeight + 22;
        return new Vector2((col - (kColumns - 1) / 2f) * pitchX, 420 - row * pitchY);
    }

    private ImageView Stat(string name, float x, string term, out TextView value)
    {
        var pill = new ImageView(name, 440, 150) { color = UiColors.Panel, roundness = 0.3f, localPosition = new Vector2(x, 505) };
        pill.AddChild(new LocalizedText(ui.localization, name + ".label", term, 280, 50) { fontSize = 34, color = UiColors.Muted, localPosition = new Vector2(30, 32), shrinkToFit = true });
        value = new TextView(name + ".value", 280, 70) { fontSize = 56, bold = true, color = UiColors.Text, localPosition = new Vector2(30, -24), shrinkToFit = true };
        pill.AddChild(value);
        AddChild(pill);
        return pill;
    }

    /// <summary>Two times fall on the same day when year, month and day are equal.</summary>
    public static bool CheckTwoDateEqual(DateTime date1, DateTime date2) => date1.Date == date2.Date;

    /// <summary>
    /// A claim is open once a calendar day after the last one. A last claim that reads later than
    /// now (a clock that ran ahead elsewhere) waits for that day to pass, so it never pays twice.
    /// </summary>
    public static bool CanClaimToday(DataManager record, DateTime now) => now.Date > record.lastRewardTime.Date;

    /// <summary>
    /// True when now is in a later calendar month than the last claim: the count starts over. A
    /// month of a later year counts as later, so a player back a year on counts from day 1.
    /// </summary>
    public static bool IsNewMonth(DateTime now, DateTime lastRewardTime)
        => now.Year * 12 + now.Month > lastRewardTime.Year * 12 + lastRewardTime.Month;

    /// <summary>The main screen's red dot: a day's reward is waiting.</summary>
    public static bool HasRewardToClaim(DataManager record, DateTime now) => CanClaimToday(record, now);

    public void Show()
    {
        Open();
        if (popupDoubleReward is { isShown: true } popup) popup.Hide();
        RestartAnimations();
        RefreshUI();
        analytics.LogEvent("game_screen", player.EventParams(("screen", "daily_reward")));
    }

    // The days drop in row by row.
    private void RestartAnimations()
    {
        for (int i = 0; i < rewardCells.Length; i++)
        {
            PopIn(rewardCells[i], 0.6f, 0.3f, 0.05f * (i / kColumns) + 0.015f * (i % kColumns));
        }
    }

    public void RefreshUI()
    {
        var record = player.Instance;
        var now = player.tamperResistantClock.Now;
        if (IsNewMonth(now, record.lastRewardTime))
        {
            record.lastRewardTime = DateTime.MinValue;
            record.rewardCount = 0;
            record.moneyGotFromReward = 0;
        }
        int days = CalendarHelper.DaysInMonth(now.Year, now.Month);
        for (int i = 0; i < rewardCells.Length; i++)
        {
            var cell = rewardCells[i];
            cell.SetUI(i, content?.GetRewardAmount(i + 1) ?? 0);
            cell.actionOnClick = OnClickRewardCell;
            cell.visible = i < days;
        }
        var c = CultureInfo.InvariantCulture;
        txtMoneyFromReward.text = record.moneyGotFromReward.ToString(c);
        txtTimes.text = record.rewardCount.ToString(c);
        txtMonth.SetTerm(now.ToString("MMMM", c));
        txtYear.text = now.Year.ToString(c);
    }

    /// <summary>Claims the next cell, once a day; then offers to double it.</summary>
    public void OnClickRewardCell(RewardCellController cell)
    {
        var record = player.Instance;
        var now = player.tamperResistantClock.Now;
        if (cell.index != record.rewardCount || !CanClaimToday(record, now)) return;
        int reward = cell.reward;
        record.rewardCount = cell.index + 1;
        record.totalRewardCount += 1;
        record.moneyGotFromReward = CoinBalance.Add(record.moneyGotFromReward, reward);
        record.totalMoneyGotFromReward = CoinBalance.Add(record.totalMoneyGotFromReward, reward);
        record.lastRewardTime = now;
        // Credited and saved with the claim before the offer: a game killed on it keeps the claim, which then never pays twice.
        wallet.Earn(reward, CoinSource.Both("daily_reward"));
        RefreshUI();
        coinFlights?.EarnCoin(reward, cell, coinIcon, null);
        popupDoubleReward?.Show(reward, () => OnDoubledReward(reward), "daily_reward_ad");
    }

    // The advertisement paid: the same coins once more; the count of claims stays.
    private void OnDoubledReward(int reward)
    {
        var record = player.Instance;
        record.moneyGotFromReward = CoinBalance.Add(record.moneyGotFromReward, reward);
        record.totalMoneyGotFromReward = CoinBalance.Add(record.totalMoneyGotFromReward, reward);
        // Credited and saved with the doubled claim, so a killed game keeps it.
        wallet.Earn(reward, CoinSource.Both("daily_reward_ad"));
        if (popupDoubleReward != null) coinFlights?.EarnCoin(reward, popupDoubleReward.goldImage, coinIcon, null);
        RefreshUI();
    }
}
