namespace Velmora.Monetisation.Audio;

/// <summary>The audio-ad network that is asked first: the icon network ("odeo") or "audio_mob".</summary>
public enum AudioAdType
{
    Odeo = 0,
    AudioMob = 1,
}
