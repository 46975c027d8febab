using Raylib_cs;
using Velmora.Platform.Sound;

namespace Velmora.Desktop.Sound;

/// <summary>
/// Clips by name from content/sounds (ogg, wav or mp3) through Raylib's audio, with the volume
/// categories "Music" and "SFX". The device is opened quietly: without one the player says so in one
/// line and the game plays on silently. A clip that is missing or cannot be decoded is named once.
/// </summary>
public sealed class RaylibSoundPlayer : ISoundPlayer, IDisposable
{
    private readonly SoundClips files;
    private readonly Dictionary<string, Raylib_cs.Sound?> clips = new();
    private readonly Dictionary<string, float> volumes = new() { ["Music"] = 1f, ["SFX"] = 1f };
    private readonly bool ready;
    private Music music;
    private bool musicLoaded;
    private string? musicName;

    public RaylibSoundPlayer(string soundsDir, Action<string>? log = null)
    {
        log ??= Console.Error.WriteLine;
        files = new SoundClips(soundsDir, log);
        ready = QuietAudio.OpenDevice();
        if (!ready) log("sound: no sound device; playing without sound");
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

    public void PlayMusic(string clipName, bool loop = true)
    {
        if (!ready) return;
        if (musicLoaded && musicName == clipName && Raylib.IsMusicStreamPlaying(music)) return;
        StopMusic();
        var path = files.Find(clipName);
        if (path == null) return;
        music = QuietAudio.Run(() => Raylib.LoadMusicStream(path));
        if (!Raylib.IsMusicValid(music))
        {
            files.ReportUndecodable(clipName, path);
            return;
        }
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
        if (files.Decode(name) is { } wave)
        {
            var s = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (Raylib.IsSoundValid(s)) loaded = s;
        }
        clips[name] = loaded;
        return loaded;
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
