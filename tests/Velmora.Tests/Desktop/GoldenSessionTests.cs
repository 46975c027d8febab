using Velmora.Tests.Game.Record;

namespace Velmora.Tests.Desktop;

/// <summary>
/// A new player's first session played headless through the command, and what every reporting
/// service received, read back with <c>velmora events</c>: any change to an event, a parameter, the
/// order or a service shows here as a line.
/// </summary>
[Collection(PlayerRecordCollection.Name)]
public class GoldenSessionTests
{
    private static string Session => AutoplayTests.SolveLevel1 + """
        expect-text 100%
        wait 5
        expect-text Level 2
        click-view restart
        wait 1
        # the events of the first seconds go out half a second apart
        wait 6
        """;

    private const string Golden = """
        attribution start environment=production log_level=info preinstall_tracking=true
        attribution push_token set=true
        analytics2 current_balance gold=100
        analytics2 user_card app_tracking_status=-1
        analytics2 user_card connection=online
        """;

    [Fact]
    public void ANewPlayersFirstSessionDeliversTheGoldenEvents()
    {
        var data = Directory.CreateTempSubdirectory("velmora-golden-").FullName;
        var script = Path.Combine(data, "session.txt");
        File.WriteAllText(script, Session);
        var (status, _, errors) = AutoplayCommandTests.Velmora("autoplay", script, "--headless", "--data-dir", Path.Combine(data, "player"),
            "--seed", "7", "--now", "2027-01-06T10:00");
        Assert.True(status == 0, errors);
        var (s2, events, e2) = AutoplayCommandTests.Velmora("events", "--data-dir", Path.Combine(data, "player"));
        Assert.True(s2 == 0, e2);
        var actual = events.Trim().Split('\n');
        var expected = Golden.Trim().Split('\n');
        if (!actual.SequenceEqual(expected))
        {
            string file = Path.Combine(data, "actual-events.txt");
            File.WriteAllText(file, events);
            Assert.Fail($"the delivered events differ from the golden list (all of them are in {file}):\n"
                        + string.Join("\n", Diff(expected, actual)));
        }
    }

    /// <summary>The lines only one side has, marked - (golden) and + (delivered), in order.</summary>
    private static IEnumerable<string> Diff(string[] expected, string[] actual)
    {
        var lcs = new int[expected.Length + 1, actual.Length + 1];
        for (int i = expected.Length - 1; i >= 0; i--)
            for (int j = actual.Length - 1; j >= 0; j--)
                lcs[i, j] = expected[i] == actual[j] ? lcs[i + 1, j + 1] + 1 : Math.Max(lcs[i + 1, j], lcs[i, j + 1]);
        int a = 0, b = 0;
        while (a < expected.Length || b < actual.Length)
        {
            if (a < expected.Length && b < actual.Length && expected[a] == actual[b]) { a++; b++; }
            else if (b < actual.Length && (a == expected.Length || lcs[a, b + 1] >= lcs[a + 1, b])) yield return "+ " + actual[b++];
            else yield return "- " + expected[a++];
        }
    }
}
