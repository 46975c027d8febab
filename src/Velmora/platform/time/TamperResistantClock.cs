using System.Globalization;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Time;

/// <summary>A local date-time the player cannot move back by changing the device clock.</summary>
public interface ITamperResistantClock
{
    DateTime Now { get; }

    /// <summary>Writes the current reading to the store, so the next run never starts earlier.</summary>
    void Store();
}

/// <summary>
/// The game's clock: the device clock plus an offset that grows by however far the device clock
/// jumps back, and never shrinks. So it never reads earlier than it once did, in a run or between
/// runs, and it still moves on with real time after the device clock was turned back: a day later
/// by the device, the game's clock reads a day later too. Moving the device clock forward is taken
/// as true (there is no trusted time source offline). Jumps are measured in universal time, so a
/// change to or from summer time is not one; the game's clock then stands still for the hour the
/// local time repeats. The stored form is tick counts in decimal, so it survives any culture.
/// </summary>
public sealed class TamperResistantClock : ITamperResistantClock
{
    /// <summary>The last reading (local ticks); the recovered store's carry-back compares saves by it.</summary>
    public const string kStoreKey = "TamperResistantClockLastReading";
    /// <summary>"OFFSET DEVICE": the offset and the device clock's universal time at that reading, in ticks.</summary>
    public const string kOffsetKey = "TamperResistantClockOffset";

    private readonly IDeviceClock device;
    private readonly IPreferenceStore store;
    private readonly object gate = new();
    private long offset, lastDeviceUtc, lastReading;

    public TamperResistantClock(IDeviceClock device, IPreferenceStore store)
    {
        this.device = device;
        this.store = store;
        var (local, utc) = DeviceReading();
        long? stored = ReadTicks(store, kStoreKey);
        lastDeviceUtc = utc;
        if (stored is not { } last) return;
        lastReading = last;
        if (ReadOffset(store) is { } o)
        {
            offset = o.offset;
            // Turned back while the game was closed: the offset takes up the difference.
            Grow(o.deviceUtc, utc);
        }
        // A reading stored without an offset (an older version): behind it, the device clock was turned back.
        else if (local < last) offset = last - local;
    }

    public DateTime Now
    {
        get
        {
            lock (gate)
            {
                var (local, utc) = DeviceReading();
                Grow(lastDeviceUtc, utc);
                lastDeviceUtc = utc;
                lastReading = Math.Max(lastReading, Math.Min(local + offset, ClockRange.Latest.Ticks));
                return new DateTime(lastReading);
            }
        }
    }

    public void Store()
    {
        long reading = Now.Ticks;
        string offsetText;
        lock (gate) offsetText = string.Create(CultureInfo.InvariantCulture, $"{offset} {lastDeviceUtc}");
        store.SetString(kStoreKey, reading.ToString(CultureInfo.InvariantCulture));
        store.SetString(kOffsetKey, offsetText);
    }

    // However often the clock is turned back, the offset stays within the dates the clocks read.
    private void Grow(long fromUtc, long toUtc)
    {
        if (toUtc < fromUtc) offset = Math.Min(offset + (fromUtc - toUtc), ClockRange.Latest.Ticks);
    }

    // The device's local time and its universal time, in ticks, within the range the game's clocks read.
    private (long local, long utc) DeviceReading()
    {
        var now = ClockRange.Clamp(device.Now);
        return (now.Ticks, ClockRange.Clamp(now.ToUniversalTime()).Ticks);
    }

    // An unreadable reading is ignored rather than trusted: the device clock then stands alone.
    private static long? ReadTicks(IPreferenceStore store, string key)
    {
        if (!store.HasKey(key)) return null;
        return long.TryParse(store.GetString(key), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks) ? Math.Min(ticks, ClockRange.Latest.Ticks) : null;
    }

    private static (long offset, long deviceUtc)? ReadOffset(IPreferenceStore store)
    {
        if (!store.HasKey(kOffsetKey)) return null;
        var parts = store.GetString(kOffsetKey).Split(' ');
        return parts.Length == 2
               && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long o) && o <= ClockRange.Latest.Ticks
               && long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long d) && d <= ClockRange.Latest.Ticks
            ? (o, d) : null;
    }
}
