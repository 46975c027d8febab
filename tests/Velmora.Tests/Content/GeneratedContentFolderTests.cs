/*
 * Exercises GeneratedContentFolder on a real temporary directory: which folders it agrees to open,
 * what it writes, and what a later run may replace or remove. A write leaves a marker file listing
 * the paths it made, and the next Open and Write on that folder use it to tell generated files
 * from those of others. The tests therefore call Open again before each Write, as separate runs
 * would. xUnit creates a new instance for each test, so each gets its own dir, which Dispose
 * deletes with its contents.
 */
using Velmora.Tools.Generator;

namespace Velmora.Tests.Content;

public sealed class GeneratedContentFolderTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("velmora-generated-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    private string PathOf(string name) => Path.Combine(dir, name);

    private void Put(string name, string text)
    {
        // WriteAllText does not create missing folders, so the parent has to exist first.
        Directory.CreateDirectory(Path.GetDirectoryName(PathOf(name))!);
        File.WriteAllText(PathOf(name), text);
    }

    /// <summary>
    /// The content is derived from the name, so reading a file back shows that the right text went
    /// to the right path.
    /// </summary>
    private static Dictionary<string, string> Files(params string[] names) => names.ToDictionary(n => n, n => "text of " + n);

    [Fact]
    public void AnEmptyOrNewFolderIsWrittenAndMarked()
    {
        var target = Path.Combine(dir, "new");
        GeneratedContentFolder.Open(target).Write(Files("levels/main/0001.txt", "config/game_information.json"));
        Assert.Equal("text of levels/main/0001.txt", File.ReadAllText(Path.Combine(target, "levels/main/0001.txt")));
        var marker = File.ReadAllLines(Path.Combine(target, GeneratedContentFolder.MarkerName));
        // The first marker line is not a path. The rest are in sorted order, with config before
        // levels although they were passed the other way round.
        Assert.Equal(new[] { "config/game_information.json", "levels/main/0001.txt" }, marker.Skip(1));
    }

    [Fact]
    public void AFolderOfOtherFilesIsRefusedAndLeftAsItIs()
    {
        Put("levels/mine.txt", "keep me");
        Put("config/game_information.json", "my own configuration");
        var e = Assert.Throws<InvalidOperationException>(() => GeneratedContentFolder.Open(dir));
        Assert.Contains("holds no " + GeneratedContentFolder.MarkerName, e.Message);
        Assert.Equal("keep me", File.ReadAllText(PathOf("levels/mine.txt")));
        Assert.Equal("my own configuration", File.ReadAllText(PathOf("config/game_information.json")));
        // A path that leads to a file instead of a folder is refused in the same way.
        Assert.Throws<InvalidOperationException>(() => GeneratedContentFolder.Open(PathOf("levels/mine.txt")));
    }

    [Fact]
    public void ARunReplacesAndRemovesOnlyWhatTheLastRunWrote()
    {
        GeneratedContentFolder.Open(dir).Write(Files("levels/main/0001.txt", "levels/main/0002.txt", "levels/boss/0001.txt"));
        Put("levels/main/notes.txt", "mine");
        Put("texts/en.json", "{}");

        GeneratedContentFolder.Open(dir).Write(Files("levels/main/0001.txt"));
        Assert.True(File.Exists(PathOf("levels/main/0001.txt")));
        Assert.False(File.Exists(PathOf("levels/main/0002.txt")));
        // Its single file belonged to the last run, so the emptied folder goes too, while
        // levels/main stays because it still holds files.
        Assert.False(Directory.Exists(PathOf("levels/boss")));
        Assert.Equal("mine", File.ReadAllText(PathOf("levels/main/notes.txt")));
        Assert.Equal("{}", File.ReadAllText(PathOf("texts/en.json")));

        // A file this run would write that the last one did not is someone else's: nothing is written.
        Put("levels/main/0003.txt", "hand made");
        // Kept to show that a refused run leaves the list of owned files unchanged as well.
        var before = File.ReadAllText(PathOf(GeneratedContentFolder.MarkerName));
        Assert.Throws<InvalidOperationException>(() => GeneratedContentFolder.Open(dir).Write(Files("levels/main/0001.txt", "levels/main/0003.txt")));
        Assert.Equal("hand made", File.ReadAllText(PathOf("levels/main/0003.txt")));
        Assert.Equal(before, File.ReadAllText(PathOf(GeneratedContentFolder.MarkerName)));
    }

    [Fact]
    public void AMarkerCanNeverPointOutsideTheFolder()
    {
        // This file sits beside dir, not in it, so Dispose would not remove it; the finally block
        // does.
        var outside = Path.Combine(Path.GetDirectoryName(dir)!, Path.GetFileName(dir) + "-outside.txt");
        File.WriteAllText(outside, "not generated");
        try
        {
            // A hand-written marker mixes paths that lead out of the folder with texts/en.json,
            // which lies inside it. The write that follows has to leave both existing files in
            // place.
            Put(GeneratedContentFolder.MarkerName, $"../{Path.GetFileName(outside)}\n{outside}\ntexts/en.json\nlevels/../../x.txt\n");
            Put("texts/en.json", "{}");
            GeneratedContentFolder.Open(dir).Write(Files("levels/main/0001.txt"));
            Assert.True(File.Exists(outside));
            Assert.True(File.Exists(PathOf("texts/en.json")));
        }
        finally { File.Delete(outside); }
    }
}
