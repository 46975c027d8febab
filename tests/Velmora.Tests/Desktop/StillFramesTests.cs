using System.Numerics;
using Velmora.Desktop.App;
using Velmora.Platform.UI;

namespace Velmora.Tests.Desktop;

public class StillFramesTests
{
    [Fact]
    public void OnlyWhatCanBeSeenMakesAFrameLookNew()
    {
        var canvas = new UICanvas();
        var list = new View("list", 1080, 1920);
        var pulse = new ImageView("pulse", 150, 150);
        list.AddChild(pulse);
        var game = new View("game", 1080, 1920);
        game.AddChild(new ImageView("background", 1080, 1920) { color = UiColors.Background });
        var clock = new TextView("clock", 200, 80) { text = "00:05" };
        game.AddChild(clock);
        canvas.root.AddChild(list);
        canvas.root.AddChild(game);
        var still = new StillFrames();
        Assert.True(still.Changed(canvas.root, 540, 960, input: false));

        // Under the opaque screen the list pulses unseen.
        pulse.localScale = new Vector2(1.1f);
        Assert.False(still.Changed(canvas.root, 540, 960, input: false));
        // The same text again, though a new string, is the same picture; a new second is not.
        clock.text = string.Concat("00:", "05");
        Assert.False(still.Changed(canvas.root, 540, 960, input: false));
        clock.text = "00:06";
        Assert.True(still.Changed(canvas.root, 540, 960, input: false));
        // With the screen gone the list is seen again.
        game.visible = false;
        Assert.True(still.Changed(canvas.root, 540, 960, input: false));
        pulse.localScale = Vector2.One;
        Assert.True(still.Changed(canvas.root, 540, 960, input: false));
        Assert.False(still.Changed(canvas.root, 540, 960, input: false));
    }
}
