using Velmora.Desktop.App;
using Velmora.Desktop.Render;
using Velmora.Desktop.Storage;
using Velmora.Game.Content;

namespace Velmora.Desktop.Cli;

/// <summary>
/// `velmora icons DIR [--content DIR]`: draws the game's icon in every size the window and the
/// desktop menus take (velmora-16.png to velmora-512.png), in the content's line colours.
/// content/icons holds what it drew; run it again after changing the board's look or the palette.
/// </summary>
public static class IconsCommand
{
    public const string Usage = "usage: velmora icons DIR [--content DIR]";

    public static int Run(string[] args)
    {
        string? outDir = null, content = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else if (!args[i].StartsWith("--") && outDir == null && args[i].Length > 0) outDir = args[i];
            else return Bad($"unexpected '{args[i]}'");
        }
        if (outDir == null) return Bad("icons needs a folder to write to");
        GameInformation info;
        try
        {
            info = GameInformationLoader.Load(ContentPaths.FindContent(content), checkLevels: false);
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine("icons: " + e.Message);
            return 2;
        }
        try
        {
            foreach (int size in GameIcon.Sizes)
            {
                string target = OutputFile.Check(Path.Combine(outDir, GameIcon.FileName(size)), createFolder: true);
                var png = GameIcon.Png(size, info.lineColors);
                OutputFile.Write(target, s => s.Write(png));
            }
        }
        catch (IOException e)
        {
            Console.Error.WriteLine("icons: " + e.Message);
            return 1;
        }
        Console.WriteLine($"{Path.GetFullPath(outDir)}: velmora-N.png for N = {string.Join(", ", GameIcon.Sizes)}");
        return 0;
    }

    private static int Bad(string message)
    {
        Console.Error.WriteLine("icons: " + message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}
