/*
 * Picks the command from the first argument and hands the remaining ones to that command's Run,
 * whose result becomes the process exit code. Starting with no arguments, or with an option in
 * first place, plays the game. Usage errors caught here go to standard error and return 2, while
 * version and help print to standard output and return 0.
 */
using Velmora.Desktop.App;
using Velmora.Desktop.Cli;
using Velmora.Tools.Cli;

namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0) return PlayCommand.Run(args);
        // An empty argument names no file, folder or value; taken as a path it would mean the current
        // folder or the default profile. Solve answers each of its files, an empty name among them.
        int empty = Array.IndexOf(args, "");
        if (empty >= 0 && args[0] != "solve")
        {
            // Only the first empty argument is reported. With play --level "" the index is 2 and
            // the message names --level; with play "" the index is 1, play is no option, and the
            // message says argument 2.
            Console.Error.WriteLine(empty > 0 && args[empty - 1].StartsWith("--", StringComparison.Ordinal)
                ? $"velmora: {args[empty - 1]} needs a value, not an empty argument"
                : $"velmora: argument {empty + 1} is empty; an empty argument names no command, file, folder or value");
            return 2;
        }
        var rest = args[1..];
        // Names match exactly, case included, so "Play" is an unknown command.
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
            case "events": return EventsCommand.Run(rest);
            case "cloud": return CloudCommand.Run(rest);
            case "text-sheet": return TextSheetCommand.Run(rest);
            case "icons": return IconsCommand.Run(rest);
            case "version" or "--version":
                if (rest.Length > 0)
                {
                    Console.Error.WriteLine($"velmora: {args[0]} takes no arguments (got '{rest[0]}')");
                    return 2;
                }
                Console.WriteLine(BuildInfo.Line);
                return 0;
            case "-h" or "--help" or "help":
                Console.WriteLine(Usage);
                return 0;
            default:
                // Passes args, not rest: the first argument is itself an option and would
                // otherwise be lost. --version and --help never get here, as their cases match
                // first.
                if (args[0].StartsWith("--")) return PlayCommand.Run(args);
                Console.Error.WriteLine($"velmora: unknown command '{args[0]}'");
                Console.Error.WriteLine(Usage);
                return 2;
        }
    }

    public const string Usage = HelpText.Usage;
}
