/*
 * Tests the Release `velmora` launcher by running it and the game as child processes and comparing
 * exit code, output and errors. xUnit creates ReleaseBuild once for the class, and its constructor
 * either builds or records why it cannot. Each test first skips on that reason, because the
 * program paths mean nothing without a build. Most tests then go through StartInfo and Run to
 * VelmoraProcess.Run; the stream test drives its process by hand. Scratch files live in a temp
 * folder made for each test and deleted after it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using System.Text.RegularExpressions;

namespace Velmora.Tests.Commands;

/// <summary>
/// Builds the game in Release once, as the README tells a player to, and keeps where it landed. On
/// Linux x64 with a C compiler that build makes `velmora` the ahead-of-time solve program and the
/// game `velmora-game`; elsewhere there is nothing to test.
/// </summary>
public sealed class ReleaseBuild
{
    /// <summary>
    /// Null means the build ran and dir is set; otherwise dir stays empty, so a test must check
    /// this before it uses a path.
    /// </summary>
    public string? skipReason { get; }
    public string dir { get; } = "";

    public ReleaseBuild()
    {
        // A failed condition here skips the tests, while a failed build below throws and so fails
        // them.
        if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
            skipReason = "the ahead-of-time velmora is built on Linux x64 only";
        else if (!File.Exists("/usr/bin/gcc") && !File.Exists("/usr/bin/clang"))
            skipReason = "the ahead-of-time velmora needs a C compiler (gcc or clang) to link";
        if (skipReason != null) return;

        string root = RepoRoot();
        // The relative project path in the arguments resolves against this working directory.
        var start = new ProcessStartInfo(VelmoraProcess.Dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false, WorkingDirectory = root };
        // Build servers that outlive the build could keep the redirected pipes open, and
        // VelmoraProcess.Run waits for both pipes to end.
        foreach (var a in new[] { "build", "-c", "Release", "src/Velmora.Desktop", "--disable-build-servers", "-nologo", "-v:q" }) start.ArgumentList.Add(a);
        // The test host's own build settings must not steer this build.
        foreach (var key in start.Environment.Keys.Where(k => k.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToList()) start.Environment.Remove(key);
        var (code, output, errors) = VelmoraProcess.Run(start, TimeSpan.FromMinutes(10));
        // Both streams go into the message because dotnet build reports compile errors on standard
        // output.
        if (code != 0) throw new InvalidOperationException($"the Release build failed ({code}):\n{output}\n{errors}");
        // The last folder is the target framework, so it must change together with the project's.
        dir = Path.Combine(root, "src", "Velmora.Desktop", "bin", "Release", "net10.0");
    }

    /// <summary>
    /// Walks up from the test binaries to the first folder holding the solution file; Parent is
    /// null at the file system root, which ends the loop.
    /// </summary>
    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Velmora.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("the repository root (Velmora.slnx) was not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>The Release `velmora`: `solve` answered ahead of time, every other command by the game, and a caller cannot tell.</summary>
public sealed class LauncherTests : IClassFixture<ReleaseBuild>, IDisposable
{
    /// <summary>
    /// Three rows of three cells, each row with its own pair of dots, so three straight lines fill
    /// the board.
    /// </summary>
    private const string Solvable = "3 3\nA.A\nB.B\nC.C\n";
    private readonly ReleaseBuild build;
    private readonly string temp = Directory.CreateTempSubdirectory("velmora-launcher-").FullName;

    public LauncherTests(ReleaseBuild build) => this.build = build;

    public void Dispose() => Directory.Delete(temp, true);

    private string Launcher => Path.Combine(build.dir, "velmora");
    private string Game => Path.Combine(build.dir, "velmora-game");

    /// <summary>
    /// ArgumentList hands over each argument whole, with no shell to split it, so spaces and empty
    /// strings survive.
    /// </summary>
    private static ProcessStartInfo StartInfo(string program, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        // The game's apphost finds the runtime the tests run on, wherever it is installed.
        if (Environment.GetEnvironmentVariable("DOTNET_ROOT") == null && Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { } host)
            start.Environment["DOTNET_ROOT"] = Path.GetDirectoryName(host);
        return start;
    }

    private static (int code, string output, string errors) Run(string program, params string[] args) =>
        VelmoraProcess.Run(StartInfo(program, args), TimeSpan.FromSeconds(120));

    private string Write(string name, string text)
    {
        var path = Path.Combine(temp, name);
        File.WriteAllText(path, text);
        return path;
    }

    [SkippableFact]
    public void TheReleaseBuildMakesTheLauncherAndTheGame()
    {
        Skip.If(build.skipReason != null, build.skipReason);
        // An ELF program of its own, not a copy of the game's apphost.
        Assert.Equal("\u007fELF"u8.ToArray(), File.ReadAllBytes(Launcher)[..4]);
        // The apphost is an ELF file too on Linux, so the magic bytes alone would not tell the two
        // apart; the length does.
        Assert.NotEqual(new FileInfo(Game).Length, new FileInfo(Launcher).Length);
    }

    /// <summary>
    /// These arguments are static and cannot know a test's temp folder, so DATA marks where the
    /// test puts a real path.
    /// </summary>
    public static TheoryData<string[]> HandedOver() => new()
    {
        new[] { "help" },
        new[] { "no-such-command" },
        new[] { "record", "show", "--data-dir", "DATA" },
        new[] { "replay", "/no/such/level.json" },
        new[] { "--no-such-option" },
    };

    [SkippableTheory]
    [MemberData(nameof(HandedOver))]
    public void EveryOtherCommandAnswersAsTheGameDoes(string[] args)
    {
        Skip.If(build.skipReason != null, build.skipReason);
        // Both runs get the same data folder, and the game runs first, so the launcher's run sees
        // whatever that one left.
        args = args.Select(a => a == "DATA" ? Directory.CreateDirectory(Path.Combine(temp, "data")).FullName : a).ToArray();
        // A new player's record holds the time it is made, which two runs may see in different seconds.
        static (int, string, string) Untimed((int code, string output, string errors) r)
            => (r.code, Regex.Replace(r.output, @"\d\d/\d\d/\d{4} \d\d:\d\d:\d\d", "TIME"), r.errors);
        Assert.Equal(Untimed(Run(Game, args)), Untimed(Run(Launcher, args)));
    }

    [SkippableFact]
    public void SolveAnswersAsTheGameDoes()
    {
        Skip.If(build.skipReason != null, build.skipReason);
        // A solvable board, an unsolvable one, a missing file, a folder and a board one row short.
        // The second has dots in all four corners: two lines would cover two more corner-coloured
        // checkerboard cells than others, but a 3 x 3 board has 5 against 4.
        var files = new[] { Write("three.txt", Solvable), Write("stuck.txt", "3 3\nA.B\n...\nA.B\n"), Path.Combine(temp, "missing.txt"), temp, Write("bad.txt", "2 2\nA.\n") };
        // All files in one call, one plain solve, a count that is no number, and no file at all.
        string[][] cases = [["solve", .. files, "--count", "2", "--time"], ["solve", files[0]], ["solve", "--count", "x", files[0]], ["solve"]];
        foreach (var args in cases)
        {
            var game = Run(Game, args);
            var launcher = Run(Launcher, args);
            Assert.Equal((game.code, Untimed(game.output), game.errors), (launcher.code, Untimed(launcher.output), launcher.errors));
        }
        // Only the in-process times differ: the ahead-of-time solve needs less of it.
        static string Untimed(string s) => Regex.Replace(s, @"(?m)^time_ms [0-9.]+$", "time_ms T");
    }

    /// <summary>
    /// The script prints its own process id, folder, arguments and input. Its id can equal the
    /// started child's only if the launcher replaces itself with the game instead of starting
    /// another process.
    /// </summary>
    [SkippableFact]
    [SupportedOSPlatform("linux")]
    public void TheGameGetsTheCallersProcessArgumentsStreamsAndFolder()
    {
        Skip.If(build.skipReason != null, build.skipReason);
        // The launcher beside a stand-in game, called through a link from elsewhere.
        var bin = Directory.CreateDirectory(Path.Combine(temp, "bin")).FullName;
        File.Copy(Launcher, Path.Combine(bin, "velmora"));
        File.WriteAllText(Path.Combine(bin, "velmora-game"), "#!/bin/sh\necho \"pid $$\"\necho \"cwd $(pwd)\"\nfor a in \"$@\"; do echo \"arg [$a]\"; done\nread line\necho \"stdin $line\"\necho oops >&2\nexit 7\n");
        // Mode 755: without the execute bits the script could not be started.
        File.SetUnixFileMode(Path.Combine(bin, "velmora-game"), (UnixFileMode)0b111_101_101);
        // The link's folder holds no velmora-game, so the launcher has to look beside its real
        // file, not beside the link.
        var link = Path.Combine(Directory.CreateDirectory(Path.Combine(temp, "link")).FullName, "velmora");
        File.CreateSymbolicLink(link, Path.Combine(bin, "velmora"));
        var work = Directory.CreateDirectory(Path.Combine(temp, "work")).FullName;

        var start = StartInfo(link, ["play", "two words", "ünïcödé", ""]);
        start.WorkingDirectory = work;
        // VelmoraProcess.Run would not do here: it closes standard input before anything is
        // written and does not return the process id.
        using var child = Process.Start(start)!;
        child.StandardInput.WriteLine("hello");
        child.StandardInput.Close();
        // Both reads start before the wait, so the child cannot block on a full pipe.
        var output = child.StandardOutput.ReadToEndAsync();
        var errors = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(60_000));
        Assert.Equal(7, child.ExitCode);
        Assert.Equal($"pid {child.Id}\ncwd {work}\narg [play]\narg [two words]\narg [ünïcödé]\narg []\nstdin hello\n", output.Result);
        Assert.Equal("oops\n", errors.Result);
    }

    [SkippableFact]
    public void WithoutTheGameBesideItOnlySolveRuns()
    {
        Skip.If(build.skipReason != null, build.skipReason);
        var alone = Path.Combine(Directory.CreateDirectory(Path.Combine(temp, "alone")).FullName, "velmora");
        File.Copy(Launcher, alone);
        var (code, output, errors) = Run(alone, "help");
        // 127 is the code shells use for a command that was not found.
        Assert.Equal(127, code);
        Assert.Equal("", output);
        Assert.Equal($"velmora: cannot start the game {Path.GetDirectoryName(alone)}/velmora-game: No such file or directory\n", errors);
        // Each inner list is one line as row and column pairs: 0,0,0,1,0,2 is the top row from
        // left to right.
        Assert.Equal((0, "[[0,0,0,1,0,2],[1,0,1,1,1,2],[2,0,2,1,2,2]]\n", ""), Run(alone, "solve", Write("three.txt", Solvable)));
    }
}
