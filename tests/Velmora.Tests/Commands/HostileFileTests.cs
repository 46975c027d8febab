/*
 * Tests what the commands do with empty arguments, with named pipes where a file is read, and with
 * symbolic or hard links where one is written. The empty-argument and pipe tests mostly hand Case
 * lists to BadFiles.AssertNone, which runs them in parallel, so runs that write need data folders
 * of their own. The link tests run one after another, because they share a victim file that is
 * checked and restored between runs. One of them also hosts a game in this process while a child
 * command tries to reach its store.
 */
using System.Diagnostics;
using Velmora.Desktop.App;
using Velmora.Desktop.Storage;
using Velmora.Game.Record;
using Velmora.Tests.Desktop.Storage;
using Velmora.Tests.Game.Record;

namespace Velmora.Tests.Commands;

/// <summary>Empty arguments, pipes where the program reads, and links where it writes, each in a child process.</summary>
public class EmptyArgumentTests
{
    [Fact]
    public void AnEmptyArgumentAnywhereIsOneLineAndStatusTwo()
    {
        using var dir = new TempFolder();
        string script = Path.Combine(dir.path, "quit.txt");
        File.WriteAllText(script, "quit\n");
        string level = Path.Combine(dir.path, "level.txt");
        File.WriteAllText(level, BadFiles.kGoodLevel);
        string data = Path.Combine(dir.path, "data");
        // Puts the empty argument in 17 places: as a file name, as an option's value and as the
        // command itself. The script and level are sound wherever a run needs them, so that the
        // empty argument is what gets refused.
        string[][] runs =
        [
            ["record", "import", ""], ["record", "export", ""], ["record", "show", "--data-dir", ""],
            ["play", "--content", ""], ["play", "--data-dir", ""], ["autoplay", script, "--headless", "--content", ""],
            ["autoplay", script, "--headless", "--data-dir", ""], ["autoplay", script, "--headless", "--data-dir", data, "--remote-config", ""],
            ["editor", "--content", ""], ["text-sheet", "en", Path.Combine(dir.path, "x.png"), "--content", ""], ["text-sheet", "", "x.png"],
            ["generate", "--content", ""], ["validate", ""], ["repair-levels", ""], ["replay", level, ""], ["events", "--name", ""], [""],
        ];
        // Empty arguments appear as a pair of quotes in the case's name, or a failure would not
        // show where they stood.
        BadFiles.AssertNone(runs.Select(args => new BadFiles.Case(string.Join(' ', args.Select(a => a.Length == 0 ? "\"\"" : a)), args, 2, ["empty"])));
    }

    [Fact]
    public void SolveAnswersEveryFileAnEmptyNameAmongThem()
    {
        using var dir = new TempFolder();
        string good = Path.Combine(dir.path, "good.txt");
        // Three pairs of equal letters, each at the two ends of a row, so that three straight
        // lines fill the board.
        File.WriteAllText(good, "3 3\nA.A\nB.B\nC.C\n");
        var (code, output, errors) = VelmoraProcess.Run("solve", good, "", good);
        // One bad name decides the status, although the files before and after it are still
        // answered.
        Assert.Equal(2, code);
        Assert.Equal("velmora solve: \"\": is not a usable file name (an empty name)", errors.Trim());
        // One list per line, as pairs of row and column: [0,0,0,1,0,2] runs through 0_0, 0_1 and
        // 0_2.
        string answer = "[[0,0,0,1,0,2],[1,0,1,1,1,2],[2,0,2,1,2,2]]";
        // Answers keep the order of the arguments, with "error" in the place of the one that
        // failed, so a caller can match them up.
        Assert.Equal($"file {good}\n{answer}\nfile \nerror\nfile {good}\n{answer}\n", output);
        Assert.Equal(2, VelmoraProcess.Run("solve", "").code);
    }
}

public class PipeTests
{
    private static void Mkfifo(string path) => Process.Start("mkfifo", path)!.WaitForExit();

