/*
 * Checks the shipped sound clips by decoding them and measuring length, file size, loudness and,
 * for the music, the loop seam. Decode has Raylib load the Ogg file and export it as a temporary
 * 16-bit WAV, which ReadWav takes apart into rate, channel count and samples. The samples are
 * interleaved by channel, so the tests must divide or step by the channel count.
 */
using Raylib_cs;

namespace Velmora.Tests.Localisation;

public class SoundClipsTests
{
    // The lengths the synthesis makes (content/sounds/README.md): a clip cut short loses its end.
    public static TheoryData<string, double> Clips() => new()
    {
        { "tile-placed", 0.16 },
        { "btn_click", 0.07 },
        { "switch_button_push_small_03", 0.14 },
        { "money", 0.62 },
        { "level-completed", 1.9 },
        { "fireworks", 2.2 },
        { "bkg_music", 40 },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_is_a_vorbis_file_of_its_full_length_with_sound_in_it_and_no_clipping(string name, double intendedSeconds)
    {
        var path = Path.Combine(ShippedContent.Dir("sounds"), name + ".ogg");
        var (rate, channels, samples) = Decode(path);

        // The array counts the samples of all channels together: 88,200 samples in stereo at
        // 44,100 a second last one second.
        double seconds = samples.Length / (double)channels / rate;
        Assert.InRange(seconds, intendedSeconds - 0.01, intendedSeconds + 0.01);
        Assert.InRange(new FileInfo(path).Length, 1, name == "bkg_music" ? 400_000 : 60_000);
        // The cast to double comes before Abs because Math.Abs throws on the lowest short, -32768.
        double peak = samples.Max(s => Math.Abs((double)s)) / 32768.0;
        double rms = Math.Sqrt(samples.Average(s => (double)s * s)) / 32768.0;
        Assert.InRange(peak, 0.2, 0.99);
        // The level is in decibels below full scale: an rms of 0.1 gives -20, inside the range.
        Assert.InRange(20 * Math.Log10(rms), -26, -12);
    }

    [Fact]
    public void Music_loops_without_a_jump_at_the_seam()
    {
        var (_, channels, samples) = Decode(Path.Combine(ShippedContent.Dir("sounds"), "bkg_music.ogg"));
        int frames = samples.Length / channels;
        for (int c = 0; c < channels; c++)
        {
            var steps = new List<int>();
            // Starting one frame in and moving by whole frames compares each sample with the one
            // before it in the same channel.
            for (int i = c + channels; i < samples.Length; i += channels) steps.Add(Math.Abs(samples[i] - samples[i - channels]));
            steps.Sort();
            // After sorting, this is the step that only about one in a thousand exceeds, so a few
            // extreme jumps cannot loosen the limit.
            int typicalLoud = steps[(int)(steps.Count * 0.999)];
            int seam = Math.Abs(samples[c] - samples[(frames - 1) * channels + c]);
            // The last sample runs into the first like any two neighbours of the music do.
            Assert.True(seam <= typicalLoud, $"channel {c}: seam step {seam} against {typicalLoud}");
        }
    }

    private static (int rate, int channels, short[] samples) Decode(string oggPath)
    {
        Assert.True(File.Exists(oggPath), oggPath + " is missing");
        // An Ogg file starts with "OggS", and the Vorbis name stands in its first page, so 64
        // bytes are enough to tell the format.
        var head = File.ReadAllBytes(oggPath).Take(64).ToArray();
        Assert.Equal("OggS", System.Text.Encoding.ASCII.GetString(head, 0, 4));
        Assert.Contains("vorbis", System.Text.Encoding.ASCII.GetString(head));

        var wave = Raylib.LoadWave(oggPath);
        // The random name keeps tests that run at the same time from sharing a file.
        var wavPath = Path.Combine(Path.GetTempPath(), $"velmora-clip-{Guid.NewGuid():N}.wav");
        try
        {
            Assert.True(wave.SampleCount > 0, "the clip does not decode");
            // Rate and channels stay as they are; only the sample size is set to 16 bits, because
            // ReadWav copies the data as shorts.
            Raylib.WaveFormat(ref wave, (int)wave.SampleRate, 16, (int)wave.Channels);
            Assert.True(Raylib.ExportWave(wave, wavPath));
            return ReadWav(File.ReadAllBytes(wavPath));
        }
        finally
        {
            Raylib.UnloadWave(wave);
            File.Delete(wavPath);
        }
    }

    private static (int rate, int channels, short[] samples) ReadWav(byte[] bytes)
    {
        // The first 12 bytes are the RIFF header, and the chunks follow it.
        int pos = 12, rate = 0, channels = 0;
        while (pos + 8 <= bytes.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(bytes, pos, 4);
            int size = BitConverter.ToInt32(bytes, pos + 4);
            if (id == "fmt ")
            {
                // The chunk's content starts at pos + 8, with the channel count 2 bytes in and the
                // rate 4 bytes in. This chunk must come before the data, or both are returned as
                // 0.
                channels = BitConverter.ToInt16(bytes, pos + 10);
                rate = BitConverter.ToInt32(bytes, pos + 12);
            }
            else if (id == "data")
            {
                var samples = new short[size / 2];
                Buffer.BlockCopy(bytes, pos + 8, samples, 0, samples.Length * 2);
                return (rate, channels, samples);
            }
            // Chunks are padded to an even length: one of 5 bytes takes 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
