using Velmora.Platform.Device;

namespace Velmora.Monetisation.Ads;

/// <summary>
/// The advertising services' application keys and slot ids: deployment settings, one set per
/// platform, never written to a log (a class rather than a record, so no text form shows them).
/// </summary>
public sealed class AdSettings
{
    public string appIdAndroid { get; init; } = "1c9d2e4f5";
    public string appIdIos { get; init; } = "1c9d2e6a1";

    public string apsApiKeyAndroid { get; init; } = "8f3c2a1e-5b7d-4e9a-a0c6-2d4f8b1e7c93";
    public string aps320BannerSlotIdAndroid { get; init; } = "c41b7e02-9d3a-4f58-b6e1-7a2c5d9f0e14";
    public string aps728BannerSlotIdAndroid { get; init; } = "5e8a1d3c-2f6b-4a97-8c0e-b3d7f1a62e59";
    public string apsInterstitialSlotIdAndroid { get; init; } = "a7d2f9c1-4e3b-48a6-9f05-6c1e8b2d7a30";
    public string apsInterstitialVideoSlotIdAndroid { get; init; } = "2b6e9f4a-7c1d-4d83-a5e2-f08c3b6d1a97";
    public string apsRewardedVideoSlotIdAndroid { get; init; } = "e93c5a7b-1f2d-4b6e-8a40-5d7f2c9e3b18";

    public string apsApiKeyIos { get; init; } = "3d7a1f6c-9e2b-4c58-b1a3-8f6d2e4c7b05";
    public string aps320BannerSlotIdIos { get; init; } = "6f2e8b4d-3a9c-4e17-a6d5-1c8b3f7e2a64";
    public string aps728BannerSlotIdIos { get; init; } = "b1c7e3a9-5d2f-4a86-9e0b-4f6a2d8c1e73";
    public string apsInterstitialSlotIdIos { get; init; } = "9a4d6c2e-8b1f-4f35-b7e9-3c5a1d6f8b20";
    public string apsInterstitialVideoSlotIdIos { get; init; } = "4e8b2f6a-1c7d-4b93-a2e5-7d9f3b1c6a48";
    /// <summary>The rewarded slot has one id on both platforms.</summary>
    public string apsRewardedVideoSlotIdIos => apsRewardedVideoSlotIdAndroid;

    /// <summary>The ad-quality monitor's keys (9 hexadecimal characters each).</summary>
    public string adQualityAndroid { get; init; } = "1c9d2e4f5";
    public string adQualityIos { get; init; } = "1c9d2e6a1";

    /// <summary>The icon audio network's keys (GUIDs), its iOS store id, and the "audio_mob" key.</summary>
    public string iconAudioApiKeyAndroid { get; init; } = "7c2a9e4b-6d1f-4a38-b5e7-2f8c1d3a9e60";
    public string iconAudioApiKeyIos { get; init; } = "d5b3f8a1-2e7c-4d69-9a1b-6e4c8f2d7b35";
    public string appStoreId { get; init; } = "1600000000";
    public string apiKeyAudioMob { get; init; } = "am-velmora-3f9b2c7e1a";

    /// <summary>The in-play network's keys (88 base64 characters each).</summary>
    public string inPlayApiKeyAndroid { get; init; } = Base64Key(0x5A);
    public string inPlayApiKeyIos { get; init; } = Base64Key(0x3C);

    /// <summary>Rows of devices beyond the built-in ones on which no ad network starts.</summary>
    public IReadOnlyList<string[]> extraExcludedDevices { get; init; } = [];

    // 64 bytes make 88 base64 characters.
    private static string Base64Key(byte seed)
    {
        var bytes = new byte[64];
        for (int i = 0; i < bytes.Length; i++) bytes[i] = (byte)(seed * 31 + i * 97);
        return Convert.ToBase64String(bytes);
    }

    /// <summary>
    /// A tablet: a diagonal above 6.5 inches with sides less than twice as long as each other. An
    /// unknown density (0) says phone.
    /// </summary>
    public static bool IsTablet(DeviceInfo device)
    {
        if (device.dpi <= 0) return false;
        double w = device.screenWidth / device.dpi, h = device.screenHeight / device.dpi;
        double diagonal = Math.Sqrt(w * w + h * h);
        int longer = Math.Max(device.screenWidth, device.screenHeight), shorter = Math.Max(1, Math.Min(device.screenWidth, device.screenHeight));
        return diagonal > 6.5 && longer / shorter < 2;
    }
}
