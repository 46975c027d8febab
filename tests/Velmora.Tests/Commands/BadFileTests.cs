/*
 * Runs the program's commands in child processes on unusable files, output targets and
 * configurations, and checks the exit status and the words of the message. A test makes its bad
 * files with BadFiles.Make, which also returns the words to expect, and gathers Case records.
 * AssertNone passes them to Failures, which runs them in parallel and turns each mismatch into a
 * line of text, so one assertion reports them together. The files must exist before AssertNone is
 * called, because the child processes start there.
 */
using System.Diagnostics;
using Velmora.Tests.Desktop.Storage;

namespace Velmora.Tests.Commands;

/// <summary>
/// Bad files handed to the commands, as a hostile tester would hand them: each case must end with
/// its status and one line that names the file and the reason, never a stack trace. Every case of a
/// family runs at once in its own child process; the failures are reported together.
/// </summary>
public static class BadFiles
{
    /// <summary>
    /// A first line, a line feed, then the board as JSON: one row of three cells and one line
    /// through 0_0, 0_1 and 0_2. The line feed is part of the format, which is why the "broken
    /// level" text, having none, is refused.
    /// </summary>
    public const string kGoodLevel = "7\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0,0]],\"line_coords\":[[0,0,0,1,0,2]]}";

    /// <summary>Makes a file of the kind at <paramref name="path"/> (or returns another path for it) and the words its message must hold.</summary>
    public static (string path, string reason) Make(string kind, string path)
    {
        // The name must still be free for the folder, pipe and link kinds: a link cannot be made
        // over an existing file, nor can mkfifo replace one. "missing" makes nothing and only
        // hands the path back.
        switch (kind)
        {
            case "missing": return (path, "does not exist");
            case "folder": Directory.CreateDirectory(path); return (path, "is a folder");
            case "empty": File.WriteAllText(path, ""); return (path, "is empty");
            // Waits for mkfifo to end, so that the pipe is there before a command is pointed at
            // it.
            case "pipe": Process.Start("mkfifo", path)!.WaitForExit(); return (path, "not a regular file");
            // /dev/zero never comes to an end, so a command that read it without looking at its
            // type first would not finish.
            case "device link": File.CreateSymbolicLink(path, "/dev/zero"); return (path, "not a regular file");
            // 40L << 20 is 41,943,040 bytes. Setting the length gives the file that size without
            // writing the data from here, and the file is closed before the path is returned.
            case "huge": using (var f = File.Create(path)) f.SetLength(40L << 20); return (path, "more than the");
            case "broken level": File.WriteAllText(path, "7 no board"); return (path, "no line feed");
            default: throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// "broken level" is left out because it is an ordinary readable file that is bad only as a
    /// level. Tests that read levels append it themselves.
    /// </summary>
    public static readonly string[] kFileKinds = ["missing", "folder", "empty", "pipe", "device link", "huge"];

    /// <summary>A run and what it must end with; usage errors may add the usage, and a level's own problems may take several lines.</summary>
    public sealed record Case(string name, string[] args, int status, string[] mustSay, bool oneLine = true);

    public static void AssertNone(IEnumerable<Case> cases)
    {
        var failures = Failures(cases);
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>Runs every case in parallel and returns one line per case that went wrong.</summary>
    public static List<string> Failures(IEnumerable<Case> cases)
    {
        // The cases finish on several threads at once, so the failures go into a collection that
        // allows concurrent adds. At most six children run at a time.
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(cases, new ParallelOptions { MaxDegreeOfParallelism = 6 }, c =>
        {
            var (code, output, errors) = VelmoraProcess.Run(c.args);
            // Lines that start with "Localisation:" do not count towards the one line allowed, so
            // lines[0] below is the first line that is really about the case.
            var lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => !l.StartsWith("Localisation:", StringComparison.Ordinal)).ToList();
            string said = $"status {code}, said: {errors.Trim()} {output.Trim()}";
            // Only the first mismatch of a case is reported: status, then stack trace, then number
            // of lines, then missing words. The line count has to come before the words, because
            // lines[0] would throw on an empty list. Words are matched with their case, in the
            // single error line for a oneLine case and in errors and output together otherwise. An
            // empty mustSay asks for no words at all.
            if (code != c.status) failures.Add($"{c.name}: expected status {c.status}; {said}");
            else if (errors.Contains("   at ", StringComparison.Ordinal)) failures.Add($"{c.name}: a stack trace; {said}");
            else if (c.oneLine && lines.Count != 1) failures.Add($"{c.name}: expected one line; {said}");
            else if (c.mustSay.FirstOrDefault(w => !(c.oneLine ? lines[0] : errors + output).Contains(w, StringComparison.Ordinal)) is { } missing)
                failures.Add($"{c.name}: it does not say '{missing}'; {said}");
        });
        // Sorted, because the order in which parallel cases finish changes from run to run.
        return failures.Order().ToList();
    }
}

public class BadLevelFileTests
{
    [SkippableFact]
    public void EveryCommandThatReadsALevelRefusesABadOneInOneLine()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and device links are made with Linux tools");
        using var dir = new TempFolder();
        string script = Path.Combine(dir.path, "quit.txt");
        File.WriteAllText(script, "quit\n");
        var cases = new List<BadFiles.Case>();
        // Seven kinds go through replay, autoplay and play, and five of them through repair-levels
        // as well, which makes 26 cases.
        foreach (var kind in BadFiles.kFileKinds.Append("broken level"))
        {
            string slug = kind.Replace(' ', '-');
            var (level, reason) = BadFiles.Make(kind, Path.Combine(dir.path, $"{slug}.txt"));
            bool broken = kind == "broken level";
            // Replay lists a level's own problems, one a line, as it always has.
            cases.Add(new($"replay, {kind}", ["replay", level, script], 2, broken ? ["no line feed"] : [level, reason], oneLine: !broken));
            // The data folder is named after both the command and the kind, since these runs
            // overlap and would otherwise meet in one folder.
            cases.Add(new($"autoplay --level, {kind}", ["autoplay", script, "--headless", "--level", level, "--data-dir", Path.Combine(dir.path, "data-" + slug)], 2, [level, reason]));
            cases.Add(new($"play --level, {kind}", ["play", "--level", level, "--data-dir", Path.Combine(dir.path, "play-" + slug)], 2, [level, reason]));
            // Neither kind leaves a file in the levels folder for repair-levels to come across.
            if (kind is "missing" or "folder") continue;
            // The same file among the levels repair-levels walks through.
            string content = Path.Combine(dir.path, "content-" + slug);
            Directory.CreateDirectory(Path.Combine(content, "levels"));
            File.WriteAllText(Path.Combine(content, "levels", "good.txt"), BadFiles.kGoodLevel);
            // Made a second time, inside the content. The expected status is 1 here and not 2,
            // since the bad file is met on the way through a folder that was itself a valid
            // argument. For a broken level only the path has to be named.
            var (inside, _) = BadFiles.Make(kind, Path.Combine(content, "levels", "bad.txt"));
            cases.Add(new($"repair-levels, {kind}", ["repair-levels", content, "--dry-run"], 1, broken ? [inside] : [inside, reason]));
        }
        BadFiles.AssertNone(cases);
    }
}

public class BadScriptFileTests
{
    [SkippableFact]
    public void ScriptsThatCannotBeReadStopTheRunInOneLine()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and device links are made with Linux tools");
        using var dir = new TempFolder();
        string level = Path.Combine(dir.path, "level.txt");
        // A sound level, so that the script is the only thing replay can refuse.
        File.WriteAllText(level, BadFiles.kGoodLevel);
        var cases = new List<BadFiles.Case>();
        foreach (var kind in BadFiles.kFileKinds)
        {
            var (script, reason) = BadFiles.Make(kind, Path.Combine(dir.path, kind.Replace(' ', '-') + ".txt"));
            cases.Add(new($"autoplay, {kind}", ["autoplay", script, "--headless", "--data-dir", Path.Combine(dir.path, "data")], 2, [script, reason]));
            cases.Add(new($"replay, {kind}", ["replay", level, script], 2, [script, reason]));
        }
        BadFiles.AssertNone(cases);
    }
}

