using System.Globalization;
using System.Numerics;
using Velmora.Game.Record;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;

namespace Velmora.Game.Levels;

/// <summary>
/// One level of a list: its number and, by the player's progress, solved (with the best time on a
/// ribbon), the frontier (pulsing), or locked (a padlock, and for a challenge that needs more normal
/// levels the level it needs). A tap asks the list to start the level; the list decides whether it may.
/// </summary>
public sealed class LevelCell : Button, IPointerHandler
{
    public const float Width = 180f;
    public const float Height = 190f;
    public const string kNoTime = "-:--";

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private Vector2 downAt;
    private bool pulsing;

    public Action<int>? OnLevelClick;
    /// <summary>Position in its sequence, 0-based.</summary>
    public int index;
    public bool isUnLocked;
    public GameMode gameMode = GameMode.Normal;
    public readonly TextView txtLevelText, txtTime;
    public readonly LocalizedText txtLocked;
    public readonly ImageView imgRibbon, imgEdge, imgGlow;
    public readonly View lockedContainer, imgLock;
    public CellSprite spriteLocked = CellSprite.Locked;
    public CellSprite spriteUnLocked = CellSprite.UnLocked;
    public CellSprite spritePlaying = CellSprite.Playing;
    /// <summary>A press that moved further than this is a swipe of the list, not a tap on the cell.</summary>
    public float tapSlop = 30f;

    public LevelCell(ScreenContext ui, PlayerRecord player) : base("", Width, Height)
    {
        this.ui = ui;
        this.player = player;
        roundness = 0.22f;
        imgGlow = new ImageView("imgGlow", Width + 26, Height + 26) { shape = ImageShape.RectOutline, roundness = 0.26f, thickness = 9, visible = false };
        AddChild(imgGlow);
        imgEdge = new ImageView("imgEdge", Width, Height) { shape = ImageShape.RectOutline, roundness = 0.22f, thickness = 5 };
        AddChild(imgEdge);
        txtLevelText = new TextView("txtLevelText", Width - 16, 90) { fontSize = 70, bold = true, shrinkToFit = true };
        AddChild(txtLevelText);
        imgLock = Icons.Padlock(40, CellSprite.Locked.number, CellSprite.Locked.fill);
        AddChild(imgLock);
        imgRibbon = new ImageView("imgRibbon", 148, 48) { roundness = 0.5f, color = Color.FromHex("#FFD166"), localPosition = new Vector2(0, -57) };
        txtTime = new TextView("txtTime", 140, 46) { fontSize = 34, bold = true, color = Color.FromHex("#3A2A00"), shrinkToFit = true };
        imgRibbon.AddChild(txtTime);
        AddChild(imgRibbon);
        lockedContainer = new View("lockedContainer", Width, Height);
        txtLocked = new LocalizedText(ui.localization, "txtLocked", "Require level X", Width - 16, 70, 10)
        {
            // Two lines where a language needs them, shrunk only if a word itself is too long.
            fontSize = 25, wrap = true, shrinkToFit = true, color = UiColors.Muted, localPosition = new Vector2(0, -58),
        };
        lockedContainer.AddChild(txtLocked);
        AddChild(lockedContainer);
        onClick = OnLevelClicked;
        Apply(spriteLocked);
    }

    public ImageView imgLevel => this;
    /// <summary>The look the cell shows now.</summary>
    public CellSprite currentSprite { get; private set; }
    /// <summary>The best time the ribbon shows, or null without a ribbon.</summary>
    public string? ribbonText => imgRibbon.visible ? txtTime.text : null;

    public void SetLevel(bool unlock, int i, GameMode mode)
    {
        // Scripts and tests find a cell by its number: "levelCell31".
        if (i != index || name.Length == 0) name = string.Create(CultureInfo.InvariantCulture, $"levelCell{i + 1}");
        isUnLocked = unlock;
        index = i;
        gameMode = mode;
        RefreshUI();
    }

    /// <summary>Back in the pool: the frontier's pulse stops with it.</summary>
    public void Release()
    {
        SetPulse(false);
        visible = false;
    }

    public void OnLevelClicked() => OnLevelClick?.Invoke(index);