    [SkippableFact]
    public void APipeWhereAFileIsReadIsRefusedAndNothingWaitsOnIt()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes are made with mkfifo");
        using var dir = new TempFolder();
        string script = Path.Combine(dir.path, "quit.txt");
        File.WriteAllText(script, "wait 1.5\nquit\n");
        string fifo = Path.Combine(dir.path, "fifo");
        // Opening a pipe to read normally waits until something opens it to write. Nothing does so
        // here, so a command that opened it would hang instead of failing.
        Mkfifo(fifo);
        // Makes a data folder with a pipe under each of the given names, and returns its path.
        string Data(string name, params string[] fifos)
        {
            string d = Path.Combine(dir.path, name);
            Directory.CreateDirectory(d);
            foreach (var f in fifos) Mkfifo(Path.Combine(d, f));
            return d;
        }
        string record = Path.Combine(dir.path, "record.json");
        File.WriteAllText(record, "{\"money\":5}");
        // Each run its own folder: they run at once.
        string Store(string name) => Data(name, DataFolder.kStoreFileName);
        // SQLite keeps its rollback journal and its write-ahead log beside the database, under the
        // same name with -journal or -wal added. It opens them by itself, so they have to be
        // checked as well as the store.
        string journal = Data("journal", DataFolder.kStoreFileName + "-journal");
        // The store itself is an ordinary file here, which leaves the journal as the only thing
        // wrong in the folder.
        File.WriteAllText(Path.Combine(journal, DataFolder.kStoreFileName), "");
        string log = Data("log", DataFolder.kStoreFileName + "-wal"),
            held = Data("lock", DataFolderLock.kFileName), owner = Data("owner", DataFolderLock.kOwnerFileName), remote = Data("remote", "remote_config.json");
        // The status tells whether the command could carry on. A game or an import turns to the
        // recovered store and ends with 0, while show and events have nothing to read and end with
        // 1. A piped lock stops both the game and the import. A piped owner file must not stop the
        // game, and no particular message is asked for. A piped remote document only means that
        // the defaults apply.
        var cases = new List<BadFiles.Case>
        {
            new("solve a pipe", ["solve", fifo], 2, [fifo, "not a regular file"]),
            new("solve a pipe among files", ["solve", record, fifo], 2, [fifo, "not a regular file"], oneLine: false),
            // The store a pipe: the game runs on the recovered store beside it, and says so.
            new("a game on a piped store", ["autoplay", script, "--headless", "--data-dir", Store("game")], 0, ["not a regular file", DataFolder.kRecoveredStoreFileName], oneLine: false),
            new("show a piped store", ["record", "show", "--data-dir", Store("show")], 1, ["not a regular file"]),
            new("import into a piped store", ["record", "import", record, "--data-dir", Store("import")], 0, [DataFolder.kRecoveredStoreFileName], oneLine: false),
            new("events of a piped store", ["events", "--data-dir", Store("events")], 1, ["not a regular file"]),
            new("a game beside a piped log", ["autoplay", script, "--headless", "--data-dir", log], 0, ["-wal", "not a regular file"], oneLine: false),
            new("events beside a piped journal", ["events", "--data-dir", journal], 1, ["-journal", "not a regular file"]),
            new("a game on a piped lock", ["autoplay", script, "--headless", "--data-dir", held], 1, [DataFolderLock.kFileName, "not a regular file"]),
            new("import beside a piped lock", ["record", "import", record, "--data-dir", held], 1, [DataFolderLock.kFileName, "not a regular file"]),
            new("a game beside a piped owner file", ["autoplay", script, "--headless", "--data-dir", owner], 0, [], oneLine: false),
            new("a game on a piped remote document", ["autoplay", script, "--headless", "--data-dir", remote], 0, ["remote_config.json", "not a regular file", "defaults apply"], oneLine: false),
        };
        BadFiles.AssertNone(cases);
    }
}

