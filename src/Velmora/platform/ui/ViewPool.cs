namespace Velmora.Platform.UI;

/// <summary>Hands out views made from a factory, reusing returned ones; never frees them.</summary>
public sealed class ViewPool<T> where T : class
{
    private readonly Func<T> create;
    private readonly List<T> all = new();
    private int inUse;

    public ViewPool(Func<T> create, int prewarm)
    {
        this.create = create;
        for (int i = 0; i < prewarm; i++) all.Add(create());
    }

    /// <summary>How many views exist in total (a board change should not raise it once warm).</summary>
    public int CreatedCount => all.Count;
    public int InUseCount => inUse;
    public IReadOnlyList<T> All => all;

    public T Get()
    {
        if (inUse == all.Count) all.Add(create());
        return all[inUse++];
    }

    /// <summary>Takes every handed-out view back at once.</summary>
    public void ReturnAll(Action<T>? onReturn = null)
    {
        if (onReturn != null) for (int i = 0; i < inUse; i++) onReturn(all[i]);
        inUse = 0;
    }
}
