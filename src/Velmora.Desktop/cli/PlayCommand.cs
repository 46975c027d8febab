using Velmora.Desktop.App;

namespace Velmora.Desktop.Cli;

/// <summary>velmora [play] [--data-dir DIR] [--size WxH] [--mute] [--scene NAME]: the game in its window.</summary>
public static class PlayCommand
{
    public static int Run(string[] args)
    {
        var (options, rest, error) = AppOptions.Parse(args);
        string scene = options.firstScene;
        for (int i = 0; i < rest.Count; i++)
        {
            if (rest[i] == "--scene" && i + 1 < rest.Count) { scene = rest[++i]; continue; }
            error ??= $"unknown option '{rest[i]}'";
        }
        if (error != null)
        {
            Console.Error.WriteLine("velmora: " + error);
            return 2;
        }
        try
        {
            using var app = new GameApp(options with { headless = false });
            if (!app.scenes.Open(scene))
            {
                Console.Error.WriteLine($"velmora: no scene named '{scene}' (scenes: {string.Join(", ", app.scenes.Names)})");
                return 2;
            }
            return app.RunInteractive();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("velmora: " + e.Message);
            return 1;
        }
    }
}
