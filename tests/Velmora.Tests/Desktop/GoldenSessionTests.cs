/*
 * Plays a scripted session through the autoplay command in a fresh temp folder, then runs the
 * events command on the same player folder and compares its output with a stored list, line by
 * line. The second run depends on the first, since it reads only what that session left behind.
 * The comparison is exact in text and order, so a moved line fails as surely as a changed one. On
 * a mismatch the full output is written to a file, and a line diff goes into the failure message.
 */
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
    /// <summary>A new player: level 1 with its hand, solved; on level 2 a hint; the pause panel and a restart.</summary>
    private static string Session => AutoplayTests.SolveLevel1 + """
        until-text "Level Complete!" 3
        until-text "Level 2" 10
        wait 3
        click-view btnHint
        wait 2
        click-view btnPause
        until-text Paused 2
        click-view btnReset
        wait 2
        # the events of the first seconds go out half a second apart once the services are up
        wait 12
        """;

    /// <summary>
    /// One line per delivery: the service, the event, then its parameters in order. The same event
    /// can differ by service and both forms are pinned: level 1 ends with win=true and
    /// 5.716667175292969 for analytics2, but win=True and 5.716667 for analytics. The gold can be
    /// followed through the list: 100 at the start, still 100 at level_up, 100 spent on the hint,
    /// so level 2 ends with gold_spent=100. The restart from the pause panel shows as that game_end
    /// with reason_to_die=pause_reset, followed by a second game_start for level 2.
    /// </summary>
    private const string Golden = """
        attribution start environment=production log_level=info preinstall_tracking=true
        analytics2 tutorial step=-1
        attribution push_token set=true
        analytics2 current_balance gold=100
        analytics2 progression_start name=level_1
        analytics2 transaction_history products=
        analytics2 user_card app_tracking_status=-1
        analytics2 user_card connection=online
        analytics2 tutorial step=1
        analytics2 tutorial step=-2
        analytics2 game_start level=1 mode_game=normal
        analytics game_start level=1 mode_game=normal
        analytics2 game_screen level=1 mode_game=normal screen=game_play
        analytics game_screen level=1 mode_game=normal screen=game_play
        analytics user_property app_tracking_status=-1
        analytics2 game_end level=1 mode_game=normal win=true continue=0 gold_earned=0 gold_spent=0 total_play_time=5.716667175292969 total_move=4
        analytics game_end level=1 mode_game=normal win=True continue=0 gold_earned=0 gold_spent=0 total_play_time=5.716667 total_move=4
        analytics2 progression_finish name=level_1 success=true duration=5
        analytics2 level_up level=2 balance.gold=100
        analytics2 ad_load count=1 ad_units=interstitial level=2 mode_game=normal
        analytics ad_load count=1 ad_units=interstitial level=2 mode_game=normal
        analytics2 game_start level=2 mode_game=normal
        analytics game_start level=2 mode_game=normal
        analytics2 progression_start name=level_2
        analytics2 ad_load_succeeded count=1 ad_units=interstitial level=2 mode_game=normal
        analytics ad_load_succeeded count=1 ad_units=interstitial level=2 mode_game=normal
        analytics2 ad_load count=1 ad_units=banner level=2 mode_game=normal
        analytics ad_load count=1 ad_units=banner level=2 mode_game=normal
        analytics2 game_resource level=2 mode_game=normal type=spent currency_name=gold currency_amount=100 source=game_normal
        analytics game_resource level=2 mode_game=normal type=spent currency_name=gold currency_amount=100 source=game_normal
        analytics2 virtual_currency_payment purchase_id=hint purchase_type=currency purchase_amount=1 currency=gold price=100
        analytics2 ad_load_succeeded count=1 ad_units=banner level=2 mode_game=normal
        analytics ad_load_succeeded count=1 ad_units=banner level=2 mode_game=normal
        analytics2 ad_impression ad_platform=ironSource ad_source=Meta ad_unit_name=banner ad_format=Default currency=USD value=0.001132 country=US
        analytics ad_impression ad_platform=ironSource ad_source=Meta ad_unit_name=banner ad_format=Default currency=USD value=0.001132 country=US
        attribution ad_revenue source=ironsource_sdk revenue=0.001132 currency=USD network=Meta ad_unit=banner placement=DefaultBanner
        analytics2 ad_load count=1 ad_units=rewarded level=2 mode_game=normal
        analytics ad_load count=1 ad_units=rewarded level=2 mode_game=normal
        analytics2 game_screen level=2 mode_game=normal screen=paused
        analytics game_screen level=2 mode_game=normal screen=paused
        analytics2 ad_load_succeeded count=1 ad_units=rewarded level=2 mode_game=normal
        analytics ad_load_succeeded count=1 ad_units=rewarded level=2 mode_game=normal
        analytics2 game_end level=2 mode_game=normal win=false continue=0 gold_earned=0 gold_spent=100 reason_to_die=pause_reset total_play_time=5.500000476837158 total_move=0
        analytics game_end level=2 mode_game=normal win=False continue=0 gold_earned=0 gold_spent=100 reason_to_die=pause_reset total_play_time=5.5000005 total_move=0
        analytics2 game_start level=2 mode_game=normal
        analytics game_start level=2 mode_game=normal
        """;

    [Fact]
    public void ANewPlayersFirstSessionDeliversTheGoldenEvents()
    {
        var data = Directory.CreateTempSubdirectory("velmora-golden-").FullName;
        var script = Path.Combine(data, "session.txt");
        File.WriteAllText(script, Session);
        // The seed and the start time are fixed because the list holds exact play times and an
        // exact order, which must come out the same on each run and machine.
        var (status, _, errors) = AutoplayCommandTests.Velmora("autoplay", script, "--headless", "--data-dir", Path.Combine(data, "player"),
            "--seed", "7", "--now", "2027-01-06T10:00");
        Assert.True(status == 0, errors);
        // The data folder must be the one the session used, or there would be no session to read
        // back.
        var (s2, events, e2) = AutoplayCommandTests.Velmora("events", "--data-dir", Path.Combine(data, "player"));
        Assert.True(s2 == 0, e2);
        // Trimming drops the final line break, which would otherwise split off an empty last entry
        // and break the equality.
        var actual = events.Trim().Split('\n');
        var expected = Golden.Trim().Split('\n');
        if (!actual.SequenceEqual(expected))
        {
            // The message holds only the differing lines, so the whole output is kept beside the
            // script, ready to be compared with the list when a change is intended.
            string file = Path.Combine(data, "actual-events.txt");
            File.WriteAllText(file, events);
            Assert.Fail($"the delivered events differ from the golden list (all of them are in {file}):\n"
                        + string.Join("\n", Diff(expected, actual)));
        }
    }

    /// <summary>The lines only one side has, marked - (golden) and + (delivered), in order.</summary>
    private static IEnumerable<string> Diff(string[] expected, string[] actual)
    {
        // lcs[i, j] is the length of the longest common subsequence of expected from i on and
        // actual from j on. The extra row and column stay 0 and stand for a side that has run out.
        var lcs = new int[expected.Length + 1, actual.Length + 1];
        // Filled from the end backwards, because each cell needs its neighbours at i + 1 and j +
        // 1.
        for (int i = expected.Length - 1; i >= 0; i--)
            for (int j = actual.Length - 1; j >= 0; j--)
                lcs[i, j] = expected[i] == actual[j] ? lcs[i + 1, j + 1] + 1 : Math.Max(lcs[i + 1, j], lcs[i, j + 1]);
        int a = 0, b = 0;
        // Walks both lists forwards, following the longer remaining match. With a, b, c expected
        // and a, c, d delivered: a is common; at b against c, skipping b keeps a match of 1 and
        // skipping c keeps 0, so "- b" comes out; c is common; then "+ d".
        while (a < expected.Length || b < actual.Length)
        {
            // The bounds tests come before the table lookups, so neither index leaves the table
            // once one side is used up. A tie takes the delivered line first, so a line that
            // merely changed shows as + and then -.
            if (a < expected.Length && b < actual.Length && expected[a] == actual[b]) { a++; b++; }
            else if (b < actual.Length && (a == expected.Length || lcs[a, b + 1] >= lcs[a + 1, b])) yield return "+ " + actual[b++];
            else yield return "- " + expected[a++];
        }
    }
}