public class OutputTargetTests
{
    [SkippableFact]
    public void CommandsThatWriteRefuseFoldersFilesAndDevicesInOneLine()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "devices are Linux paths");
        using var dir = new TempFolder();
        string aFile = Path.Combine(dir.path, "a-file");
        File.WriteAllText(aFile, "not a folder");
        string deviceLink = Path.Combine(dir.path, "sheet.png");
        // The link's name ends in .png so that it gets past the check on the format and reaches
        // the one on the kind of file. The message must name the device behind the link.
        File.CreateSymbolicLink(deviceLink, "/dev/null");
        // Status 2 goes with arguments that are wrong as typed: no --out, a name without a
        // picture's ending, a count that is not a number. Status 1 goes with targets refused for
        // what is on the disk, and with a language that does not exist, even one written like a
        // path. The two usage errors with oneLine off may print more than a line.
        var cases = new List<BadFiles.Case>
        {
            new("generate without --out", ["generate"], 2, ["--out DIR"], oneLine: false),
            new("generate --out onto a file", ["generate", "--out", aFile, "--size", "4x4"], 1, [aFile, "is a file"]),
            new("generate --out inside a file", ["generate", "--out", Path.Combine(aFile, "levels"), "--size", "4x4"], 1, [aFile]),
            new("text-sheet onto a folder", ["text-sheet", "en", Path.Combine(dir.path) + "/", "--count", "2"], 2, ["PNG, JPEG or WebP"]),
            new("text-sheet as text", ["text-sheet", "en", Path.Combine(dir.path, "sheet.txt"), "--count", "2"], 2, ["sheet.txt", ".png"]),
            new("text-sheet into a file's folder", ["text-sheet", "en", Path.Combine(aFile, "sheet.png"), "--count", "2"], 1, [aFile, "not a folder"]),
            new("text-sheet onto a device", ["text-sheet", "en", deviceLink, "--count", "2"], 1, ["/dev/null", "not a regular file"]),
            new("text-sheet with a bad number", ["text-sheet", "en", "x.png", "--count", "lots"], 2, ["--count", "lots"], oneLine: false),
            new("text-sheet in no language", ["text-sheet", "../../etc/passwd", "x.png"], 1, ["no language"]),
        };
        BadFiles.AssertNone(cases);
        // The file was given both as the target and as a parent folder, and must come through with
        // its text unchanged.
        Assert.Equal("not a folder", File.ReadAllText(aFile));
    }

    [Fact]
    public void TextSheetMakesAMissingFolderAndWritesTheFormatItsNameAsksFor()
    {
        using var dir = new TempFolder();
        // Two folders deep, and neither exists yet.
        string jpeg = Path.Combine(dir.path, "new", "folder", "sheet.jpg");
        var (code, output, errors) = VelmoraProcess.Run("text-sheet", "en", jpeg, "--count", "3");
        Assert.True(code == 0, errors);
        Assert.Contains("JPEG", output);
        var bytes = File.ReadAllBytes(jpeg);
        // The first three bytes of a JPEG, so the content is checked and not just the ending of
        // the name.
        Assert.Equal(new byte[] { 0xFF, 0xD8, 0xFF }, bytes[..3]);
        // No temporary file may be left beside the finished picture.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(jpeg)!, "*.tmp"));
    }

    [Fact]
    public void APartlyFailedGenerateNamesWhatItCouldNotMake()
    {
        using var dir = new TempFolder();
        // Far more crosses than a small board can hold: no level can be made.
        var (code, output, errors) = VelmoraProcess.Run("generate", "--out", dir.path, "--size", "3x3", "--crosses", "8", "--count", "2", "--seed", "5");
        Assert.Equal(1, code);
        Assert.Contains("0 of 2 levels written", output);
        Assert.Contains("3x3 level with 8 crosses", errors);
        // The failed levels are listed by number in one message, along with the size, the crosses
        // and the seed needed to repeat the run.
        Assert.Contains("levels 1, 2 of 2", errors);
        Assert.Contains("seed 5", errors);
    }
}