/// <summary>
/// A game runs inside the test process here, so the class joins the player record collection: xunit
/// does not run classes of one collection at the same time.
/// </summary>
[Collection(PlayerRecordCollection.Name)]
public class LinkTests
{
    private static void HardLink(string target, string link) => Process.Start("ln", [target, link])!.WaitForExit();

    // Read past the store's own checks, which refuse a file under two names.
    private static int StoredMoney(string store)
    {
        // Read-only, so that looking at the store cannot create or change it. Without pooling the
        // connection is really closed on dispose, and no handle stays open on a file the game is
        // using.
        using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={store};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var q = c.CreateCommand();
        // The whole player record is stored as one text under the key 'Data', and the money is
        // read out of it after loading.
        q.CommandText = "SELECT value FROM preferences WHERE key = 'Data'";
        return DataManager.Load((string)q.ExecuteScalar()!).money;
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnImportThroughALinkToARunningGamesStoreNeverReachesIt(bool symbolic)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "hard links are made with ln");
        using var dir = new TempFolder();
        string a = Path.Combine(dir.path, "a"), b = Path.Combine(dir.path, "b");
        Directory.CreateDirectory(b);
        string record = Path.Combine(dir.path, "record.json");
        File.WriteAllText(record, "{\"money\":77777}");
        // Creates the first store with 77777 before the game opens it. That figure tells an
        // untouched store from the later values 100 and 1234.
        Assert.Equal(0, VelmoraProcess.Run("record", "import", record, "--data-dir", a).code);
        string aStore = Path.Combine(a, DataFolder.kStoreFileName), bStore = Path.Combine(b, DataFolder.kStoreFileName);
        // The game holds folder a until the end of this block, and its record is written when it
        // is disposed.
        using (var game = new GameApp(new AppOptions { headless = true, withSound = false, dataDir = a }))
        {
            game.services.record.Instance.money = 100;
            if (symbolic) File.CreateSymbolicLink(bStore, aStore);
            else HardLink(aStore, bStore);
            File.WriteAllText(record, "{\"money\":1234}");
            // The import is given folder b, which no game is using, so the lock in folder a does
            // not stand in its way. Only noticing the link keeps it out of the running game's
            // store.
            var (code, output, errors) = VelmoraProcess.Run("record", "import", record, "--data-dir", b);
            Assert.True(code == 0, errors);
            Assert.Contains(symbolic ? "is a link" : "hard link", errors);
            // The import is not refused: it goes to a recovered store in folder b, and the output
            // must say so.
            Assert.Contains($"into {Path.Combine(b, DataFolder.kRecoveredStoreFileName)}", output);
            // Still the first figure: neither the import's 1234 nor the 100 that the game so far
            // holds only in memory has reached the file.
            Assert.Equal(77777, StoredMoney(aStore));
        }
        // Closing the game saves its own 100, which shows that the import did not disturb it.
        Assert.Equal(100, StoredMoney(aStore));
        Assert.Equal(1234, StoredMoney(Path.Combine(b, DataFolder.kRecoveredStoreFileName)));
    }

    [SkippableFact]
    public void NoFileTheProgramNamesIsWrittenOrDeletedThroughALink()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "hard links are made with ln");
        using var dir = new TempFolder();
        string victim = Path.Combine(dir.path, "victim.txt");
        string outside = Path.Combine(dir.path, "outside");
        Directory.CreateDirectory(outside);
        // Restores the victim after a run, so that one run writing through a link is not blamed on
        // the runs that follow.
        void Reset() => File.WriteAllText(victim, "keep me");
        Reset();
        string script = Path.Combine(dir.path, "quit.txt");
        File.WriteAllText(script, "wait 1.5\nquit\n");
        string Folder(string name)
        {
            string d = Path.Combine(dir.path, name);
            Directory.CreateDirectory(d);
            return d;
        }
        var failures = new List<string>();
        // Runs one command and notes what went wrong without stopping. Status, message and stack
        // trace exclude one another, but the victim's text and the extra check are looked at
        // whatever the status was, since a command can fail and still have written. The extra
        // check returns a description of the problem, or null when there is none.
        void Expect(string name, string[] args, int status, string says, Func<string?>? after = null)
        {
            var (code, output, errors) = VelmoraProcess.Run(args);
            if (code != status) failures.Add($"{name}: status {code}, expected {status}: {errors.Trim()}");
            else if (!errors.Contains(says, StringComparison.Ordinal)) failures.Add($"{name}: does not say '{says}': {errors.Trim()}");
            else if (errors.Contains("   at ", StringComparison.Ordinal)) failures.Add($"{name}: a stack trace");
            if (File.ReadAllText(victim) != "keep me") failures.Add($"{name}: the link's target was written");
            if (after?.Invoke() is { } problem) failures.Add($"{name}: {problem}");
            Reset();
        }

        // The lock's owner file, a link and a second name of the victim: replaced, never written through.
        foreach (var hard in new[] { false, true })
        {
            string d = Folder(hard ? "owner-hard" : "owner-link");
            string owner = Path.Combine(d, DataFolderLock.kOwnerFileName);
            // A hard link is the same file under a second name, so there is no link to notice when
            // opening it. Writing in place would change the victim, while putting a new file under
            // the name leaves it alone.
            if (hard) HardLink(victim, owner);
            else File.CreateSymbolicLink(owner, victim);
            Expect($"a game with its owner file {(hard ? "a hard link" : "a link")}", ["autoplay", script, "--headless", "--data-dir", d], 0, "");
        }
        // The lock itself a link that leads nowhere: its target is not made.
        string lockDir = Folder("lock-link");
        // The folder outside exists but made.lock does not, so opening the lock's name to create
        // it would make a file at the far end of the link.
        File.CreateSymbolicLink(Path.Combine(lockDir, DataFolderLock.kFileName), Path.Combine(outside, "made.lock"));
        Expect("a game on a linked lock", ["autoplay", script, "--headless", "--data-dir", lockDir], 1, "is a link",
            () => File.Exists(Path.Combine(outside, "made.lock")) ? "the lock's target was made" : null);
        // The store's log a link: the store is refused, the game runs on the recovered one.
        string walDir = Folder("wal-link");
        // The log points at the victim, so Expect's check of the victim's text would catch
        // anything written to it.
        File.CreateSymbolicLink(Path.Combine(walDir, DataFolder.kStoreFileName + "-wal"), victim);
        Expect("a game beside a linked log", ["autoplay", script, "--headless", "--data-dir", walDir], 0, DataFolder.kRecoveredStoreFileName);
        // The remote document a link that leads nowhere: the defaults apply, nothing is made there.
        string remoteDir = Folder("remote-link");
        // Unlike the lock, this document is something the game can do without, so the run must end
        // with 0.
        File.CreateSymbolicLink(Path.Combine(remoteDir, "remote_config.json"), Path.Combine(outside, "made.json"));
        Expect("a game with a dangling remote document", ["autoplay", script, "--headless", "--data-dir", remoteDir], 0, "defaults apply",
            () => File.Exists(Path.Combine(outside, "made.json")) ? "the document's target was made" : null);

        // generate --out: a level's name a link or a second name of the victim.
        foreach (var hard in new[] { false, true })
        {
            string d = Folder(hard ? "gen-hard" : "gen-link");
            // This has to be the name generate gives its first 4x4 level, or the run would never
            // meet the link.
            string first = Path.Combine(d, "4x4_1_001.txt");
            if (hard) HardLink(victim, first);
            else File.CreateSymbolicLink(first, victim);
            // The two kinds end differently: a symbolic link is refused with 1, while a hard link
            // is replaced by the new level and the run succeeds. The victim must be unchanged in
            // both.
            Expect($"generate --out onto {(hard ? "a hard link" : "a link")}", ["generate", "--out", d, "--size", "4x4"], hard ? 0 : 1, hard ? "" : "is a link");
        }
        // generate --content: a linked list of what it wrote, and a linked levels folder with a listed file outside.
        string listed = Folder("content-list");
        // The list is written as if an earlier run had made that level, so the command has a list
        // to go by, but it lies outside the content.
        File.WriteAllText(Path.Combine(outside, "list.txt"), "# Written by velmora generate --content.\nlevels/main/0001.txt\n");
        File.CreateSymbolicLink(Path.Combine(listed, "generated-files.txt"), Path.Combine(outside, "list.txt"));
        Expect("generate --content with a linked list", ["generate", "--content", listed, "--small"], 1, "is a link",
            () => File.ReadAllText(Path.Combine(outside, "list.txt")).Contains("0001.txt") ? null : "the list's target was written");
        string linkedLevels = Folder("content-levels");
        Directory.CreateDirectory(Path.Combine(outside, "main"));
        File.WriteAllText(Path.Combine(outside, "main", "0001.txt"), "mine");
        // Through this link the listed levels/main/0001.txt is really outside/main/0001.txt, a
        // file that generate did not make. Acting on the list without checking the folders on the
        // way would delete or replace it.
        File.CreateSymbolicLink(Path.Combine(linkedLevels, "levels"), outside);
        File.WriteAllText(Path.Combine(linkedLevels, "generated-files.txt"), "# Written by velmora generate --content.\nlevels/main/0001.txt\n");
        // Exactly two files may be below outside: list.txt and main/0001.txt. The count relies on
        // the earlier runs having left nothing there, and on the repair cases coming later.
        Expect("generate --content through a linked levels folder", ["generate", "--content", linkedLevels, "--small"], 1, "is a link",
            () => File.Exists(Path.Combine(outside, "main", "0001.txt")) && Directory.GetFiles(outside, "*", SearchOption.AllDirectories).Length == 2
                ? null : "files outside were written or deleted");
        // repair-levels: a level that is a link or a second name, and a linked folder of levels outside the content.
        const string misordered = "1\n{\"rows\":1,\"cols\":4,\"cells\":[[0,0,0,0]],\"line_coords\":[[0,0,0,2,0,1,0,3]]}";
        // The misordered level's line visits columns 0, 2, 1 and 3, so it jumps over cells and
        // gives repair-levels something it would want to rewrite.
        foreach (var kind in new[] { "link", "hard link", "linked folder" })
        {
            string content = Folder("repair-" + kind.Replace(' ', '-'));
            Directory.CreateDirectory(Path.Combine(content, "levels", "main"));
            string level = Path.Combine(content, "levels", "main", "0001.txt");
            // For the linked folder the level lies directly in outside and is reached through the
            // link in levels. For the other two kinds the victim itself holds the level.
            string target = kind == "linked folder" ? Path.Combine(outside, "0001.txt") : victim;
            File.WriteAllText(target, misordered);
            if (kind == "link") File.CreateSymbolicLink(level, victim);
            else if (kind == "hard link") HardLink(victim, level);
            else File.CreateSymbolicLink(Path.Combine(content, "levels", "outside"), outside);
            // Not run through Expect, which would report the victim because it holds the level's
            // text at this point. There is no --dry-run either, so the command is free to write.
            var (code, _, errors) = VelmoraProcess.Run("repair-levels", content);
            if (code != 1 || !errors.Contains(kind == "linked folder" ? "is a link to a folder" : "left as it is", StringComparison.Ordinal))
                failures.Add($"repair-levels, a level {kind}: status {code}: {errors.Trim()}");
            // Checked whatever the status was, because a message about leaving the file alone does
            // not prove that it was left.
            if (File.ReadAllText(target) != misordered) failures.Add($"repair-levels, a level {kind}: rewritten through the link");
            // Clears the linked folder's level. File.Delete does nothing when the file is not
            // there, as with the first two kinds.
            File.Delete(Path.Combine(outside, "0001.txt"));
            Reset();
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }
}
