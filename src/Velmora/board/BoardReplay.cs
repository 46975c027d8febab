/*
 * Drives a headless board from text, one command a line, and reports the board as text. Run sets
 * up the level, reads the script and hands each line that is not blank or a comment to Execute,
 * which turns it into pointer events, grid calls, a reseed or a clock advance. All commands act on
 * the one board made in the constructor, so each builds on what earlier lines left. Errors travel
 * back as strings: Execute returns the message, and Run writes it and stops. FormatState reads the
 * grid without changing it.
 */
using System.Globalization;
using System.Text;

namespace Velmora.Board;

/// <summary>
/// Plays a script of pointer events and board commands on a headless board through the real input
/// path, and prints the board state. The replay command and the tests both run scripts through it.
/// </summary>
public sealed class BoardReplay
{
    public const int ExitOk = 0;
    public const int ExitBadInput = 2;

    public readonly HeadlessBoard board;
    public GameGrid grid => board.grid;

    public BoardReplay(int seed = 0) { board = new HeadlessBoard(seed); }

    /// <summary>Sets up the level, plays the script and prints the state at each "print" and at the end.</summary>
    public int Run(string levelText, TextReader script, TextWriter output, TextWriter errors)
    {
        var report = board.Setup(levelText);
        if (!report.isValid)
        {
            // The report is what the caller asked for about this level, so it goes to the output.
            output.WriteLine("invalid level:");
            foreach (var p in report.problems) output.WriteLine("  " + p);
            return ExitBadInput;
        }
        // Solution problems do not stop the run; they go to the error writer so they stay out of
        // the printed board states.
        foreach (var p in report.solutionProblems) errors.WriteLine("no hints on this level: " + p);
        int lineNumber = 0;
        string? raw;
        while ((raw = script.ReadLine()) != null)
        {
            // Blank and comment lines are counted too, so the number in an error matches the line
            // in the script.
            lineNumber++;
            var text = raw.Trim();
            if (text.Length == 0 || text.StartsWith('#')) continue;
            var error = Execute(text, output);
            // The first bad line ends the run without the final state; whatever earlier lines
            // printed or changed stays.
            if (error != null)
            {
                errors.WriteLine($"script line {lineNumber}: {error}: {text}");
                return ExitBadInput;
            }
        }
        output.Write(FormatState(grid));
        return ExitOk;
    }

    /// <summary>Runs one script line; returns what is wrong with it, or null.</summary>
    public string? Execute(string line, TextWriter output)
    {
        // The line must hold at least one word, as words[0] is read below; Run skips blank lines
        // before calling.
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        int pointerId = 0;
        var args = new List<string>();
        foreach (var w in words.Skip(1))
        {
            // The pointer id may stand anywhere after the command and is kept out of args: "down 2
            // 3 p=1" gives the arguments 2 and 3 and pointer 1. Without it the id is 0.
            if (w.StartsWith("p=", StringComparison.Ordinal))
            {
                if (!int.TryParse(w.AsSpan(2), NumberStyles.Integer, CultureInfo.InvariantCulture, out pointerId)) return "bad pointer id";
            }
            else args.Add(w);
        }
        switch (words[0])
        {
            case "down" or "drag" or "up":
                if (args.Count != 2 || !TryInt(args[0], out int r) || !TryInt(args[1], out int c)) return "expected a row and a column";
                Pointer(words[0], board.At(r, c, pointerId));
                return null;
            case "down-off" or "drag-off" or "up-off":
                if (args.Count != 0) return "takes no arguments";
                // Cutting the four characters of "-off" leaves the plain kind, so "drag-off"
                // becomes "drag" and takes the same path as a drag on a cell.
                Pointer(words[0][..^4], HeadlessBoard.OffBoard(pointerId));
                return null;
            case "hint": return NoArgs(args, grid.ShowHint);
            case "undo": return NoArgs(args, grid.UndoLastMove);
            case "reset": return NoArgs(args, grid.ResetBoard);
            case "timeout":
                // Plays the level clock running out: the active line is cleared first, then the
                // pointer is released at the position and id the grid stored from its last drag or
                // up event.
                return NoArgs(args, () =>
                {
                    grid.ClearActivePlacedLine();
                    grid.HandleWhenPointerUp(grid.fakePointerUpPosition, grid.fakePointerUpPointerId);
                });
            case "seed":
                if (args.Count != 1 || !TryInt(args[0], out int seed)) return "expected a whole number";
                board.random.Reseed(seed);
                return null;
            case "wait":
                // Both ends of the range are accepted: 0 passes and so does 86400, a full day.
                if (args.Count != 1 || !double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || s < 0 || s > 86400)
                    return "expected a number of seconds";
                board.runtime.Advance(s);
                return null;
            case "print":
                if (args.Count != 0) return "takes no arguments";
                output.Write(FormatState(grid));
                return null;
            default:
                return "unknown command";
        }
    }

    /// <summary>
    /// The check comes before the action, so "undo 2" returns an error and leaves the board as it
    /// was.
    /// </summary>
    private static string? NoArgs(List<string> args, Action action)
    {
        if (args.Count != 0) return "takes no arguments";
        action();
        return null;
    }

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    private void Pointer(string kind, Velmora.Platform.UI.PointerEventData e)
    {
        switch (kind)
        {
            case "down": grid.OnPointerDown(e); break;
            case "drag": grid.OnDrag(e); break;
            default: grid.OnPointerUp(e); break;
        }
    }

    /// <summary>The board state, one item a line: the three texts, solved, every line and block-count cell.</summary>
    public static string FormatState(GameGrid grid)
    {
        // Lines end in a plain '\n' and numbers use the invariant culture, so the text does not
        // vary with the platform or its language settings.
        var sb = new StringBuilder();
        sb.Append("moves ").Append(grid.moveAmountText.text).Append('\n');
        sb.Append("lines ").Append(grid.lineAmountText.text).Append('\n');
        sb.Append("fill ").Append(grid.fillAmountText.text).Append('\n');
        sb.Append("solved ").Append(grid.isLevelSolved ? "yes" : "no").Append('\n');
        foreach (var line in grid.placedLines)
        {
            sb.Append("line ").Append(line.lineIndex.ToString(CultureInfo.InvariantCulture))
              .Append(" ends ").Append(line.EndCell1.isEndConnected ? '1' : '0')
              .Append(' ').Append(line.EndCell2.isEndConnected ? '1' : '0');
            if (line.IsQuestion() && line.hasConnectedOnce) sb.Append(" once");
            sb.Append(':');
            foreach (var lc in line.lineSegments)
            {
                sb.Append(' ').Append(lc.cellPos.ToString());
                if (lc.isCut) sb.Append('*');
            }
            sb.Append('\n');
        }
        // Sorting by row and then column keeps the printed order independent of the order of the
        // grid's list.
        foreach (var bc in grid.blockCountCells.OrderBy(b => b.cellPos.row).ThenBy(b => b.cellPos.col))
            sb.Append("block ").Append(bc.cellPos.ToString()).Append(" count ").Append(bc.count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        return sb.ToString();
    }
}
