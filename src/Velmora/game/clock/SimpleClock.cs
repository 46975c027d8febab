using System.Collections;
using System.Globalization;
using Velmora.App;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;

namespace Velmora.Game.Clock;

/// <summary>Time since it was last shown, as hours:minutes:seconds, by the device clock; it stops when hidden.</summary>
public sealed class SimpleClock : TextView
{
    private readonly GameServices services;
    private Routine? running;
    public DateTime datetime;
    public TextView clockText => this;

    public SimpleClock(GameServices services, string name, float width, float height) : base(name, width, height)
    {
        this.services = services;
        text = "00:00:00";
    }

    /// <summary>Its owner calls this when it becomes visible.</summary>
    public void OnEnable()
    {
        datetime = services.deviceClock.Now;
        Show();
        services.runtime.routines.Stop(running);
        running = services.runtime.routines.Start(Run(), this);
    }

    private IEnumerator Run()
    {
        var second = new WaitSeconds(1.0, TimeKind.Real);
        while (true)
        {
            yield return second;
            Show();
        }
    }

    private void Show()
    {
        var t = services.deviceClock.Now - datetime;
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds);
    }
}
