using BenchmarkDotNet.Attributes;
using Velmora.Board.Level;
using Velmora.Board;
using Velmora.Platform.UI;

namespace Velmora.Bench.Board;

/// <summary>
/// The board's hot paths on a 14 x 14 board with 20 lines: a drag that extends a line, a pointer-up
/// with its completion check, and a level set-up from the warm view pool.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class BoardBenchmarks
{
    private HeadlessBoard board = null!;
    private GameGrid grid = null!;
    private LevelData level = null!;
    private string levelText = null!;
    private PointerEventData[] rowEvents = null!;
    private PointerEventData upEvent;
    private List<CellPos> staleRecord = null!;

    /// <summary>A snake through the 14 x 14 grid cut into 20 lines of 9 or 10 cells.</summary>
    public static string Level14x14()
    {
        var order = new List<(int r, int c)>();
        for (int r = 0; r < 14; r++)
            for (int i = 0; i < 14; i++) order.Add((r, r % 2 == 0 ? i : 13 - i));
        var lines = new List<string>();
        int at = 0;
        for (int l = 0; l < 20; l++)
        {
            int len = l < 16 ? 10 : 9;
            lines.Add("[" + string.Join(",", order.Skip(at).Take(len).Select(p => $"{p.r},{p.c}")) + "]");
            at += len;
        }
        var cells = string.Join(",", Enumerable.Range(0, 14).Select(_ => "[" + string.Join(",", Enumerable.Repeat(0, 14)) + "]"));
        return $"1\n{{\"rows\":14,\"cols\":14,\"cells\":[{cells}],\"line_coords\":[{string.Join(",", lines)}]}}";
    }

    [GlobalSetup]
    public void Setup()
    {
        board = new HeadlessBoard();
        grid = board.grid;
        levelText = Level14x14();
        level = LevelData.FromText(levelText);
        if (!grid.SetupLevel(level, new LevelSaveData()).isValid) throw new InvalidOperationException("bench level refused");
        board.runtime.Advance(3);
        // Lines 1 to 10 drawn; line 0 (row 0, columns 0 to 9) is the one the drag benchmark extends.
        for (int l = 1; l <= 10; l++)
        {
            var ps = level.LinePositions[l];
            grid.OnPointerDown(board.At(ps[0].row, ps[0].col));
            foreach (var p in ps.Skip(1)) grid.OnDrag(board.At(p.row, p.col));
            grid.OnPointerUp(board.At(ps[^1].row, ps[^1].col));
        }
        rowEvents = Enumerable.Range(0, 10).Select(c => board.At(0, c)).ToArray();
        upEvent = board.At(0, 9);
        staleRecord = new List<CellPos> { new(0, 0), new(0, 1), new(0, 9) };
        grid.OnPointerDown(rowEvents[0]);
    }

    /// <summary>Eight drags that each extend line 0 by one cell, then one back to its dot to start over.</summary>
    [Benchmark(OperationsPerInvoke = 9)]
    public void DragExtendingALine()
    {
        for (int c = 1; c <= 8; c++) grid.OnDrag(rowEvents[c]);
        grid.OnDrag(rowEvents[0]);
    }

    /// <summary>A pointer-up that ends a changed line 0: undo record, redraw, completion check, texts.</summary>
    [Benchmark]
    public bool PointerUpWithCompletionCheck()
    {
        grid.OnPointerDown(rowEvents[0]);
        grid.currentLevelSaveData.placedLineSegments[0] = staleRecord;
        grid.OnPointerUp(upEvent);
        return grid.isLevelSolved;
    }

    /// <summary>A set-up of the same level with the pool warm, plus one frame to retire the old level's animations.</summary>
    [Benchmark]
    public int SetupLevel()
    {
        grid.SetupLevel(level, new LevelSaveData());
        board.runtime.Tick(0);
        return grid.gridCellPool!.CreatedCount;
    }

    /// <summary>The same, from a fresh record: the level text is parsed and validated first, as at every level start.</summary>
    [Benchmark]
    public int SetupFreshLevel()
    {
        grid.SetupLevel(LevelData.FromText(levelText), new LevelSaveData());
        board.runtime.Tick(0);
        return grid.gridCellPool!.CreatedCount;
    }
}
