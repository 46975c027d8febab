/*
 * Builds an eleven-row table by merging the player's time into the ten fastest competitors. Show
 * opens the popup and calls RefreshUI, which sorts the record's competitors, asks PlacePlayer for
 * the player's 0-based place u, fills each row's fields through SetCompetitor or SetPlayer and
 * then has the row draw itself. With u from 0 to 9 the player takes a row in the table and the
 * competitors below move down one. A larger u hides the last row, and the player appears in
 * userRow under the separator if the day is cleared.
 */
using System.Numerics;
using Velmora.Game.Content;
using Velmora.Game.Record;
using Velmora.Platform.Localisation;
using Velmora.Platform.Popups;
using Velmora.Platform.Randomness;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Daily;

/// <summary>
/// The week's competitors ranked by one day's time or by the week's total so far, with the player
/// among the first ten when fast enough, or in a row of its own below them.
/// </summary>
public sealed class LeaderboardPanelController : PopupBaseController
{
    /// <summary>
    /// One more than kTop, so the ten competitors still fit when the player takes a row among them.
    /// </summary>
    public const int kRows = 11;
    public const int kTop = 10;

    private readonly DailyPanelController weeklyPanel;
    private readonly View separator;

    public readonly LeaderboardRowController[] rows = new LeaderboardRowController[kRows];
    public readonly LeaderboardRowController userRow;
    public readonly LocalizedText txtTitle, txtSubtitle, txtClearToRank;
    public readonly Button btnClose;
    public bool singleDay;
    public int day;

    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly IRandomSource random;
    private readonly GameInformation? content;

