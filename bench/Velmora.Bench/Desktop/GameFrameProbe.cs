/*
 * Times the heaviest moments of the game in its window and checks what its quiet ones allocate.
 * Run first records the still board, then coins and confetti separately as a baseline, then solves
 * a level per round by script so that both effects run together, as they do after a win. It ends
 * with a long drag and the still main screen, for which it prints allocations only. All parts use
 * one app and one stats recorder, cleared before each recording, and unrecorded frames between
 * them let earlier effects finish.
 */
using System.Globalization;
using System.Numerics;
using Velmora.Desktop.App;
using Velmora.Desktop.Automation;
using Velmora.Game.Shell;
using Velmora.Platform.Automation;

namespace Velmora.Bench.Desktop;

/// <summary>
/// Frames of the whole game in its window (run under Xvfb): update + draw while 20 coins fly over
/// the confetti of a solved level, and the bytes a frame allocates on a still main screen and during
/// a drag. `dotnet run -c Release --project bench/Velmora.Bench -- frame-probe [ROUNDS]`
/// </summary>
public static class GameFrameProbe
{
    public static void Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
        var data = Directory.CreateTempSubdirectory("velmora-probe-").FullName;
        using var app = new GameApp(new AppOptions { vsync = false, withSound = false, dataDir = data, seed = 3, scriptedTime = true, ads = Velmora.Desktop.Simulated.Ads.AdMode.None });
        app.scenes.Open("game");
        var runner = new AutoplayRunner(new DesktopAutoplayHost(app), TextWriter.Null, Console.Error);
        var shell = (MyCanvasController)app.scenes.current!;
        var game = shell.gamePlayScreen;
        // Recording depends only on the stats switch, so the same helper serves for waiting and
        // for measuring.
        void Frames(int n) { for (int i = 0; i < n; i++) app.Frame(AutoplayRunner.FrameTime, realInput: false); }
        void Line(string line) => runner.Do(AutoplayScript.ParseLine(line));
        Frames(120);

        // The times cover the whole window, but the shape count is that of its last frame.
        string Window(int frames)
        {
            app.stats.enabled = true;
            app.stats.Clear();
            Frames(frames);
            app.stats.enabled = false;
            return string.Format(CultureInfo.InvariantCulture, "median {0:F3} ms, p95 {1:F3} ms, {2} shapes", app.stats.MedianTotal(), app.stats.PercentileTotal(95), app.shapeCount);
        }
        Console.WriteLine("the board, still: " + Window(60));
        shell.EarnCoin(200, game.btnRewardedVideo, game.coinIcon, null);
        Console.WriteLine("20 coins over the still board: " + Window(30));
        // Lets the coins land first, so that the next window holds the confetti alone.
        Frames(120);
        game.finishConfetti.Play();
        Console.WriteLine("confetti over the still board: " + Window(60));
        Frames(200);
        var flights = new List<(double median, double p95, int coins)>();
        string? chest = null;
        for (int round = 0; round < rounds; round++)
        {
            // Waits until the board can be played: hints allowed, no cell animating, the win popup
            // closed and the screen shown. Dragging earlier could miss the new level.
            for (int i = 0; i < 600 && (!game.gameGrid.canUseHint || game.AnyCellAnimating() || game.popupWinController.isOpen || !game.isShown); i++) Frames(1);
            var lines = game.gameGrid.currentLevelData!.LinePositions;
            // Draws each line along its stored cells, which solves the level: cells (0,0) and
            // (0,1) become "drag-cells 0 0 0 1".
            foreach (var l in lines) Line("drag-cells " + string.Join(' ', l.Select(p => $"{p.row} {p.col}")));
            // The winning release has started the confetti: 20 coins take off with it.
            shell.EarnCoin(200, game.btnRewardedVideo, game.coinIcon, null);
            // Read before any frame runs, so it is the number that took off and not what is left
            // after landing.
            int coins = shell.coins.flying;
            app.stats.enabled = true;
            app.stats.Clear();
            Frames(60);
            app.stats.enabled = false;
            flights.Add((app.stats.MedianTotal(), app.stats.PercentileTotal(95), coins));
            // Has to come before the chest's window, which clears the samples this report is made
            // from.
            if (round == rounds - 1) Console.WriteLine(app.stats.Report(false) + Environment.NewLine + "shapes in the last frame: " + app.shapeCount);
            // Level 5's chest: its opening over the win popup, frame by frame.
            var win = game.popupWinController;
            // The popup can be visible before its chest has a clip, so both are awaited.
            for (int i = 0; i < 300 && !(win.visible && win.chestAnimation.clip != null); i++) Frames(1);
            // Levels without a chest skip this; if no round meets one, chest stays null and its
            // line is not printed.
            if (win.isChestDue)
            {
                for (int i = 0; i < 300 && win.chestAnimation.clip != Velmora.Game.Results.ChestAnimation.kOpen; i++) Frames(1);
                // The clip's length in seconds times 60 gives its frames, so a 1.5 s clip would be
                // recorded for 90.
                chest = Window((int)(Velmora.Game.Results.ChestAnimation.kOpenLength * 60));
            }
            // On to the next level (past the chest's double offer and a boss offer).
            for (int i = 0; i < 600 && game.gameGrid.isLevelSolved; i++)
            {
                Frames(1);
                if (shell.askBossLevel.isOpen) shell.askBossLevel.OnRejectClick();
                if (shell.popupDoubleReward.isOpen) shell.popupDoubleReward.OnCloseClicked();
            }
        }
        foreach (var (m, p, c) in flights)
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "coin flight ({0} coins) + confetti: update + draw median {1:F3} ms, p95 {2:F3} ms", c, m, p));
        if (chest != null) Console.WriteLine("the chest opening over the win popup: " + chest);

        // A drag back and forth across the board.
        Frames(240);
        var grid = game.gameGrid;
        grid.currentLevelData!.ToString();
        var a = grid.GetCellCenterCanvas(0, 0);
        var b = grid.GetCellCenterCanvas(0, grid.GridCols - 1);
        app.input.PointerDown(0, a);
        // Lets the press be handled before recording, so that the samples hold movement only.
        Frames(2);
        app.stats.enabled = true;
        app.stats.Clear();
        for (int i = 0; i < 600; i++)
        {
            // Runs from 0 to just under 2 every 120 frames and is folded back above 1: frame 30 is
            // halfway out, frame 60 at the far cell, frame 90 halfway back. The 600 frames make
            // five round trips.
            float t = (i % 120) / 60f;
            app.input.PointerMove(0, Vector2.Lerp(a, b, t <= 1 ? t : 2 - t));
            Frames(1);
        }
        app.stats.enabled = false;
        app.input.PointerUp(0, a);
        Console.WriteLine("drag: " + app.stats.AllocSummary());

        // The main screen, still.
        shell.ExitToMainScreen();
        // Keeps the change of screen out of the recording.
        Frames(180);
        app.stats.enabled = true;
        app.stats.Clear();
        Frames(600);
        Console.WriteLine("still main screen: " + app.stats.AllocSummary());
    }
}
