using System.Security.Cryptography;
using Velmora.Platform.Randomness;

namespace Velmora.Desktop.Storage;

/// <summary>Randomness from the operating system, for identifiers that must not repeat across installs.</summary>
public sealed class CryptoRandomSource : IRandomSource
{
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : RandomNumberGenerator.GetInt32(minInclusive, maxExclusive);

    public double NextDouble() => (RandomNumberGenerator.GetInt32(1 << 30) * (double)(1 << 23) + RandomNumberGenerator.GetInt32(1 << 23)) / (1L << 53);
}