    public LeaderboardPanelController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, IRandomSource random,
        GameInformation? content, DailyPanelController weeklyPanel)
        : base(ui, "leaderboardPanel", 980, 1760)
    {
        this.player = player;
        this.analytics = analytics;
        this.random = random;
        this.content = content;
        this.weeklyPanel = weeklyPanel;
        var t = ui.localization;
        var panel = panelContent!;
        txtTitle = new LocalizedText(t, "txtTitle", "Leaderboard", 700, 110) { fontSize = 70, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 800), shrinkToFit = true };
        panel.AddChild(txtTitle);
        txtSubtitle = new LocalizedText(t, "txtSubtitle", "Total", 700, 64) { fontSize = 40, color = UiColors.Muted, localPosition = new Vector2(0, 718), shrinkToFit = true };
        panel.AddChild(txtSubtitle);
        btnClose = new Button("btnClose", 100, 100) { color = UiColors.ButtonFace, roundness = 0.5f, localPosition = new Vector2(405, 800), onClick = OnCloseClicked };
        btnClose.AddChild(new TextView("x", 100, 100) { text = "×", fontSize = 80, color = UiColors.Text });
        panel.AddChild(btnClose);
        // Add records the button's x when called, so the position must be set before this; right
        // to left it moves from 405 to -405.
        new MirroredLayout(ui.localization).Add(btnClose);
        for (int j = 0; j < kRows; j++)
        {
            // The step of 118 leaves a gap of 10 between rows 108 high: row 0 sits at y 610 and
            // row 10 at -570.
            rows[j] = new LeaderboardRowController(ui, content, weeklyPanel, "row" + j) { localPosition = new Vector2(0, 610 - j * 118) };
            panel.AddChild(rows[j]);
        }
        // At y -566 this lies over row 10, which is hidden whenever the separator shows.
        separator = new View("separator", 200, 40) { localPosition = new Vector2(0, 610 - 10 * 118 + 4) };
        for (int d = -1; d <= 1; d++)
            separator.AddChild(new ImageView("dot", 14, 14) { shape = ImageShape.Ellipse, color = UiColors.Muted, localPosition = new Vector2(d * 34, 0) });
        panel.AddChild(separator);
        userRow = new LeaderboardRowController(ui, content, weeklyPanel, "userRow") { localPosition = new Vector2(0, 610 - 11 * 118 + 10) };
        panel.AddChild(userRow);
        // Has the same y as userRow, -678; the two are never visible together, because one needs
        // the day cleared and the other needs it not cleared.
        txtClearToRank = new LocalizedText(t, "txtClearToRank", "Leaderboard_ClearToRank", 860, 120)
        {
            fontSize = 36, wrap = true, color = UiColors.Muted, localPosition = new Vector2(0, 610 - 11 * 118 + 10), visible = false,
        };
        panel.AddChild(txtClearToRank);
    }

    public void Show(bool singleDay, int day)
    {
        Show();
        RefreshUI(singleDay, day);
        analytics.LogEvent("game_screen", player.EventParams(("screen", "leaderboard")));
    }

    /// <summary>
    /// The player's row among the first ten compared values (ascending): row 0 when faster than the
    /// first (or level with it), row k + 1 when between the k-th and the next; otherwise the
    /// random place given (slower than all ten), and 99 when the player has not cleared the day.
    /// </summary>
    public static int PlacePlayer(IReadOnlyList<int> top, int playerValue, bool cleared, int randomIndex)
    {
        if (!cleared) return 99;
        if (top.Count == 0 || playerValue <= top[0]) return 0;
        // With values 100, 200, 300 a player at 150 or at 200 gets row 1, so a tie puts the player
        // above the competitor. The bound on k keeps the result at 9 or less.
        for (int k = 0; k + 1 < top.Count && k <= kTop - 2; k++)
            if (top[k] < playerValue && playerValue <= top[k + 1]) return k + 1;
        return randomIndex;
    }

    public void RefreshUI(bool singleDay, int d)
    {
        this.singleDay = singleDay;
        day = d;
        // The field needs "this." here because a local int named player, declared further down,
        // hides it in the whole method.
        var record = this.player.Instance;
        bool cleared = DailyPanelController.IsDayCleared(record, d);
        // Starting at 11 keeps this place beyond the last row index, 10, so a player slower than
        // the top ten lands in userRow.
        int u = random.Range(11, 99);
        // A stable order: competitors with equal times keep their field order.
        var sorted = record.fakeUserDatasLeaderboar
            .OrderBy(f => singleDay ? f.DayTime(d) : f.CalculateTotalTime(d))
            .ToList();
        int player = singleDay ? DailyPanelController.CalculateDayTime(record, d) : DailyPanelController.CalculateTotalTime(record, d);
        var top = sorted.Take(kTop).ToList();
        // Has to use the same measure as the sort above, since PlacePlayer relies on ascending
        // values.
        var values = top.Select(f => singleDay ? f.DayTime(d) : f.CalculateTotalTime(d)).ToList();
        u = PlacePlayer(values, player, cleared, u);

        txtSubtitle.SetTerm(singleDay ? DailyPanelController.DayTerm(d) : "Total");
        for (int j = 0; j < rows.Length; j++)
        {
            var row = rows[j];
            // For u = 3, rows 0 to 2 show top[0] to top[2], row 3 the player, and rows 4 to 10
            // show top[3] to top[9].
            if (j < u)
            {
                // Reached only when u is past the table; there is no eleventh competitor in top,
                // and the row is hidden below.
                if (j == kRows - 1) continue;
                SetCompetitor(row, j < top.Count ? top[j] : null, j, d);
            }
            else if (j == u) SetPlayer(row, j, u, player, d);
            else SetCompetitor(row, j - 1 < top.Count ? top[j - 1] : null, j, d);
            row.RefreshUI(singleDay);
        }
        userRow.visible = false;
        separator.visible = false;
        // Without the day cleared the player has no place: say how to get one.
        txtClearToRank.visible = !cleared;
        if (u > kRows - 1)
        {
            // The position passed is 10, so the row gets no medal, while u supplies the rank it
            // prints.
            SetPlayer(userRow, kRows - 1, u, player, d);
            userRow.RefreshUI(singleDay);
            userRow.visible = cleared;
            separator.visible = cleared;
            rows[kRows - 1].visible = false;
        }
    }

    /// <summary>
    /// Only sets the row's fields; nothing is redrawn until its RefreshUI runs. A null competitor,
    /// when fewer than ten exist, hides the row, and a later refresh with one shows it again.
    /// </summary>
    private static void SetCompetitor(LeaderboardRowController row, FakeUserData? f, int position, int d)
    {
        row.visible = f != null;
        row.isRealUser = false;
        row.fakeUserData = f;
        row.index = position;
        row.dayOfWeek = d;
    }

    /// <summary>
    /// The row keeps any fakeUserData from an earlier refresh, which isRealUser makes it ignore.
    /// </summary>
    private static void SetPlayer(LeaderboardRowController row, int position, int u, int time, int d)
    {
        row.visible = true;
        row.isRealUser = true;
        row.index = position;
        row.userindex = u;
        row.usertime = time;
        row.dayOfWeek = d;
    }
}
