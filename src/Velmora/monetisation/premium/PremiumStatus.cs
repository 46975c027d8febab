using System.Collections;
using Velmora.Game.Record;
using Velmora.Platform.Runtime;

namespace Velmora.Monetisation.Premium;

/// <summary>
/// Whether the player is premium now, and a signal when that changes: a purchase or a restore makes
/// the player premium at once, the device clock passing the expiry ends it. Advertising follows it
/// (no interstitial, no banner while premium; the banner back when it ends). Checked every frame;
/// a purchase also asks at once.
/// </summary>
public sealed class PremiumStatus
{
    private readonly PlayerRecord player;
    private bool? known;

    public PremiumStatus(PlayerRecord player, GameRuntime runtime)
    {
        this.player = player;
        runtime.routines.Start(Watch());
    }

    /// <summary>Raised with the new state when the player becomes premium or stops being premium.</summary>
    public event Action<bool>? premiumChanged;

    public bool isPremium => player.Instance.isPremiumUser;

    /// <summary>Compares with the last known state and raises <see cref="premiumChanged"/> when it moved.</summary>
    public void Check()
    {
        bool now = isPremium;
        if (known == now) return;
        bool first = known == null;
        known = now;
        if (!first) premiumChanged?.Invoke(now);
    }

    private IEnumerator Watch()
    {
        while (true)
        {
            Check();
            yield return null;
        }
    }
}