    /// <summary>The normal level a challenge needs: <paramref name="levelUnlockChallenge"/> × (index ÷ 5 + 2).</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "the name the game specifies")]
    public int levelRequiredForChallengeAtIndex(int index, int levelUnlockChallenge)
        => ChallengeLevelPanelController.levelRequiredForChallengeAtIndex(index, levelUnlockChallenge);

    public void RefreshUI()
    {
        var d = player.Instance;
        lockedContainer.visible = false;
        imgRibbon.visible = false;
        int n = index + 1;
        txtLevelText.text = n.ToString(CultureInfo.InvariantCulture);
        if (gameMode == GameMode.Challenge) RefreshChallenge(d, n);
        else if (d.levePlayUnlock < n) Apply(spriteLocked);
        else if (n == d.levePlayUnlock) Apply(spritePlaying);
        else
        {
            Apply(spriteUnLocked);
            ShowRibbon(index < d.endLevelTimes.Length ? d.endLevelTimes[index] : DataManager.kNoNormalTime);
        }
        Arrange();
    }

    private void RefreshChallenge(DataManager d, int n)
    {
        int required = ChallengeLevelPanelController.levelRequiredForChallengeAtIndex(index, ChallengeLevelPanelController.kLevelUnlockChallenge);
        if (d.levePlayUnlock < required)
        {
            lockedContainer.visible = true;
            Apply(spriteLocked);
            txtLocked.SetTerm("Require level X", required);
        }
        else if (index > 0 && !ChallengeLevelPanelController.IsCleared(d, n - 1)) Apply(spriteLocked);
        else if (!ChallengeLevelPanelController.IsCleared(d, n)) Apply(spritePlaying);
        else
        {
            Apply(spriteUnLocked);
            ShowRibbon(d.normalChallengeData[index].timeFinish);
        }
    }

    private void ShowRibbon(int seconds)
    {
        imgRibbon.visible = true;
        txtTime.text = FormatTime(seconds);
    }

    /// <summary>Whole minutes, ":", two-digit seconds (65 s is 1:05); a no-time value shows as -:--.</summary>
    public static string FormatTime(int seconds)
    {
        if (seconds < 0 || seconds >= ChallengeData.kNoTime) return kNoTime;
        return string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
    }

    private void Apply(CellSprite sprite)
    {
        currentSprite = sprite;
        color = sprite.fill;
        imgEdge.color = sprite.edge;
        txtLevelText.color = sprite.number;
        imgLock.visible = sprite.showsLock;
        SetPulse(sprite == spritePlaying);
    }

    /// <summary>Places the number and the padlock for what else the cell shows.</summary>
    private void Arrange()
    {
        bool needs = lockedContainer.visible, ribbon = imgRibbon.visible;
        txtLevelText.fontSize = needs ? 50 : 70;
        txtLevelText.localPosition = new Vector2(0, needs ? 58 : ribbon || imgLock.visible ? 22 : 0);
        imgLock.localPosition = new Vector2(0, needs ? 12 : -48);
        imgLock.localScale = new Vector2(needs ? 0.7f : 1f);
    }

    /// <summary>The frontier's ring breathes; only the ring moves, so the cell stays where a tap expects it.</summary>
    private void SetPulse(bool on)
    {
        if (on == pulsing) return;
        pulsing = on;
        var tweens = ui.runtime.tweens;
        tweens.KillAll(imgGlow);
        imgGlow.visible = on;
        if (!on) return;
        imgGlow.color = spritePlaying.fill;
        tweens.FromTo(0f, 1f, 0.9f, p =>
        {
            imgGlow.localScale = new Vector2(1f + 0.05f * p);
            imgGlow.color = imgGlow.color.WithAlpha(0.95f - 0.6f * p);
        }).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetTarget(imgGlow);
    }

    void IPointerHandler.OnPointerDown(PointerEventData e)
    {
        downAt = e.position;
        OnPointerDown(e);
    }

    void IPointerHandler.OnDrag(PointerEventData e) => OnDrag(e);

    void IPointerHandler.OnPointerUp(PointerEventData e)
    {
        // The list pages on that release instead.
        if (Vector2.Distance(downAt, e.position) > tapSlop) OnPointerCancel();
        else OnPointerUp(e);
    }
}
