namespace Velmora.Game.Content;

/// <summary>Content that cannot be used: names the file and what is wrong with it.</summary>
public sealed class ContentException : Exception
{
    public string file { get; }
    public string problem { get; }

    public ContentException(string file, string problem, Exception? inner = null)
        : base($"{file}: {problem}", inner)
    {
        this.file = file;
        this.problem = problem;
    }
}
