using Velmora.Desktop.Cli;

namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0) return PlayCommand.Run(args);
        var rest = args[1..];
        switch (args[0])
        {
            case "play": return PlayCommand.Run(rest);
            case "replay": return ReplayCommand.Run(rest);
            case "autoplay": return AutoplayCommand.Run(rest);
            case "editor": return EditorCommand.Run(rest);
            case "repair-levels": return RepairLevelsCommand.Run(rest);
            case "solve": return SolveCommand.Run(rest);
            case "generate": return GenerateCommand.Run(rest);
            case "validate": return ValidateCommand.Run(rest);
            case "record": return RecordCommand.Run(rest);
            case "text-sheet": return TextSheetCommand.Run(rest);
            case "-h" or "--help" or "help":
                Console.WriteLine(Usage);
                return 0;
            default:
                if (args[0].StartsWith("--")) return PlayCommand.Run(args);
                Console.Error.WriteLine($"velmora: unknown command '{args[0]}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    public const string Usage = """
        usage: velmora [play] [--data-dir DIR]        open the game window
               velmora replay LEVEL_FILE [SCRIPT]    play a pointer script on a level, print the board
               velmora autoplay SCRIPT [--headless] [--data-dir DIR] [--frame-stats]
               velmora editor                        open the level editor
               velmora repair-levels [CONTENT_DIR]   put every line of the shipped levels in path order
               velmora solve FILE... [--count N] [--timeout S] [--time]
               velmora generate [options]            make level files
               velmora validate [CONTENT_DIR]        check all shipped content
               velmora record show|export FILE|import FILE [--data-dir DIR]
               velmora text-sheet LANG FILE.png      draw every text of a language to a picture
        """;
}
