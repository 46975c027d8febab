namespace Velmora.Platform.Services;

/// <summary>The prompt that asks, after enough won levels, to rate the game.</summary>
public interface IRatePrompt
{
    /// <summary>Counts a won level and opens the prompt when it is due.</summary>
    void CheckIfPromptRateDialogue();
    /// <summary>Opens the prompt now (the rate button of a result).</summary>
    void Show();
    /// <summary>True while the prompt is on screen (the level's interstitial then waits for another day).</summary>
    bool isShowing { get; }
}

public sealed class FakeRatePrompt : ServiceCallLog, IRatePrompt
{
    /// <summary>True: the next check opens the prompt.</summary>
    public bool opensNext { get; set; }
    public bool isShowing { get; set; }

    public void CheckIfPromptRateDialogue()
    {
        Record("CheckIfPromptRateDialogue");
        if (opensNext) isShowing = true;
    }

    public void Show()
    {
        Record("Show");
        isShowing = true;
    }
}
