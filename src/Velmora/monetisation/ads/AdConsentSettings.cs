namespace Velmora.Monetisation.Ads;

/// <summary>
/// The privacy values the ad networks are given, in one place the consent flow writes. Until a
/// consent flow runs, consent handling counts as finished without a form (the gate is open, with
/// no success and no TCF string), so the networks start on their defaults: consent true, do not
/// sell "false". Each network reads it when it starts and at every pre-bid; the consent flow calls
/// <see cref="VelMobileAdsManager.UpdateIronsourceConsent"/>,
/// <see cref="Audio.AudioAdsManager.ApplyConsent"/> and <see cref="InPlay.AdvertyInit.UpdateConsentForAdverty"/>
/// after it changes them.
/// </summary>
public sealed class AdConsentSettings(Func<bool> doNotSell, Func<bool> isEditAvailable)
{
    /// <summary>Consent handling has finished for this app start.</summary>
    public bool didAskForConsent { get; set; } = true;
    /// <summary>Consent was obtained, or the form was dismissed without error.</summary>
    public bool didAskForConsentSuccess { get; set; }
    /// <summary>The IAB TCF v2 consent string, where the platform keeps one.</summary>
    public string? tcfString { get; set; }
    public bool gdprApplies { get; set; }

    /// <summary>The player's do-not-sell switch.</summary>
    public bool doNotSell => doNotSell();

    /// <summary>The consent platform can show its form here (required or obtained).</summary>
    public bool IsEditAvailable() => isEditAvailable();

    /// <summary>The IAB US Privacy string of the do-not-sell switch.</summary>
    public string GetUspString() => doNotSell() ? "1YYN" : "1YNN";
}
