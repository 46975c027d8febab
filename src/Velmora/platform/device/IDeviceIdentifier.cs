using Velmora.Platform.Randomness;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Device;

/// <summary>The device's unique identifier: stable across runs on one install.</summary>
public interface IDeviceIdentifier
{
    string deviceUniqueIdentifier { get; }
}

/// <summary>
/// A random identifier made on first use and kept in the preference store. It is not derived
/// from hardware, so it identifies an install and tells nothing about the machine.
/// </summary>
public sealed class StoredDeviceIdentifier(IPreferenceStore store, IRandomSource random) : IDeviceIdentifier
{
    public const string kStoreKey = "DeviceUniqueIdentifier";

    private string? cached;

    public string deviceUniqueIdentifier
    {
        get
        {
            if (cached != null) return cached;
            string stored = store.GetString(kStoreKey);
            if (IsWellFormed(stored)) return cached = stored;
            cached = MakeIdentifier(random);
            store.SetString(kStoreKey, cached);
            return cached;
        }
    }

    /// <summary>32 lowercase hex digits (128 random bits).</summary>
    internal static string MakeIdentifier(IRandomSource random)
    {
        Span<char> text = stackalloc char[32];
        for (int i = 0; i < text.Length; i++) text[i] = "0123456789abcdef"[random.Range(0, 16)];
        return new string(text);
    }

    internal static bool IsWellFormed(string id) => id.Length == 32 && id.All(c => c is >= '0' and <= '9' or >= 'a' and <= 'f');
}