public class BrokenConfigurationTests
{
    [SkippableFact]
    public void ABrokenConfigurationFailsValidateAndTheGameNamesTheFileAndTheKey()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and device links are made with Linux tools");
        using var dir = new TempFolder();
        string script = Path.Combine(dir.path, "quit.txt");
        File.WriteAllText(script, "quit\n");
        // Quits only after 0.2 seconds, which gives the game time to set up its first level. That
        // is the moment at which a level that cannot be played is reported.
        string waitScript = Path.Combine(dir.path, "wait.txt");
        File.WriteAllText(waitScript, "wait 0.2\nquit\n");
        // Each entry holds a function that damages a content folder and returns the path the
        // message must name. The functions run later, in the loop over the entries, once the
        // folder for that entry exists.
        var broken = new (string name, Func<string, string> make, string[] says)[]
        {
            ("a number for a string", c => Write(c, "{\"defaultAvatar\": 5}"), ["\"defaultAvatar\" must be a string"]),
            ("a list of numbers for objects", c => Write(c, "{\"fakeUserInfos\": [1, 2]}"), ["\"fakeUserInfos[0]\" must be an object"]),
            ("a string for a weekday", c => Write(c, "{\"dailyChallengeDayLevelDatas\": [\"monday\"]}"), ["\"dailyChallengeDayLevelDatas[0]\" must be an object"]),
            ("a level outside the content", c => Write(c, "{\"levelFiles\": [\"/etc/passwd\"]}"), ["\"/etc/passwd\" must be named relative"]),
        }.Select(b => (b.name, b.make, b.says)).ToList();
        // A sound configuration whose one level file is bad in each way a file can be.
        foreach (var kind in BadFiles.kFileKinds.Append("broken level"))
            broken.Add(($"a level {kind}", c =>
            {
                string file = SoundContent(c);
                string level = Path.Combine(c, "levels", "a.txt");
                // Deleting comes first because Make needs a free name for a pipe, a link or a
                // folder. For the "missing" kind it is the whole of the damage.
                File.Delete(level);
                BadFiles.Make(kind, level);
                return level;
            }, [kind == "missing" ? "missing" : kind == "broken level" ? "no line feed" : BadFiles.Make(kind, Path.Combine(dir.path, "probe-level-" + kind.Replace(' ', '-'))).reason]));
        // The expected reason is needed now, before the real file is made, so Make is also run on
        // a probe file in the test's folder. Probe names differ from those used for levels, as a
        // pipe or link cannot be made twice under one name. A missing file is reported here with
        // the word "missing" and not with Make's "does not exist".
        foreach (var kind in BadFiles.kFileKinds)
            broken.Add(($"the configuration {kind}", c =>
            {
                Directory.CreateDirectory(Path.Combine(c, "config"));
                string file = Path.Combine(c, "config", "game_information.json");
                return kind == "missing" ? file : BadFiles.Make(kind, file).path;
            }, [kind == "missing" ? "missing" : BadFiles.Make(kind, Path.Combine(dir.path, "probe-" + kind.Replace(' ', '-'))).reason]));

