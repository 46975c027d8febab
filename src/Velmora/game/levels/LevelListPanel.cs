using System.Collections;
using System.Globalization;
using System.Numerics;
using Velmora.Board.Level;
using Velmora.Game.Content;
using Velmora.Game.Progress;
using Velmora.Game.Record;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Levels;

/// <summary>
/// A paged list of levels, 30 to a page, turned by its buttons and by horizontal swipes. Made once
/// for the run and only shown and hidden; its 30 cells are made once and refilled on every page.
/// </summary>
public abstract class LevelListPanel : View
{
    public const int pageSize = 30;
    public const float kHideRise = 600f;

    protected readonly ScreenContext ui;
    protected readonly PlayerRecord player;
    protected readonly IAnalytics analytics;
    protected readonly GameInformation? content;
    protected readonly Progression progression;
    protected readonly ILevelListHost host;
    private readonly Action backAction;
    private readonly List<LevelCell> pool = new();
    private Routine? swipeRoutine;
    private bool started;

    public readonly SwipeDetection swipeDetection;
    /// <summary>The cells of the page on screen, in order.</summary>
    public readonly List<LevelCell> levelCells = new();
    public readonly GridLayout levelsContainer;
    public readonly LevelCell levelCellPrefab;
    public readonly Button prevBtn, nextBtn, btnBack, btnSetting;
    public readonly TextView txtPage;
    public readonly View topPanel;
    /// <summary>Everything but the background: it fades in when the list opens.</summary>
    public readonly View canvasGroup;
    public int page = 1;

