using System.Text;
using Velmora.Board.Level;
using Velmora.Board;

namespace Velmora.Tests.Board;

/// <summary>Small level texts drawn as character maps, and scripts played through the replay runner.</summary>
internal static class BoardFixtures
{
    // '.' plain, '#' block, '_' blank, '+' cross, '?' question dot, 'G'/'H' group 5/6, digit n block-count n.
    public static int Code(char ch) => ch switch
    {
        '.' => CellCode.Plain,
        '#' => CellCode.Block,
        '_' => CellCode.Blank,
        '+' => CellCode.Cross,
        '?' => CellCode.Question,
        'G' => CellCode.ForGroup(5),
        'H' => CellCode.ForGroup(6),
        >= '1' and <= '9' => CellCode.ForBlockCount(ch - '0'),
        _ => throw new ArgumentException("unknown map character " + ch),
    };

    /// <summary>A level text: the map rows and one "r c r c ..." string per line.</summary>
    public static string Level(string[] map, params string[] lines)
    {
        var sb = new StringBuilder("7\n{\"rows\":").Append(map.Length).Append(",\"cols\":").Append(map[0].Length).Append(",\"cells\":[");
        sb.Append(string.Join(",", map.Select(row => "[" + string.Join(",", row.Select(Code)) + "]")));
        sb.Append("],\"line_coords\":[");
        sb.Append(string.Join(",", lines.Select(l => "[" + string.Join(",", l.Split(' ', StringSplitOptions.RemoveEmptyEntries)) + "]")));
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>Sets the level up and plays the script; a bad script line fails the test.</summary>
    public static BoardReplay Play(string level, string script, int seed = 0)
    {
        var replay = new BoardReplay(seed);
        var report = replay.board.Setup(level);
        Assert.True(report.isValid, report.ToString());
        Continue(replay, script);
        return replay;
    }

    public static void Continue(BoardReplay replay, string script)
    {
        foreach (var raw in script.Split('\n', ';'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var error = replay.Execute(line, TextWriter.Null);
            Assert.True(error == null, $"{line}: {error}");
        }
    }

    public static string State(BoardReplay replay) => BoardReplay.FormatState(replay.grid);

    /// <summary>Asserts that each expected line appears in the printed state.</summary>
    public static void AssertState(BoardReplay replay, params string[] expected)
    {
        var state = State(replay);
        var lines = state.Split('\n');
        foreach (var e in expected) Assert.True(lines.Contains(e), $"expected \"{e}\" in\n{state}");
    }
}
