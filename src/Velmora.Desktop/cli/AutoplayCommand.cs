/*
 * Runs the game from a script, checking what it can before the game is built: the arguments, then
 * the script, then the level file, each failure going to standard error and returning 2. Only then
 * does it create a GameApp, open the first scene and hand the parsed steps to AutoplayRunner
 * through DesktopAutoplayHost. The runner's status becomes the exit code.
 */
using Velmora.Desktop.App;
using Velmora.Desktop.Automation;
using Velmora.Platform.Automation;
using Velmora.Platform.Files;

namespace Velmora.Desktop.Cli;

/// <summary>velmora autoplay SCRIPT [--headless] [--data-dir DIR] [--frame-stats] [--seed N] [--now TIME]: runs the game by a script.</summary>
public static class AutoplayCommand
{
    public static int Run(string[] args)
    {
        // With scriptedTime, GameApp bases its device clock on game time, so the clock follows the
        // frames stepped, not the machine.
        var (options, rest, error) = AppOptions.Parse(args, new AppOptions { vsync = false, scriptedTime = true });
        // Taken out before the loop below, which rejects whatever still starts with --.
        bool frameStats = rest.Remove("--frame-stats");
        string? scriptPath = null;
        foreach (var a in rest)
        {
            // Only the first error is kept, so one from Parse is never replaced. Given a.txt
            // b.txt, the second is the unexpected one.
            if (a.StartsWith("--") || scriptPath != null) { error ??= $"unexpected '{a}'"; continue; }
            scriptPath = a;
        }
        if (scriptPath == null) error ??= "autoplay needs a script file";
        if (error != null)
        {
            Console.Error.WriteLine("velmora: " + error);
            Console.Error.WriteLine("usage: velmora autoplay SCRIPT [--headless] [--data-dir DIR] [--frame-stats] [--level FILE] [--content DIR] [--size WxH] [--mute] [--seed N] [--now 2027-01-06T10:00] [--ads normal|none|fail|slow|showfail] [--ad-delay S] [--ad-fill RATE] [--ad-exclude FILE]");
            return 2;
        }
        List<ScriptStep> steps;
        try
        {
            steps = AutoplayScript.Parse(InputFile.ReadAllText(scriptPath!, InputFile.kDocumentBytes));
        }
        catch (AutoplayScript.ParseError e)
        {
            Console.Error.WriteLine("autoplay: " + e.Message);
            return 2;
        }
        catch (InputFileException e)
        {
            Console.Error.WriteLine("autoplay: " + e.Message);
            return 2;
        }
        if (LevelOption.Problem(options.levelFile) is { } levelProblem)
        {
            Console.Error.WriteLine("autoplay: " + levelProblem);
            return 2;
        }
        // A script's first window line sets the size the window opens with.
        if (steps.FirstOrDefault() is ScriptStep.Window first) options = options with { width = first.width, height = first.height };
        try
        {
            // Disposed on every way out of this block, after any frame statistics are printed.
            using var app = new GameApp(options);
            app.stats.enabled = frameStats;
            if (!app.scenes.Open(options.firstScene))
            {
                Console.Error.WriteLine($"autoplay: no scene named '{options.firstScene}'");
                return 2;
            }
            int status = new AutoplayRunner(new DesktopAutoplayHost(app), Console.Out, Console.Error).Run(steps);
            if (frameStats) Console.WriteLine(app.stats.Report(app.headless));
            return status;
        }
        catch (InvalidOperationException e)
        {
            // GameApp throws this when its window cannot be opened, which --headless avoids.
            Console.Error.WriteLine("autoplay: " + e.Message);
            return 1;
        }
    }
}
