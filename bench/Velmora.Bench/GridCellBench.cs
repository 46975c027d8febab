using BenchmarkDotNet.Attributes;
using Velmora.Board.Presentation;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;

namespace Velmora.Bench;

/// <summary>
/// The board redraws every cell view after every drag event, so one full redraw of a large board must
/// cost far less than a frame and allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class GridCellBench
{
    private const int Side = 10;
    private readonly GridCell[] cells = new GridCell[Side * Side];
    private readonly Color[] palette = Enumerable.Range(0, 26).Select(i => new Color(i / 25f, 0.5f, 1f - i / 25f)).ToArray();

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new GameRuntime();
        for (int i = 0; i < cells.Length; i++)
        {
            cells[i] = new GridCell(runtime, palette, () => true);
            cells[i].Setup(false, false, i < Side, i >= Side * (Side - 1), i % Side == 0, i % Side == Side - 1, false);
        }
    }

    /// <summary>One cell view as the pool makes it; the largest board (14 × 14) makes 196 of them once.</summary>
    [Benchmark]
    public GridCell CreateCell() => new(new GameRuntime(), palette, () => true);

    /// <summary>A board full of snaking lines with a dot at each row end, as the board draws it.</summary>
    [Benchmark]
    public void RedrawFullBoard()
    {
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = cells[i];
            var color = palette[i / Side % palette.Length];
            cell.ClearLineSegment();
            int col = i % Side;
            if (col == 0 || col == Side - 1)
            {
                cell.SetLineSegmentForEndCell(false, false, col == Side - 1, col == 0, 1, 1, color, color, false);
                cell.SetPlacedByAverageEndCellColor();
            }
            else
            {
                cell.SetLineSegment(false, false, false, true, true, color);
                cell.SetPlaced(color);
            }
            cell.ScaleDown();
        }
    }
}
