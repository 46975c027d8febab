using System.Diagnostics;
using System.Text;
using Velmora.Board.Level;
using Velmora.Desktop.Storage;
using Velmora.Game.Content;
using Velmora.Game.Record;
using Velmora.Tests.Commands;

namespace Velmora.Tests.Desktop.Storage;

/// <summary>
/// A reward is paid, and saved, before its double-reward offer opens: a game quit or killed while
/// the offer waits keeps the coins, and the next run does not pay them again.
/// </summary>
public class ResultOfferKillTests
{
    private static readonly GameInformation content = GameInformationLoader.Load(Path.Combine(AppContext.BaseDirectory, "content"), checkLevels: false);

    private static string Solve(LevelFile file)
    {
        var sb = new StringBuilder("wait 2.5\n");
        foreach (var line in new LevelData(file, "pack1", 1).LinePositions)
            sb.Append("drag-cells ").AppendJoin(' ', line.Select(p => $"{p.row} {p.col}")).Append('\n');
        return sb.ToString();
    }

    // Each script ends on an open offer, where it prints the views; the test then kills the game or lets it quit.
    public static TheoryData<string, bool> Offers => new()
    {
        { "boss", true }, { "boss", false }, { "chest", true }, { "calendar", true }, { "calendar", false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void ARewardIsKeptWhenTheGameEndsOnItsOffer(string reward, bool kill)
    {
        using var dir = new TempFolder();
        string data = Path.Combine(dir.path, "data");
        string remote = Path.Combine(dir.path, "remote.json");
        // A boss after every level, so that the first level leads to one; no premium offer over the main screen.
        File.WriteAllText(remote, "{\"values\":{\"LevelToShowBossLevel\":\"1\",\"PremiumConfig\":{\"sesion_to_show\":1000}}}");
        var args = new List<string> { "--headless", "--mute", "--ads", "none", "--data-dir", data, "--remote-config", remote, "--now", "2027-01-06T10:00" };
        string level1 = Solve(content.levelFiles[0]);
        string script;
        int paid;
        switch (reward)
        {
            case "boss":
                script = level1 + "until-text \"Boss Level\" 8\nclick-view btnPlay\n" + Solve(content.bossLevelFiles[0]);
                paid = 25;
                break;
            case "chest":
                // One level played five times: the fifth win opens the chest.
                args.AddRange(["--level", Path.Combine(AppContext.BaseDirectory, "content", content.levelFiles[0].name)]);
                File.WriteAllText(remote, "{\"values\":{\"PremiumConfig\":{\"sesion_to_show\":1000}}}");
                script = string.Concat(Enumerable.Range(1, 5).Select(n => level1 + (n < 5 ? "until-text \"Level " + (n + 1) + "\" 12\n" : "")));
                paid = content.rewardBoxAmount;
                break;
            default:
                string record = Path.Combine(dir.path, "returning.json");
                File.WriteAllText(record, "{\"money\":100,\"firstSession\":false}");
                Assert.Equal(0, VelmoraProcess.Run("record", "import", record, "--data-dir", data).code);
                script = "wait 2\nclick-view rewardBtn\nwait 1\nclick-view rewardCell1\n";
                paid = content.rewardAmounts[0];
                break;
        }
        script += "until-text \"Double Reward\" 12\nwait 0.5\nviews\n" + (kill ? "wait 3600\n" : "quit\n");
        string scriptFile = Path.Combine(dir.path, "script.txt");
        File.WriteAllText(scriptFile, script);

        var (code, errors) = RunUntilOffer(["autoplay", scriptFile, .. args], kill);
        if (!kill) Assert.True(code == 0, errors);

        var stored = Stored(data);
        Assert.Equal(100 + paid, stored.money);
        if (reward != "calendar") return;
        Assert.Equal(1, stored.rewardCount);
        // The next run, the same day: the claim was made and is not made again.
        File.WriteAllText(scriptFile, "wait 2\nclick-view rewardBtn\nwait 1\nclick-view rewardCell1\nwait 1\nquit\n");
        var again = VelmoraProcess.Run(["autoplay", scriptFile, .. args]);
        Assert.True(again.code == 0, again.errors);
        Assert.Equal((100 + paid, 1), (Stored(data).money, Stored(data).rewardCount));
    }

    private static DataManager Stored(string data)
    {
        using var store = SqlitePreferenceStore.OpenReadOnly(Path.Combine(data, DataFolder.kStoreFileName));
        return DataManager.Load(store.GetString(DataManager.kDataKey));
    }

    // Runs the game by its script; with kill, SIGKILLs it once it has printed the views of the open offer.
    private static (int code, string errors) RunUntilOffer(string[] args, bool kill)
    {
        if (!kill)
        {
            var r = VelmoraProcess.Run(args);
            Assert.Contains("popupDoubleReward", r.output);
            return (r.code, r.errors);
        }
        using var offerOpen = new ManualResetEventSlim();
        var errors = new StringBuilder();
        using var child = new Process { StartInfo = VelmoraProcess.StartInfo(args) };
        child.OutputDataReceived += (_, e) => { if (e.Data?.Contains("popupDoubleReward", StringComparison.Ordinal) == true) offerOpen.Set(); };
        child.ErrorDataReceived += (_, e) => { lock (errors) errors.AppendLine(e.Data); };
        child.Start();
        child.StandardInput.Close();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(offerOpen.Wait(TimeSpan.FromSeconds(60)), "the offer never opened: " + errors);
        }
        finally
        {
            child.Kill(entireProcessTree: false);
            child.WaitForExit();
        }
        return (child.ExitCode, errors.ToString());
    }
}
