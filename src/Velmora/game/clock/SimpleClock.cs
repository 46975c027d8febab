/*
 * Shows the time elapsed since OnEnable as a text label. OnEnable takes the start time from the
 * device clock and starts a routine that redraws once per real second; each redraw subtracts the
 * start from the current time again, so a late tick delays the display but adds no error.
 */
using System.Collections;
using System.Globalization;
using Velmora.Platform.Runtime;
using Velmora.Platform.Scenes;
using Velmora.Platform.Time;
using Velmora.Platform.UI;

namespace Velmora.Game.Clock;

/// <summary>Time since it was last shown, as hours:minutes:seconds, by the device clock; it stops when hidden.</summary>
public sealed class SimpleClock : TextView
{
    private readonly ScreenContext ui;
    private readonly MovableDeviceClock deviceClock;
    private Routine? running;
    public DateTime datetime;
    public TextView clockText => this;

    public SimpleClock(ScreenContext ui, MovableDeviceClock deviceClock, string name, float width, float height) : base(name, width, height)
    {
        this.ui = ui;
        this.deviceClock = deviceClock;
        text = "00:00:00";
    }

    /// <summary>Its owner calls this when it becomes visible.</summary>
    public void OnEnable()
    {
        datetime = deviceClock.Now;
        Show();
        // Stopping the earlier routine first keeps a repeated OnEnable from leaving two loops
        // writing the same text.
        ui.runtime.routines.Stop(running);
        running = ui.runtime.routines.Start(Run(), this);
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
        var t = deviceClock.Now - datetime;
        // The device clock can be set back past the start; the label then stays at 00:00:00.
        if (t < TimeSpan.Zero) t = TimeSpan.Zero;
        text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds);
    }
}
