using System.Globalization;
using Velmora.Platform.Storage;

namespace Velmora.Platform.Time;

/// <summary>A local date-time the player cannot move by changing the device clock while the game runs.</summary>
public interface ITamperResistantClock
{
    DateTime Now { get; }

    /// <summary>Writes the current reading to the store, so the next run never starts earlier.</summary>
    void Store();
}

/// <summary>
/// The rule: at start the reading is the device clock, but never earlier than the last reading
/// stored by an earlier run. From then on it advances by the monotonic clock only, so turning the
/// device clock back or forward during a run changes nothing. Turning it back between runs
/// cannot take the clock below what it last stored; turning it forward between runs is taken as
/// true (there is no trusted time source offline). The reading is stored whenever the record is
/// saved. The stored form is the tick count in decimal, so it survives any culture.
/// </summary>
public sealed class TamperResistantClock : ITamperResistantClock
{
    public const string kStoreKey = "TamperResistantClockLastReading";

    private readonly IDeviceClock device;
    private readonly IPreferenceStore store;
    private readonly DateTime startReading;
    private readonly double startMonotonic;

    public TamperResistantClock(IDeviceClock device, IPreferenceStore store)
    {
        this.device = device;
        this.store = store;
        startMonotonic = device.MonotonicSeconds;
        var now = device.Now;
        var last = ReadStored(store);
        startReading = last is { } l && l > now ? l : now;
    }

    public DateTime Now
    {
        get
        {
            double elapsed = device.MonotonicSeconds - startMonotonic;
            if (elapsed <= 0) return startReading;
            long ticks = (long)Math.Min(elapsed * TimeSpan.TicksPerSecond, (DateTime.MaxValue - startReading).Ticks);
            return startReading.AddTicks(ticks);
        }
    }

    public void Store() => store.SetString(kStoreKey, Now.Ticks.ToString(CultureInfo.InvariantCulture));

    private static DateTime? ReadStored(IPreferenceStore store)
    {
        if (!store.HasKey(kStoreKey)) return null;
        // An unreadable reading is ignored rather than trusted: the device clock then stands alone.
        return long.TryParse(store.GetString(kStoreKey), NumberStyles.None, CultureInfo.InvariantCulture, out long ticks)
               && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks
            ? new DateTime(ticks)
            : null;
    }
}
