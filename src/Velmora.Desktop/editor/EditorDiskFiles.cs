using Velmora.Platform.Files;
using Velmora.Tools.Editor;

namespace Velmora.Desktop.Editor;

/// <summary>The editor's level files on disk. A save goes through a temporary file so a failed write never leaves half a level.</summary>
public sealed class EditorDiskFiles : IEditorFiles
{
    public void WriteAllText(string path, string text)
    {
        var full = Path.GetFullPath(path);
        var temp = full + ".saving";
        try
        {
            File.WriteAllText(temp, text);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    public string ReadAllText(string path) => InputFile.ReadAllText(path, InputFile.kLevelBytes);
    public bool Exists(string path) => File.Exists(path);
}
