namespace Velmora.Platform.Runtime;

/// <summary>
/// What the host tells the game about the application: going to the background (on the desktop:
/// minimised or losing focus), coming back, and quitting. Services subscribe; the window raises.
/// </summary>
public sealed class AppLifecycle
{
    public event Action<bool>? applicationPause;
    public event Action<bool>? applicationFocus;
    public event Action? applicationQuit;

    public bool isPaused { get; private set; }

    public void RaisePause(bool paused)
    {
        if (paused == isPaused) return;
        isPaused = paused;
        applicationPause?.Invoke(paused);
    }

    public void RaiseFocus(bool focused) => applicationFocus?.Invoke(focused);
    public void RaiseQuit() => applicationQuit?.Invoke();
}
