using System.Collections;
using Velmora.Platform.Runtime;
using Velmora.Platform.UI;

namespace Velmora.Platform.Scenes;

/// <summary>
/// The back-key stack: every open screen pushes its close operation and removes it when it closes;
/// the back key (Escape, acting on release) calls the top one. After a handled press the key rests
/// for 0.2 s of real time, so a double press closes one screen only.
/// </summary>
public sealed class PressBackKeyController
{
    public const double kPauseSeconds = 0.2;

    private readonly GameRuntime runtime;
    private readonly Func<string> activeSceneName;
    private readonly Action<string> log;

    /// <summary>The stack; the last entry is the top. Entries are equal when owner and operation are (a method group, not a new lambda).</summary>
    public readonly List<Action> onKeyBackClicked = new();
    public bool enableCheckBackKey = true;
    public bool canPressButtonEscape = true;

    public PressBackKeyController(GameRuntime runtime, UIInput input, Func<string> activeSceneName, Action<string> log)
    {
        this.runtime = runtime;
        this.activeSceneName = activeSceneName;
        this.log = log;
        input.onBackKey += OnBackKeyReleased;
    }

    public void RegisterNewCallback(Action callback) => onKeyBackClicked.Add(callback);

    private Action? captured;

    /// <summary>
    /// While something covers the whole game (a full-screen advertisement), the back key is its alone:
    /// the screens under it never hear it. <see cref="Release"/> gives the key back to the stack.
    /// </summary>
    public void Capture(Action handler) => captured = handler;

    public void Release(Action handler)
    {
        if (captured == handler) captured = null;
    }

    /// <summary>Removes the first entry equal to the callback (same owner and operation).</summary>
    public void RemoveCurrentCallback(Action callback) => onKeyBackClicked.Remove(callback);

    public bool IsRegistered(Action callback) => onKeyBackClicked.Contains(callback);

    public void ClearAllCallback() => onKeyBackClicked.Clear();

    /// <summary>What a release of the back key does; scripts and tests call it through the input.</summary>
    private void OnBackKeyReleased()
    {
        if (!canPressButtonEscape || !enableCheckBackKey) return;
        if (captured != null)
        {
            canPressButtonEscape = false;
            captured();
            runtime.routines.Start(Rest());
            return;
        }
        if (onKeyBackClicked.Count == 0) return;
        canPressButtonEscape = false;
        var top = onKeyBackClicked[^1];
        try
        {
            top();
        }
        catch (Exception e)
        {
            log($"{activeSceneName()}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");
            // Drop the entry that failed; if it already took itself off, the others stay.
            int at = onKeyBackClicked.LastIndexOf(top);
            if (at >= 0) onKeyBackClicked.RemoveAt(at);
        }
        runtime.routines.Start(Rest());
    }

    private IEnumerator Rest()
    {
        yield return new WaitRealSeconds(kPauseSeconds);
        canPressButtonEscape = true;
    }
}
