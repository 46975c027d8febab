namespace Velmora.Platform.Services;

/// <summary>Which phone platform's rules the outside services follow; the desktop plays the Android ones.</summary>
public enum ServicePlatform
{
    Android = 0,
    Ios = 1,
}