    protected LevelListPanel(ScreenContext ui, PlayerRecord player, IAnalytics analytics, GameInformation? content, Progression progression,
        ILevelListHost host, string name, string titleTerm)
        : base(name, UICanvas.ReferenceWidth, UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        this.player = player;
        this.analytics = analytics;
        this.content = content;
        this.progression = progression;
        this.host = host;
        backAction = OnClickBack;
        visible = false;
        var t = ui.localization;
        AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background, raycastTarget = true });
        canvasGroup = new View("canvasGroup", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        AddChild(canvasGroup);

        topPanel = new View("topPanel", UICanvas.ReferenceWidth, 200) { localPosition = new Vector2(0, TopPanelY) };
        canvasGroup.AddChild(topPanel);
        topPanel.AddChild(new LocalizedText(t, "txtTitle", titleTerm, 640, 130) { fontSize = 84, bold = true, color = UiColors.Text, shrinkToFit = true });
        btnBack = new Button("btnBack", 150, 110) { color = UiColors.ButtonFace, localPosition = new Vector2(-430, 0), onClick = OnClickBack };
        btnBack.AddChild(UiIcons.Chevron("arrow", 60, UiColors.Text, pointsLeft: true));
        topPanel.AddChild(btnBack);
        btnSetting = new Button("btnSetting", 130, 130) { color = UiColors.ButtonFace, localPosition = new Vector2(440, 0), onClick = OnClickSetting };
        btnSetting.AddChild(Icons.Gear(70, UiColors.Text));
        topPanel.AddChild(btnSetting);

        levelsContainer = new GridLayout("levelsContainer", 980, 6 * LevelCell.Height + 5 * 24)
        {
            cellSize = new Vector2(LevelCell.Width, LevelCell.Height), spacing = new Vector2(20, 24), constraintCount = 5,
            localPosition = new Vector2(0, -10),
        };
        canvasGroup.AddChild(levelsContainer);
        levelCellPrefab = new LevelCell(ui, player) { name = "levelCellPrefab", visible = false };
        levelsContainer.AddChild(levelCellPrefab);

        prevBtn = PageButton("prevBtn", -330, left: true, OnClickPrev);
        nextBtn = PageButton("nextBtn", 330, left: false, OnClickNext);
        txtPage = new TextView("txtPage", 420, 90) { fontSize = 52, bold = true, color = UiColors.Text, localPosition = new Vector2(0, -800), shrinkToFit = true };
        canvasGroup.AddChild(txtPage);
        // Read right to left, the list runs from the right: back at the top right, the next page to the left.
        new MirroredLayout(t).Add(btnBack, btnSetting, prevBtn, nextBtn).AddPicture(btnBack, prevBtn, nextBtn);
        t.LanguageChanged += () =>
        {
            levelsContainer.rightToLeft = MirroredLayout.IsRightToLeft(t);
            levelsContainer.Layout();
        };
        levelsContainer.rightToLeft = MirroredLayout.IsRightToLeft(t);

        swipeDetection = new SwipeDetection(ui.input, ui.runtime.clock, this);
        ui.localization.LanguageChanged += RefreshPageText;
        ui.screens.screenLayer.AddChild(this);
    }

    private Button PageButton(string name, float x, bool left, Action onClick)
    {
        var b = new Button(name, 200, 130) { color = UiColors.ButtonFace, localPosition = new Vector2(x, -800), onClick = onClick };
        b.AddChild(UiIcons.Chevron("arrow", 64, UiColors.Text, left));
        canvasGroup.AddChild(b);
        return b;
    }

    /// <summary>The panel's level files, in play order.</summary>
    protected abstract IReadOnlyList<LevelFile> files { get; }
    /// <summary>The mode counter the list opens at (1-based).</summary>
    protected abstract int counter { get; }
    /// <summary>"screen" of the list's "game_screen" event.</summary>
    protected abstract string screenName { get; }
    /// <summary>Gives cell i of the sequence its level and face.</summary>
    protected abstract void SetUpCell(LevelCell cell, int i);
    public abstract void OnLevelClick(int levelIndex);

    public int levelCount => files.Count;
    public int lastPage => Math.Max(1, (levelCount + pageSize - 1) / pageSize);
    public bool isShown => ui.screens.Contains(this);
    /// <summary>Cell views made so far (the template not counted); paging never adds to them once a page is full.</summary>
    public int cellViewsMade => pool.Count;

    /// <summary>The first frame: the page of the mode's counter, the cells, the swipes.</summary>
    private void Start()
    {
        started = true;
        page = PageOf(counter);
        // A swipe pulls the next page in from the side it lies on: the right, or the left in a language read right to left.
        swipeDetection.OnSwipeLeft = () => { if (readsRightToLeft) OnClickPrev(); else OnClickNext(); };
        swipeDetection.OnSwipeRight = () => { if (readsRightToLeft) OnClickNext(); else OnClickPrev(); };
    }

    /// <summary>The page that holds a 1-based level number, within the list's pages.</summary>
    public int PageOf(int number) => Math.Clamp((number - 1) / pageSize + 1, 1, lastPage);

    public virtual void Show()
    {
        if (!started) Start();
        RefreshUI();
        ui.screens.Push(this);
        PlayShowAnimation();
        if (!ui.backKey.IsRegistered(backAction)) ui.backKey.RegisterNewCallback(backAction);
        analytics.LogEvent("game_screen", player.EventParams(("screen", screenName)));
        ui.runtime.routines.Stop(swipeRoutine);
        swipeRoutine = ui.runtime.routines.Start(WatchSwipes(), this);
    }

    private IEnumerator WatchSwipes()
    {
        while (true)
        {
            swipeDetection.Update();
            yield return null;
        }
    }

    private void PlayShowAnimation()
    {
        var tweens = ui.runtime.tweens;
        tweens.KillAll(canvasGroup);
        tweens.KillAll(levelsContainer);
        canvasGroup.alpha = 0f;
        tweens.Fade(canvasGroup, 1f, 1f).SetEase(Ease.OutQuad);
        levelsContainer.localScale = new Vector2(0.92f);
        tweens.Scale(levelsContainer, 1f, 0.35f).SetEase(Ease.OutBack);
    }

    /// <summary>Raises the top bar away over <paramref name="v"/> s (0: gone at once), then hides the list, puts the bar back and runs the action.</summary>
    public void Hide(float v, Action? action)
    {
        if (v <= 0f)
        {
            HideAtOnce();
            action?.Invoke();
            return;
        }
        var tweens = ui.runtime.tweens;
        ui.backKey.RemoveCurrentCallback(backAction);
        tweens.KillAll(topPanel);
        tweens.MoveY(topPanel, TopPanelY + kHideRise, v).OnComplete(() =>
        {
            ui.screens.Remove(this);
            tweens.MoveY(topPanel, TopPanelY, 0.5f);
            action?.Invoke();
        });
    }

    /// <summary>Gone at once, as when the game goes straight back to the main screen.</summary>
    public void HideAtOnce()
    {
        ui.runtime.tweens.KillAll(topPanel);
        topPanel.localPosition = new Vector2(0, TopPanelY);
        ui.backKey.RemoveCurrentCallback(backAction);
        ui.screens.Remove(this);
    }

    private const float TopPanelY = 820f;

    public void OnClickBack()
    {
        host.OnClickBack();
        ui.backKey.RemoveCurrentCallback(backAction);
    }

    public void OnClickSetting() => host.ShowSettingPanel();

    public void OnClickNext()
    {
        if (levelCount <= pageSize * page) return;
        page++;
        RefreshUI();
        SlideIn(1);
    }

    public void OnClickPrev()
    {
        if (page <= 1) return;
        page--;
        RefreshUI();
        SlideIn(-1);
    }

    private bool readsRightToLeft => MirroredLayout.IsRightToLeft(ui.localization);

    /// <summary>The new page comes in from the side the player swiped towards.</summary>
    private void SlideIn(int direction)
    {
        if (readsRightToLeft) direction = -direction;
        var tweens = ui.runtime.tweens;
        tweens.KillAll(levelsContainer);
        levelsContainer.localScale = Vector2.One;
        var rest = new Vector2(0, -10);
        levelsContainer.localPosition = rest + new Vector2(direction * 140, 0);
        levelsContainer.alpha = 0.2f;
        tweens.Move(levelsContainer, rest, 0.22f).SetEase(Ease.OutQuart);
        tweens.Fade(levelsContainer, 1f, 0.22f).SetEase(Ease.OutQuad);
    }

    /// <summary>The page on screen: its text, one cell per level of the page, and the buttons that lead on.</summary>
    public void RefreshUI()
    {
        RefreshPageText();
        foreach (var cell in levelCells) cell.Release();
        levelCells.Clear();
        int c = levelCount, p = page;
        int from = pageSize * (p - 1), to = Math.Min(pageSize * p, c);
        for (int i = from; i < to; i++)
        {
            var cell = CellAt(i - from);
            cell.visible = true;
            SetUpCell(cell, i);
            levelCells.Add(cell);
        }
        levelsContainer.Layout();
        prevBtn.visible = p != 1;
        nextBtn.visible = c > pageSize * p;
    }

    private LevelCell CellAt(int k)
    {
        while (pool.Count <= k)
        {
            var cell = new LevelCell(ui, player) { visible = false, tapSlop = swipeDetection.minSwipeDistance, OnLevelClick = OnLevelClick };
            pool.Add(cell);
            levelsContainer.AddChild(cell);
        }
        return pool[k];
    }

    private void RefreshPageText()
        => txtPage.text = ui.localization.GetTranslation("Stage") + " - " + page.ToString(CultureInfo.InvariantCulture);

    /// <summary>A tap on a level that is not open: the cell shakes its head, nothing starts.</summary>
    protected void Refuse(int levelIndex)
    {
        foreach (var cell in levelCells)
        {
            if (cell.index != levelIndex) continue;
            var tweens = ui.runtime.tweens;
            if (tweens.IsTweening(cell)) return;
            tweens.PunchPosition(cell, new Vector2(14, 0), 0.35f, 8);
        }
    }

    /// <summary>Starts level <paramref name="levelData"/> of the list's mode and puts the game screen over the list.</summary>
    protected void Play(LevelData levelData)
    {
        host.StartLevel(levelData, null);
        host.ShowGameScreen();
    }
}
