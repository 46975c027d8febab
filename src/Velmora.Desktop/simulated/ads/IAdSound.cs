namespace Velmora.Desktop.Simulated.Ads;

/// <summary>The sound of an audio advertisement, which the networks play on their own, apart from the game's sound.</summary>
public interface IAdSound
{
    /// <summary>Plays advertisement n's jingle for about the given seconds.</summary>
    void Play(int n, double seconds);
    void Stop();
}

/// <summary>No sound: headless runs, tests and --mute.</summary>
public sealed class SilentAdSound : IAdSound
{
    public int played { get; private set; }
    public void Play(int n, double seconds) => played++;
    public void Stop() { }
}
