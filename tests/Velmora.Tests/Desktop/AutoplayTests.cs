/*
 * Tests the autoplay scripts that drive the game, from the parsing of single lines to whole runs.
 * AutoplayTests turns text into steps with AutoplayScript.Parse and, through RunHeadless, plays
 * them with an AutoplayRunner on a GameApp it builds itself. AutoplayCommandTests goes through
 * Program.Main instead: one call plays a script into a data folder and a later call reads the
 * stored events back. Both classes join the player record collection because that record is shared
 * by the process, and console capture goes through ConsoleLock. A run ends with status 0 for
 * success, 1 for an expectation that failed and 2 for input that cannot be used.
 */
using Velmora.Board.Level;
using Velmora.Desktop.App;
using Velmora.Desktop.Automation;
using Velmora.Game.Content;
using Velmora.Game.Shell;
using Velmora.Platform.Automation;
using Velmora.Platform.UI;
using Velmora.Tests.Game.Record;

namespace Velmora.Tests.Desktop;

// The game sets up the one player record of the process, so these run apart from other record users.
[Collection(PlayerRecordCollection.Name)]
public class AutoplayTests
{
    /// <summary>The shipped level 1, as the game loads it.</summary>
    internal static LevelData Level1()
    {
        // Reads the content folder beside the test binaries, so the content has to be copied to
        // the build output.
        var info = GameInformationLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        return new LevelData(info.levelFiles[0], "pack1", 1);
    }

    /// <summary>A script that draws every line of level 1 along its solution.</summary>
    internal static string SolveLevel1
    {
        get
        {
            var sb = new System.Text.StringBuilder("# level 1, every line along its solution\nwait 2.5\n");
            // Each line of the solution becomes one drag-cells command that lists its cells as row
            // and column pairs, in the order in which the drag passes them.
            foreach (var line in Level1().LinePositions)
                sb.Append("drag-cells ").AppendJoin(' ', line.Select(p => $"{p.row} {p.col}")).Append('\n');
            return sb.ToString();
        }
    }

    /// <summary>
    /// One sample for each kind of step. The comment and the blank line put in front must yield no
    /// step, or Single would fail.
    /// </summary>
    [Theory]
    [InlineData("window 540 960", typeof(ScriptStep.Window))]
    [InlineData("wait 0.25", typeof(ScriptStep.Wait))]
    [InlineData("click 540 960", typeof(ScriptStep.Click))]
    [InlineData("click 10 20 right", typeof(ScriptStep.Click))]
    [InlineData("tap 540 960", typeof(ScriptStep.Tap))]
    [InlineData("until-view popupWinController 5", typeof(ScriptStep.UntilView))]
    [InlineData("idle 2.5", typeof(ScriptStep.Idle))]
    [InlineData("drag 0 0 100 100 200 50", typeof(ScriptStep.Drag))]
    [InlineData("drag-cells 0 0 0 1", typeof(ScriptStep.DragCells))]
    [InlineData("key escape", typeof(ScriptStep.Key))]
    [InlineData("type hello world", typeof(ScriptStep.Type))]
    [InlineData("scene editor", typeof(ScriptStep.Scene))]
    [InlineData("shot out/a b.png", typeof(ScriptStep.Shot))]
    [InlineData("expect-text 3/7", typeof(ScriptStep.ExpectText))]
    [InlineData("quit", typeof(ScriptStep.Quit))]
    [InlineData("click-text Play", typeof(ScriptStep.ClickText))]
    [InlineData("click-view settingsBtn", typeof(ScriptStep.ClickView))]
    [InlineData("until-text Level 2 5", typeof(ScriptStep.UntilText))]
    [InlineData("expect-no-text Quit the game?", typeof(ScriptStep.ExpectNoText))]
    [InlineData("views", typeof(ScriptStep.Views))]
    [InlineData("clock +1d2h30m", typeof(ScriptStep.Clock))]
    public void EveryLineKindParses(string line, Type kind)
        => Assert.IsType(kind, Assert.Single(AutoplayScript.Parse("# comment\n\n" + line + "\n")));

