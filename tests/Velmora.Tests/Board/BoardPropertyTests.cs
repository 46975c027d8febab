/*
 * Generates a board from a seed, plays random events on it and checks it after each one.
 * RandomLevel writes a level text, PlayRandomly runs the events that NextEvent picks, and
 * CheckBoard compares the drawn lines with the grid's registrations. Level, replay and events all
 * draw on the same seed, so a failing seed can be played again. The order of random draws is part
 * of that: adding or moving one changes what a seed produces.
 */
using CsCheck;
using Velmora.Board.Level;
using Velmora.Board;

namespace Velmora.Tests.Board;

/// <summary>
/// Long random pointer sequences (second pointers, off-board events, hints, undo, reset, time-outs,
/// waits) on random valid boards with every special cell kind; the board must stay sound after every event.
/// </summary>
public class BoardPropertyTests
{
    [Fact]
    public void RandomPlayKeepsTheBoardSound()
    {
        // Each sample builds its own Random and board, so samples share no state. 400 samples of
        // 250 events give 100,000 checked events.
        Gen.Int.Sample(seed =>
        {
            var rnd = new Random(seed);
            var level = RandomLevel(rnd);
            var replay = new BoardReplay(seed);
            var report = replay.board.Setup(level);
            Assert.True(report.isValid, report + "\n" + level);
            PlayRandomly(replay, rnd, 250, level);
        }, iter: 400);
    }

    /// <summary>A level cut from a snake through the grid, with obstacles, crosses, block-counts, question dots, shared dots and groups.</summary>
    internal static string RandomLevel(Random rnd)
    {
        // The upper bound of Next is exclusive, so boards measure 3 to 8 cells each way.
        int rows = rnd.Next(3, 9), cols = rnd.Next(3, 9);
        var codes = new int[rows, cols];
        // Even rows run left to right and odd rows right to left, so neighbours in this list also
        // touch on the board. Any unbroken stretch is therefore a drawable line.
        var order = new List<(int r, int c)>();
        for (int r = 0; r < rows; r++)
            for (int i = 0; i < cols; i++) order.Add((r, r % 2 == 0 ? i : cols - 1 - i));
        // About 8% of cells become obstacles before lines are cut, which keeps stored solutions
        // clear of them.
        foreach (var (r, c) in order)
            if (rnd.NextDouble() < 0.08) codes[r, c] = rnd.Next(3) switch { 0 => 1, 1 => 2, _ => 500 + rnd.Next(1, 4) };

        var lines = new List<List<(int r, int c)>>();
        // Counts how many kept lines end on each cell. The snake visits a cell once, so a dot
        // belongs to at most two lines.
        var ends = new Dictionary<(int, int), int>();
        List<(int r, int c)>? current = null;
        // Ends the current stretch: two or more cells become a line, up to 26 lines. A lone cell
        // becomes a cross, unless it is already another line's dot, as happens when a shared start
        // meets an obstacle at once.
        void Close()
        {
            if (current is { Count: >= 2 } && lines.Count < 26)
            {
                lines.Add(current);
                foreach (var e in new[] { current[0], current[^1] }) ends[e] = ends.GetValueOrDefault(e) + 1;
            }
            else if (current is { Count: 1 } && !ends.ContainsKey(current[0])) codes[current[0].r, current[0].c] = 9;
            current = null;
        }
        foreach (var cell in order)
        {
            if (codes[cell.r, cell.c] != 0) { Close(); continue; }
            if (current == null)
            {
                current = new List<(int, int)> { cell };
                continue;
            }
            current.Add(cell);
            // The limit is drawn anew for each added cell, from 3 to 7. A line of three stops one
            // time in five, and one of seven always stops; only an obstacle or the end of the
            // snake leaves a line of two.
            if (current.Count >= rnd.Next(3, 8))
            {
                var last = current[^1];
                Close();
                // Sometimes the next line starts on this line's last dot: a shared dot.
                if (rnd.NextDouble() < 0.3 && ends.GetValueOrDefault(last) < 4) current = new List<(int, int)> { last };
            }
        }
        Close();
        // The same Random has moved on, so the retry gives another board yet still follows from
        // the seed.
        if (lines.Count == 0) return RandomLevel(rnd);

        foreach (var line in lines)
        {
            // inner cells: now and then a cross or a block-count cell on the solution path
            for (int k = 1; k < line.Count - 1; k++)
            {
                var (r, c) = line[k];
                double x = rnd.NextDouble();
                if (x < 0.06) codes[r, c] = 9;
                else if (x < 0.09) codes[r, c] = 500 + rnd.Next(1, 3);
            }
            var end = rnd.Next(2) == 0 ? line[0] : line[^1];
            // Only an unshared dot takes this code; the grouping below may still overwrite it.
            if (ends[end] == 1 && rnd.NextDouble() < 0.2) codes[end.r, end.c] = 400;
        }
        int group = 1;
        foreach (var (pos, n) in ends)
        {
            // Skips unshared dots and about half of the shared ones, so plain shared dots are
            // tested as well.
            if (n < 2 || rnd.NextDouble() < 0.5) continue;
            int code = 100 + group++;
            codes[pos.Item1, pos.Item2] = code;
            // one line of this dot becomes grouped: its other end takes the same code
            var line = lines.First(l => l[0] == pos || l[^1] == pos);
            var other = line[0] == pos ? line[^1] : line[0];
            // A far end that is itself shared keeps its own code, since changing it would affect
            // another line too.
            if (ends[other] == 1) codes[other.r, other.c] = code;
        }

        var cells = string.Join(",", Enumerable.Range(0, rows).Select(r => "[" + string.Join(",", Enumerable.Range(0, cols).Select(c => codes[r, c])) + "]"));
        var coords = string.Join(",", lines.Select(l => "[" + string.Join(",", l.Select(p => $"{p.r},{p.c}")) + "]"));
        // The text is a number on the first line and JSON on the second, with each line's
        // coordinates flattened as row, column, row, column.
        return $"{rnd.Next(1000)}\n{{\"rows\":{rows},\"cols\":{cols},\"cells\":[{cells}],\"line_coords\":[{coords}]}}";
    }

