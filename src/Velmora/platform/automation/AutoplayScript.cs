/*
 * Turns script text into a list of typed steps and runs none of them. Parse splits the text into
 * lines, skips blanks and comments, and hands each other line with its number to the private
 * ParseLine. That method cuts off the first word, picks a case by it, and checks the arguments
 * before building a ScriptStep record. The first bad line throws a ParseError, so a caller gets
 * either the whole script or no steps. The class keeps no state between calls.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Velmora.Platform.UI;

namespace Velmora.Platform.Automation;

/// <summary>One line of an autoplay script, parsed.</summary>
public abstract record ScriptStep(int line)
{
    public sealed record Window(int line, int width, int height) : ScriptStep(line);
    public sealed record Wait(int line, double seconds) : ScriptStep(line);
    public sealed record Click(int line, float x, float y, PointerButton button) : ScriptStep(line);
    public sealed record Tap(int line, float x, float y, PointerButton button) : ScriptStep(line);
    public sealed record Idle(int line, double seconds) : ScriptStep(line);
    /// <summary>
    /// Flat X, Y pairs in path order; the parser lets through only an even count of at least four,
    /// so there are two points or more.
    /// </summary>
    public sealed record Drag(int line, float[] points) : ScriptStep(line);
    public sealed record DragCells(int line, int[] cells) : ScriptStep(line);
    public sealed record ClickCell(int line, int row, int col, PointerButton button) : ScriptStep(line);
    /// <summary>A key, or a chord such as left-alt+enter: pressed in order, released in reverse.</summary>
    public sealed record Key(int line, IReadOnlyList<UI.Key> keys, string name) : ScriptStep(line)
    {
        /// <summary>The key the chord ends on.</summary>
        public UI.Key key => keys[^1];
    }
    public sealed record Type(int line, string text) : ScriptStep(line);
    public sealed record Scene(int line, string name) : ScriptStep(line);
    public sealed record Shot(int line, string file) : ScriptStep(line);
    public sealed record ExpectText(int line, string text) : ScriptStep(line);
    public sealed record ExpectNoText(int line, string text) : ScriptStep(line);
    public sealed record ClickText(int line, string text) : ScriptStep(line);
    public sealed record ClickView(int line, string name) : ScriptStep(line);
    /// <summary>
    /// The parser fills seconds with DefaultUntilSeconds when the line gives no limit.
    /// </summary>
    public sealed record UntilText(int line, string text, double seconds) : ScriptStep(line);
    public sealed record UntilView(int line, string name, double seconds) : ScriptStep(line);
    public sealed record Views(int line) : ScriptStep(line);
    public sealed record Clock(int line, TimeSpan forward) : ScriptStep(line);
    public sealed record Quit(int line) : ScriptStep(line);
}

/// <summary>Reads autoplay scripts; blank lines and lines starting with # are skipped.</summary>
public static partial class AutoplayScript
{
    /// <summary>
    /// Blank and comment lines count towards this too, since the check comes before they are
    /// skipped.
    /// </summary>
    public const int MaxLines = 100_000;
    /// <summary>
    /// Inclusive. Seconds applies it to wait and to the limits of until-text and until-view, and to
    /// idle before its own lower cap.
    /// </summary>
    public const double MaxWaitSeconds = 3600;
    /// <summary>Idling runs in real time: ten minutes at most.</summary>
    public const double MaxIdleSeconds = 600;
    /// <summary>Coordinates may reach a canvas beyond each edge (the bars around it), no further.</summary>
    public const float MaxCoordinate = 4000f;
    public const int MaxClockDays = 3660;
    public const double DefaultUntilSeconds = 10;

    /// <summary>
    /// The message joins line number, line text and reason; the number is also kept as a property
    /// so a caller need not read it back out of the message.
    /// </summary>
    public sealed class ParseError(int line, string text, string why) : Exception($"line {line}: '{text}': {why}")
    {
        public int line { get; } = line;
    }

    public static List<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        // Dropping carriage returns first lets Windows and Unix line endings split alike.
        var lines = text.Replace("\r", "").Split('\n');
        if (lines.Length > MaxLines) throw new ParseError(MaxLines + 1, "…", $"a script has at most {MaxLines} lines");
        for (int i = 0; i < lines.Length; i++)
        {
            var raw = lines[i].Trim();
            if (raw.Length == 0 || raw.StartsWith('#')) continue;
            // Numbers start at 1 and count skipped lines, so an error points at the line an editor
            // shows.
            steps.Add(ParseLine(i + 1, raw));
        }
        return steps;
    }

    /// <summary>One line (tests and the harness write single lines).</summary>
    public static ScriptStep ParseLine(string raw) => ParseLine(1, raw.Trim());

    private static ScriptStep ParseLine(int n, string raw)
    {
        // Only a space ends the command word; a tab after it stays in the word, which then matches
        // no case.
        int sp = raw.IndexOf(' ');
        string word = sp < 0 ? raw : raw[..sp];
        string rest = sp < 0 ? "" : raw[(sp + 1)..].Trim();
        // args serves commands with fixed words, where runs of spaces collapse; rest keeps inner
        // spacing for commands that take free text or a file name.
        var args = rest.Length == 0 ? Array.Empty<string>() : rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Returns the error instead of throwing it, so it can stand in throw expressions and the
        // compiler sees that the path ends.
        ParseError Bad(string why) => new(n, raw, why);
        // The invariant culture makes "1.5" read the same on every machine. The finite check
        // refuses NaN and infinities, which would otherwise slip through range comparisons: NaN <
        // 0 and NaN > 3600 are both false.
        float F(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : throw Bad($"'{s}' is not a number");
        float C(string s)
        {
            float v = F(s);
            return MathF.Abs(v) <= MaxCoordinate ? v : throw Bad($"coordinates lie within ±{MaxCoordinate}");
        }
        // Fractions and values beyond 32 bits are refused, but negative numbers pass: cells get no
        // range check here.
        int I(string s) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : throw Bad($"'{s}' is not a whole number");
        double Seconds(string s)
        {
            double v = F(s);
            if (v < 0) throw Bad("cannot wait a negative time");
            if (v > MaxWaitSeconds) throw Bad($"waits are at most {MaxWaitSeconds} seconds");
            return v;
        }
        // Works on rest, not args, so spaces inside the text survive. A pair of quotes with
        // nothing between them counts as missing text.
        string Text(string what)
        {
            var t = Unquote(rest);
            return t.Length > 0 ? t : throw Bad($"expects: {word} {what}");
        }
        switch (word)
        {
            case "window":
                if (args.Length != 2) throw Bad("expects: window W H");
                int w = I(args[0]), h = I(args[1]);
                if (w < 100 || h < 100 || w > 8192 || h > 8192) throw Bad("window size must be 100 to 8192 pixels");
                return new ScriptStep.Window(n, w, h);
            case "wait":
                if (args.Length != 1) throw Bad("expects: wait S");
                return new ScriptStep.Wait(n, Seconds(args[0]));
            case "idle":
                if (args.Length != 1) throw Bad("expects: idle S");
                double idle = Seconds(args[0]);
                // Seconds has already refused negatives and anything over 3600, so this narrows
                // the range: "idle 700" gets past Seconds and fails here. Zero fails too, though
                // "wait 0" is accepted.
                if (idle <= 0 || idle > MaxIdleSeconds) throw Bad($"idle lasts more than 0 and at most {MaxIdleSeconds} seconds");
                return new ScriptStep.Idle(n, idle);
            case "click":
            case "click-cell":
            case "tap":
                if (args.Length is not (2 or 3)) throw Bad($"expects: {word} {(word == "click-cell" ? "R C" : "X Y")} [right|middle]");
                // Resolved before the coordinates are read, so a line with both wrong reports the
                // button.
                var button = args.Length == 2 ? PointerButton.Left : args[2] switch
                {
                    "right" => PointerButton.Right,
                    "middle" => PointerButton.Middle,
                    "left" => PointerButton.Left,
                    _ => throw Bad("the button is right or middle"),
                };
                // Cells are whole numbers, row first, and escape the MaxCoordinate limit that C
                // puts on the other two.
                if (word == "click-cell") return new ScriptStep.ClickCell(n, I(args[0]), I(args[1]), button);
                if (word == "tap") return new ScriptStep.Tap(n, C(args[0]), C(args[1]), button);
                return new ScriptStep.Click(n, C(args[0]), C(args[1]), button);
            case "drag":
                // "drag 0 0 10 5 20 5" has six numbers, hence three points; five would leave an X
                // without its Y.
                if (args.Length < 4 || args.Length % 2 != 0) throw Bad("expects: drag X1 Y1 X2 Y2 ...");
                return new ScriptStep.Drag(n, args.Select(C).ToArray());
            case "drag-cells":
                if (args.Length < 4 || args.Length % 2 != 0) throw Bad("expects: drag-cells R1 C1 R2 C2 ...");
                return new ScriptStep.DragCells(n, args.Select(I).ToArray());
            case "key":
                if (args.Length != 1) throw Bad("expects: key NAME or key NAME+NAME");
                var chord = args[0].Split('+');
                var keys = chord.Select(Keys.Parse).ToArray();
                // Indexed so that the message can name the part of the chord that failed, not the
                // whole chord.
                for (int i = 0; i < keys.Length; i++)
                    if (keys[i] == UI.Key.None) throw Bad($"no key named '{chord[i]}'");
                // Compares parsed keys, not spellings, so two names for one key are also refused.
                if (keys.Distinct().Count() != keys.Length) throw Bad($"'{args[0]}' names a key twice");
                return new ScriptStep.Key(n, keys, args[0]);
            case "type":
                if (rest.Length == 0) throw Bad("expects: type TEXT");
                // Quotes are not stripped here, unlike in the text commands: they are part of what
                // is typed.
                return new ScriptStep.Type(n, rest);
            case "scene":
                if (args.Length != 1) throw Bad("expects: scene NAME");
                return new ScriptStep.Scene(n, args[0]);
            case "shot":
                if (rest.Length == 0) throw Bad("expects: shot FILE");
                return new ScriptStep.Shot(n, rest);
            case "expect-text":
                return new ScriptStep.ExpectText(n, Text("TEXT"));
            case "expect-no-text":
                return new ScriptStep.ExpectNoText(n, Text("TEXT"));
            case "click-text":
                return new ScriptStep.ClickText(n, Text("TEXT"));
            case "click-view":
                if (args.Length != 1) throw Bad("expects: click-view NAME");
                return new ScriptStep.ClickView(n, args[0]);
            case "until-text":
            {
                // A last word that is a number is the time limit; quote a text that ends in a number.
                string text = rest;
                double limit = DefaultUntilSeconds;
                // "Level 12 5" gives text "Level 12" and limit 5; a quoted "Level 12" ends in a
                // quote, so it stays whole with limit 10; a lone 12 is text, as one word cannot be
                // both. A negative last word still counts as a number, and Seconds then refuses
                // the line.
                if (!rest.EndsWith('"') && args.Length >= 2 && double.TryParse(args[^1], NumberStyles.Float, CultureInfo.InvariantCulture, out _))
                {
                    limit = Seconds(args[^1]);
                    text = rest[..rest.LastIndexOf(' ')].TrimEnd();
                }
                // Unquoting waits until the limit is cut off, because only then does the closing
                // quote stand last, as in "Level 12" 5.
                text = Unquote(text);
                if (text.Length == 0) throw Bad("expects: until-text TEXT [S]");
                return new ScriptStep.UntilText(n, text, limit);
            }
            case "until-view":
                if (args.Length is not (1 or 2)) throw Bad("expects: until-view NAME [S]");
                return new ScriptStep.UntilView(n, args[0], args.Length == 2 ? Seconds(args[1]) : DefaultUntilSeconds);
            case "views":
                if (args.Length != 0) throw Bad("views takes nothing");
                return new ScriptStep.Views(n);
            case "clock":
                if (args.Length != 1) throw Bad("expects: clock +1d2h30m");
                return new ScriptStep.Clock(n, ParseForward(args[0]) ?? throw Bad($"the clock moves forward by days, hours, minutes and seconds, such as +1d2h30m, up to {MaxClockDays} days"));
            case "quit":
                if (args.Length != 0) throw Bad("quit takes nothing");
                return new ScriptStep.Quit(n);
            default:
                throw Bad("unknown line");
        }
    }

    /// <summary>"+1d2h30m", "+45m", "+10s": a span forward, or null when malformed, zero or too long.</summary>
    public static TimeSpan? ParseForward(string s)
    {
        var m = ForwardPattern().Match(s);
        // Each unit is optional in the pattern, so a bare "+" matches with length 1 and has to be
        // refused here.
        if (!m.Success || m.Length == 1) return null;
        long Part(int g) => m.Groups[g].Success ? long.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture) : 0;
        // Must run before Part. Seven digits fit a long, and even 9999999 in all four units comes
        // to about 10.42 million days, under the roughly 10.68 million a TimeSpan holds, so the
        // sum cannot overflow.
        if (m.Groups.Cast<Group>().Skip(1).Any(g => g.Success && g.Value.Length > 7)) return null;
        // Units simply add up and may exceed their usual range: "+90m" is an hour and a half.
        var span = TimeSpan.FromDays(Part(1)) + TimeSpan.FromHours(Part(2)) + TimeSpan.FromMinutes(Part(3)) + TimeSpan.FromSeconds(Part(4));
        return span > TimeSpan.Zero && span <= TimeSpan.FromDays(MaxClockDays) ? span : null;
    }

    /// <summary>
    /// Units must come in the order d, h, m, s, each at most once, so "+2h1d" does not match.
    /// </summary>
    [GeneratedRegex(@"^\+(?:(\d+)d)?(?:(\d+)h)?(?:(\d+)m)?(?:(\d+)s)?$")]
    private static partial Regex ForwardPattern();

    /// <summary>
    /// Strips one outer pair only and knows no escapes; the length test keeps a single quote
    /// character from counting as both ends.
    /// </summary>
    private static string Unquote(string s) => s.Length >= 2 && s[0] == '"' && s[^1] == '"' ? s[1..^1] : s;
}