    /// <summary>
    /// Covers unknown words, missing or surplus arguments, and numbers that parse but fall outside
    /// their limits, such as idle 0, idle 601, NaN and 1e9.
    /// </summary>
    [Theory]
    [InlineData("jump 3")]
    [InlineData("wait")]
    [InlineData("wait -1")]
    [InlineData("wait soon")]
    [InlineData("click 1")]
    [InlineData("click 1 2 left-ish")]
    [InlineData("tap 1")]
    [InlineData("idle 0")]
    [InlineData("until-view")]
    [InlineData("idle 601")]
    [InlineData("drag 1 2 3")]
    [InlineData("drag-cells 0 0 0 1.5")]
    [InlineData("key nosuchkey")]
    [InlineData("window 10 10")]
    [InlineData("quit now")]
    [InlineData("wait NaN")]
    [InlineData("wait 1e9")]
    [InlineData("click 1e7 5")]
    [InlineData("until-text")]
    [InlineData("until-text Level 99999")]
    [InlineData("click-view two names")]
    [InlineData("clock 1d")]
    [InlineData("clock +0m")]
    [InlineData("clock +99999d")]
    [InlineData("clock +1h2d")]
    [InlineData("views please")]
    public void BadLinesNameThemselves(string line)
    {
        // The valid line in front moves the bad one to second place, which shows that lines are
        // counted from one.
        var e = Assert.Throws<AutoplayScript.ParseError>(() => AutoplayScript.Parse("wait 1\n" + line));
        Assert.Equal(2, e.line);
        Assert.Contains(line, e.Message);
    }

    [Fact]
    public void UntilTextTakesATrailingNumberAsItsLimitUnlessTheTextIsQuoted()
    {
        // In "Level 2 5" the last number is the limit in seconds and "Level 2" is the text. Quotes
        // keep the 12 as part of the text, and without a limit 10 seconds apply.
        var steps = AutoplayScript.Parse("until-text Level 2 5\nuntil-text \"Level 12\"\nuntil-text Quit the game?");
        Assert.Equal(new ScriptStep.UntilText(1, "Level 2", 5), steps[0]);
        Assert.Equal(new ScriptStep.UntilText(2, "Level 12", 10), steps[1]);
        Assert.Equal(new ScriptStep.UntilText(3, "Quit the game?", 10), steps[2]);
        // One day is 24 * 60 = 1440 minutes, and 2 h 30 min adds 150.
        Assert.Equal(TimeSpan.FromMinutes(24 * 60 + 150), ((ScriptStep.Clock)AutoplayScript.Parse("clock +1d2h30m")[0]).forward);
    }

    [Fact]
    public void AScriptLongerThanTheCapIsRefused()
    {
        // One line more than the cap; "wait 0" is valid by itself, so the length alone causes the
        // error.
        var e = Assert.Throws<AutoplayScript.ParseError>(() => AutoplayScript.Parse(string.Concat(Enumerable.Repeat("wait 0\n", AutoplayScript.MaxLines + 1))));
        Assert.Contains("at most", e.Message);
    }

    [Fact]
    public void TypedTextKeepsItsSpacesAndKeysReadByName()
    {
        // Two spaces follow "type": those before the text are dropped, while those inside it stay.
        var steps = AutoplayScript.Parse("type  Level 7 draft\nkey left-alt\nkey 5");
        Assert.Equal("Level 7 draft", ((ScriptStep.Type)steps[0]).text);
        Assert.Equal(Key.LeftAlt, ((ScriptStep.Key)steps[1]).key);
        Assert.Equal(Key.Digit5, ((ScriptStep.Key)steps[2]).key);
    }

    [Theory]
    [InlineData("key left-alt+enter", new[] { Key.LeftAlt, Key.Enter })]
    [InlineData("key left-control+left-shift+z", new[] { Key.LeftControl, Key.LeftShift, Key.Z })]
    [InlineData("key f11", new[] { Key.F11 })]
    public void AChordNamesItsKeysInTheOrderTheyArePressed(string line, Key[] keys)
        => Assert.Equal(keys, ((ScriptStep.Key)AutoplayScript.Parse(line)[0]).keys);

