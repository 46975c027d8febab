namespace Velmora.Platform.Device;

/// <summary>
/// What the advertising asks of the device: its model and name (for the networks' exclusion list)
/// and its screen in pixels with its dots per inch (0 when unknown), which tell a tablet from a phone.
/// </summary>
public sealed record DeviceInfo(string deviceModel, string deviceName, int screenWidth, int screenHeight, float dpi)
{
    /// <summary>A phone as the headless runs play it.</summary>
    public static readonly DeviceInfo Phone = new("Velmora Phone", "phone", 1080, 2400, 420);
}
