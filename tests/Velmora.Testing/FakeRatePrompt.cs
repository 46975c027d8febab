/*
 * Simulates the rating prompt with one visible flag, which a check or Show raises and the test
 * lowers.
 */
using Velmora.Platform.Services;

namespace Velmora.Testing;

public sealed class FakeRatePrompt : ServiceCallLog, IRatePrompt
{
    /// <summary>True: the next check opens the prompt.</summary>
    public bool opensNext { get; set; }
    public bool isShowing { get; set; }

    public void CheckIfPromptRateDialogue()
    {
        Record("CheckIfPromptRateDialogue");
        // opensNext is not cleared here, so later checks open the prompt too until the test resets
        // it.
        if (opensNext) isShowing = true;
    }

    public void Show()
    {
        Record("Show");
        isShowing = true;
    }
}