    /// <summary>
    /// A plus sign with nothing after it, alt next to left-alt, and a name that belongs to no key
    /// each make the whole line fail.
    /// </summary>
    [Theory]
    [InlineData("key left-alt+")]
    [InlineData("key alt+left-alt")]
    [InlineData("key hyper+enter")]
    public void AChordWithAnEmptyUnknownOrRepeatedKeyIsRefused(string line)
        => Assert.Throws<AutoplayScript.ParseError>(() => AutoplayScript.Parse(line));

    [Fact]
    public void AChordHoldsItsFirstKeysWhileTheLastGoesDown()
    {
        // The trivial script serves to get a started app with the game scene open; a second runner
        // then plays the chord on that same app.
        var (_, _, _, app) = RunHeadless("wait 0");
        using (app)
        {
            var seen = new List<(Key, bool)>();
            // Records whether left alt is held at the moment each key goes down. The pair for
            // Enter proves that alt was still held then, which a check after the run could not
            // show.
            app.input.onKeyDown += k => seen.Add((k, app.input.IsHeld(Key.LeftAlt)));
            Assert.Equal(0, new AutoplayRunner(new DesktopAutoplayHost(app), new StringWriter(), new StringWriter()).Run(AutoplayScript.Parse("key left-alt+enter")));
            Assert.Equal([(Key.LeftAlt, true), (Key.Enter, true)], seen);
            Assert.False(app.input.IsHeld(Key.LeftAlt));
        }
    }

    /// <summary>
    /// "Level 1" must not be found in "Level 12", nor "10" in "100%", or a script could pass on the
    /// wrong level or percentage.
    /// </summary>
    [Theory]
    [InlineData("100%", "100%", true)]
    [InlineData("Level 12", "Level 1", false)]
    [InlineData("Fill 100%", "100%", true)]
    [InlineData("100%", "10", false)]
    public void ExpectTextMatchesWholeWords(string shown, string wanted, bool match)
        => Assert.Equal(match, ViewQuery.Shows(shown, wanted));

    /// <summary>
    /// Returns the app still running so that a test can look at its state. The caller has to
    /// dispose it, because a running game holds its data folder.
    /// </summary>
    private static (int status, string output, string errors, GameApp app) RunHeadless(string script, AppOptions? options = null)
    {
        // Each run is a new player on a data folder of its own.
        var app = new GameApp((options ?? new AppOptions()) with { headless = true, dataDir = Directory.CreateTempSubdirectory("velmora-autoplay-").FullName });
        // The app is built directly here, so its first scene has to be opened by hand before the
        // runner starts.
        app.scenes.Open("game");
        var output = new StringWriter();
        var errors = new StringWriter();
        int status = new AutoplayRunner(new DesktopAutoplayHost(app), output, errors).Run(AutoplayScript.Parse(script));
        return (status, output.ToString(), errors.ToString(), app);
    }

    [Fact]
    public void HeadlessRunSolvesLevelOneAndMovesOn()
    {
        // SolveLevel1 ends with a line break, so the first appended command starts on a line of
        // its own.
        var (status, output, errors, app) = RunHeadless(SolveLevel1 + """
            expect-text 100%
            shot never.png
            wait 5
            expect-text Level 2
            expect-text 0%
            quit
            """);
        using (app)
        {
            Assert.True(status == 0, errors);
            Assert.Contains("shot never.png skipped (headless)", output);
            // The shot path is relative, so a picture taken by mistake would turn up in the
            // working directory.
            Assert.False(File.Exists("never.png"));
            var record = app.services.record.Instance;
            // Both values read 2 once level 1 is won, so the win reached the player record and not
            // just the screen.
            Assert.Equal((2, 2), (record.levelRealTimePlaying, record.levePlayUnlock));
            // Simulated time: 60 frames a second of game time.
            Assert.InRange(app.runtime.clock.time, 9.0, 30.0);
        }
    }

