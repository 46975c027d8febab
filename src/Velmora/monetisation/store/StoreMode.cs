namespace Velmora.Monetisation.Store;

/// <summary>How the simulated store behaves (the desktop's --store option).</summary>
public enum StoreMode
{
    /// <summary>The store starts within a second and purchases go through once bought.</summary>
    Normal,
    /// <summary>There is no store on this machine: purchasing never starts.</summary>
    None,
    /// <summary>Every payment is declined.</summary>
    Fail,
    /// <summary>The player backs out of every purchase screen.</summary>
    Cancel,
    /// <summary>Every purchase waits for approval and goes through a while later, in this run or the next.</summary>
    Deferred,
    /// <summary>Every step of the store takes several seconds.</summary>
    Slow,
}

public static class StoreModes
{
    public static bool TryParse(string? text, out StoreMode mode)
    {
        switch (text)
        {
            case "normal": mode = StoreMode.Normal; return true;
            case "none": mode = StoreMode.None; return true;
            case "fail": mode = StoreMode.Fail; return true;
            case "cancel": mode = StoreMode.Cancel; return true;
            case "deferred": mode = StoreMode.Deferred; return true;
            case "slow": mode = StoreMode.Slow; return true;
            default: mode = StoreMode.Normal; return false;
        }
    }
}
