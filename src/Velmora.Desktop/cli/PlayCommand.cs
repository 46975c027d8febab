using System.Runtime.InteropServices;
using Velmora.Desktop.App;

namespace Velmora.Desktop.Cli;

/// <summary>velmora [play] [--data-dir DIR] [--size WxH] [--mute] [--scene NAME]: the game in its window.</summary>
public static class PlayCommand
{
    private static PosixSignalRegistration QuitOn(PosixSignal signal, GameApp app)
        => PosixSignalRegistration.Create(signal, ctx =>
        {
            ctx.Cancel = true;
            app.runtime.dispatcher.Enqueue(app.Quit);
        });

    public static int Run(string[] args)
    {
        var (options, rest, error) = AppOptions.Parse(args);
        string scene = options.firstScene;
        for (int i = 0; i < rest.Count; i++)
        {
            if (rest[i] == "--scene" && i + 1 < rest.Count) { scene = rest[++i]; continue; }
            error ??= $"unknown option '{rest[i]}'";
        }
        error ??= LevelOption.Problem(options.levelFile);
        if (error != null)
        {
            Console.Error.WriteLine("velmora: " + error);
            return 2;
        }
        try
        {
            // --size wins for this run and leaves the remembered window as it was.
            using var app = new GameApp(options with { headless = false, rememberWindow = !options.sizeGiven });
            if (!app.scenes.Open(scene))
            {
                Console.Error.WriteLine($"velmora: no scene named '{scene}' (scenes: {string.Join(", ", app.scenes.Names)})");
                return 2;
            }
            // Ctrl+C, a logout or a kill end the game as closing the window does, so the record is saved.
            using var term = QuitOn(PosixSignal.SIGTERM, app);
            using var intr = QuitOn(PosixSignal.SIGINT, app);
            using var hup = QuitOn(PosixSignal.SIGHUP, app);
            return app.RunInteractive();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("velmora: " + e.Message);
            return 1;
        }
    }
}
