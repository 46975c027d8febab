using Velmora.Game;
using Velmora.Tools.Generator;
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

    private const string Header = "1\n{\"rows\":2,\"cols\":3,\"cells\":[[0,0,0],[0,0,0]],\"line_coords\":";

    [Fact]
    public void ASoundLevelPassesEveryCheck()
        => Assert.Empty(Check(Header + "[[0,0,0,1,0,2],[1,0,1,1,1,2]]}"));

    [Fact]
    public void AStoredSolutionThatLeavesACellEmptyIsCaughtByTheRulesAndTheBoard()
    {
        // Nothing covers (1,3): the rules check and the playback both fail.
        var problems = Check("1\n{\"rows\":2,\"cols\":4,\"cells\":[[0,0,0,0],[0,0,0,0]],\"line_coords\":[[0,0,0,1,0,2,0,3],[1,0,1,1,1,2]]}");
        Assert.Contains(problems, p => p.Contains("breaks the rules"));
        Assert.Contains(problems, p => p.Contains("does not solve the board"));
    }

    [Fact]
    public void AnAmbiguousLevelIsReported()
    {
        var problems = Check("1\n{\"rows\":3,\"cols\":3,\"cells\":[[0,0,0],[0,0,0],[0,0,0]],\"line_coords\":[[0,0,0,1,0,2,1,2,1,1,1,0,2,0,2,1,2,2]]}");
        Assert.Contains("the level has more than one solution", problems);
    }

    [Fact]
    public void ABoardTheBoardRejectsIsReportedWithItsReason()
        => Assert.NotEmpty(Check("1\n{\"rows\":1,\"cols\":3,\"cells\":[[0,0]],\"line_coords\":[[0,0,0,2]]}"));

    [Fact]
    public void TutorialLayoutsAreChecked()
    {
        var info = new GameInformation { levelFiles = new() { Velmora.Board.LevelFile.FromText("a", Header + "[[0,0,1,0,1,1,0,1],[0,2,1,2]]}") } };
        var failures = new List<string>();
        ContentValidator.CheckTutorials(info, failures);
        Assert.Contains(failures, f => f.StartsWith("level 1 needs a line"));
        Assert.Contains(failures, f => f.Contains("Tutorial_Question\""));
        Assert.Contains(failures, f => f.Contains("level 11"));
    }
}
