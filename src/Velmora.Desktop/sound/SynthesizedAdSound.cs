using Raylib_cs;
using Velmora.Desktop.Simulated.Ads;

namespace Velmora.Desktop.Sound;

/// <summary>
/// The audio advertisements' sound on the desktop: a short jingle made on the spot (a few soft
/// tones of a pentatonic scale, picked by the advertisement's number), played on the sound device
/// apart from the game's categories, so muting the game leaves it audible.
/// </summary>
public sealed class SynthesizedAdSound(RaylibSoundPlayer player) : IAdSound, IDisposable
{
    public const int kSampleRate = 22050;
    private static readonly double[] scale = [261.63, 293.66, 329.63, 392.00, 440.00, 523.25, 587.33, 659.25];
    private Raylib_cs.Sound? current;

    public void Play(int n, double seconds)
    {
        if (!player.isReady) return;
        Stop();
        var wave = QuietAudio.Run(() => Raylib.LoadWaveFromMemory(".wav", Wav(n, Math.Clamp(seconds, 0.5, 12))));
        var sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return;
        Raylib.SetSoundVolume(sound, 0.6f);
        Raylib.PlaySound(sound);
        current = sound;
    }

    public void Stop()
    {
        if (current is not { } s) return;
        Raylib.StopSound(s);
        Raylib.UnloadSound(s);
        current = null;
    }

    /// <summary>A 16-bit mono WAV file of the jingle: notes of a quarter second, each with a soft attack and decay.</summary>
    public static byte[] Wav(int n, double seconds)
    {
        int samples = (int)(seconds * kSampleRate);
        var data = new byte[44 + samples * 2];
        void Text(int at, string s) { for (int i = 0; i < s.Length; i++) data[at + i] = (byte)s[i]; }
        void Int(int at, int v) => BitConverter.TryWriteBytes(data.AsSpan(at, 4), v);
        void Short(int at, short v) => BitConverter.TryWriteBytes(data.AsSpan(at, 2), v);
        Text(0, "RIFF"); Int(4, 36 + samples * 2); Text(8, "WAVE");
        Text(12, "fmt "); Int(16, 16); Short(20, 1); Short(22, 1); Int(24, kSampleRate); Int(28, kSampleRate * 2); Short(32, 2); Short(34, 16);
        Text(36, "data"); Int(40, samples * 2);
        var rng = new Random(n);
        int noteLength = kSampleRate / 4;
        double freq = scale[rng.Next(scale.Length)];
        for (int i = 0; i < samples; i++)
        {
            int inNote = i % noteLength;
            if (inNote == 0) freq = scale[rng.Next(scale.Length)] * (rng.Next(4) == 0 ? 0.5 : 1);
            double t = (double)i / kSampleRate;
            double envelope = Math.Min(1, inNote / 400.0) * Math.Exp(-3.0 * inNote / noteLength);
            double fade = Math.Min(1, (samples - i) / (double)kSampleRate);
            double v = (Math.Sin(2 * Math.PI * freq * t) + 0.3 * Math.Sin(4 * Math.PI * freq * t)) * envelope * fade * 0.35;
            Short(44 + i * 2, (short)(v * short.MaxValue));
        }
        return data;
    }

    public void Dispose() => Stop();
}
