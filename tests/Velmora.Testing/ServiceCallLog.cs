namespace Velmora.Testing;

/// <summary>
/// What a fake outside service was asked, one line per call in call order, and whether it should
/// fail: tests read the lines and set <see cref="fail"/> to play the service's failure.
/// </summary>
public class ServiceCallLog
{
    public List<string> calls { get; } = new();
    /// <summary>While true every operation reports failure (no network, a refusal).</summary>
    public bool fail { get; set; }

    protected void Record(string call) => calls.Add(call);
}
