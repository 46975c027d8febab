using System.Runtime.CompilerServices;

namespace Velmora.Tests;

internal static class TestEnvironment
{
    /// <summary>
    /// Nothing these tests start reaches the machine's own session bus: a game they run posts its
    /// notifications only on a private bus a test names (see NotificationDaemonFixture).
    /// </summary>
    [ModuleInitializer]
    internal static void KeepOffTheSessionBus() => Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", NoBus);

    /// <summary>An address where no bus listens.</summary>
    public const string NoBus = "unix:path=/nonexistent/velmora-tests/bus";
}
