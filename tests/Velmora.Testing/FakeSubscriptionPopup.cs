/*
 * Logs the source of each popup request and displays nothing.
 */
using Velmora.Platform.Services;

namespace Velmora.Testing;

public sealed class FakeSubscriptionPopup : ServiceCallLog, ISubscriptionPopup
{
    public void Show(string source) => Record("Show " + source);
}
