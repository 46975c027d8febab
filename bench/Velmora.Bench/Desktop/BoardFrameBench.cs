using System.Numerics;
using BenchmarkDotNet.Attributes;
using Velmora.Desktop.App;
using Velmora.Game.Shell;
using Velmora.Desktop.Text;

namespace Velmora.Bench.Desktop;

/// <summary>
/// One frame of the board screen while the player drags across a 14 × 14 board, without drawing
/// (the drawing is measured under Xvfb with `velmora autoplay --frame-stats`). The memory column
/// shows what a frame allocates.
/// </summary>
[MemoryDiagnoser]
public class BoardFrameBench
{
    private GameApp app = null!;
    private MyCanvasController scene = null!;
    private Vector2[] path = Array.Empty<Vector2>();
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        var level = Path.Combine(ContentPaths.FindContent(null), "samples", "board_14x14.txt");
        app = new GameApp(new AppOptions { headless = true, levelFile = level, dataDir = Directory.CreateTempSubdirectory("velmora-bench-").FullName });
        app.scenes.Open("game");
        scene = (MyCanvasController)app.scenes.current!;
        for (int i = 0; i < 240; i++) app.Frame(1 / 60.0, false); // past the start animation
        // Back and forth along the first two rows, 20 units a frame, as a script drags.
        var pts = new List<Vector2>();
        scene.TryGetCellCenter(0, 0, out var a);
        scene.TryGetCellCenter(0, 13, out var b);
        scene.TryGetCellCenter(1, 13, out var c);
        foreach (var (from, to) in new[] { (a, b), (b, c), (c, b), (b, a) })
        {
            int n = (int)MathF.Ceiling(Vector2.Distance(from, to) / 20f);
            for (int i = 1; i <= n; i++) pts.Add(Vector2.Lerp(from, to, (float)i / n));
        }
        path = pts.ToArray();
        app.input.PointerDown(0, a);
    }

    [Benchmark]
    public void DragFrame()
    {
        app.input.PointerMove(0, path[step]);
        step = (step + 1) % path.Length;
        app.Frame(1 / 60.0, false);
    }

    [Benchmark]
    public void IdleFrame() => app.Frame(1 / 60.0, false);

    [GlobalCleanup]
    public void Cleanup() => app.Dispose();
}

/// <summary>Shaping a line of text: the first time (a new text) and again (measured widths are cached).</summary>
[MemoryDiagnoser]
public class TextShapeBench
{
    private FontSet fonts = null!;
    private TextShaper shaper = null!;
    private int n;

    [GlobalSetup]
    public void Setup()
    {
        fonts = new FontSet(Path.Combine(ContentPaths.FindContent(null), "fonts"));
        shaper = new TextShaper(fonts);
    }

    [Benchmark]
    public float NewLatinLine() => shaper.ShapeLine("Level " + (n++ % 1000) + " complete", 48, true).Count;

    [Benchmark]
    public float NewArabicLine() => shaper.ShapeLine("المستوى " + (n++ % 1000), 48, false).Count;

    [Benchmark]
    public float NewMixedArabicLine() => shaper.ShapeLine("حصلت على " + (n++ % 1000) + " عملة في Velmora!", 48, false).Count;

    /// <summary>Line break opportunities of a long Thai paragraph (dictionary words).</summary>
    [Benchmark]
    public int ThaiBreaks() => LineBreaks.Pieces("การสมัครสมาชิกจะต่ออายุอัตโนมัติ เว้นแต่จะยกเลิกอย่างน้อย " + (n++ % 100) + " ชั่วโมงก่อนสิ้นสุดรอบปัจจุบัน").Count;

    [Benchmark]
    public float CachedMeasure() => shaper.Measure("Fill every cell of the board", 48, false);

    [GlobalCleanup]
    public void Cleanup()
    {
        shaper.Dispose();
        fonts.Dispose();
    }
}
