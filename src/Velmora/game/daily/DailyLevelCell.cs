/*
 * Shows one stage as locked, playable or cleared, working out which from the player's record each
 * time RefreshUI runs. The constructor only builds the child views; the owner sets index and day
 * and then calls RefreshUI, which picks the colours, the visible parts and canPlay. A tap on the
 * face goes through OnLevelClicked, which passes the index on only while canPlay is true. The cell
 * never changes the record itself, so it must be refreshed after a stage is finished.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Game.Record;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Game.Daily;

/// <summary>
/// One stage of a day's list: locked until the stage before it is cleared, playable once, and
/// then showing its time on a ribbon. A cleared stage cannot be played again.
/// </summary>
public sealed class DailyLevelCell : View
{
    /// <summary>
    /// Diameter of the round face. The other sizes build on it: the ring is 320 across and the
    /// whole cell 360 by 390.
    /// </summary>
    public const float kSize = 280f;

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly ImageView ring, check;
    private readonly View lockIcon;

    /// <summary>
    /// Counts from 0, while the record's stages count from 1, so stage = index + 1.
    /// </summary>
    public int index;
    /// <summary>
    /// Weekday 1 to 7. Outside that range no stage is found in the record, so none reads as
    /// cleared.
    /// </summary>
    public int day;
    public bool canPlay;
    public readonly Button imgLevel;
    public readonly ImageView imgRibbon;
    public readonly TextView txtLevelText, txtTime;
    /// <summary>
    /// Receives the index counted from 0, not the stage number.
    /// </summary>
    public Action<int>? OnLevelClick;
    /// <summary>The faces of a locked, a cleared and the playable stage.</summary>
    public Color spriteLocked = UiColors.PanelEdge, spriteUnLocked = UiColors.Good, spritePlaying = UiColors.Accent;

    public DailyLevelCell(ScreenContext ui, PlayerRecord player, int index) : base("levelCell" + (index + 1), kSize + 80, kSize + 110)
    {
        this.ui = ui;
        this.player = player;
        this.index = index;
        ring = new ImageView("ring", kSize + 40, kSize + 40) { shape = ImageShape.Ellipse, color = UiColors.Accent.WithAlpha(0.28f), localPosition = new Vector2(0, 30) };
        AddChild(ring);
        imgLevel = new Button("imgLevel" + (index + 1), kSize, kSize) { shape = ImageShape.Ellipse, localPosition = new Vector2(0, 30), onClick = OnLevelClicked };
        AddChild(imgLevel);
        txtLevelText = new TextView("txtLevelText", kSize, 160) { fontSize = 120, bold = true, color = UiColors.Text };
        imgLevel.AddChild(txtLevelText);
        lockIcon = Lock(new Vector2(0, -62));
        imgLevel.AddChild(lockIcon);
        // 0.36 of 280 is about 101 each way, some 143 from the centre against a radius of 140, so
        // the badge sits astride the rim.
        check = new ImageView("check", 70, 70) { shape = ImageShape.Ellipse, color = UiColors.Background, localPosition = new Vector2(kSize * 0.36f, kSize * 0.36f) };
        check.AddChild(new ImageView("tick", 36, 36) { shape = ImageShape.Ellipse, color = UiColors.Good });
        imgLevel.AddChild(check);
        imgRibbon = new ImageView("imgRibbon", 240, 76) { roundness = 0.5f, color = UiColors.Background, localPosition = new Vector2(0, -kSize / 2 + 10) };
        imgRibbon.AddChild(new ImageView("ribbonEdge", 240, 76) { shape = ImageShape.RectOutline, roundness = 0.5f, thickness = 4, color = UiColors.Good });
        txtTime = new TextView("txtTime", 220, 64) { fontSize = 44, bold = true, color = UiColors.Text, shrinkToFit = true };
        imgRibbon.AddChild(txtTime);
        AddChild(imgRibbon);
    }

    /// <summary>A padlock: a shackle over a body.</summary>
    internal static View Lock(Vector2 at)
    {
        var v = new View("lock", 60, 70) { localPosition = at };
        v.AddChild(new ImageView("shackle", 40, 44) { shape = ImageShape.RectOutline, roundness = 0.5f, thickness = 8, color = UiColors.Muted, localPosition = new Vector2(0, 14) });
        v.AddChild(new ImageView("body", 56, 42) { roundness = 0.25f, color = UiColors.Muted, localPosition = new Vector2(0, -10) });
        return v;
    }

    /// <summary>
    /// Clears what an earlier state may have left behind, then sets one of three looks. Each branch
    /// sets the lock, ribbon and check again, so a cell can move between states in either
    /// direction.
    /// </summary>
    public void RefreshUI()
    {
        var record = player.Instance;
        var tweens = ui.runtime.tweens;
        int stage = index + 1;
        txtLevelText.text = stage.ToString(CultureInfo.InvariantCulture);
        canPlay = false;
        // The pulse loops without end, so it is stopped before the scale is reset; otherwise it
        // would go on changing the scale, and each refresh of a playable cell would add another.
        tweens.KillAll(ring);
        ring.visible = false;
        ring.localScale = Vector2.One;
        txtLevelText.localPosition = Vector2.Zero;
        bool cleared = DailyPanelController.IsStageCleared(record, day, stage);
        // Passing index as the stage number means the stage before this one: for index 2 (stage 3)
        // it asks about stage 2. Index 0 has no predecessor and counts as open.
        bool previousCleared = index == 0 || DailyPanelController.IsStageCleared(record, day, index);
        // A cleared stage is never shown locked, even when the one before it is not cleared.
        if (index > 0 && !cleared && !previousCleared)
        {
            imgLevel.color = spriteLocked;
            txtLevelText.color = UiColors.Muted;
            imgRibbon.visible = false;
            lockIcon.visible = true;
            // Lifts the number to make room for the padlock, which sits below the centre of the
            // face.
            txtLevelText.localPosition = new Vector2(0, 34);
            check.visible = false;
        }
        else if (!cleared)
        {
            canPlay = true;
            imgLevel.color = spritePlaying;
            txtLevelText.color = UiColors.TextOn(spritePlaying);
            imgRibbon.visible = false;
            lockIcon.visible = false;
            check.visible = false;
            // The stage to play breathes, so the eye finds it.
            ring.visible = true;
            tweens.Scale(ring, 1.08f, 0.8f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo);
        }
        else
        {
            imgLevel.color = spriteUnLocked;
            txtLevelText.color = UiColors.Background;
            imgRibbon.visible = true;
            // The stage cannot be null here, since cleared is true only when GetStage found an
            // entry.
            txtTime.text = FormatRibbonTime(DailyPanelController.GetStage(record, day, stage)!.timeFinish);
            lockIcon.visible = false;
            check.visible = true;
        }
    }

    /// <summary>Whole minutes, ":", two-digit seconds (65 is 1:05).</summary>
    public static string FormatRibbonTime(int seconds)
    {
        // Negative times read as 0:00. Minutes are not folded into hours: 3725 gives 62:05.
        if (seconds < 0) seconds = 0;
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", seconds / 60, seconds % 60);
    }

    public void OnLevelClicked()
    {
        if (canPlay) OnLevelClick?.Invoke(index);
    }
}
