/*
 * Checks that StoredDeviceIdentifier draws a random id of 32 lower-case hex digits when the store
 * holds no usable one, and afterwards returns the stored id.
 */
using Velmora.Platform.Device;
using Velmora.Platform.Randomness;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Game.Record;

public class DeviceIdentifierTests
{
    [Fact]
    public void TheIdentifierIsMadeOnceAndKept()
    {
        var store = new MemoryPreferenceStore();
        string id = new StoredDeviceIdentifier(store, new SeededRandom(1)).deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // A different seed would draw a different id, as the second store shows, so equality
        // proves the id was read back.
        Assert.Equal(id, new StoredDeviceIdentifier(store, new SeededRandom(2)).deviceUniqueIdentifier);

        string other = new StoredDeviceIdentifier(new MemoryPreferenceStore(), new SeededRandom(2)).deviceUniqueIdentifier;
        Assert.NotEqual(id, other);
    }

    [Fact]
    public void AMangledStoredIdentifierIsReplaced()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(StoredDeviceIdentifier.kStoreKey, "");
        string id = new StoredDeviceIdentifier(store, new SeededRandom(3)).deviceUniqueIdentifier;
        Assert.Matches("^[0-9a-f]{32}$", id);
        // The replacement has to be stored too, or the id would change at the next start.
        Assert.Equal(id, store.GetString(StoredDeviceIdentifier.kStoreKey));
    }
}
