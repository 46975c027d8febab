/*
 * Feeds small hand-written levels and configurations to ContentValidator and checks which problems
 * it reports. The validator appends messages to a list passed in, so a sound input shows as an
 * empty list.
 */
using Velmora.Game.Content;
using Velmora.Tools.Validation;

namespace Velmora.Tests.Content;

public class ContentValidatorTests
{
    private static List<string> Check(string text)
    {
        var problems = new List<string>();
        ContentValidator.CheckLevel("t.txt", text, new ValidationOptions(), problems);
        return problems;
    }

    /// <summary>
    /// Ends inside the JSON object: the caller appends the line list and the closing brace. The
    /// board has 2 rows of 3 empty cells.
    /// </summary>
    private const string Header = "1\n{\"rows\":2,\"cols\":3,\"cells\":[[0,0,0],[0,0,0]],\"line_coords\":";

    [Fact]
    public void ASoundLevelPassesEveryCheck()
        => Assert.Empty(Check(Header + "[[0,0,0,1,0,2],[1,0,1,1,1,2]]}"));

    [Fact]
    public void AStoredSolutionThatLeavesACellEmptyIsCaughtByTheRulesAndTheBoard()
    {
        // Nothing covers (1,3): the rules check and the playback both fail.
        var problems = Check("1\n{\"rows\":2,\"cols\":4,\"cells\":[[0,0,0,0],[0,0,0,0]],\"line_coords\":[[0,0,0,1,0,2,0,3],[1,0,1,1,1,2]]}");
        // Two messages are expected for one fault, since each check reports on its own.
        Assert.Contains(problems, p => p.Contains("breaks the rules"));
        Assert.Contains(problems, p => p.Contains("does not solve the board"));
    }

    [Fact]
    public void AnAmbiguousLevelIsReported()
    {
        // One line snakes along the rows from corner to corner. A snake along the columns joins
        // the same two dots and also fills all nine cells, so the solution is not unique.
        var problems = Check("1\n{\"rows\":3,\"cols\":3,\"cells\":[[0,0,0],[0,0,0],[0,0,0]],\"line_coords\":[[0,0,0,1,0,2,1,2,1,1,1,0,2,0,2,1,2,2]]}");
        Assert.Contains("the level has more than one solution", problems);
    }

    /// <summary>
    /// The only row has 2 cells while cols says 3.
    /// </summary>
    [Fact]
    public void ABoardTheBoardRejectsIsReportedWithItsReason()
        => Assert.NotEmpty(Check("1\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,2]]}"));

    [Fact]
    public void TutorialLayoutsAreChecked()
    {
        // Only one level is listed, so there is no level 11 to find, and its two lines are not the
        // layout asked of level 1.
        var info = new GameInformation { levelFiles = new() { Velmora.Board.Level.LevelFile.FromText("a", Header + "[[0,0,1,0,1,1,0,1],[0,2,1,2]]}") } };
        var failures = new List<string>();
        ContentValidator.CheckTutorials(info, failures);
        Assert.Contains(failures, f => f.StartsWith("level 1 needs a line"));
        Assert.Contains(failures, f => f.Contains("Tutorial_Question\""));
        Assert.Contains(failures, f => f.Contains("level 11"));
    }

    [Fact]
    public void TutorialTermsMustHaveATextWhenTheTextsShip()
    {
        var file = Path.Combine(Path.GetTempPath(), "velmora-en-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(file, "{\"Tutorial_Start\": \"Drag\"}");
        try
        {
            var info = new GameInformation { tutorialMessages = new() { new("Tutorial_Start", 1, default), new("Tutorial_Nope", 5, default) } };
            var failures = new List<string>();
            ContentValidator.CheckTutorialTerms(info, file, failures);
            // Comparing the whole list also proves that Tutorial_Start, which has a text, is not
            // reported.
            Assert.Equal(new[] { $"tutorial \"Tutorial_Nope\" (level 5) has no text in {file}" }, failures);
            // The first call's failure is still in the list and would spoil the next check.
            failures.Clear();
            // With no text file at all the terms go unchecked, and that is not a failure.
            ContentValidator.CheckTutorialTerms(info, file + ".missing", failures);
            Assert.Empty(failures);
        }
        finally { File.Delete(file); }
    }
}