        var cases = new List<BadFiles.Case>();
        // The 17 broken contents (4 + 7 + 6) give 34 runs. validate must fail with 1, while the
        // game must still start and end with 0.
        foreach (var (name, make, says) in broken)
        {
            string content = Path.Combine(dir.path, name.Replace(' ', '-'));
            Directory.CreateDirectory(content);
            // The damage is done here, before either case starts, and both runs then read the same
            // content folder.
            string file = make(content);
            // The broken file named, with the key or the reason.
            cases.Add(new($"validate, {name}", ["validate", content], 1, [.. says, file], oneLine: false));
            // A level file that reads but cannot be played is named when the game comes to set it up (a new
            // player's first level here); the rest of the content plays on.
            if (name == "a level broken level")
                cases.Add(new($"game, {name}", ["autoplay", waitScript, "--headless", "--content", content, "--data-dir", Path.Combine(content, "data")], 0,
                    ["level levels/a.txt cannot be played", .. says]));
            else
                cases.Add(new($"game, {name}", ["autoplay", script, "--headless", "--content", content, "--data-dir", Path.Combine(content, "data")], 0,
                    [.. says, "content: " + file, "playing the sample levels"]));
        }
        BadFiles.AssertNone(cases);
    }

    /// <summary>
    /// Writes a configuration and the one level it names, and returns the configuration's path. The
    /// level lists all share a single LevelFile, so spoiling levels/a.txt spoils each place that
    /// uses it.
    /// </summary>
    private static string SoundContent(string content)
    {
        var file = Velmora.Board.Level.LevelFile.FromText("levels/a.txt", BadFiles.kGoodLevel);
        var info = new Velmora.Game.Content.GameInformation
        {
            levelFiles = Enumerable.Repeat(file, 201).ToList(),
            challengeLevelFiles = [file],
            challengeTime = [60],
            bossLevelFiles = [file],
            bossLevelTime = [90],
            dailyChallengeDayLevelDatas = Enumerable.Range(0, 7).Select(_ => new Velmora.Game.Content.DailyChallengeDayLevelData { levelsStageOne = [file], levelsStageTwo = [file], levelsStageThree = [file] }).ToList(),
        };
        Velmora.Tools.Generator.ContentBuilder.FillTables(info, 1);
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        // The same text the LevelFile was built from, so the configuration and the file on disk
        // agree.
        File.WriteAllText(Path.Combine(content, "levels", "a.txt"), BadFiles.kGoodLevel);
        return Write(content, Velmora.Game.Content.GameInformationWriter.Write(info));
    }

    /// <summary>
    /// Puts the text where the program looks for its configuration, and returns that path for use
    /// in expected messages. The text is not checked, so it serves for broken JSON values as well
    /// as sound ones.
    /// </summary>
    private static string Write(string content, string json)
    {
        Directory.CreateDirectory(Path.Combine(content, "config"));
        string file = Path.Combine(content, "config", "game_information.json");
        File.WriteAllText(file, json);
        return file;
    }
}
