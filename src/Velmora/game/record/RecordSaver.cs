using Velmora.Platform.Runtime;

namespace Velmora.Game.Record;

/// <summary>
/// Saves the player record when the app goes to the background and when it quits, unless saving
/// is suspended (a store purchase or a sign-in is under way). Quitting saves too: a closed desktop
/// window does not pass through the background first, and progress since the last pause would be lost.
/// </summary>
public sealed class RecordSaver : IDisposable
{
    private readonly AppLifecycle lifecycle;
    private readonly PlayerRecord record;

    /// <summary>Asked at every save moment; the app services point it at their own suspension flag.</summary>
    public Func<bool> enableSave { get; set; } = () => true;

    public int saveCount { get; private set; }

    public RecordSaver(AppLifecycle lifecycle, PlayerRecord record)
    {
        this.lifecycle = lifecycle;
        this.record = record;
        lifecycle.applicationPause += OnPause;
        lifecycle.applicationQuit += OnQuit;
    }

    private void OnPause(bool paused)
    {
        if (paused) SaveIfAllowed();
    }

    private void OnQuit() => SaveIfAllowed();

    /// <summary>
    /// A save between levels: the finished level's time and unlock are written before the next one
    /// starts, so a crash or a killed process loses at most the level being played.
    /// </summary>
    public void Checkpoint() => SaveIfAllowed();

    private void SaveIfAllowed()
    {
        // Nothing was read or changed this run if the record was never touched: nothing to write.
        if (!enableSave() || !record.hasInstance) return;
        if (record.Save()) saveCount++;
    }

    public void Dispose()
    {
        lifecycle.applicationPause -= OnPause;
        lifecycle.applicationQuit -= OnQuit;
    }
}
