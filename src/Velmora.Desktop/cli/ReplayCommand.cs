/*
 * Reads a level and a pointer script, from a file or from standard input, and leaves the play, the
 * printing and the exit code to BoardReplay. The overload that takes readers and writers does the
 * work, so it can run without the console.
 */
using Velmora.Board;
using Velmora.Platform.Files;

namespace Velmora.Desktop.Cli;

/// <summary>velmora replay LEVEL_FILE [SCRIPT_FILE]: plays a pointer script on a level and prints the board.</summary>
public static class ReplayCommand
{
    public static int Run(string[] args) => Run(args, Console.In, Console.Out, Console.Error);

    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        if (args.Length is < 1 or > 2)
        {
            stderr.WriteLine("usage: velmora replay LEVEL_FILE [SCRIPT_FILE]   (the script is read from standard input when no file is given)");
            return BoardReplay.ExitBadInput;
        }
        string levelText;
        TextReader script = stdin;
        try
        {
            levelText = InputFile.ReadAllText(args[0], InputFile.kLevelBytes);
            // Replaces standard input only when a second argument is given. Both files are read
            // whole before play starts, so an unreadable script ends the run with no board output.
            if (args.Length == 2) script = new StringReader(InputFile.ReadAllText(args[1], InputFile.kDocumentBytes));
        }
        catch (InputFileException e)
        {
            stderr.WriteLine($"velmora replay: {e.Message}");
            return BoardReplay.ExitBadInput;
        }
        return new BoardReplay().Run(levelText, script, stdout, stderr);
    }
}
