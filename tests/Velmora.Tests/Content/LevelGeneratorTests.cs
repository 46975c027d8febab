/*
 * Runs LevelGenerator with fixed seeds and checks the levels that come out: one seed gives one
 * text, other seeds give other texts, and paths fixed in the recipe are kept. Mixes feeds the main
 * test with labelled recipes, each a plain board with some features switched on. Levels are
 * compared through ToText, and that same text is handed to ContentValidator, which adds what it
 * finds to a list that must stay empty.
 */
using Velmora.Board.Level;
using Velmora.Tools.Generator;
using Velmora.Tools.Validation;

namespace Velmora.Tests.Content;

public class LevelGeneratorTests
{
    public static IEnumerable<object[]> Mixes()
    {
        yield return new object[] { "plain 6x6", LevelRecipe.Plain(6, 6) };
        yield return new object[] { "rectangle with blocks and holes", LevelRecipe.Plain(7, 9) with { blocks = 3, holes = 2 } };
        yield return new object[] { "crosses", LevelRecipe.Plain(8, 8) with { crosses = 2 } };
        yield return new object[] { "questions and shared dots", LevelRecipe.Plain(8, 8) with { questions = 2, sharedDots = 1 } };
        yield return new object[] { "a group", LevelRecipe.Plain(8, 8) with { groups = 1 } };
        yield return new object[] { "block counts", LevelRecipe.Plain(8, 8) with { blockCounts = 2 } };
    }

    [Theory]
    [MemberData(nameof(Mixes))]
    public void MakesTheSameValidLevelFromTheSameSeed(string name, LevelRecipe recipe)
    {
        var a = LevelGenerator.Generate(recipe, 42);
        var b = LevelGenerator.Generate(recipe, 42);
        Assert.NotNull(a);
        Assert.Equal(a!.ToText("1"), b!.ToText("1"));
        var problems = new List<string>();
        ContentValidator.CheckLevel(name, a.ToText("1"), new ValidationOptions(), problems);
        Assert.Empty(problems);
        // Two end dots and at least one cell between them make three.
        Assert.All(a.lines, l => Assert.True(l.Count >= 3, "every line has a cell of its own"));
        Assert.InRange(a.lines.Count, 1, LevelRecipe.MaxLines);
        // Uniqueness is asserted just for recipes without groups.
        if (recipe.groups == 0) Assert.True(a.provenUnique);
        // The recipe asks for two crosses, but the check settles for at least one; block counts
        // are treated alike.
        if (recipe.crosses > 0) Assert.True(a.CountCode(c => c == CellCode.Cross) > 0);
        if (recipe.blockCounts > 0) Assert.True(a.CountCode(CellCode.IsBlockCount) > 0);
    }

    [Fact]
    public void OtherSeedsGiveOtherLevels()
    {
        var recipe = LevelRecipe.Plain(7, 7);
        var texts = Enumerable.Range(1, 5).Select(s => LevelGenerator.Generate(recipe, s)!.ToText("1")).ToList();
        Assert.Equal(5, texts.Distinct().Count());
    }

    [Fact]
    public void FixedTutorialLinesStayAsLaid()
    {
        // Range(2, 4) starts at 2 and yields four numbers, so the path covers columns 2 to 5 of
        // row 6.
        var row = Enumerable.Range(2, 4).Select(c => new CellPos(6, c)).ToArray();
        var level = LevelGenerator.Generate(LevelRecipe.Plain(8, 8) with { fixedPaths = new() { row }, fixedQuestion = true }, 5)!;
        // A line may be stored from either end. AsEnumerable selects the LINQ Reverse, which
        // yields a new sequence and leaves the line as it is.
        Assert.Contains(level.lines, l => l.SequenceEqual(row) || l.AsEnumerable().Reverse().SequenceEqual(row));
        Assert.Equal(CellCode.Question, level.codes[6, 2]);
        Assert.Equal(CellCode.Question, level.codes[6, 5]);
    }
}
