/*
 * Runs the level editor as a scene of the ordinary game app. The shared options are parsed over
 * the editor's own defaults, the editor scene is opened and the window runs until it ends, giving
 * the exit status. Bad arguments give 2, an InvalidOperationException gives 1.
 */
using Velmora.Desktop.App;

namespace Velmora.Desktop.Cli;

/// <summary>velmora editor [--size WxH] [--content DIR]: the level editor in its window.</summary>
public static class EditorCommand
{
    public static int Run(string[] args)
    {
        var (options, rest, error) = AppOptions.Parse(args, new AppOptions { width = 720, height = 1280, withSound = false });
        // A parse error found earlier is kept; a leftover argument is reported only when there is
        // none.
        if (rest.Count > 0) error ??= $"unknown option '{rest[0]}'";
        if (error != null)
        {
            Console.Error.WriteLine("velmora: " + error);
            Console.Error.WriteLine("usage: velmora editor [--size WxH] [--content DIR]");
            return 2;
        }
        try
        {
            // The window is fitted to the screen only when no --size was given.
            using var app = new GameApp(options with { headless = false, firstScene = "editor", fitScreen = !options.sizeGiven });
            app.scenes.Open("editor");
            return app.RunInteractive();
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine("velmora: " + e.Message);
            return 1;
        }
    }
}
