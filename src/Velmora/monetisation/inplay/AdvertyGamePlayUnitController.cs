/*
 * Builds a badged advertisement view that starts hidden, and registers its surface with the
 * in-play network as one unit. Activation waits for AdvertyInit to finish; after that each
 * delivery for this unit, passed through the runtime's dispatcher, shows the view and restarts a
 * timer that hides it again.
 */
using System.Collections;
using System.Numerics;
using Velmora.Game.Record;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Monetisation.InPlay;

/// <summary>
/// The in-play unit of the main screen: out of sight until the network delivers to it, then in
/// place for 15 s after each delivery. Never for a premium player.
/// </summary>
public sealed class AdvertyGamePlayUnitController
{
    public const double kShowSeconds = 15.0;
    /// <summary>
    /// Added to originalY while hidden: a unit placed at Y 300 waits at 1100.
    /// </summary>
    public const float kHiddenLift = 800f;

    private readonly GameRuntime runtime;
    private readonly PlayerRecord player;
    private Routine? hideTimer;

    public readonly View view;
    public readonly InPlayUnit advertyInMenuUnit;
    public readonly float originalY;

    public AdvertyGamePlayUnitController(GameRuntime runtime, IInPlayAdNetwork sdk, AdvertyInit init, PlayerRecord player, Vector2 position, Vector2 size)
    {
        this.runtime = runtime;
        this.player = player;
        view = new View("advertyGamePlayUnit", size.X, size.Y) { localPosition = position };
        var surface = new View("advertyGamePlayUnitSurface", size.X, size.Y);
        view.AddChild(surface);
        // The game's own mark on what the network shows.
        var badge = new ImageView("adBadge", 56, 32) { roundness = 0.3f, color = Color.FromHex("#FFD166"), localPosition = new Vector2(-size.X / 2 + 36, size.Y / 2 - 22) };
        badge.AddChild(new TextView("adBadgeText", 52, 28) { text = "Ad", fontSize = 22, bold = true, color = Color.FromHex("#05070D") });
        view.AddChild(badge);
        advertyInMenuUnit = new InPlayUnit("advertyGamePlayUnit", InPlayUnitRatio.Ratio32x5, surface);
        originalY = position.Y;
        Hide();
        // The network reports deliveries for its other units through the same event, so the
        // handler compares the unit before it acts.
        sdk.onAdDelivered += unit => runtime.dispatcher.Enqueue(() =>
        {
            if (unit == advertyInMenuUnit) Delivered();
        });
        runtime.routines.Start(ActivateOnceStarted(sdk, init));
    }

    private IEnumerator ActivateOnceStarted(IInPlayAdNetwork sdk, AdvertyInit init)
    {
        yield return new WaitUntil(() => init.isInitialized);
        sdk.Activate(advertyInMenuUnit);
    }

    private void Delivered()
    {
        // Premium is read at each delivery, since it can change after construction.
        if (player.Instance.isPremiumUser) return;
        view.localPosition = new Vector2(view.localPosition.X, originalY);
        view.visible = true;
        // Without this stop the earlier timer would cut the new showing short. With deliveries at
        // 0 s and 10 s the view hides at 25 s, not at 15 s.
        runtime.routines.Stop(hideTimer);
        hideTimer = runtime.routines.Delay(kShowSeconds, Hide);
    }

    /// <summary>
    /// Run by the constructor for the starting state and by the timer at the end of a showing. It
    /// sets Y from originalY, so repeated calls do not add up.
    /// </summary>
    private void Hide()
    {
        view.localPosition = new Vector2(view.localPosition.X, originalY + kHiddenLift);
        view.visible = false;
        hideTimer = null;
    }
}
