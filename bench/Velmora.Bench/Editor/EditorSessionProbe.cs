using System.Diagnostics;
using System.Globalization;
using Velmora.Desktop.App;
using Velmora.Tools.Editor;

namespace Velmora.Bench.Editor;

/// <summary>
/// A long editor session in its window (run under Xvfb): 200 boards of mixed sizes opened one after
/// another (shipped main, challenge and boss levels, and new boards), each solved, its solutions
/// counted, frames drawn throughout. Prints memory and the text atlas before, along the way and after.
/// `dotnet run -c Release --project bench/Velmora.Bench -- editor-session [BOARDS]`
/// </summary>
public static class EditorSessionProbe
{
    public static void Run(string[] args)
    {
        int boards = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 200;
        // "open-only": the boards are opened and drawn but not solved, to tell the two costs apart.
        bool solve = !args.Contains("open-only");
        var data = Directory.CreateTempSubdirectory("velmora-session-").FullName;
        using var app = new GameApp(new AppOptions { vsync = false, withSound = false, dataDir = data, seed = 3, scriptedTime = true, width = 720, height = 1280, firstScene = "editor" });
        app.scenes.Open("editor");
        var scene = (EditorScene)app.scenes.current!;
        var editor = scene.editor;
        editor.log = editor.logWarning = _ => { };
        var content = Path.Combine(AppContext.BaseDirectory, "content", "levels");
        var files = new List<string>();
        foreach (var list in new[] { "main", "challenge", "boss" })
            files.AddRange(Directory.EnumerateFiles(Path.Combine(content, list), "*.txt").Order(StringComparer.Ordinal));
        var rng = new Random(7);
        void Frames(int n) { for (int i = 0; i < n; i++) app.Frame(1.0 / 60, realInput: false); }
        Frames(60);
        Report("before", 0, app, editor);
        var outcomes = new Dictionary<string, int>();
        var wall = Stopwatch.StartNew();
        for (int b = 1; b <= boards; b++)
        {
            if (b % 5 == 0)
            {
                // A new board of its own size, with a few dots, as a designer starts one.
                int rows = rng.Next(4, 21), cols = rng.Next(4, 21);
                editor.rowinputField.text = rows.ToString(CultureInfo.InvariantCulture);
                editor.colinputField.text = cols.ToString(CultureInfo.InvariantCulture);
                editor.CreateGrid();
                for (int c = 0; c < Math.Min(8, rows * cols / 8); c++)
                {
                    editor.currentColor = c;
                    editor.ClickOnCell(editor.grid[rng.Next(rows)][rng.Next(cols)]);
                    editor.ClickOnCell(editor.grid[rng.Next(rows)][rng.Next(cols)]);
                }
            }
            else
            {
                editor.dirPathinputField.text = files[rng.Next(files.Count)];
                editor.LoadByPath();
            }
            Frames(3);
            editor.limitinputField.text = "10";
            bool small = editor.row * editor.col <= 36;
            if (!solve) { Frames(30); if (b % 50 == 0) Report($"after {b} boards", b, app, editor); continue; }
            if (!(small ? editor.StartPathSolve() : editor.StartFastSolve())) Count(outcomes, "refused");
            // Frames go on while it runs, as in the window: the panel's clock changes every second.
            var run = Stopwatch.StartNew();
            while (editor.isLocked && run.Elapsed < TimeSpan.FromSeconds(60))
            {
                Frames(1);
                Thread.Sleep(1);
            }
            if (editor.isLocked) { editor.StopSolvers(); while (editor.isLocked) { Frames(1); Thread.Sleep(1); } }
            var outcome = small ? editor.solver.lastOutcome : editor.fastSolve.lastOutcome;
            Count(outcomes, outcome.ToString());
            Frames(10);
            if (b % 50 == 0) Report($"after {b} boards", b, app, editor);
        }
        Console.WriteLine($"{boards} boards in {wall.Elapsed.TotalSeconds:F0} s; outcomes: {string.Join(", ", outcomes.Select(kv => $"{kv.Key} {kv.Value}"))}");
        // Idle pool threads end after a while, and their stacks with them.
        var settle = Stopwatch.StartNew();
        while (settle.Elapsed < TimeSpan.FromSeconds(30)) { Frames(1); Thread.Sleep(15); }
        Report("30 s later", boards, app, editor);
        Directory.Delete(data, true);
    }

    private static void Count(Dictionary<string, int> counts, string key) => counts[key] = counts.GetValueOrDefault(key) + 1;

    private static void Report(string when, int board, GameApp app, LevelCreate editor)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        if (Environment.GetEnvironmentVariable("PROBE_AGGRESSIVE") == "1") GC.Collect(2, GCCollectionMode.Aggressive, true, true);
        else GC.Collect();
        using var me = Process.GetCurrentProcess();
        var atlas = app.textCache;
        var gc = GC.GetGCMemoryInfo();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{when}: resident {me.WorkingSet64 / 1048576.0:F0} MB, managed {GC.GetTotalMemory(false) / 1048576.0:F1} MB (committed {gc.TotalCommittedBytes / 1048576.0:F0} MB), " +
            $"atlas {atlas?.size}² texts {atlas?.Count} ({atlas?.fill * 100:F0} % of rows), made {atlas?.Created}, restarts {atlas?.resets}, stray pixels {atlas?.CountStrayPixels()}, undo steps {editor.history.undoCount}, threads {me.Threads.Count}"));
    }
}
