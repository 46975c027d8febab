namespace Velmora.Tools.Solver;

/// <summary>
/// A set of frontier hashes under which the search found nothing: open addressing, grown up to a bound
/// and then overwritten, since forgetting a state only costs searching it again.
/// </summary>
internal sealed class DeadStates
{
    private const int MaxBits = 23;
    private ulong[] keys = new ulong[1 << 12];
    private int mask = (1 << 12) - 1;
    private int count;

    public int Count => count;

    public void Clear()
    {
        if (count == 0) return;
        Array.Clear(keys);
        count = 0;
    }

    public bool Contains(ulong key)
    {
        key |= 1;
        for (int i = (int)(key >> 40) & mask; ; i = (i + 1) & mask)
        {
            ulong k = keys[i];
            if (k == key) return true;
            if (k == 0) return false;
        }
    }

    public void Add(ulong key)
    {
        key |= 1;
        if (2 * count >= keys.Length)
        {
            if (keys.Length < 1 << MaxBits) Grow();
            else
            {
                // Full: overwrite where the key falls rather than grow without bound.
                keys[(int)(key >> 40) & mask] = key;
                return;
            }
        }
        Insert(key);
    }

    private void Insert(ulong key)
    {
        for (int i = (int)(key >> 40) & mask; ; i = (i + 1) & mask)
        {
            if (keys[i] == key) return;
            if (keys[i] == 0) { keys[i] = key; count++; return; }
        }
    }

    private void Grow()
    {
        var old = keys;
        keys = new ulong[old.Length * 2];
        mask = keys.Length - 1;
        count = 0;
        foreach (var k in old)
            if (k != 0) Insert(k);
    }
}