    [Fact]
    public void FailedExpectationExitsOneAndListsWhatIsShown()
    {
        var (status, _, errors, app) = RunHeadless("wait 0.5\nexpect-text 100%\nquit");
        using (app)
        {
            Assert.Equal(1, status);
            Assert.Contains("no visible text shows '100%'", errors);
            Assert.Contains("0%", errors);
        }
    }

    [Fact]
    public void UnknownSceneAndCellOutsideTheBoardExitTwo()
    {
        // One game at a time holds a data folder.
        var (s1, _, e1, a1) = RunHeadless("scene nowhere");
        a1.Dispose();
        var (s2, _, e2, a2) = RunHeadless("wait 0.1\ndrag-cells 0 0 9 9");
        a2.Dispose();
        // A scene or cell that does not exist gives 2, unlike text that is not shown, which gives
        // 1.
        Assert.Equal((2, 2), (s1, s2));
        Assert.Contains("no scene named 'nowhere'", e1);
        Assert.Contains("no cell 9 9", e2);
    }

    [Fact]
    public void CommandExitsTwoOnAnUnknownLineBeforeStarting()
    {
        // The process id keeps test processes that share the temp folder from overwriting each
        // other's script.
        var path = Path.Combine(Path.GetTempPath(), $"velmora-bad-{Environment.ProcessId}.txt");
        File.WriteAllText(path, "wait 1\nfly away\n");
        try
        {
            var err = new StringWriter();
            var old = Console.Error;
            Console.SetError(err);
            int status;
            // The error writer belongs to the whole process, so it is put back before the
            // assertions run, even if the command throws.
            try { status = Velmora.Desktop.Cli.AutoplayCommand.Run([path, "--headless"]); }
            finally { Console.SetError(old); }
            Assert.Equal(2, status);
            Assert.Contains("line 2: 'fly away': unknown line", err.ToString());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void ColourBlindSettingShowsLettersOnTheDots()
    {
        var (status, _, errors, app) = RunHeadless("wait 0.1");
        using (app)
        {
            Assert.True(status == 0, errors);
            // The setting goes straight into the record, without a click on the settings screen;
            // SetBlindMode then makes the grid that is already built take it up.
            app.services.record.Instance.isBlindMode = true;
            var grid = ((MyCanvasController)app.scenes.current!).gamePlayScreen.gameGrid;
            grid.SetBlindMode();
            app.Frame(1 / 60.0, false);
            // The first cell of a line is one of its dots, and the first line carries the letter
            // A.
            var dot = Level1().LinePositions[0][0];
            var cell = (Velmora.Board.Presentation.GridCell)grid.grid[dot.row][dot.col].gridCell;
            Assert.True(cell.txtColorBlind.IsVisibleInTree());
            Assert.Equal("A", cell.txtColorBlind.text);
            // Switched off again so that the setting does not carry over to later users of the
            // shared record.
            app.services.record.Instance.isBlindMode = false;
        }
    }
}

/// <summary>Scripts run through the command as a player's machine runs them: its data folder, its event table.</summary>
[Collection(PlayerRecordCollection.Name)]
public class AutoplayCommandTests
{
    internal static (int status, string output, string errors) Velmora(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        int status;
        // Console writers are process-wide, so the lock spans the swap, the run and the restore.
        // With a shorter lock, two callers could capture each other's output or restore the wrong
        // writer.
        lock (ConsoleLock.gate)
        {
            Console.SetOut(output);
            Console.SetError(errors);
            // The global prefix is needed because this method is itself called Velmora and would
            // otherwise hide the namespace.
            try { status = global::Velmora.Desktop.Program.Main(args); }
            finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
        }
        return (status, output.ToString(), errors.ToString());
    }

    private static string Script(string text)
    {
        // A folder of its own for each script lets every one use the same file name without
        // clashing.
        var path = Path.Combine(Directory.CreateTempSubdirectory("velmora-script-").FullName, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Opens the pause and settings screens, turns colour-blind mode on and sound off, and changes
    /// the language. From then on the texts to wait for are French, such as Paramètres, Quitter and
    /// Non. It then leaves for the home screen, asks to quit, declines, and moves the clock
    /// forward. The event lists expected below follow from these steps, so a change here has to be
    /// carried over to them.
    /// </summary>
    private const string SettingsScript = """
        wait 0.5
        click-view btnPause
        until-text Paused 2
        click-view btnSetting
        until-text Settings 2
        click-view btnColorBlind
        click-view btnSound
        click-view btnNextLanguage
        until-text Paramètres
        key escape
        wait 0.7
        click-view btnExit
        wait 0.5
        key escape
        until-text Quitter 1
        click-text Non
        wait 0.5
        expect-no-text Quitter
        clock +1d2h30m
        # the events of the first seconds go out half a second apart once the services are up
        wait 8
        views
        """;

    [Fact]
    public void TheSameSeededScriptTwiceSendsTheSameEvents()
    {
        var script = Script(SettingsScript);
        var runs = new List<string>();
        for (int i = 0; i < 2; i++)
        {
            // A fresh folder makes each run a new player. With the seed and the start time fixed
            // as well, nothing is left over from the first run that could change the second.
            var data = Directory.CreateTempSubdirectory("velmora-events-").FullName;
            var (status, output, errors) = Velmora("autoplay", script, "--headless", "--data-dir", data, "--seed", "42", "--now", "2027-01-06T10:00");
            Assert.True(status == 0, errors);
            // This line is printed by the views step that ends the script, so it also shows that
            // the home screen is up after the quit was declined.
            Assert.Contains("button settingsBtn 915 45 130 130", output);
            // Reading the events is a separate program run, so it sees what the first one stored
            // in the data folder.
            var (s2, events, e2) = Velmora("events", "--data-dir", data);
            Assert.True(s2 == 0, e2);
            runs.Add(events);
            // The exact lists are checked on the first run; the comparison after the loop covers
            // the second.
            if (i == 0)
            {
                // The slice strips the service name from each line. The play time of 2.1666667 is
                // 130 frames at 60 a second, so a changed wait in the script shifts this number.
                Assert.Equal(
                    [
                        "game_start level=1 mode_game=normal",
                        "game_screen level=1 mode_game=normal screen=game_play", "game_screen level=1 mode_game=normal screen=paused",
                        "user_property app_tracking_status=-1",
                        "game_screen level=1 mode_game=normal screen=settings", "setting level=1 color_blind=on", "setting level=1 sound=off",
                        "game_end level=1 mode_game=normal win=False continue=0 gold_earned=0 gold_spent=0 reason_to_die=pause_exit total_play_time=2.1666667 total_move=0",
                        "game_screen level=1 mode_game=normal screen=home", "quit_game_screen",
                        "ad_load count=1 ad_units=interstitial level=1 mode_game=normal",
                        "ad_load_succeeded count=1 ad_units=interstitial level=1 mode_game=normal",
                    ],
                    Velmora("events", "--service", "analytics", "--data-dir", data).output.Trim().Split('\n').Select(l => l["analytics ".Length..]));
                // The second service gets the same events with typed values, and the game's typed reports.
                var second = Velmora("events", "--service", "analytics2", "--data-dir", data).output.Trim().Split('\n');
                Assert.Contains("analytics2 setting level=1 sound=off", second);
                // The first word of a line is the event name, and the filter keeps four kinds of
                // report. The level's duration appears here as 2, where the first service gets
                // 2.1666667.
                Assert.Equal(
                    [
                        "tutorial step=-1", "tutorial step=1", "tutorial step=-2", "current_balance gold=100", "progression_start name=level_1",
                        "user_card app_tracking_status=-1", "user_card connection=online", "progression_finish name=level_1 success=false duration=2",
                    ],
                    second.Select(l => l["analytics2 ".Length..]).Where(l => l.Split(' ')[0] is "tutorial" or "current_balance" or "user_card" or "progression_start" or "progression_finish"));
            }
        }
        // Compares the complete output of all services, order included.
        Assert.Equal(runs[0], runs[1]);
    }

    [Fact]
    public void OfflineThePlayerIsReportedOffline()
    {
        // A new player; once the services are up, out to the main screen and into a level again.
        var data = Directory.CreateTempSubdirectory("velmora-events-").FullName;
        var (status, _, errors) = Velmora("autoplay", Script("""
            wait 6
            click-view btnPause
            wait 0.6
            click-view btnExit
            wait 1
            click-view playBtn
            wait 3
            """), "--headless", "--offline", "--data-dir", data, "--seed", "1");
        Assert.True(status == 0, errors);
        // Asking for the last match alone skips any report sent before the player went back into a
        // level.
        Assert.Equal("analytics2 user_card connection=offline",
            Velmora("events", "--name", "user_card", "--last", "1", "--data-dir", data).output.Trim());
        // The first service gets the same fact as a user property instead of a user card.
        Assert.Equal("analytics user_property connection=offline",
            Velmora("events", "--name", "user_property", "--last", "1", "--data-dir", data).output.Trim());
    }

    [Fact]
    public void EventsCanBeFilteredByNameAndCount()
    {
        var data = Directory.CreateTempSubdirectory("velmora-events-").FullName;
        var (status, _, errors) = Velmora("autoplay", Script(SettingsScript), "--headless", "--data-dir", data, "--seed", "1");
        Assert.True(status == 0, errors);
        // The script produces two setting events for this service, colour-blind mode and then
        // sound, so the last one is the sound.
        Assert.Equal("analytics setting level=1 sound=off",
            Velmora("events", "--service", "analytics", "--name", "setting", "--last", "1", "--data-dir", data).output.Trim());
        // An unknown service or a count that is not a number is a usage error with status 2,
        // whereas a folder without player data gives 1.
        Assert.Equal(2, Velmora("events", "--service", "nobody", "--data-dir", data).status);
        Assert.Equal(2, Velmora("events", "--last", "x", "--data-dir", data).status);
        var (missing, _, why) = Velmora("events", "--data-dir", Path.Combine(data, "nowhere"));
        Assert.Equal(1, missing);
        Assert.Contains("no player data", why);
    }

    [Fact]
    public void ClickTextNamesTheTextWhenNoButtonShowsIt()
    {
        var data = Directory.CreateTempSubdirectory("velmora-events-").FullName;
        var (status, _, errors) = Velmora("autoplay", Script("wait 0.2\nclick-text Fly away"), "--headless", "--data-dir", data);
        Assert.Equal(1, status);
        Assert.Contains("no visible button shows 'Fly away'", errors);
        // The message also names buttons that are on screen, which helps whoever wrote the script
        // to correct it.
        Assert.Contains("btnPause", errors);
        // The data folder can be used again because the first command has ended and let go of it.
        // The limit of 0.5 replaces the default of 10 seconds and shows up in the message.
        var (s2, _, e2) = Velmora("autoplay", Script("until-text Paramètres 0.5"), "--headless", "--data-dir", data);
        Assert.Equal(1, s2);
        Assert.Contains("within 0.5 s", e2);
    }

    [Fact]
    public void SeedAndNowAreCheckedBeforeTheGameStarts()
    {
        // These runs name no data folder, unlike the other autoplay calls in this class; the bad
        // option has to end the command with status 2 before a game is set up.
        Assert.Equal(2, Velmora("autoplay", Script("quit"), "--headless", "--seed", "many").status);
        var (status, _, errors) = Velmora("autoplay", Script("quit"), "--headless", "--now", "tomorrow");
        Assert.Equal(2, status);
        Assert.Contains("--now needs a local time such as 2027-01-06T10:00", errors);
    }
}

/// <summary>Tests that swap the console's writers take turns.</summary>
internal static class ConsoleLock
{
    /// <summary>
    /// Static, so that all callers lock the same object; a lock for each test class would not keep
    /// them apart.
    /// </summary>
    public static readonly object gate = new();
}
