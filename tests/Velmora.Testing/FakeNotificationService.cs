/*
 * Keeps scheduled notifications in a list for tests to read, beside the log of calls.
 */
using Velmora.Platform.Services;

namespace Velmora.Testing;

public sealed class FakeNotificationService : ServiceCallLog, INotificationService
{
    public List<(string title, string text, DateTime fireTime)> scheduled { get; } = new();
    public void RegisterChannel(string id, string name) => Record("RegisterChannel " + id);

    public void Schedule(string title, string text, DateTime fireTime)
    {
        Record("Schedule " + title);
        // A failed call is still logged, but leaves nothing in scheduled, so tests can tell asking
        // from succeeding.
        if (!fail) scheduled.Add((title, text, fireTime));
    }

    public void CancelAll()
    {
        Record("CancelAll");
        scheduled.Clear();
    }
}
