using Velmora.Platform.Files;
using Velmora.Tools.Editor;

namespace Velmora.Desktop.Editor;

/// <summary>The editor's level files on disk. A save goes through a temporary file so a failed write never leaves half a level.</summary>
public sealed class EditorDiskFiles : IEditorFiles
{
    public void WriteAllText(string path, string text)
    {
        var full = Path.GetFullPath(path);
        // A fresh file of this process's own: a file or a link already at the name is never written through.
        var temp = $"{full}.{Environment.ProcessId}.saving";
        bool made = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                made = true;
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            if (made && File.Exists(temp)) File.Delete(temp);
        }
    }

    public string ReadAllText(string path) => InputFile.ReadAllText(path, InputFile.kLevelBytes);
    public bool Exists(string path) => File.Exists(path);
}