    private static void PlayRandomly(BoardReplay replay, Random rnd, int events, string level)
    {
        var g = replay.grid;
        int rows = g.GridRows, cols = g.GridCols;
        (int r, int c) at = (0, 0);
        // Events are joined with "; ", a separator BoardFixtures.Play also accepts, so a failure
        // message can be replayed as a script.
        var history = new List<string>();
        int prevMoves = g.currentLevelSaveData.numMoves;
        var prevCounts = g.blockCountCells.Select(b => b.count).ToArray();
        for (int i = 0; i < events; i++)
        {
            string ev = NextEvent(g, rnd, ref at, rows, cols);
            history.Add(ev);
            string Context() => $"after: {string.Join("; ", history)}\nlevel: {level}\n{BoardReplay.FormatState(g)}";
            var error = replay.Execute(ev, TextWriter.Null);
            Assert.True(error == null, error);
            var problem = CheckBoard(g);
            Assert.True(problem == null, problem + "\n" + Context());
            int moves = g.currentLevelSaveData.numMoves;
            // Undo and reset may lower the move count; the next event is then compared with the
            // lowered value. Block counts get no such exception.
            if (ev is not ("undo" or "reset")) Assert.True(moves >= prevMoves, "moves went down\n" + Context());
            prevMoves = moves;
            var counts = g.blockCountCells.Select(b => b.count).ToArray();
            for (int k = 0; k < counts.Length; k++) Assert.True(counts[k] <= prevCounts[k], "a block count rose\n" + Context());
            prevCounts = counts;
        }
    }

