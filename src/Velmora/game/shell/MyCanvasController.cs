using System.Collections;
using System.Numerics;
using Velmora.Board.Level;
using Velmora.Board;
using Velmora.Game.Accounts;
using Velmora.Game.Calendar;
using Velmora.Game.Content;
using Velmora.Game.Daily;
using Velmora.Game.Economy;
using Velmora.Game.Levels;
using Velmora.Game.Main;
using Velmora.Game.Pause;
using Velmora.Game.Play;
using Velmora.Game.Progress;
using Velmora.Game.Record;
using Velmora.Game.Results;
using Velmora.Game.Settings;
using Velmora.Platform.Popups;
using Velmora.Platform.Randomness;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Services;
using Velmora.Platform.Time;
using Velmora.Platform.UI;
using Velmora.Services.Analytics;

namespace Velmora.Game.Shell;

/// <summary>
/// The app shell, the "game" scene: it holds every screen and popup of the game, runs the start-up,
/// starts a level in any mode, moves on to the next one, offers bosses, flies coins and routes the
/// main screen's buttons to the screens they open.
/// </summary>
public sealed partial class MyCanvasController : IScene, IBoardScreen, IDailyChallengeHost, IRewardCalendarHost
{
    public const float kInPlayLift = 800f;

    private readonly ScreenContext ui;
    private readonly PlayerRecord player;
    private readonly IAnalytics analytics;
    private readonly ISecondAnalytics secondAnalytics;
    private readonly IUserProperties userProperties;
    private readonly IAdService ads;
    private readonly IAudioAds audioAds;
    private readonly IInPlayAds inPlayAds;
    private readonly IRatePrompt ratePrompt;
    private readonly ISubscriptionPopup subscriptionPopup;
    private readonly IConsentService consent;
    private readonly PopupNoticeController notice;
    private readonly IRandomSource random;
    private readonly RemoteValues remoteValues;
    private readonly GameInformation? content;
    private readonly string contentDir;
    private readonly MovableDeviceClock deviceClock;
    private readonly IAppHost host;
    private readonly AppLifecycle lifecycle;
    private readonly RecordSaver recordSaver;
    private readonly Wallet wallet;
    private readonly Progression progression;
    /// <summary>The level lists and tuning the shell plays from.</summary>
    public readonly GameInformation levels;

    public readonly LevelPanelController levelPanel;
    public readonly MainScreenController mainScreen;
    public readonly GamePlayScreenController gamePlayScreen;
    public readonly PausePanelController pausePanel;
    public readonly PopupSettingController settingPanel;
    public IDailyPanel dailyPanel;
    public readonly ChallengeLevelPanelController challengeLevelPanel;
    public IShopPanel shopPanel;
    public IRewardPanel rewardPanel;
    public IDailyPremiumReward dailyPremiumRewardController;
    public readonly AskBossLevelPanelController askBossLevel;
    public readonly PopupDoubleRewardController popupDoubleReward;
    /// <summary>The challenge invitation; no flow of the game opens it yet (<see cref="ShowAskToPlayChallenge"/>).</summary>
    public readonly PopupAskToPlayChallenge popupAskToPlayChallenge;
    /// <summary>The coins in flight (one view per coin, reused).</summary>
    public readonly CoinFlights coins;
    public readonly View canvas;
    public readonly View inPlayAdObjectContainer;
    public IInPlayAds inPlayAdController => inPlayAds;
    public readonly ImageView darkMask;
    public float anzuObjectOriginalY;
    /// <summary>Where an audio advertisement's companion banner goes, and the rectangle its icon is linked to.</summary>
    public readonly View audioMobAdsPlaceHolder, playOnAdsPlaceHolder;

    private bool started, startedUp;
    private List<View>? screensBeforeClose;

