/*
 * Answers review and update requests within the call itself, so callers must be ready for onDone
 * before the method returns.
 */
using Velmora.Platform.Services;

namespace Velmora.Testing;

public sealed class FakeRateAndUpdateService : ServiceCallLog, IRateAndUpdateService
{
    public bool updateAvailable { get; set; }

    public void RequestReview(Action onDone)
    {
        Record("RequestReview");
        onDone();
    }

    public void CheckForUpdate(Action<bool> onDone)
    {
        Record("CheckForUpdate");
        // While fail is set, an available update is reported as none.
        onDone(!fail && updateAvailable);
    }

    public void StartUpdate() => Record("StartUpdate");
}
