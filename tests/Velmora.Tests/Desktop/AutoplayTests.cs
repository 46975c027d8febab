using Velmora.Board;
using Velmora.Desktop.App;
using Velmora.Desktop.Automation;
using Velmora.Desktop.Shell;
using Velmora.Game;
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
        var info = GameInformationLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"));
        return new LevelData(info.levelFiles[0], "pack1", 1);
    }

    /// <summary>A script that draws every line of level 1 along its solution.</summary>
    internal static string SolveLevel1
    {
        get
        {
            var sb = new System.Text.StringBuilder("# level 1, every line along its solution\nwait 2.5\n");
            foreach (var line in Level1().LinePositions)
                sb.Append("drag-cells ").AppendJoin(' ', line.Select(p => $"{p.row} {p.col}")).Append('\n');
            return sb.ToString();
        }
    }

    [Theory]
    [InlineData("window 540 960", typeof(ScriptStep.Window))]
    [InlineData("wait 0.25", typeof(ScriptStep.Wait))]
    [InlineData("click 540 960", typeof(ScriptStep.Click))]
    [InlineData("click 10 20 right", typeof(ScriptStep.Click))]
    [InlineData("drag 0 0 100 100 200 50", typeof(ScriptStep.Drag))]
    [InlineData("drag-cells 0 0 0 1", typeof(ScriptStep.DragCells))]
    [InlineData("key escape", typeof(ScriptStep.Key))]
    [InlineData("type hello world", typeof(ScriptStep.Type))]
    [InlineData("scene editor", typeof(ScriptStep.Scene))]
    [InlineData("shot out/a b.png", typeof(ScriptStep.Shot))]
    [InlineData("expect-text 3/7", typeof(ScriptStep.ExpectText))]
    [InlineData("quit", typeof(ScriptStep.Quit))]
    public void EveryLineKindParses(string line, Type kind)
        => Assert.IsType(kind, Assert.Single(AutoplayScript.Parse("# comment\n\n" + line + "\n")));

    [Theory]
    [InlineData("jump 3")]
    [InlineData("wait")]
    [InlineData("wait -1")]
    [InlineData("wait soon")]
    [InlineData("click 1")]
    [InlineData("click 1 2 left-ish")]
    [InlineData("drag 1 2 3")]
    [InlineData("drag-cells 0 0 0 1.5")]
    [InlineData("key nosuchkey")]
    [InlineData("window 10 10")]
    [InlineData("quit now")]
    public void BadLinesNameThemselves(string line)
    {
        var e = Assert.Throws<AutoplayScript.ParseError>(() => AutoplayScript.Parse("wait 1\n" + line));
        Assert.Equal(2, e.line);
        Assert.Contains(line, e.Message);
    }

    [Fact]
    public void TypedTextKeepsItsSpacesAndKeysReadByName()
    {
        var steps = AutoplayScript.Parse("type  Level 7 draft\nkey left-alt\nkey 5");
        Assert.Equal("Level 7 draft", ((ScriptStep.Type)steps[0]).text);
        Assert.Equal(Key.LeftAlt, ((ScriptStep.Key)steps[1]).key);
        Assert.Equal(Key.Digit5, ((ScriptStep.Key)steps[2]).key);
    }

    [Theory]
    [InlineData("100%", "100%", true)]
    [InlineData("Level 12", "Level 1", false)]
    [InlineData("Fill 100%", "100%", true)]
    [InlineData("100%", "10", false)]
    public void ExpectTextMatchesWholeWords(string shown, string wanted, bool match)
        => Assert.Equal(match, AutoplayRunner.Shows(shown, wanted));

    private static readonly string DataDir = Directory.CreateTempSubdirectory("velmora-autoplay-").FullName;

    private static (int status, string output, string errors, GameApp app) RunHeadless(string script, AppOptions? options = null)
    {
        var app = new GameApp((options ?? new AppOptions()) with { headless = true, dataDir = DataDir });
        app.scenes.Open("game");
        var output = new StringWriter();
        var errors = new StringWriter();
        int status = new AutoplayRunner(app, output, errors).Run(AutoplayScript.Parse(script));
        return (status, output.ToString(), errors.ToString(), app);
    }

    [Fact]
    public void HeadlessRunSolvesLevelOneAndMovesOn()
    {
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
            Assert.False(File.Exists("never.png"));
            var scene = (BoardScene)app.scenes.current!;
            Assert.Equal(2, scene.levelNumber);
            Assert.Equal(1, scene.levelsSolved);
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
        var (s2, _, e2, a2) = RunHeadless("drag-cells 0 0 9 9");
        a2.Dispose();
        Assert.Equal((2, 2), (s1, s2));
        Assert.Contains("no scene named 'nowhere'", e1);
        Assert.Contains("no cell 9 9", e2);
    }

    [Fact]
    public void CommandExitsTwoOnAnUnknownLineBeforeStarting()
    {
        var path = Path.Combine(Path.GetTempPath(), $"velmora-bad-{Environment.ProcessId}.txt");
        File.WriteAllText(path, "wait 1\nfly away\n");
        try
        {
            var err = new StringWriter();
            var old = Console.Error;
            Console.SetError(err);
            int status;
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
            DataManager.Instance.isBlindMode = true;
            var scene = (BoardScene)app.scenes.current!;
            scene.StartLevel(1);
            app.Frame(1 / 60.0, false);
            var dot = Level1().LinePositions[0][0];
            var cell = (Velmora.Board.Presentation.GridCell)scene.grid.grid[dot.row][dot.col].gridCell;
            Assert.True(cell.txtColorBlind.IsVisibleInTree());
            Assert.Equal("A", cell.txtColorBlind.text);
            DataManager.Instance.isBlindMode = false;
        }
    }

    [Fact]
    public void RestartAndUndoButtonsReachTheBoard()
    {
        var level = Level1();
        var first = string.Join(' ', level.LinePositions[0].Select(p => $"{p.row} {p.col}"));
        int lines = level.LinePositions.Count;
        var (status, _, errors, app) = RunHeadless($"""
            wait 2.5
            drag-cells {first}
            expect-text 1/{lines}
            # the undo button sits at the lower left, restart at the lower right
            click 310 1740
            expect-text 0/{lines}
            drag-cells {first}
            click 770 1740
            wait 2.5
            expect-text 0%
            """);
        using (app) Assert.True(status == 0, errors);
    }
}
