using Velmora.Platform.UI;

namespace Velmora.Platform.Tweening;

/// <summary>What the player can see: a loop that runs for ever (a pulse, a hand) waits while its view is out of sight.</summary>
public interface ISight
{
    /// <summary>Looks at the picture once a frame, before any <see cref="CanSee"/>.</summary>
    void Look();

    bool CanSee(View v);
}
