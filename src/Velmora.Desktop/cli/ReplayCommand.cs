/*
 * Plays a pointer script on a level and prints the board by handing both to BoardReplay. Run reads
 * the level file whole, takes the script from a second file or from standard input, and returns
 * BoardReplay's exit code. Wrong argument counts and unreadable files return ExitBadInput before
 * the replay starts.
 */
using Velmora.Board;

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
        try
        {
            // The level is read before the script, so a bad level path is reported without waiting
            // for standard input.
            levelText = File.ReadAllText(args[0]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"velmora replay: cannot read level file '{args[0]}': {e.Message}");
            return BoardReplay.ExitBadInput;
        }
        TextReader script = stdin;
        if (args.Length == 2)
        {
            try
            {
                // Reading the script whole puts file errors inside this try block, rather than in
                // the middle of a replay.
                script = new StringReader(File.ReadAllText(args[1]));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                stderr.WriteLine($"velmora replay: cannot read script file '{args[1]}': {e.Message}");
                return BoardReplay.ExitBadInput;
            }
        }
        return new BoardReplay().Run(levelText, script, stdout, stderr);
    }
}
