using System.Collections.Concurrent;
using Velmora.Board.Level;
using Velmora.Platform.Runtime;
using Velmora.Tools.Editor;
using Velmora.Tools.PathSolver;

namespace Velmora.Tests.Tools.Editor;

/// <summary>A headless editor with captured logs, an in-memory file store and a frame pump.</summary>
public sealed class EditorFixture
{
    public readonly GameRuntime runtime = new();
    public readonly MemoryFiles files = new();
    public readonly LevelCreate editor;
    /// <summary>
    /// The queue accepts entries from several threads and keeps their order; normal and warning
    /// messages end up mixed in it.
    /// </summary>
    public readonly ConcurrentQueue<string> logs = new();

    public EditorFixture(int rows = 0, int cols = 0)
    {
        editor = new LevelCreate(runtime.dispatcher, files)
        {
            log = s => logs.Enqueue(s),
            logWarning = s => logs.Enqueue(s),
            // Counting solutions after each solve is tested on its own; elsewhere it would only slow the runs.
            checkUniquenessAfterSolve = false,
        };
        if (rows > 0) Board(rows, cols);
    }

    public List<string> Logs => logs.ToList();

    public EditorFixture Board(int rows, int cols)
    {
        // CreateGrid reads the sizes from the text fields and returns false when it refuses them,
        // so a bad size fails here and not at a later click.
        editor.rowinputField.text = rows.ToString();
        editor.colinputField.text = cols.ToString();
        Assert.True(editor.CreateGrid());
        return this;
    }

    public CellInfo Cell(int r, int c) => editor.grid[r][c];

    /// <summary>Places a dot of the colour with a plain brush click.</summary>
    public EditorFixture Dot(int r, int c, int color)
    {
        editor.currentColor = color;
        editor.SetBrushType(0);
        editor.ClickOnCell(Cell(r, c));
        return this;
    }

    /// <summary>
    /// Goes back to the plain brush afterwards, so the type does not leak into later clicks.
    /// </summary>
    public EditorFixture Type(int r, int c, int type)
    {
        editor.SetBrushType(type);
        editor.ClickOnCell(Cell(r, c));
        editor.SetBrushType(0);
        return this;
    }

    /// <summary>Clicks the cells in line-drawing mode with the colour.</summary>
    public EditorFixture Draw(int color, params (int r, int c)[] cells)
    {
        editor.currentColor = color;
        editor.pathToggle.Set(true);
        foreach (var (r, c) in cells) editor.ClickOnCell(Cell(r, c));
        editor.pathToggle.Set(false);
        return this;
    }

    /// <summary>Runs the path solver to its end and applies the result, as the frames after it would.</summary>
    public SolverOutcome Solve()
    {
        Assert.True(editor.solver.StartSolver());
        return Finish();
    }

    /// <summary>Waits for the run and for the count of solutions that follows a solved one, applying both as frames would.</summary>
    public SolverOutcome Finish()
    {
        for (int i = 0; i < 20 && editor.isLocked; i++)
        {
            Assert.True(editor.solver.WaitForWorker(TimeSpan.FromSeconds(60)), "solver did not end");
            Assert.True(editor.fastSolve.WaitForWorker(TimeSpan.FromSeconds(60)), "fast solver did not end");
            runtime.Tick(1.0 / 60);
        }
        Assert.False(editor.isLocked);
        Assert.False(editor.panelSolving.visible);
        return editor.solver.lastOutcome;
    }

    public static LevelFile Level(string name, string text) => LevelFile.FromText(name, text);

    public sealed class MemoryFiles : IEditorFiles
    {
        public readonly Dictionary<string, string> written = new();
        /// <summary>
        /// Returns the exception to throw for a path, or null to let the write through. It is asked
        /// before the dictionary changes, so a failed write keeps the old text.
        /// </summary>
        public Func<string, Exception?> failWrite = _ => null;

        public void WriteAllText(string path, string text)
        {
            var e = failWrite(path);
            if (e != null) throw e;
            written[path] = text;
        }

        public string ReadAllText(string path) => written.TryGetValue(path, out var t) ? t : throw new FileNotFoundException("no such file", path);
        public bool Exists(string path) => written.ContainsKey(path);
    }
}
