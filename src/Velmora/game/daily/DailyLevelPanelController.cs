/*
 * Lists the stages of the chosen day as a column of cells and starts the one that is tapped. Show
 * stores the day and RefreshUI hands it to the cells, which read their own state from the player's
 * record. A tap comes back through OnClickLevelCell, which checks the day and the record again,
 * tells progression which stage was chosen, gets the level from the weekly panel and passes it to
 * gameScreen. Closing the screen runs the callback given to Show.
 */
using System.Numerics;
using Velmora.Game.Progress;
using Velmora.Game.Record;
using Velmora.Platform.Localisation;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Game.Daily;

/// <summary>The three stages of one weekday, played in order; opened from the weekly panel's rows.</summary>
public sealed class DailyLevelPanelController : SlidingScreen
{
    /// <summary>
    /// Heights of the cells from the top down, one for each stage. The constructor reads an entry
    /// per cell, so raising kStagesPerDay needs more entries here.
    /// </summary>
    private static readonly float[] cellY = [430f, 10f, -410f];

    private readonly DailyPanelController weeklyPanel;
    private readonly View content;

    public int day;
    public readonly DailyLevelCell[] levelCells = new DailyLevelCell[DailyPanelController.kStagesPerDay];
    /// <summary>Starts the stage on the game screen; the app shell sets it.</summary>
    public IDailyChallengeHost? gameScreen;
    public readonly LocalizedText txtDay;
    public readonly Button btnBack;
    /// <summary>Run once each time the list has closed.</summary>
    private Action? onClosed;

    private readonly PlayerRecord player;
    private readonly Progression progression;

    public DailyLevelPanelController(ScreenContext ui, PlayerRecord player, Progression progression, DailyPanelController weeklyPanel)
        : base(ui, "dailyLevelPanel")
    {
        this.player = player;
        this.progression = progression;
        this.weeklyPanel = weeklyPanel;
        var t = ui.localization;
        btnBack = DailyPanelController.BackButton(t, Hide);
        AddChild(btnBack);
        txtDay = new LocalizedText(t, "txtDay", "Monday", 620, 130) { fontSize = 84, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 820), shrinkToFit = true };
        AddChild(txtDay);
        AddChild(new LocalizedText(t, "txtSubtitle", "Daily Challenge", 800, 70) { fontSize = 42, color = UiColors.Muted, localPosition = new Vector2(0, 720), shrinkToFit = true });

        content = new View("stages", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        AddChild(content);
        // The path between the stages: you climb it from the top.
        for (int i = 0; i + 1 < cellY.Length; i++)
        {
            // Three dots lie 40 apart around the midpoint, raised by 30 because each cell's face
            // sits 30 above its own centre. Between 430 and 10 the midpoint is 220 and the dots
            // fall at 210, 250 and 290.
            float mid = (cellY[i] + cellY[i + 1]) / 2f;
            for (int d = -1; d <= 1; d++)
                content.AddChild(new ImageView("pathDot", 22, 22) { shape = ImageShape.Ellipse, color = UiColors.PanelEdge, localPosition = new Vector2(0, mid + 30 + d * 40) });
        }
        for (int i = 0; i < levelCells.Length; i++)
        {
            var cell = new DailyLevelCell(ui, player, i) { localPosition = new Vector2(0, cellY[i]) };
            levelCells[i] = cell;
            content.AddChild(cell);
        }
    }

    /// <param name="onClosed">runs once this opening has closed</param>
    public void Show(int day, bool showAnim, Action? onClosed = null)
    {
        this.onClosed = onClosed;
        Open();
        if (showAnim) RestartAnimations();
        // Has to be set before RefreshUI, which copies it into each cell.
        this.day = day;
        RefreshUI();
    }

    // The stages pop in one after another.
    private void RestartAnimations()
    {
        for (int i = 0; i < levelCells.Length; i++)
        {
            // The last argument grows with the index, 0, 0.08 and 0.16, which sets the stages
            // apart in time.
            PopIn(levelCells[i], 0.5f, 0.35f, 0.08f * i);
        }
    }

    protected override void OnClosed()
    {
        // The field is emptied before the call, so the callback runs once, and one that calls Show
        // again with a new callback does not have it erased afterwards.
        var closed = onClosed;
        onClosed = null;
        closed?.Invoke();
    }

    public void RefreshUI()
    {
        for (int i = 0; i < levelCells.Length; i++)
        {
            var cell = levelCells[i];
            cell.index = i;
            cell.day = day;
            cell.RefreshUI();
            // Assigned rather than added, so repeated refreshes leave a single handler and one tap
            // starts one stage.
            cell.OnLevelClick = OnClickLevelCell;
        }
        // For a day outside 1 to 7 the title keeps its former term.
        if (day is >= 1 and <= 7) txtDay.SetTerm(DailyPanelController.DayTerm(day));
    }

    /// <summary>Starts stage index + 1 of the list's day; days after today cannot be played.</summary>
    public void OnClickLevelCell(int index)
    {
        // Today is read at the moment of the tap, so a list left open past midnight follows the
        // new day. On a Wednesday (3) days 1 to 3 pass and day 4 is refused.
        int today = DailyPanelController.WeekdayNumber(player.tamperResistantClock.Now);
        if (day < 1 || day > today || index < 0 || index >= levelCells.Length) return;
        var record = player.Instance;
        if (DailyPanelController.IsStageCleared(record, day, index + 1)) return;
        // GetDailyLevelData takes no day or stage, so the choice is given to progression first;
        // keep this order.
        progression.PlayDailyStage(day, index + 1);
        var level = weeklyPanel.GetDailyLevelData();
        // Content without a matching level ends the tap with a log line, and the list stays as it
        // is.
        if (level == null)
        {
            ui.log($"Daily: no level for stage {index + 1} of day {day} in week {weeklyPanel.GetWeekNumber()}");
            return;
        }
        if (gameScreen == null) ui.log("Daily: no game screen to start the stage on");
        gameScreen?.StartDailyStage(level);
    }
}
