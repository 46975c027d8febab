using Velmora.Platform.Files;

namespace Velmora.Board.Level;

/// <summary>A level file as a text resource: a name for messages and a way to read its whole text once.</summary>
public sealed class LevelFile
{
    private readonly Func<string> read;
    public string name { get; }

    public LevelFile(string name, Func<string> read)
    {
        this.name = name;
        this.read = read;
    }

    public static LevelFile FromText(string name, string text) => new(name, () => text);
    public static LevelFile FromPath(string path) => new(Path.GetFileName(path), () => InputFile.ReadAllText(path, InputFile.kLevelBytes));

    public string ReadText() => read();
    public override string ToString() => name;
}
