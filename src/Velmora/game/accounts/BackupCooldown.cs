namespace Velmora.Game.Accounts;

/// <summary>A backup may be made once a day: how long is left until the next.</summary>
public static class BackupCooldown
{
    public static readonly TimeSpan kCooldown = TimeSpan.FromDays(1);

    /// <summary>
    /// The time until the next backup may be made; zero or less when one may be made now. A last
    /// backup stamped later than now (a record from a device whose clock ran ahead) counts as made now,
    /// so the wait is never longer than a day.
    /// </summary>
    public static TimeSpan Left(DateTime lastSaveTime, DateTime now)
    {
        if (lastSaveTime > now) lastSaveTime = now;
        // The minimum date-time (never backed up) is more than a day before any now.
        if (now - lastSaveTime > kCooldown) return TimeSpan.Zero;
        return lastSaveTime + kCooldown - now;
    }
}
