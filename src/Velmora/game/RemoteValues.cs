using Velmora.Services.Analytics;
using Velmora.Services.RemoteConfig;

namespace Velmora.Game;

/// <summary>
/// The remote tuning values the game flow reads, as the app-services object keeps them parsed:
/// their defaults until the remote configuration has been fetched, the fetched (or A/B) values after.
/// </summary>
public sealed class RemoteValues(ApplicationController app)
{
    /// <summary>True once a fetch of the remote configuration has ended.</summary>
    public bool isRemoteConfigFetched => app.firebaseInit.isRemoteConfigFetched;

    /// <summary>True once the fetched values are parsed: the records below hold them.</summary>
    public bool isRemoteConfigApplied => app.isRemoteConfigApplied;

    /// <summary>Normal levels between two boss offers; 0 offers none.</summary>
    public int numberOfLevelToShowBossLevel => app.numberOfLevelToShowBossLevel;

    public PremiumConfig premiumConfig => app.premiumConfig;

    public InterstitialConfig interstitialConfig => app.interstitialConfig;
}
