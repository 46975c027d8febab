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
