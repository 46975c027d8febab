/*
 * Checks that the game's clock follows the device clock forward but does not go back when the
 * device is set back, within a run and between runs. Each test moves a FakeDeviceClock by hand and
 * reads TamperResistantClock.Now. A second clock built on the same MemoryPreferenceStore stands
 * for the next run, and it knows only what the earlier one saved with Store().
 */
using Velmora.Platform.Storage;
using Velmora.Platform.Time;
using Velmora.Testing;

namespace Velmora.Tests.Game.Record;

public class TamperResistantClockTests
{
    /// <summary>
    /// Start time that the tests measure their expected readings from.
    /// </summary>
    private static readonly DateTime kT0 = new(2026, 5, 1, 12, 0, 0);

    [Fact]
    public void TurningTheDeviceClockBackInARunNeverTakesItBackAndTimeStillPasses()
    {
        var device = new FakeDeviceClock(kT0);
        var clock = new TamperResistantClock(device, new MemoryPreferenceStore());
        Assert.Equal(kT0, clock.Now);

        device.Now = kT0.AddYears(-3);
        // This read meets the set-back and holds the time at kT0. From here on, device time counts
        // from the set-back point.
        Assert.Equal(kT0, clock.Now);
        device.Now = kT0.AddYears(-3).AddSeconds(90.5);
        Assert.Equal(kT0.AddSeconds(90.5), clock.Now);
        // Forward is taken as true, from where the game's clock stands.
        device.Now = kT0.AddYears(-3).AddDays(2);
        // The two days are measured from the set-back point, so they include the 90.5 seconds
        // already passed.
        Assert.Equal(kT0.AddDays(2), clock.Now);
    }

    [Fact]
    public void BetweenRunsTheOffsetOnlyGrowsAndTimeWhileClosedCounts()
    {
        var store = new MemoryPreferenceStore();
        var device = new FakeDeviceClock(kT0);
        var first = new TamperResistantClock(device, store);
        device.Now = kT0.AddHours(5);
        // Saves a reading of kT0 plus 5 hours, the lowest time the next run may show.
        first.Store();

        // Set back ten days while closed: the stored reading holds.
        device.Now = kT0.AddDays(-10);
        var second = new TamperResistantClock(device, store);
        // The device is 10 days and 5 hours behind the stored reading, and that gap becomes the
        // offset added from now on.
        Assert.Equal(kT0.AddHours(5), second.Now);
        second.Store();

        // A day later by the device, while closed: a day later by the game too, not where it stopped.
        device.Now = kT0.AddDays(-9);
        var third = new TamperResistantClock(device, store);
        // Device at minus 9 days plus the offset of 10 days 5 hours gives 1 day 5 hours after kT0.
        Assert.Equal(kT0.AddHours(5).AddDays(1), third.Now);
        third.Store();

        // The device clock put right again: the offset stays, so the game's clock never steps back.
        device.Now = kT0.AddDays(2);
        // The same offset on a device at plus 2 days gives 12 days 5 hours: the game stays ahead
        // of a corrected device clock.
        Assert.Equal(kT0.AddHours(5).AddDays(12), new TamperResistantClock(device, store).Now);
    }

    [Fact]
    public void AReadingStoredWithoutAnOffsetIsTheStartAndTheDeviceMovesItOn()
    {
        var store = new MemoryPreferenceStore();
        // Writes only the reading, as invariant tick digits, and leaves the offset key unset.
        store.SetString(TamperResistantClock.kStoreKey, kT0.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var device = new FakeDeviceClock(kT0.AddDays(-30));
        var clock = new TamperResistantClock(device, store);
        Assert.Equal(kT0, clock.Now);
        device.Now = device.Now.AddHours(3);
        Assert.Equal(kT0.AddHours(3), clock.Now);
    }

    /// <summary>
    /// A null offset leaves that key unwritten, and a null reading stands for a valid one a day
    /// before kT0. 99999999999999999999 is too large for a long.
    /// </summary>
    [Theory]
    [InlineData("garbage", null)]
    [InlineData("-5", null)]
    [InlineData("99999999999999999999", null)]
    [InlineData(null, "1 2 3")]
    [InlineData(null, "-1 5")]
    [InlineData(null, "")]
    public void AnUnreadableStoredReadingIsIgnored(string? reading, string? offset)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(TamperResistantClock.kStoreKey, reading ?? kT0.AddDays(-1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (offset != null) store.SetString(TamperResistantClock.kOffsetKey, offset);
        var clock = new TamperResistantClock(new FakeDeviceClock(kT0), store);
        // Whichever key is bad, the clock neither throws nor shifts, and gives the device time.
        Assert.Equal(kT0, clock.Now);
    }

    [Fact]
    public void FarFutureReadingsStopAtTheLastDateAndStillStore()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(TamperResistantClock.kStoreKey, DateTime.MaxValue.Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.SetString(TamperResistantClock.kOffsetKey, $"{DateTime.MaxValue.Ticks} {DateTime.MaxValue.Ticks}");
        var device = new FakeDeviceClock(DateTime.MaxValue);
        var clock = new TamperResistantClock(device, store);
        Assert.Equal(ClockRange.Latest, clock.Now);
        // AddDays throws past DateTime.MaxValue, so this line holds only if Latest leaves room for
        // a following day, as code that works out tomorrow needs.
        Assert.Equal(ClockRange.Latest.Date.AddDays(1), clock.Now.Date.AddDays(1));
        device.Now = new DateTime(2027, 1, 1);
        Assert.Equal(ClockRange.Latest, clock.Now);
        clock.Store();
        // The capped time must survive saving and reading, even with the device back in 2027.
        Assert.Equal(ClockRange.Latest, new TamperResistantClock(device, store).Now);

        // A device clock moved on by scripts past the last date stops there too.
        var moved = new MovableDeviceClock(new FakeDeviceClock(new DateTime(9000, 1, 1)));
        // 400 steps of 3660 days are about 4000 years, so year 9000 reaches the limit after
        // roughly 100 steps. The remaining steps check that advancing at the limit stays there
        // without throwing.
        for (int i = 0; i < 400; i++) moved.Advance(TimeSpan.FromDays(3660));
        Assert.Equal(ClockRange.Latest, moved.Now);
    }
}
