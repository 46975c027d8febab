using System.Collections;
using System.Numerics;
using Velmora.Platform.Runtime;
using Velmora.Platform.Services;
using Velmora.Platform.UI;

namespace Velmora.Monetisation.InPlay;

/// <summary>
/// One in-play surface: for each slot the shared decision gives it to the in-play network (its unit
/// is activated and the surface shows the advertisement once one is delivered) or to the second
/// network, for which nothing is shown.
/// </summary>
public sealed class AdvertyUnitController
{
    private readonly GameRuntime runtime;
    private readonly IInPlayAdNetwork sdk;
    private readonly AdvertySlots slots;
    private readonly Action<string> debug;
    private readonly Vector2 frameDefaultScale;
    private Routine? deciding;

    /// <summary>What shows the advertisement; hidden until one is delivered.</summary>
    public readonly List<View> meshRenderers = new();
    /// <summary>Parts of the surface that stay hidden.</summary>
    public readonly List<View> specialAnzuMeshRenderers = new();
    public readonly View frameContainer;
    public readonly InPlayUnit advertyInPlayUnit;
    public readonly InPlayUnitRatio unitRatio;
    public bool isAdvertyHaveAdsThisTime;

    public AdvertyUnitController(GameRuntime runtime, IInPlayAdNetwork sdk, AdvertySlots slots, string name, InPlayUnitRatio ratio,
        Vector2 size, Action<string> debug)
    {
        this.runtime = runtime;
        this.sdk = sdk;
        this.slots = slots;
        this.debug = debug;
        unitRatio = ratio;
        frameContainer = new View(name, size.X, size.Y);
        var surface = new View(name + "Surface", size.X, size.Y);
        frameContainer.AddChild(surface);
        meshRenderers.Add(surface);
        advertyInPlayUnit = new InPlayUnit(name, ratio, surface);
        frameDefaultScale = frameContainer.localScale;
        slots.StartReadingRates();
        slots.Register(ratio);
        SetMeshes(false);
        sdk.Deactivate(advertyInPlayUnit);
        sdk.onAdDelivered += unit => runtime.dispatcher.Enqueue(() =>
        {
            if (unit != advertyInPlayUnit) return;
            isAdvertyHaveAdsThisTime = true;
            SetMeshes(true);
        });
    }

    private void SetMeshes(bool on)
    {
        foreach (var m in meshRenderers) m.visible = on;
        foreach (var m in specialAnzuMeshRenderers) m.visible = false;
    }

    /// <summary>The slot's decision, once the share is known and a frame later.</summary>
    public void ShowAds()
    {
        runtime.routines.Stop(deciding);
        deciding = runtime.routines.Start(Decide());
    }

    private IEnumerator Decide()
    {
        yield return new WaitUntil(() => slots.isAdvertyRateInited);
        yield return null;
        bool inPlay = slots.Decide(unitRatio);
        isAdvertyHaveAdsThisTime = false;
        SetMeshes(false);
        deciding = null;
        if (!inPlay) yield break;
        debug("Use Adverty for unit " + unitRatio);
        sdk.Activate(advertyInPlayUnit);
    }

    public bool IsAdLoaded() => slots.useAdVerty && isAdvertyHaveAdsThisTime;

    public void HideAds()
    {
        runtime.routines.Stop(deciding);
        deciding = null;
        sdk.Deactivate(advertyInPlayUnit);
        frameContainer.localScale = frameDefaultScale;
    }
}
