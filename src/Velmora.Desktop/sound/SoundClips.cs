using Raylib_cs;
using Velmora.Platform.Files;

namespace Velmora.Desktop.Sound;

/// <summary>
/// The clip files of the sounds folder: found by name, checked as every file the program reads is,
/// and decoded without a sound device, so a missing clip and a corrupt one are told apart and each
/// is named once.
/// </summary>
public sealed class SoundClips(string soundsDir, Action<string> log)
{
    private static readonly string[] extensions = [".ogg", ".wav", ".mp3"];
    private readonly HashSet<string> reported = new();

    /// <summary>The clip's file, or null (said once) when there is none that can be read.</summary>
    public string? Find(string name)
    {
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..")) return Report(name, $"sound: '{name}' is not a clip name; playing on without it");
        foreach (var ext in extensions)
        {
            var p = Path.Combine(soundsDir, name + ext);
            if (!File.Exists(p) && !Directory.Exists(p)) continue;
            try
            {
                InputFile.Check(p, InputFile.kMediaBytes);
                return p;
            }
            catch (InputFileException e) { return Report(name, $"sound: clip '{name}' cannot be read ({e.Message}); playing on without it"); }
        }
        return Report(name, $"sound: clip '{name}' not found in {soundsDir}; playing on without it");
    }

    /// <summary>The clip decoded into memory, or null (said once) when it is missing or not a sound Raylib can decode.</summary>
    public Wave? Decode(string name)
    {
        var path = Find(name);
        if (path == null) return null;
        var wave = QuietAudio.Run(() => Raylib.LoadWave(path));
        if (Raylib.IsWaveValid(wave)) return wave;
        Raylib.UnloadWave(wave);
        ReportUndecodable(name, path);
        return null;
    }

    public void ReportUndecodable(string name, string path) =>
        Report(name, $"sound: clip '{name}' is unreadable: {path} is not a sound that can be decoded; playing on without it");

    private string? Report(string name, string line)
    {
        if (reported.Add(name)) log(line);
        return null;
    }
}
