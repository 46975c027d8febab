using Velmora.Platform.Localisation;
using Velmora.Platform.Runtime;
using Velmora.Platform.Sound;
using Velmora.Platform.UI;

namespace Velmora.Platform.Scenes;

/// <summary>
/// What every screen and popup is built on: the frame loop with its clocks, tweens and routines, the
/// canvas and its input, the screen stack, the back key, the texts, the sound and the log. The few
/// services a screen calls beside these come in its constructor one by one.
/// </summary>
public sealed class ScreenContext(GameRuntime runtime, UICanvas canvas, UIInput input, ScreenStack screens, PressBackKeyController backKey,
    ILocalization localization, ISoundPlayer sound, Action<string> log)
{
    public GameRuntime runtime { get; } = runtime;
    public UICanvas canvas { get; } = canvas;
    public UIInput input { get; } = input;
    public ScreenStack screens { get; } = screens;
    public PressBackKeyController backKey { get; } = backKey;
    public ILocalization localization { get; } = localization;
    public ISoundPlayer sound { get; } = sound;
    public Action<string> log { get; } = log;
}