    public MyCanvasController(ScreenContext ui, PlayerRecord player, IAnalytics analytics, ISecondAnalytics secondAnalytics,
        IUserProperties userProperties, IAdService ads, IAudioAds audioAds, IInPlayAds inPlayAds, IRatePrompt ratePrompt,
        ISubscriptionPopup subscriptionPopup, IConsentService consent, PopupNoticeController notice, IRandomSource random,
        RemoteValues remoteValues, GameInformation? content, string contentDir, MovableDeviceClock deviceClock, IAppHost host,
        AppLifecycle lifecycle, RecordSaver recordSaver, Wallet wallet, Progression progression, AccountServices accounts,
        Func<MyCanvasController, IShopPanel> makeShopPanel, Func<MyCanvasController, IDailyPremiumReward> makeDailyPremiumReward, string? levelFile = null)
    {
        this.ui = ui;
        this.player = player;
        this.analytics = analytics;
        this.secondAnalytics = secondAnalytics;
        this.userProperties = userProperties;
        this.ads = ads;
        this.audioAds = audioAds;
        this.inPlayAds = inPlayAds;
        this.ratePrompt = ratePrompt;
        this.subscriptionPopup = subscriptionPopup;
        this.consent = consent;
        this.notice = notice;
        this.random = random;
        this.remoteValues = remoteValues;
        this.content = content;
        this.contentDir = contentDir;
        this.deviceClock = deviceClock;
        this.host = host;
        this.lifecycle = lifecycle;
        this.recordSaver = recordSaver;
        this.wallet = wallet;
        this.progression = progression;
        levels = GameLevels.For(content, contentDir, levelFile);
        canvas = ui.canvas.root;
        root = new View("MyCanvas", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
        root.AddChild(new ImageView("background", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background });
        IReadOnlyList<Color> palette = levels.lineColors.Count > 1 ? levels.lineColors : LinePalette.Default;

        mainScreen = new MainScreenController(ui, player, analytics, subscriptionPopup, notice, wallet, progression, this);
        gamePlayScreen = new GamePlayScreenController(ui, player, analytics, secondAnalytics, userProperties, ads, audioAds, ratePrompt, random, remoteValues, deviceClock, host, lifecycle, wallet, progression, this, palette);
        pausePanel = gamePlayScreen.pausePanelController;
        var lists = new ShellListHost(this);
        levelPanel = new LevelPanelController(ui, player, analytics, content, progression, lists);
        challengeLevelPanel = new ChallengeLevelPanelController(ui, player, analytics, content, progression, lists);
        dailyPanel = new DailyPanelConnection(new DailyPanelController(ui, player, analytics, random, content, wallet, progression) { gameScreen = this });
        rewardPanel = new RewardPanelConnection(new RewardPanelController(ui, player, analytics, content, wallet)
        {
            coinFlights = this,
            popupDoubleReward = new CalendarDoubleReward(new PopupDoubleRewardController(ui, player, analytics, ads)),
        });
        settingPanel = new PopupSettingController(ui, player, analytics, consent, notice, host, accounts) { onColorBlindChanged = gamePlayScreen.gameGrid.SetBlindMode };
        askBossLevel = new AskBossLevelPanelController(ui, player, analytics);
        popupDoubleReward = new PopupDoubleRewardController(ui, player, analytics, ads);
        // The boss win and the level chest share one offer; each sets its close action after opening it.
        gamePlayScreen.popupWinController.popupDoubleRewardController = popupDoubleReward;
        popupAskToPlayChallenge = new PopupAskToPlayChallenge(ui, analytics);

        // The shop and the premium gift fly coins to the balances of the screens above.
        shopPanel = makeShopPanel(this);
        dailyPremiumRewardController = makeDailyPremiumReward(this);

        inPlayAdObjectContainer = InPlayContainer();
        ui.screens.AddPopup(inPlayAdObjectContainer);
        (audioMobAdsPlaceHolder, playOnAdsPlaceHolder) = AudioAdPlaceHolders();
        PlaceGamePlayUnit();
        coins = new CoinFlights(ui.runtime.tweens);
        canvas.AddChild(coins);
        darkMask = new ImageView("darkMask", UICanvas.ReferenceWidth, UICanvas.ReferenceHeight) { color = UiColors.Background, raycastTarget = true, visible = false };
        ui.screens.AddPopup(darkMask);

        // When the shell is created: the mask covers the first frames; the in-play container waits, hidden.
        darkMask.visible = true;
        inPlayAdObjectContainer.visible = false;
        anzuObjectOriginalY = inPlayAdObjectContainer.localPosition.Y;
    }

    public string name => "game";
    public View root { get; }

    public void Open()
    {
        if (started)
        {
            // Back from another scene: the screens that were up come back.
            foreach (var s in screensBeforeClose ?? []) ui.screens.Push(s);
            if (!startedUp) ui.runtime.routines.Start(StartUp(), root);
            else if (gamePlayScreen.isShown) gamePlayScreen.Show();
            else if (!AnyScreenUp()) mainScreen.Show();
            return;
        }
        started = true;
        // A new player goes straight into level 1: the main screen is never theirs to see, nor to report.
        if (!(player.Instance.firstSession && levels.levelFiles.Count > 0)) mainScreen.Show();
        // Bound to the scene: another scene opened in the first frames puts the start-up off until this one is back.
        ui.runtime.routines.Start(StartUp(), root);
        ui.runtime.routines.Start(OfferPremiumWhenConfigured(), root);
    }

    /// <summary>True once the start-up has run: the mask is off and the main screen (or a new player's first level) is up.</summary>
    public bool isStartedUp => startedUp;

    private bool AnyScreenUp() => ui.screens.screens.Count > 0;

    public void Close()
    {
        screensBeforeClose = ui.screens.screens.ToList();
        ui.sound.StopMusic();
    }

    /// <summary>Two frames after the first: the board is made, the music starts, and a new player goes straight into level 1.</summary>
    private IEnumerator StartUp()
    {
        yield return null;
        yield return null;
        yield return null;
        startedUp = true;
        darkMask.visible = false;
        gamePlayScreen.gameGrid.Initialize();
        var d = player.Instance;
        ui.sound.PlayMusic("bkg_music");
        ui.sound.SetVolume("Music", d.musicvolume);
        ui.sound.SetVolume("SFX", d.soundvolume);
        if (d.firstSession && levels.levelFiles.Count > 0)
        {
            progression.PlayNormal(1);
            if (StartLevel(new LevelData(levels.levelFiles[0], "pack1", 1), null))
            {
                gamePlayScreen.Show();
                gamePlayScreen.ShowHandMoveTutorial();
            }
        }
    }

    /// <summary>Once the remote configuration is in: the premium offer, from the app start it names on.</summary>
    private IEnumerator OfferPremiumWhenConfigured()
    {
        while (!remoteValues.isRemoteConfigFetched) yield return null;
        yield return null;
        // The fetch can end before its values are parsed: the offer reads them parsed.
        while (!remoteValues.isRemoteConfigApplied) yield return null;
        var d = player.Instance;
        if (d.isPremiumUser) yield break;
        if (d.countSessionPlayed >= remoteValues.premiumConfig.sesion_to_show) subscriptionPopup.Show("home");
    }

    public void Update(float deltaTime)
    {
        gamePlayScreen.Update(deltaTime);
        // Coins earned on a screen over it (the calendar, a video) show on the main screen's balance.
        if (mainScreen.visible && coins.flying == 0) mainScreen.RefreshIfChanged();
        // A premium player's day turns, or a run starts: the gift waits on the main screen, with nothing over it.
        if (startedUp && ReferenceEquals(ui.screens.top, mainScreen) && mainScreen.isShowing && player.Instance.isPremiumUser && !ui.screens.anyPopupShown)
            CheckAndShowDailyPremiumReward();
    }

    public bool TryGetCellCenter(int row, int col, out Vector2 canvasPosition) => gamePlayScreen.TryGetCellCenter(row, col, out canvasPosition);

    /// <summary>
    /// Starts a level in the mode the caller has set, with the mode's counter already set. A level file
    /// that cannot be played is named in the log; the player is told and goes back to the main screen.
    /// </summary>
    public bool StartLevel(LevelData levelData, LevelSaveData? levelSaveData)
    {
        var d = player.Instance;
        string name = LevelName(levelData);
        d.countGamePlayed++;
        // The free hint's panel stays up across starts until a hint is taken: an offer not used is not lost.
        gamePlayScreen.StartGame();
        if (!gamePlayScreen.SetupBoard(levelData))
        {
            progression.Play(GameMode.Normal);
            ExitToMainScreen();
            var tr = ui.localization;
            notice.Show(tr.GetTranslation("Error"), tr.Format("Level_CannotPlay", name), tr.GetTranslation("Ok"), null);
            return false;
        }
        analytics.LogEvent("game_start", player.EventParams());
        gamePlayScreen.StartProgression();
        recordSaver.Checkpoint();
        return true;
    }

    /// <summary>The level's file name for messages (the level number when it has none).</summary>
    public static string LevelName(LevelData level) => level.levelFile?.name ?? level.LevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The next level of the mode being played.</summary>
    public void NextLevel()
    {
        var d = player.Instance;
        switch (d.gameMode)
        {
            case GameMode.Challenge:
            {
                int n = progression.NextChallenge();
                var file = levels.GetChallengeLevelFile(n);
                if (file == null)
                {
                    // Past the last challenge there is nothing to play: back to the list.
                    progression.StayAtChallenge(levels.challengeLevelFiles.Count);
                    gamePlayScreen.HideScreen();
                    ShowChallengeList();
                    return;
                }
                StartLevel(new LevelData(file, "pack1", n), null);
                break;
            }
            case GameMode.Daily:
            {
                progression.NextDailyStage();
                var level = dailyPanel.GetDailyLevelData();
                if (level != null) StartLevel(level, null);
                break;
            }
            default:
            {
                var premium = remoteValues.premiumConfig;
                if (!d.isPremiumUser && premium.levels_to_show.Contains(d.levelRealTimePlaying)) subscriptionPopup.Show("pop-up");
                int n = progression.NextNormal();
                int r = GameLevels.NumberToPlayNext(levels, n, random.Range);
                StartLevel(new LevelData(levels.levelFiles[r - 1], "pack1", r), null);
                progression.UnlockUpTo(n);
                gamePlayScreen.ShowTutorial();
                break;
            }
        }
    }

    /// <summary>The main screen's Play: the next level of the main sequence, with the level list under the game screen.</summary>
    public void PlayFromMainScreen()
    {
        if (levels.levelFiles.Count == 0) return;
        progression.ContinueAtFrontier();
        OnClickPlay();
        int i = GameLevels.IndexToPlay(levels, progression.unlockedLevel, random.Range);
        progression.Play(GameMode.Normal);
        if (StartLevel(new LevelData(levels.levelFiles[i], "pack1", i), null)) gamePlayScreen.Show();
    }

    /// <summary>A daily stage from the stage list: the record is set for it; the game screen goes over the daily screens.</summary>
    public void StartDailyStage(LevelData level)
    {
        if (StartLevel(level, null)) gamePlayScreen.Show();
    }

    /// <summary>
    /// Invites the player to challenge index + 1: playing starts it over the challenge list, the other
    /// answer runs onPlayLevel; onClosed runs once the invitation has closed for good.
    /// </summary>
    public void ShowAskToPlayChallenge(int challengeIndex, Action? onPlayLevel, Action? onClosed = null)
    {
        var popup = popupAskToPlayChallenge;
        popup.Show(challengeIndex, onPlayLevel, () => StartChallenge(popup.challengeIndex), onClosed);
    }

    /// <summary>Challenge index + 1 on the game screen, started from the challenge list under it (when it is open).</summary>
    public void StartChallenge(int index)
    {
        mainScreen.HideNow();
        levelPanel.Hide(0f, null);
        ShowChallengeList();
        challengeLevelPanel.OnLevelClick(index);
    }

    /// <summary>Offers the boss of the level just solved; a refusal runs onReject.</summary>
    public void ShowAskBossLevel(Action onReject) => askBossLevel.Show(StartBoss, onReject);

    private void StartBoss()
    {
        progression.Play(GameMode.Boss);
        int m = player.GetGamePlayingLevel();
        var file = levels.GetBossLevelFile(m);
        if (file == null)
        {
            progression.Play(GameMode.Normal);
            NextLevel();
            return;
        }
        StartLevel(new LevelData(file, "pack1", 0), null);
    }
}
