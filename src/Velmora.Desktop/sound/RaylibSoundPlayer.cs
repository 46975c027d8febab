/*
 * Plays short clips and one streamed music track by bare name from a sounds folder. Both paths
 * turn a name into a file through Find and name a failure once through Report; clips are then kept
 * loaded until Dispose, while the music stream is replaced on each change. Update has to run
 * regularly while music plays, and Dispose ends the use of the audio device. Without a device,
 * playing does nothing, but volumes can still be set and read.
 */
using Raylib_cs;
using Velmora.Platform.Sound;

namespace Velmora.Desktop.Sound;

/// <summary>
/// Clips by name from content/sounds (ogg, wav or mp3) through Raylib's audio, with the volume
/// categories "Music" and "SFX". Without an audio device, or for a missing clip, it says so once
/// and the game plays on silently.
/// </summary>
public sealed class RaylibSoundPlayer : ISoundPlayer, IDisposable
{
    private static readonly string[] extensions = [".ogg", ".wav", ".mp3"];
    private readonly string soundsDir;
    /// <summary>
    /// A null value records a clip that failed to load, so later plays skip the disk search.
    /// </summary>
    private readonly Dictionary<string, Raylib_cs.Sound?> clips = new();
    private readonly Dictionary<string, float> volumes = new() { ["Music"] = 1f, ["SFX"] = 1f };
    private readonly HashSet<string> reported = new();
    private readonly bool ready;
    private Music music;
    private bool musicLoaded;
    private string? musicName;

    public RaylibSoundPlayer(string soundsDir)
    {
        this.soundsDir = soundsDir;
        Raylib.InitAudioDevice();
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Console.Error.WriteLine("sound: no audio device; playing on without sound");
    }

    public bool isReady => ready;

    public void Play(string clipName)
    {
        if (!ready) return;
        var clip = Clip(clipName);
        if (clip is not { } s) return;
        Raylib.SetSoundVolume(s, GetVolume("SFX"));
        Raylib.PlaySound(s);
    }

    /// <summary>
    /// Asking for the track already playing leaves it running, and the new loop value is then
    /// ignored. Otherwise the current track stops before the new name is looked up, so an unknown
    /// name leaves silence.
    /// </summary>
    public void PlayMusic(string clipName, bool loop = true)
    {
        if (!ready) return;
        if (musicLoaded && musicName == clipName && Raylib.IsMusicStreamPlaying(music)) return;
        StopMusic();
        var path = Find(clipName);
        if (path == null) { Report(clipName); return; }
        music = Raylib.LoadMusicStream(path);
        if (!Raylib.IsMusicValid(music)) { Report(clipName); return; }
        music.Looping = loop;
        musicLoaded = true;
        musicName = clipName;
        Raylib.SetMusicVolume(music, GetVolume("Music"));
        Raylib.PlayMusicStream(music);
    }

    public void StopMusic()
    {
        if (!musicLoaded) return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        musicLoaded = false;
        musicName = null;
    }

    public float GetVolume(string category) => volumes.TryGetValue(category, out var v) ? v : 1f;

    public void SetVolume(string category, float volume)
    {
        // Values are held to 0..1, so 1.5 is stored as 1. Music changes at once; effects pick up
        // the new volume at their next Play.
        volumes[category] = Math.Clamp(volume, 0f, 1f);
        if (category == "Music" && musicLoaded) Raylib.SetMusicVolume(music, volumes[category]);
    }

    /// <summary>Keeps the music stream fed; called once a frame.</summary>
    public void Update()
    {
        if (musicLoaded) Raylib.UpdateMusicStream(music);
    }

    private Raylib_cs.Sound? Clip(string name)
    {
        if (clips.TryGetValue(name, out var c)) return c;
        Raylib_cs.Sound? loaded = null;
        var path = Find(name);
        if (path != null)
        {
            var s = Raylib.LoadSound(path);
            if (Raylib.IsSoundValid(s)) loaded = s;
        }
        if (loaded == null) Report(name);
        clips[name] = loaded;
        return loaded;
    }

    private string? Find(string name)
    {
        // Only bare names are looked up; one with a path separator or ".." counts as missing.
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..")) return null;
        // The array order decides between files of the same name: .ogg wins over .wav, and .wav
        // over .mp3.
        foreach (var ext in extensions)
        {
            var p = Path.Combine(soundsDir, name + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private void Report(string name)
    {
        if (reported.Add(name)) Console.Error.WriteLine($"sound: clip '{name}' not found in {soundsDir}; playing on without it");
    }

    public void Dispose()
    {
        if (!ready) return;
        StopMusic();
        // Sounds and music are unloaded while the audio device is still open, hence
        // CloseAudioDevice comes last.
        foreach (var c in clips.Values) if (c is { } s) Raylib.UnloadSound(s);
        clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
