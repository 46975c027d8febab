namespace Velmora.Platform.Sound;

/// <summary>Plays clips by name; the volume categories are "Music" and "SFX".</summary>
public interface ISoundPlayer
{
    void Play(string clipName);
    void PlayMusic(string clipName, bool loop = true);
    void StopMusic();
    float GetVolume(string category);
    void SetVolume(string category, float volume);
}

/// <summary>Plays nothing; remembers what it was asked, for tests and headless runs.</summary>
public sealed class SilentSoundPlayer : ISoundPlayer
{
    private readonly Dictionary<string, float> volumes = new() { ["Music"] = 1f, ["SFX"] = 1f };
    public List<string> played { get; } = new();
    public void Play(string clipName) => played.Add(clipName);
    public void PlayMusic(string clipName, bool loop = true) => played.Add("music:" + clipName);
    public void StopMusic() { }
    public float GetVolume(string category) => volumes.TryGetValue(category, out var v) ? v : 1f;
    public void SetVolume(string category, float volume) => volumes[category] = volume;
}
