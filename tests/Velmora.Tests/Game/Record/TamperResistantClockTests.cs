using Velmora.Platform.Storage;
using Velmora.Platform.Time;
using Velmora.Testing;

namespace Velmora.Tests.Game.Record;

public class TamperResistantClockTests
{
    private static readonly DateTime kT0 = new(2026, 5, 1, 12, 0, 0);

    [Fact]
    public void DuringARunOnlyTheMonotonicClockMovesIt()
    {
        var device = new FakeDeviceClock(kT0) { MonotonicSeconds = 500 };
        var clock = new TamperResistantClock(device, new MemoryPreferenceStore());
        Assert.Equal(kT0, clock.Now);

        device.Now = kT0.AddDays(30);       // the player winds the clock forward
        Assert.Equal(kT0, clock.Now);
        device.Now = kT0.AddYears(-3);      // and back
        device.MonotonicSeconds += 90.5;
        Assert.Equal(kT0.AddSeconds(90.5), clock.Now);
    }

    [Fact]
    public void ANewRunNeverStartsBeforeTheLastStoredReading()
    {
        var store = new MemoryPreferenceStore();
        var device = new FakeDeviceClock(kT0);
        var first = new TamperResistantClock(device, store);
        device.Advance(TimeSpan.FromHours(5));
        first.Store();

        // Clock set back between runs: the stored reading wins.
        device.Now = kT0.AddDays(-10);
        device.MonotonicSeconds = 3; // a reboot restarts the monotonic counter
        var second = new TamperResistantClock(device, store);
        Assert.Equal(kT0.AddHours(5), second.Now);
        device.MonotonicSeconds = 13;
        Assert.Equal(kT0.AddHours(5).AddSeconds(10), second.Now);

        // Real time moved on beyond the stored reading: the device clock is taken.
        device.Now = kT0.AddDays(2);
        var third = new TamperResistantClock(device, store);
        Assert.Equal(kT0.AddDays(2), third.Now);
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("-5")]
    [InlineData("99999999999999999999")]
    public void AnUnreadableStoredReadingIsIgnored(string stored)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(TamperResistantClock.kStoreKey, stored);
        var clock = new TamperResistantClock(new FakeDeviceClock(kT0), store);
        Assert.Equal(kT0, clock.Now);
    }

    [Fact]
    public void AHugeRunningTimeStopsAtTheLargestDate()
    {
        var device = new FakeDeviceClock(DateTime.MaxValue.AddDays(-1));
        var clock = new TamperResistantClock(device, new MemoryPreferenceStore());
        device.MonotonicSeconds = 1e12;
        Assert.Equal(DateTime.MaxValue, clock.Now);
    }
}