    /// <summary>
    /// Picks the next command by whether a pointer is down. The at argument carries the last cell
    /// between calls, so drags continue from where the pointer was.
    /// </summary>
    private static string NextEvent(GameGrid g, Random rnd, ref (int r, int c) at, int rows, int cols)
    {
        string p = rnd.NextDouble() < 0.1 ? " p=1" : "";
        // One draw is tested against rising limits, so each gap is a probability. With no pointer
        // down, 0.16 to 0.75 means 59% of events press on a dot and the last 25% press on a random
        // cell.
        double x = rnd.NextDouble();
        if (!g.isPointerActive)
        {
            if (x < 0.05) return "hint";
            if (x < 0.08) return "undo";
            if (x < 0.10) return "reset";
            // The invariant culture keeps the decimal point, giving "wait 1.25" whatever the
            // machine's locale.
            if (x < 0.13) return "wait " + (rnd.NextDouble() * 2).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
            if (x < 0.16) return "down-off" + p;
            // mostly start on a dot
            if (x < 0.75)
            {
                var line = g.placedLines[rnd.Next(g.placedLines.Count)];
                var end = rnd.Next(2) == 0 ? line.EndCell1.cellPos : line.EndCell2.cellPos;
                at = (end.row, end.col);
            }
            else at = (rnd.Next(rows), rnd.Next(cols));
            return $"down {at.r} {at.c}{p}";
        }
        if (x < 0.04) return "timeout";
        if (x < 0.07) return "hint";
        if (x < 0.09) return "undo";
        if (x < 0.14) return "up-off" + p;
        if (x < 0.24) return $"up {at.r} {at.c}{p}";
        if (x < 0.29) return "drag-off" + p;
        // 8% of events jump to a random cell, which tests drags that skip cells; the remaining 63%
        // take a single step.
        if (x < 0.37) at = (rnd.Next(rows), rnd.Next(cols));
        else
        {
            int d = rnd.Next(4);
            // Clamping keeps the step on the board, so at an edge the same cell may be dragged to
            // twice: from row 0, a step up stays on row 0.
            at = (Math.Clamp(at.r + (d == 0 ? 1 : d == 1 ? -1 : 0), 0, rows - 1), Math.Clamp(at.c + (d == 2 ? 1 : d == 3 ? -1 : 0), 0, cols - 1));
        }
        return $"drag {at.r} {at.c}{p}";
    }

    /// <summary>What is wrong with the board's lines and registrations, or null.</summary>
    internal static string? CheckBoard(GameGrid g)
    {
        var level = g.currentLevelData!;
        // Counts the lines drawn on each cell, leaving out dots, cut cells and crosses.
        var claims = new Dictionary<CellPos, int>();
        for (int i = 0; i < g.placedLines.Count; i++)
        {
            var line = g.placedLines[i];
            var s = line.lineSegments;
            if (line.lineIndex != i) return $"line {i} has index {line.lineIndex}";
            if (s.Count < 2) return $"line {i} has {s.Count} elements";
            var expectedEnds = new[] { level.LinePositions[i][0], level.LinePositions[i][^1] };
            if (!s[0].isEnd || !s[^1].isEnd) return $"line {i} does not start and end with its dots";
            // Either order is accepted, because a line may be drawn from either of its dots.
            if (!(s[0].cellPos == expectedEnds[0] && s[^1].cellPos == expectedEnds[1]) && !(s[0].cellPos == expectedEnds[1] && s[^1].cellPos == expectedEnds[0]))
                return $"line {i} ends at {s[0].cellPos} and {s[^1].cellPos}";
            if (s[0].lineIndex != i || s[^1].lineIndex != i) return $"line {i} has an end of another line";
            // The mapping holds inner cells only, hence the minus two; a line that visited one
            // cell twice would have fewer entries than drawn cells.
            if (line.lineSegmentMapping.Count != s.Count - 2) return $"line {i} maps {line.lineSegmentMapping.Count} cells but draws {s.Count - 2}";
            for (int k = 1; k < s.Count - 1; k++)
            {
                var lc = s[k];
                if (lc.isEnd) return $"line {i} has a dot inside it at {k}";
                if (lc.lineIndex != i) return $"line {i} holds a cell of line {lc.lineIndex}";
                if (!line.lineSegmentMapping.TryGetValue(lc.cellPos, out var m) || !ReferenceEquals(m, lc)) return $"line {i} does not map {lc.cellPos}";
                // Cut cells and crosses are exempt from the one-line-per-cell rule and from the
                // registration check, but not from the mapping check above.
                if (lc.isCut || g.isCrossCell(lc.cellPos)) continue;
                claims[lc.cellPos] = claims.GetValueOrDefault(lc.cellPos) + 1;
                if (!ReferenceEquals(g.grid[lc.cellPos.row][lc.cellPos.col].lineCell, lc)) return $"{lc.cellPos} of line {i} is not registered";
            }
            foreach (var e in new[] { s[0], s[^1] })
                if (!g.IsMultiColorCell(e.cellPos) && !ReferenceEquals(g.grid[e.cellPos.row][e.cellPos.col].lineCell, e)) return $"dot {e.cellPos} of line {i} is not registered";
        }
        // Runs after the loop, since a later line may cover an earlier line's dot and claims is
        // complete only now.
        foreach (var line in g.placedLines)
            foreach (var e in new[] { line.EndCell1.cellPos, line.EndCell2.cellPos })
                if (claims.ContainsKey(e)) return $"a line is drawn over the dot {e}";
        foreach (var (pos, n) in claims)
            if (n > 1) return $"{n} lines are drawn on {pos}";
        return null;
    }
}
