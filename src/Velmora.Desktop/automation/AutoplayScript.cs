/*
 * Turns the text of an autoplay script into a list of typed steps, one record for each line that
 * is neither blank nor a comment. Parse walks the lines in order and hands each to ParseLine,
 * which picks the step by its first word and checks the arguments. Steps carry their script line
 * number, so later reports can point back to the source. The first bad line throws ParseError and
 * ends parsing, so a caller gets a whole list or none.
 */
using System.Globalization;

namespace Velmora.Desktop.Automation;

/// <summary>One line of an autoplay script, parsed.</summary>
public abstract record ScriptStep(int line)
{
    public sealed record Window(int line, int width, int height) : ScriptStep(line);
    public sealed record Wait(int line, double seconds) : ScriptStep(line);
    public sealed record Click(int line, float x, float y, Velmora.Platform.UI.PointerButton button) : ScriptStep(line);
    public sealed record Drag(int line, float[] points) : ScriptStep(line);
    public sealed record DragCells(int line, int[] cells) : ScriptStep(line);
    public sealed record Key(int line, Velmora.Platform.UI.Key key, string name) : ScriptStep(line);
    public sealed record Type(int line, string text) : ScriptStep(line);
    public sealed record Scene(int line, string name) : ScriptStep(line);
    public sealed record Shot(int line, string file) : ScriptStep(line);
    public sealed record ExpectText(int line, string text) : ScriptStep(line);
    public sealed record Quit(int line) : ScriptStep(line);
}

/// <summary>Reads autoplay scripts; blank lines and lines starting with # are skipped.</summary>
public static class AutoplayScript
{
    public sealed class ParseError(int line, string text, string why) : Exception($"line {line}: '{text}': {why}")
    {
        /// <summary>
        /// Kept beside the message, which already holds the number as text, so a caller can use it
        /// without parsing the message.
        /// </summary>
        public int line { get; } = line;
    }

    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        // Dropping carriage returns first lets files with Windows line ends split the same way as
        // those with plain newlines.
        var lines = text.Replace("\r", "").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].Trim();
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            steps.Add(ParseLine(i + 1, raw));
        }
        return steps;
    }

    private static ScriptStep ParseLine(int n, string raw)
    {
        int sp = raw.IndexOf(' ');
        string word = sp < 0 ? raw : raw[..sp];
        // Two views of the same text: rest keeps its inner spacing for steps that take free text,
        // while args drops empty pieces. For "type a  b", rest is "a  b" with both spaces and args
        // is "a", "b".
        string rest = sp < 0 ? "" : raw[(sp + 1)..].Trim();
        var args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        ParseError Bad(string why) => new(n, raw, why);
        // The invariant culture makes "0.5" read alike under each system locale. The IsFinite test
        // is needed because TryParse accepts NaN and infinities, which would slip past range
        // checks such as s < 0.
        float F(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw Bad($"'{s}' is not a number");
        int I(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw Bad($"'{s}' is not a whole number");
        switch (word)
        {
            case "window":
                if (args.Length != 2) throw Bad("expects: window W H");
                int w = I(args[0]), h = I(args[1]);
                if (w < 100 || h < 100 || w > 8192 || h > 8192) throw Bad("window size must be 100 to 8192 pixels");
                return new ScriptStep.Window(n, w, h);
            case "wait":
                if (args.Length != 1) throw Bad("expects: wait S");
                double s = F(args[0]);
                if (s < 0) throw Bad("cannot wait a negative time");
                return new ScriptStep.Wait(n, s);
            case "click":
                if (args.Length is not (2 or 3)) throw Bad("expects: click X Y [right|middle]");
                // Two arguments mean the left button; a third must name one exactly, since the
                // match is case-sensitive.
                var button = args.Length == 2 ? Velmora.Platform.UI.PointerButton.Left : args[2] switch
                {
                    "right" => Velmora.Platform.UI.PointerButton.Right,
                    "middle" => Velmora.Platform.UI.PointerButton.Middle,
                    "left" => Velmora.Platform.UI.PointerButton.Left,
                    _ => throw Bad("the button is right or middle"),
                };
                return new ScriptStep.Click(n, F(args[0]), F(args[1]), button);
            case "drag":
                // Coordinates come in pairs and a drag needs at least a start and an end, so "drag
                // 0 0 50 80" gives four floats, while three or five numbers are refused.
                if (args.Length < 4 || args.Length % 2 != 0) throw Bad("expects: drag X1 Y1 X2 Y2 ...");
                return new ScriptStep.Drag(n, args.Select(F).ToArray());
            case "drag-cells":
                if (args.Length < 4 || args.Length % 2 != 0) throw Bad("expects: drag-cells R1 C1 R2 C2 ...");
                return new ScriptStep.DragCells(n, args.Select(I).ToArray());
            case "key":
                if (args.Length != 1) throw Bad("expects: key NAME");
                var key = Velmora.Platform.UI.Keys.Parse(args[0]);
                // Key.None is the sign of an unknown name here, so it can't itself be scripted.
                // The name as written stays in the step beside the key.
                if (key == Velmora.Platform.UI.Key.None) throw Bad($"no key named '{args[0]}'");
                return new ScriptStep.Key(n, key, args[0]);
            case "type":
                if (rest.Length == 0) throw Bad("expects: type TEXT");
                return new ScriptStep.Type(n, rest);
            case "scene":
                if (args.Length != 1) throw Bad("expects: scene NAME");
                return new ScriptStep.Scene(n, args[0]);
            case "shot":
                if (rest.Length == 0) throw Bad("expects: shot FILE");
                return new ScriptStep.Shot(n, rest);
            case "expect-text":
                if (rest.Length == 0) throw Bad("expects: expect-text TEXT");
                return new ScriptStep.ExpectText(n, rest);
            case "quit":
                if (args.Length != 0) throw Bad("quit takes nothing");
                return new ScriptStep.Quit(n);
            default:
                throw Bad("unknown line");
        }
    }
}
