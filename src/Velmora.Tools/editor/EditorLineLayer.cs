using System.Numerics;
using Velmora.Platform.UI;

namespace Velmora.Tools.Editor;

/// <summary>
/// Draws the drawn and solved lines over the board as bars between neighbouring cells, from end dot
/// to end dot, so a designer sees the paths and not only their cells. Rebuilt only when lines change.
/// </summary>
public sealed class EditorLineLayer : View
{
    private readonly LevelCreate editor;
    private readonly List<ImageView> bars = new();
    private int used;
    private long signature = -1;

    public EditorLineLayer(LevelCreate editor, float side) : base("lines", side, side) { this.editor = editor; }

    public void Refresh(Func<int, Vector2?> cellCentre, float cellSide, bool force = false)
    {
        long sig = Signature();
        if (!force && sig == signature) return;
        signature = sig;
        used = 0;
        var holders = editor.BuildColorMap();
        foreach (var (key, drawn) in editor.drawnPathFromUser)
        {
            if (drawn.Count == 0) continue;
            var line = new List<int>(drawn.Count + 2);
            int color;
            if (key >= 1000)
            {
                // A multi-pair line: its two cells are in the key.
                int a = key / 1000000, b = key % 1000000 / 1000;
                color = editor.CellById(a)?.color ?? -1;
                // The key orders its cells by id; the drawn cells may start from either.
                if (Adjacent(b, drawn[0]) && !Adjacent(a, drawn[0])) (a, b) = (b, a);
                line.Add(a);
                line.AddRange(drawn);
                line.Add(b);
            }
            else
            {
                color = key;
                line.AddRange(drawn);
                if (holders.TryGetValue(key, out var ends) && ends.Count == 2)
                {
                    // Join the ends on the side the drawn cells start from.
                    var (first, last) = Adjacent(ends[1].id, drawn[0]) && !Adjacent(ends[0].id, drawn[0]) ? (ends[1], ends[0]) : (ends[0], ends[1]);
                    line.Insert(0, first.id);
                    line.Add(last.id);
                }
            }
            var c = editor.ColorOf(color);
            for (int i = 0; i + 1 < line.Count; i++)
            {
                if (!Adjacent(line[i], line[i + 1])) continue;
                if (cellCentre(line[i]) is not { } p || cellCentre(line[i + 1]) is not { } q) continue;
                // Stop at the rim of a dot so its number stays readable.
                var dir = Vector2.Normalize(q - p);
                if (IsDot(line[i])) p += dir * cellSide * 0.3f;
                if (IsDot(line[i + 1])) q -= dir * cellSide * 0.3f;
                Bar(p, q, cellSide * 0.2f, c);
            }
        }
        for (int i = used; i < bars.Count; i++) bars[i].visible = false;
    }

    private bool IsDot(int id) => editor.CellById(id)?.color is int c && c != -1;

    private bool Adjacent(int a, int b)
    {
        int n = editor.col;
        if (n <= 0) return false;
        return Math.Abs(a / n - b / n) + Math.Abs(a % n - b % n) == 1;
    }

    private void Bar(Vector2 p, Vector2 q, float thickness, Color color)
    {
        if (used == bars.Count)
        {
            var v = new ImageView("bar", 1, 1) { roundness = 0.5f };
            bars.Add(v);
            AddChild(v);
        }
        var bar = bars[used++];
        bar.visible = true;
        bar.color = color;
        bar.localPosition = (p + q) / 2;
        var d = Vector2.Abs(q - p);
        bar.size = new Vector2(d.X + thickness, d.Y + thickness);
    }

    private long Signature()
    {
        long h = editor.row * 1000003L + editor.col;
        foreach (var (key, drawn) in editor.drawnPathFromUser)
        {
            h = h * 31 + key;
            foreach (var id in drawn) h = h * 31 + id;
        }
        foreach (var cell in editor.AllCells())
            if (cell.color != -1) h = h * 31 + cell.id * 131 + cell.color;
        return h;
    }
}
