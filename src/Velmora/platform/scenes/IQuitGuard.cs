namespace Velmora.Platform.Scenes;

/// <summary>A scene that may hold work a quit would lose: asked before the window closes.</summary>
public interface IQuitGuard
{
    /// <summary>Asks the user, and calls <paramref name="quit"/> once they agree; false lets the quit go ahead at once.</summary>
    bool AskBeforeQuit(Action quit);
}
