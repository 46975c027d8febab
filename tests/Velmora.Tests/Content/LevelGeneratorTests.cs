using Velmora.Board;
using Velmora.Tools.Generator;
using Velmora.Tools.Solver;
using Velmora.Tools.Validation;

namespace Velmora.Tests.Content;

public class LevelGeneratorTests
{
    public static IEnumerable<object[]> Mixes()
    {
        yield return new object[] { "plain 6x6", LevelSpec.Plain(6, 6) };
        yield return new object[] { "rectangle with blocks and holes", LevelSpec.Plain(7, 9) with { blocks = 3, holes = 2 } };
        yield return new object[] { "crosses", LevelSpec.Plain(8, 8) with { crosses = 2 } };
        yield return new object[] { "questions and shared dots", LevelSpec.Plain(8, 8) with { questions = 2, sharedDots = 1 } };
        yield return new object[] { "a group", LevelSpec.Plain(8, 8) with { groups = 1 } };
        yield return new object[] { "block counts", LevelSpec.Plain(8, 8) with { blockCounts = 2 } };
    }

    [Theory]
    [MemberData(nameof(Mixes))]
    public void MakesTheSameValidLevelFromTheSameSeed(string name, LevelSpec spec)
    {
        var a = LevelGenerator.Generate(spec, 42);
        var b = LevelGenerator.Generate(spec, 42);
        Assert.NotNull(a);
        Assert.Equal(a!.ToText("1"), b!.ToText("1"));
        var problems = new List<string>();
        ContentValidator.CheckLevel(name, a.ToText("1"), new ValidationOptions(), problems);
        Assert.Empty(problems);
        Assert.All(a.lines, l => Assert.True(l.Count >= 3, "every line has a cell of its own"));
        Assert.InRange(a.lines.Count, 1, LevelSpec.MaxLines);
        if (spec.groups == 0) Assert.True(a.provenUnique);
        if (spec.crosses > 0) Assert.True(a.CountCode(c => c == 9) > 0);
        if (spec.blockCounts > 0) Assert.True(a.CountCode(c => c is > 500 and < 600) > 0);
    }

    [Fact]
    public void OtherSeedsGiveOtherLevels()
    {
        var spec = LevelSpec.Plain(7, 7);
        var texts = Enumerable.Range(1, 5).Select(s => LevelGenerator.Generate(spec, s)!.ToText("1")).ToList();
        Assert.Equal(5, texts.Distinct().Count());
    }

    [Fact]
    public void FixedTutorialLinesStayAsLaid()
    {
        var row = Enumerable.Range(2, 4).Select(c => new CellPos(6, c)).ToArray();
        var level = LevelGenerator.Generate(LevelSpec.Plain(8, 8) with { fixedPaths = new() { row }, fixedQuestion = true }, 5)!;
        Assert.Contains(level.lines, l => l.SequenceEqual(row) || l.AsEnumerable().Reverse().SequenceEqual(row));
        Assert.Equal(400, level.codes[6, 2]);
        Assert.Equal(400, level.codes[6, 5]);
    }
}
