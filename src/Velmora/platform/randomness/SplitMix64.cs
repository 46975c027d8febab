namespace Velmora.Platform.Randomness;

/// <summary>
/// The seeded generator behind the daily competitors, fixed so that every player, machine and
/// runtime version draws the same field in a given week (the platform's Random may change its
/// sequence between versions). It is SplitMix64 (Steele, Lea and Flood, 2014):
/// <code>
///   state  = (ulong)(long)seed                       // an int seed is sign-extended
///   next() : state += 0x9E3779B97F4A7C15
///            z = state
///            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9
///            z = (z ^ (z >> 27)) * 0x94D049BB133111EB
///            return z ^ (z >> 31)
///   Range(min, max) = min + next() mod (max − min)   // min when max ≤ min
/// </code>
/// The modulo's bias is below (max − min) / 2^64, far under anything a leaderboard shows.
/// Changing any of this changes every week's field: a test holds a stored table of draws.
/// </summary>
public sealed class SplitMix64
{
    private ulong state;

    public SplitMix64(int seed) { state = unchecked((ulong)(long)seed); }

    public ulong Next()
    {
        unchecked
        {
            state += 0x9E3779B97F4A7C15UL;
            ulong z = state;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)(Next() % span));
    }
}
