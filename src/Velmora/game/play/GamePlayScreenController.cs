/*
 * Builds the level screen's views and carries a level from board setup through play, pause and
 * result. The constructor makes the views once and wires the grid, clock and popups to each other
 * and to this class. SetupBoard validates and lays out a level, StartGame resets the counts of the
 * attempt, and Show attaches the grid and popup handlers, pushes the screen and claims the back
 * key; HideScreen gives the back key, the banner room and the audio listeners up again. The game
 * mode in player.Instance decides the title and whether pause or back is offered, while
 * boardArea.locked makes both of those buttons do nothing.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Board.Level;
using Velmora.Board.Presentation;
using Velmora.Board;
using Velmora.Game.Clock;
using Velmora.Game.Economy;
using Velmora.Game.Pause;
using Velmora.Game.Progress;
using Velmora.Game.Record;
using Velmora.Game.Results;
using Velmora.Game.Screens;
using Velmora.Game.Shell;
using Velmora.Game.Widgets;
using Velmora.Platform.Localisation;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Platform.Tweening;
using Velmora.Platform.UI.Widgets;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Play;

/// <summary>
/// The game screen: the board with its top bar (level, clock, coins, pause or back), the counters, the
/// hint and free-coins buttons, and everything a level does from its start to its result.
/// </summary>
public sealed partial class GamePlayScreenController : View
{
    /// <summary>
    /// Coins: the figure first printed on the hint button, and what the wallet must be able to
    /// afford before the hint tutorial opens.
    /// </summary>
    public const int kHintPrice = 100;
    public const int kRewardedCoins = 100;
    /// <summary>The largest square the board is laid out in; a board of another shape fills its width or height.</summary>
    public const float kBoardArea = 980f;
    /// <summary>
    /// Canvas units from the middle of the screen, positive upwards: a full 980 board runs from 430
    /// down to -550, above the counters at -605.
    /// </summary>
    public const float kBoardCentreY = -60f;
    /// <summary>The board's square and centre while the banner takes the bottom of the screen.</summary>
    public const float kBoardAreaWithBanner = 860f;
    /// <summary>
    /// With the side of 860 the board runs from 440 down to -420, above the counters, which then
    /// stand at -480.
    /// </summary>
    public const float kBoardCentreYWithBanner = 10f;

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly ISecondAnalytics secondAnalytics;
    private readonly IUserProperties userProperties;
    private readonly IAdService ads;
    private readonly IAudioAds audioAds;
    private readonly IRatePrompt ratePrompt;
    private readonly IRandomSource random;
    private readonly RemoteValues remoteValues;
    private readonly MovableDeviceClock deviceClock;
    private readonly IAppHost host;
    private readonly AppLifecycle lifecycle;
    private readonly Wallet wallet;
    private readonly Progression progression;
    private readonly MyCanvasController shell;

    public readonly PopupWinController popupWinController;
    public readonly View hintTutorialPanel;
    public readonly View timeTutorialPanel;
    public readonly GamePlayClock clock;
    public readonly GameOverPopupCOntroller gameOverPopup;
    public readonly LocalizedText txtLevel;
    public readonly TextView txtMoney;
    public readonly TextView txtTutorial;
    public readonly Button btnRewardedVideo;
    public readonly Button btnHint;
    public readonly TextView txtHintPrice;
    public readonly View hintPriceCoin, hintBulb;
    public readonly GameGrid gameGrid;
    public readonly View coinIcon;
    public readonly ImageView handImg;
    public readonly Button btnPause;
    public readonly Button btnBack;
    public readonly Button btnPlusMoney;
    public readonly PausePanelController pausePanelController;
    /// <summary>
    /// The order here is the order of entry: RestartAnimations delays each view by 0.03 seconds
    /// times its index.
    /// </summary>
    public readonly List<View> animations = new();
    public readonly BoardArea boardArea;
    public readonly ImageView background;
    private readonly View boardGlow;
    public const float kGlowWidth = 28f;
    private readonly ConfettiEffect confetti;
    private readonly LocalizedText fillAll;
    /// <summary>
    /// The counters' backing plates, kept by Stat so that LayOutAroundBanner can move them up and
    /// down.
    /// </summary>
    private readonly List<View> statChips = new();
    /// <summary>
    /// The layout now in force: true with room for the banner, false without, null before the first
    /// layout. Null equals neither value, so the first LayOutAroundBanner places everything.
    /// </summary>
    private bool? bannerRoom;

    // Per attempt.
    public int hintUsed;
    public int goldEarned;
    /// <summary>
    /// Read from the runtime clock, the same one SecondsPlayed subtracts it from.
    /// </summary>
    public double startGameTime;
    /// <summary>
    /// The endless pulse of the clock's pill during the time tutorial. It is killed before a new
    /// one starts and again when the tutorial's four seconds are over.
    /// </summary>
    public Tween? timerTextTween;
    /// <summary>Interstitials still to close before the next audio advertisement; 0 at the start of a run.</summary>
    public int countInterstitialToShowOdeo;

    /// <summary>
    /// Held in a field so that registering, looking up and removing on the back key all name the
    /// same callback.
    /// </summary>
    private readonly Action pauseAction;
    /// <summary>
    /// Unsubscribing a lambda needs the very delegate that was subscribed, so Show and HideScreen
    /// share these two.
    /// </summary>
    private readonly Action audioStarted, audioCompleted;
    /// <summary>
    /// Whether the two audio handlers are attached; it keeps a repeated Show from attaching them
    /// twice.
    /// </summary>
    private bool listening;

    /// <summary>
    /// The order of the steps matters: the clock, counters, cursor, confetti and board area must
    /// exist before the grid that takes them, and the clock before the pause panel.
    /// </summary>
    public GamePlayScreenController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, ISecondAnalytics secondAnalytics,
        IUserProperties userProperties, IAdService ads, IAudioAds audioAds, IRatePrompt ratePrompt, IRandomSource random,
        RemoteValues remoteValues, MovableDeviceClock deviceClock, IAppHost host, AppLifecycle lifecycle, Wallet wallet,
        Progression progression, MyCanvasController shell, IReadOnlyList<Color> palette) : base("gamePlayScreen", UICanvas.ReferenceWidth,
        UICanvas.ReferenceHeight)
    {
        this.ui = ui;
        this.player = player;
        this.analytics = analytics;
        this.secondAnalytics = secondAnalytics;
        this.userProperties = userProperties;
        this.ads = ads;
        this.audioAds = audioAds;
        this.ratePrompt = ratePrompt;
        this.random = random;
        this.remoteValues = remoteValues;
        this.deviceClock = deviceClock;
        this.host = host;
        this.lifecycle = lifecycle;
        this.wallet = wallet;
        this.progression = progression;
        this.shell = shell;
        visible = false;
        pauseAction = OnClickPause;
        // The button is still null at this point. The lambda reads the field when it runs, and it
        // is only subscribed in Show, after construction.
        audioStarted = () => btnRewardedVideo!.visible = false;
        audioCompleted = () => btnRewardedVideo!.visible = true;
        var tr = ui.localization;

        background = new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background, raycastTarget = true };
        AddChild(background);

        // Top bar: pause (or back in a boss level), the level, the clock, the coins.
        btnPause = GameViews.RoundButton("btnPause", 130, UiColors.ButtonFace, Icons.Pause(58, UiColors.Text));
        btnPause.localPosition = new Vector2(-430, 862);
        btnPause.onClick = OnClickPause;
        AddChild(btnPause);
        btnBack = GameViews.RoundButton("btnBack", 130, UiColors.ButtonFace, new TextView("x", 130, 130) { text = "×", fontSize = 96, color = UiColors.Text, localPosition = new Vector2(0, 8) });
        // Pause and back share one place; RefreshUI makes exactly one of them visible.
        btnBack.localPosition = btnPause.localPosition;
        btnBack.onClick = OnClickBackFromBoss;
        btnBack.visible = false;
        AddChild(btnBack);
        txtLevel = new LocalizedText(tr, "txtLevel", "Level X", 380, 100, 1) { fontSize = 70, bold = true, color = UiColors.Text, localPosition = new Vector2(0, 880), shrinkToFit = true };
        AddChild(txtLevel);
        var (pill, money, coin) = GameViews.CoinPill("coinPill", 280, 100);
        txtMoney = money;
        coinIcon = coin;
        // The button itself is clear and the pill is its child, so a tap anywhere on the coin
        // display opens the shop.
        btnPlusMoney = new Button("btnPlusMoney", 280, 100) { color = Color.clear, pressedScale = 0.96f, localPosition = new Vector2(360, 862), onClick = OnClickPlusMoney };
        btnPlusMoney.AddChild(pill);
        AddChild(btnPlusMoney);

        var timeOver = new TimeOverPanelController(ui, player, analytics, ads);
        // The levels come through a lambda, so the clock looks them up when it needs them and not
        // while the screen is being built.
        clock = new GamePlayClock(ui, player, lifecycle, () => shell.levels, timeOver) { localPosition = new Vector2(0, 782) };
        clock.OnTimeOut = OnTimeOut;
        clock.OnNeedToFakePointerUp = OnNeedToFakePointerUp;
        clock.OnNeedToSetFakePointerUpToFalse = () => { };
        AddChild(clock);

        txtTutorial = new TextView("txtTutorial", 980, 130) { fontSize = 46, wrap = true, color = UiColors.Text, localPosition = new Vector2(0, 560) };
        AddChild(txtTutorial);

        // The board, in a glow that fits its shape.
        // Opaque, so the bands can overlap at the corners without a seam.
        boardGlow = GameViews.Frame("boardGlow", new Vector2(kBoardArea, kBoardArea), kGlowWidth, Color.Lerp(UiColors.Background, UiColors.Panel, 0.55f));
        boardGlow.localPosition = new Vector2(0, kBoardCentreY);
        AddChild(boardGlow);
        boardArea = new BoardArea("board", kBoardArea, kBoardArea) { localPosition = new Vector2(0, kBoardCentreY) };
        AddChild(boardArea);

        // Stat returns only the number's text view, which the grid writes to; the plate around it
        // is reached through parent, as the mirrored layout below does.
        var moves = Stat("movesStat", "Moves", -330);
        var lines = Stat("linesStat", "Lines", 0);
        var fill = Stat("fillStat", "Fill", 330);
        // Starts hidden and is handed to the grid along with the counters.
        fillAll = new LocalizedText(tr, "txtFillAllCell", "Tutorial_FillBoard", 980, 120)
        {
            fontSize = 42, wrap = true, color = GameColors.Gold, localPosition = new Vector2(0, -705), visible = false,
        };
        AddChild(fillAll);

        // Bottom: a hint for coins, free coins for a video.
        btnHint = new Button("btnHint", 430, 140) { color = UiColors.Accent, roundness = 0.36f, localPosition = new Vector2(-245, -850), onClick = OnClickHint };
        btnHint.AddChild(new ImageView("lip", 430, 26) { roundness = 0.5f, color = Color.FromHex("#2F7ED1"), localPosition = new Vector2(0, -58) });
        hintBulb = Icons.Bulb(74);
        hintBulb.localPosition = new Vector2(-150, 4);
        btnHint.AddChild(hintBulb);
                // The label ends short of the price's coin, whatever its length.
        var hintLabel = new LocalizedText(tr, "btnHint.label", "Hint", 170, 70) { fontSize = 50, bold = true, color = UiColors.Ink, localPosition = new Vector2(-20, 4), shrinkToFit = true };
        btnHint.AddChild(hintLabel);
        hintPriceCoin = Icons.Coin("priceCoin", 40);
        hintPriceCoin.localPosition = new Vector2(110, 4);
        btnHint.AddChild(hintPriceCoin);
        txtHintPrice = new TextView("txtPrice", 90, 60) { text = kHintPrice.ToString(CultureInfo.InvariantCulture), fontSize = 36, bold = true, color = UiColors.Ink, localPosition = new Vector2(166, 4), shrinkToFit = true };
        btnHint.AddChild(txtHintPrice);
        AddChild(btnHint);
        btnRewardedVideo = new Button("btnRewardedVideo", 430, 140) { color = GameColors.Video, roundness = 0.36f, localPosition = new Vector2(245, -850), onClick = OnClickAd };
        btnRewardedVideo.AddChild(new ImageView("lip", 430, 26) { roundness = 0.5f, color = Color.FromHex("#5A2BB5"), localPosition = new Vector2(0, -58) });
        var video = Icons.Video(74);
        video.localPosition = new Vector2(-140, 4);
        btnRewardedVideo.AddChild(video);
        var freeCoin = Icons.Coin("freeCoin", 52);
        freeCoin.localPosition = new Vector2(20, 4);
        btnRewardedVideo.AddChild(freeCoin);
        btnRewardedVideo.AddChild(new TextView("txtFree", 140, 70) { text = "+" + kRewardedCoins.ToString(CultureInfo.InvariantCulture), fontSize = 50, bold = true, color = Color.white, localPosition = new Vector2(112, 4) });
        AddChild(btnRewardedVideo);

        // The pointer's offset is relative to the bubble: -170 - 75 = -245, the x of the hint
        // button below it.
        hintTutorialPanel = Callout("hintTutorialPanel", "Tutorial_Hint", new Vector2(-170, -722), 640, pointerX: -75, pointDown: true);
        // Centred under the clock at 782, so the pointer sits in the middle and points up.
        timeTutorialPanel = Callout("timeTutorialPanel", "Tutorial_Time", new Vector2(0, 640), 700, pointerX: 0, pointDown: false);

        // Read right to left, the bars run from the right: pause at the top right, the hint at the bottom right.
        new MirroredLayout(tr).Add(btnPause, btnBack, btnPlusMoney, btnHint, btnRewardedVideo, hintTutorialPanel)
            .Add(pill.Children.ToArray()).Add(hintTutorialPanel.Children.ToArray())
            .Add(hintBulb, hintLabel, hintPriceCoin).Add(btnRewardedVideo.Children.Skip(1).ToArray())
            .Add(moves.parent!, fill.parent!).Add(moves.parent!.Children.ToArray()).Add(lines.parent!.Children.ToArray()).Add(fill.parent!.Children.ToArray());

        // Hidden here and handed to the grid, through which OnNeedToFakePointerUp hides it again
        // when time runs out in a drag.
        var cursor = new ImageView("cursor", 150, 150) { shape = ImageShape.Ellipse, visible = false };
        AddChild(cursor);
        confetti = new ConfettiEffect(random, palette);
        AddChild(confetti);
        handImg = HandImage();
        AddChild(handImg);

        // The grid asks this factory for a cell whenever it needs a new one. IsBlindMode is passed
        // as a method, so cells and grid can ask the record for the current mode instead of
        // keeping the one at creation.
        gameGrid = new GameGrid(ui.runtime, random, ui.sound, palette, () =>
            {
                var cell = new GridCell(ui.runtime, palette, IsBlindMode);
                boardArea.AddChild(cell);
                return cell;
            }, boardArea, moves, lines, fill, fillAll, cursor, confetti, IsBlindMode, clock);
        // Grid and board area refer to each other; the grid takes the area in its constructor, so
        // the link back can only be set afterwards.
        boardArea.grid = gameGrid;
        gameGrid.debugLog = ui.log;

        // The popups read shell.levels once, at this moment, unlike the clock with its lambda.
        popupWinController = new PopupWinController(ui, player, wallet)
        {
            levels = shell.levels,
            flyCoinsToBalance = FlyToBalance,
        };
        gameOverPopup = new GameOverPopupCOntroller(ui, player, analytics, ratePrompt, random)
        {
            levels = shell.levels,
            showInPlayAds = shell.ShowAnzuAds,
            hideInPlayAds = shell.HideAnzuAds,
        };
        pausePanelController = new PausePanelController(ui, player, analytics, ads, deviceClock, clock) { gameScreen = this, shell = shell };
        animations.AddRange([btnPause, txtLevel, btnPlusMoney, clock, btnHint, btnRewardedVideo]);
        // HideScreen leaves this handler attached, so OnAnyPointerDown checks for itself that the
        // hand is visible.
        ui.input.onAnyPointerDown += OnAnyPointerDown;
        ui.localization.LanguageChanged += () => RefreshUI(false);
        // Joining the layer does not yet count as shown: isShown asks the screen stack, which Show
        // pushes to.
        ui.screens.screenLayer.AddChild(this);
    }

    private bool IsBlindMode() => player.Instance.isBlindMode;

    public ConfettiEffect finishConfetti => confetti;

    /// <summary>
    /// Builds one counter plate with its label and number, and remembers the plate for the banner
    /// layout. The height of -605 is the one without a banner.
    /// </summary>
    private TextView Stat(string name, string term, float x)
    {
        var chip = new ImageView(name, 300, 84) { roundness = 0.5f, color = UiColors.Panel, localPosition = new Vector2(x, -605) };
        statChips.Add(chip);
        chip.AddChild(new LocalizedText(ui.localization, "label", term, 150, 60) { fontSize = 32, color = UiColors.Muted, localPosition = new Vector2(-60, 0), align = TextAlign.Right, shrinkToFit = true });
        var value = new TextView("value", 130, 70) { text = "0", fontSize = 44, bold = true, color = UiColors.Text, localPosition = new Vector2(80, 0), align = TextAlign.Left };
        chip.AddChild(value);
        AddChild(chip);
        return value;
    }

    /// <summary>A speech bubble with a tutorial text and a small pointer towards what it explains.</summary>
    private View Callout(string name, string term, Vector2 at, float width, float pointerX, bool pointDown)
    {
        // Hidden until LevelStartTutorials opens it.
        var v = new View(name, width, 124) { localPosition = at, visible = false };
        // The wedge is 60 degrees wide and centred on its direction: 150 to 210 around 180 for
        // down, -30 to 30 around 0 for up. The shift of 36 moves it towards the bubble's matching
        // edge.
        var tip = new ImageView("pointer", 70, 70) { shape = ImageShape.Sector, sectorStart = pointDown ? 150 : -30, sectorSweep = 60, color = Color.FromHex("#FFF4D6"), localPosition = new Vector2(pointerX, pointDown ? -36 : 36) };
        v.AddChild(tip);
        v.AddChild(new ImageView("bubble", width, 124) { roundness = 0.3f, color = Color.FromHex("#FFF4D6") });
        v.AddChild(new LocalizedText(ui.localization, "text", term, width - 60, 110) { fontSize = 38, bold = true, wrap = true, color = Color.FromHex("#3A2A10") });
        AddChild(v);
        return v;
    }

    private static ImageView HandImage()
    {
        var hand = Icons.Hand("handImg", 150);
        hand.visible = false;
        return hand;
    }

    /// <summary>Whether the screen is on the screen stack.</summary>
    public bool isShown => ui.screens.Contains(this);

    /// <summary>Runs every time the game screen comes on screen.</summary>
    public void Show()
    {
        // Must be read before the push below, after which isShown would be true in any case. It
        // keeps a second Show of a screen already up from starting the clock's count again.
        bool wasShown = isShown;
        // These handlers are assigned, not added, so calling Show again replaces them and a
        // finished level is still reported once.
        gameGrid.actionFinishLevel = OnGameOver;
        gameGrid.onPointerUp = OnPointerUp;
        gameGrid.actionOnNeedShowAd = OnNeedShowAdOrRateDialogue;
        gameGrid.actionOnNeedLogEventGameEnd = OnNeedLogEventGameEnd;
        gameOverPopup.actionClickNext = OnClickNext;
        gameOverPopup.actionClickClose = OnClickCloseGameOverPopup;
        ui.screens.Push(this);
        ads.SetBannerRoom(true);
        RestartAnimations();
        ShowTutorial();
        // Show may run while pause is already registered, and OnClickPause takes it off for a
        // while, so the registration is checked first.
        if (!ui.backKey.IsRegistered(pauseAction)) ui.backKey.RegisterNewCallback(pauseAction);
        var d = player.Instance;
        d.firstSession = false;
        userProperties.SetUserProperty("user_level", d.levePlayUnlock.ToString(CultureInfo.InvariantCulture));
        userProperties.SetUserProperty("connection", host.internetReachability == NetworkReachability.NotReachable ? "offline" : "online");
        analytics.LogEvent("game_screen", player.EventParams(("screen", "game_play")));
        if (!listening)
        {
            audioAds.onAudioPlaybackStarted += audioStarted;
            audioAds.onAudioPlaybackCompleted += audioCompleted;
            listening = true;
        }
        // The clock starts counting when it comes on screen.
        if (!wasShown) clock.StartCount();
    }

    /// <summary>Takes the screen away (a lost challenge, a result's back, the main screen).</summary>
    public void HideScreen()
    {
        // Only the screen's own callback is taken off the back key.
        ui.backKey.RemoveCurrentCallback(pauseAction);
        ui.screens.Remove(this);
        ads.SetBannerRoom(false);
        // The hand's glide loops without end, so it has to be killed when the screen goes.
        StopHand();
        if (listening)
        {
            audioAds.onAudioPlaybackStarted -= audioStarted;
            audioAds.onAudioPlaybackCompleted -= audioCompleted;
            listening = false;
        }
    }

    /// <summary>
    /// Fades the background in and pops the listed views in one after another. With six views the
    /// last one, at index 5, starts after 0.15 seconds and settles at 0.45.
    /// </summary>
    private void RestartAnimations()
    {
        var tweens = ui.runtime.tweens;
        tweens.KillAll(background, complete: true);
        background.color = background.color.WithAlpha(0f);
        tweens.FadeColor(background, 1f, 0.25f);
        for (int i = 0; i < animations.Count; i++)
        {
            var v = animations[i];
            // A pop-in still running from an earlier Show is finished first, so two tweens do not
            // fight over the same scale.
            tweens.KillAll(v, complete: true);
            v.localScale = new Vector2(0.7f);
            tweens.Scale(v, 1f, 0.3f).SetDelay(0.03f * i).SetEase(Ease.OutBack);
        }
    }

    /// <summary>Resets what one attempt counts; runs at every start and restart.</summary>
    public void StartGame()
    {
        hintUsed = 0;
        goldEarned = 0;
        startGameTime = ui.runtime.clock.time;
        ads.LoadAdIfNeeded();
        audioAds.RequestAudioAdIfNeeded();
        RefreshUI(false);
        LevelStartTutorials();
    }

    /// <summary>Seconds of game time since the attempt started.</summary>
    public float SecondsPlayed() => (float)(ui.runtime.clock.time - startGameTime);

    /// <summary>Lays the board out for a level, fitting its shape, and sets it up with fresh progress.</summary>
    public bool SetupBoard(LevelData levelData)
    {
        // Kept so that a level the grid refuses can leave the board at its former size.
        var before = boardArea.size;
        string name = MyCanvasController.LevelName(levelData);
        var report = levelData.Validate();
        // Checked before anything is moved or resized, so a level rejected here leaves the screen
        // as it was. The caller learns of it by false, the log by the list of problems.
        if (!report.isValid)
        {
            ui.log($"level {name} cannot be played: {string.Join("; ", report.problems)}");
            return false;
        }
        // Has to come first: it sets bannerRoom, from which the next line picks the square.
        LayOutAroundBanner();
        float side = BoardSquare(bannerRoom == true).side;
        // At least one row and column, so the divisions below cannot be by zero.
        int rows = Math.Max(1, levelData.GridRows), cols = Math.Max(1, levelData.GridCols);
        // The tighter direction sets the cell size, which keeps cells square. For 7 columns and 10
        // rows in 980, the choice is between 140 and 98; 98 wins and the board becomes 686 by 980.
        float cell = Math.Min(side / cols, side / rows);
        boardArea.size = new Vector2(cell * cols, cell * rows);
        // A new LevelSaveData means the level starts without earlier progress.
        var result = gameGrid.SetupLevel(levelData, new LevelSaveData());
        if (!result.isValid)
        {
            // The glow has not been resized yet, so restoring the board's size is enough to make
            // the two match again.
            boardArea.size = before;
            ui.log($"level {name} cannot be played: {string.Join("; ", result.problems)}");
            return false;
        }
        GameViews.SizeFrame(boardGlow, boardArea.size, kGlowWidth);
        // Pooled cells beyond this board's size stay in the container; keep them out of sight.
        var pool = gameGrid.gridCellPool!;
        // Relies on the pool listing the cells in use first: with 49 in use out of 100, indexes 0
        // to 48 are shown and the rest hidden.
        for (int i = 0; i < pool.All.Count; i++) ((View)pool.All[i]).visible = i < pool.InUseCount;
        // Reached only when the grid accepted the level; pause and the boss's back button respond
        // again from here.
        boardArea.locked = false;
        return true;
    }

    /// <summary>The board's square side and centre height, with or without the banner's room at the bottom.</summary>
    public static (float side, float centreY) BoardSquare(bool bannerRoom)
        => bannerRoom ? (kBoardAreaWithBanner, kBoardCentreYWithBanner) : (kBoardArea, kBoardCentreY);

    /// <summary>
    /// Where the banner may show, the bottom row, the counters and a smaller board move up so nothing
    /// lies under it; a premium player's screen keeps the full board.
    /// </summary>
    private void LayOutAroundBanner()
    {
        bool room = ads.bannerHeight > 0;
        // Nothing to do while the banner's state is unchanged; null on the first call lets it
        // through.
        if (bannerRoom == room) return;
        bannerRoom = room;
        // Raises the bottom buttons from -850 to -712 and the hint callout from -722 to -584.
        float lift = room ? 138f : 0f;
        var (_, centreY) = BoardSquare(room);
        // Only the position changes here. The size depends on the level's shape and is set by
        // SetupBoard.
        boardArea.localPosition = new Vector2(0, centreY);
        boardGlow.localPosition = new Vector2(0, centreY);
        // X is read back instead of being written as a constant, because the mirrored layout may
        // have put the button on the other side.
        btnHint.localPosition = new Vector2(btnHint.localPosition.X, -850 + lift);
        btnRewardedVideo.localPosition = new Vector2(btnRewardedVideo.localPosition.X, -850 + lift);
        hintTutorialPanel.localPosition = new Vector2(hintTutorialPanel.localPosition.X, -722 + lift);
        // The counters rise by 125 and the fill text by 120, a little less than the buttons, to
        // fit between them and the smaller board.
        foreach (var chip in statChips) chip.localPosition = new Vector2(chip.localPosition.X, room ? -480 : -605);
        fillAll.localPosition = new Vector2(0, room ? -585 : -705);
    }

    /// <summary>The level's title, the coins, and pause or back.</summary>
    public void RefreshUI(bool animated)
    {
        var d = player.Instance;
        // Each mode keeps its own level number in the record, so the title's number must come from
        // the mode being played.
        switch (d.gameMode)
        {
            case GameMode.Challenge: txtLevel.SetTerm("Challenge X", d.challengeLevelRealTimePlaying); break;
            case GameMode.Daily: txtLevel.SetTerm("Challenge X", d.dailyLevelRealTimePlaying); break;
            case GameMode.Boss: txtLevel.SetTerm("Boss X", player.GetGamePlayingLevel()); break;
            default: txtLevel.SetTerm("Level X", d.levelRealTimePlaying); break;
        }
        txtLevel.color = d.gameMode == GameMode.Boss ? GameColors.Boss : Color.white;
        var tweens = ui.runtime.tweens;
        // A count still running would go on writing over the figure set below.
        tweens.KillAll(txtMoney);
        int money = shownMoney;
        // Counts up or down from the figure on screen, for example from 250 to 350 in half a
        // second. Text that is no plain integer, or already equal to the balance, is simply
        // written anew.
        if (animated && int.TryParse(txtMoney.text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int shown) && shown != money)
            tweens.CountTo(txtMoney, shown, money, 0.5f);
        else txtMoney.text = money.ToString(CultureInfo.InvariantCulture);
        bool boss = d.gameMode == GameMode.Boss;
        btnPause.visible = !boss;
        btnBack.visible = boss;
        // Only normal levels have a tutorial message, so text left over from the level before is
        // cleared.
        if (boss) txtTutorial.text = "";
        ShowHintPrice();
    }

    /// <summary>Centre of a board cell on the canvas, when the board has that cell.</summary>
    public bool TryGetCellCenter(int row, int col, out Vector2 canvasPosition)
    {
        canvasPosition = default;
        // Rows and columns count from zero. On false the position stays (0, 0), and ShowHand then
        // gives up: its cell (6, 5), for instance, needs a board of at least 7 rows and 6 columns.
        if (row < 0 || col < 0 || row >= gameGrid.GridRows || col >= gameGrid.GridCols) return false;
        canvasPosition = gameGrid.GetCellCenterCanvas(row, col);
        return true;
    }

    /// <summary>
    /// Confetti is advanced by hand here, with the frame's time.
    /// </summary>
    public void Update(float deltaTime) => confetti.Update(deltaTime);

    public void OnClickNext() => shell.NextLevel();
    public void OnClickPlusMoney() => shell.OnClickShop();

    /// <summary>Pause: the clock stands still and the pause panel opens; closing it puts pause back on the back key.</summary>
    public void OnClickPause()
    {
        // Ignored when the screen is off the stack, while the board is locked, or when the panel
        // is already open, so the button and the back key cannot pause twice.
        if (!isShown || boardArea.locked || pausePanelController.visible) return;
        clock.Pause();
        // The callback runs when the panel closes and only restores the back key; the panel was
        // given the clock itself in the constructor.
        pausePanelController.Show(() =>
        {
            if (!ui.backKey.IsRegistered(pauseAction)) ui.backKey.RegisterNewCallback(pauseAction);
        });
        // While the panel is open the back key must not lead to pause; the callback above
        // registers it again.
        ui.backKey.RemoveCurrentCallback(pauseAction);
    }
}
