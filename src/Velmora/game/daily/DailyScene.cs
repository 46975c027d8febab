using System.Globalization;
using System.Numerics;
using Velmora.Board;
using Velmora.Game.Calendar;
using Velmora.Platform.Localisation;
using Velmora.Platform.Scenes;
using Velmora.Platform.UI;

namespace Velmora.Game.Daily;

/// <summary>
/// The daily challenge and the reward calendar on their own, with the main screen's two buttons,
/// its badge and its red dot: opened with "scene daily" to look at these screens and walk them
/// through days and weeks ("clock +1d").
/// </summary>
public sealed class DailyScene : IScene, IDailyChallengeHost
{
    public string name => "daily";
    public View root { get; } = new("Daily", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
    private readonly GameServices services;
    private readonly ImageView badgeDot, redDot;
    private readonly TextView badge;

    public DailyPanelController dailyPanel { get; }
    public RewardPanelController rewardPanel { get; }
    /// <summary>The last stage started from the stage list.</summary>
    public LevelData? startedLevel { get; private set; }

    public DailyScene(GameServices services)
    {
        this.services = services;
        var t = services.localization;
        root.AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background });
        root.AddChild(new TextView("txtTitle", 900, 160) { text = "Velmora", fontSize = 120, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 500) });
        var dailyBtn = new Button("dailyBtn", 700, 170) { color = UiColors.Accent, localPosition = new Vector2(0, 80), onClick = OnClickDaily };
        dailyBtn.AddChild(new LocalizedText(t, "dailyBtn.label", "Daily Challenge", 600, 120) { fontSize = 60, bold = true, color = UiColors.Text, shrinkToFit = true });
        badgeDot = new ImageView("imgDailyLevelPlayDot", 84, 84) { shape = ImageShape.Ellipse, color = UiColors.Bad, localPosition = new Vector2(330, 70) };
        badge = new TextView("txtdailyLevelPlayUnlock", 84, 70) { fontSize = 46, bold = true, color = UiColors.Text };
        badgeDot.AddChild(badge);
        dailyBtn.AddChild(badgeDot);
        root.AddChild(dailyBtn);
        var rewardBtn = new Button("rewardBtn", 700, 170) { color = UiColors.ButtonFace, localPosition = new Vector2(0, -140), onClick = OnClickReward };
        rewardBtn.AddChild(new LocalizedText(t, "rewardBtn.label", "Daily Reward", 600, 120) { fontSize = 60, bold = true, color = UiColors.Text, shrinkToFit = true });
        redDot = new ImageView("reddotOnDailyReward", 50, 50) { shape = ImageShape.Ellipse, color = UiColors.Bad, localPosition = new Vector2(330, 70) };
        rewardBtn.AddChild(redDot);
        root.AddChild(rewardBtn);

        dailyPanel = new DailyPanelController(services) { gameScreen = this };
        rewardPanel = new RewardPanelController(services);
    }

    private System.Collections.IEnumerator KeepMarksUpToDate()
    {
        while (true)
        {
            RefreshMarks();
            yield return new Velmora.Platform.Runtime.WaitRealSeconds(0.5);
        }
    }

    /// <summary>The badge (days of the week not yet seen) and the red dot (a reward waiting).</summary>
    public void RefreshMarks()
    {
        int n = dailyPanel.GetNumberToShowAtMainScreen();
        badge.text = n.ToString(CultureInfo.InvariantCulture);
        badgeDot.visible = n != 0;
        redDot.visible = RewardPanelController.HasRewardToClaim(services.record.Instance, services.record.tamperResistantClock.Now);
    }

    public void OnClickDaily() => dailyPanel.Show(true);

    public void OnClickReward()
    {
        redDot.visible = false;
        rewardPanel.Show();
    }

    public void StartDailyStage(LevelData level)
    {
        startedLevel = level;
        services.log($"Daily: stage {services.record.Instance.dailyLevelRealTimePlaying} of day {services.record.Instance.dailyLevelRealTimePlayingDay} is {level.levelFile?.name}");
    }

    // Whatever closes over this scene, its marks are brought up to date.
    public void Open() => services.runtime.routines.Start(KeepMarksUpToDate(), root);
    public void Close() { }
    public void Update(float deltaTime) { }
}
