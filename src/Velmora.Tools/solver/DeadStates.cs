namespace Velmora.Tools.Solver;

/// <summary>
/// A set of frontier hashes under which the search found nothing: open addressing, grown up to a bound
/// and then overwritten, since forgetting a state only costs searching it again. A shared set takes keys
/// from several searches at once; they may lose one another's keys in a race, which costs the same.
/// </summary>
internal sealed class DeadStates
{
    private const int MaxBits = 23, Probes = 16;
    private ulong[] keys = new ulong[1 << 12];
    private int count;
    private readonly bool shared;
    private int growing;

    public DeadStates(bool shared = false) => this.shared = shared;

    public int Count => count;

    public void Clear()
    {
        if (count == 0 || shared) return;
        Array.Clear(keys);
        count = 0;
    }

    public bool Contains(ulong key)
    {
        key |= 1;
        var table = shared ? Volatile.Read(ref keys) : keys;
        int mask = table.Length - 1;
        for (int i = (int)(key >> 40) & mask, probes = 0; ; i = (i + 1) & mask)
        {
            ulong k = shared ? Volatile.Read(ref table[i]) : table[i];
            if (k == key) return true;
            if (k == 0 || shared && ++probes == Probes) return false;
        }
    }

    public void Add(ulong key)
    {
        key |= 1;
        if (shared)
        {
            AddShared(key);
            return;
        }
        if (2 * count >= keys.Length)
        {
            if (keys.Length < 1 << MaxBits) Grow();
            else
            {
                // Full: overwrite where the key falls rather than grow without bound.
                keys[(int)(key >> 40) & (keys.Length - 1)] = key;
                return;
            }
        }
        Insert(keys, key);
        count++;
    }

    // Into the first free slot of a short run, else over its first slot.
    private void AddShared(ulong key)
    {
        var table = Volatile.Read(ref keys);
        int mask = table.Length - 1, start = (int)(key >> 40) & mask;
        // Counted for one key in 64 (keys are hashes), so the searches seldom touch the counter together.
        if ((key & 0x7E) == 0 && 128 * Interlocked.Increment(ref count) >= table.Length && table.Length < 1 << MaxBits) GrowShared(table);
        for (int i = start, probes = 0; probes < Probes; i = (i + 1) & mask, probes++)
        {
            ulong k = Volatile.Read(ref table[i]);
            if (k == key) return;
            if (k == 0 && Interlocked.CompareExchange(ref table[i], key, 0) == 0) return;
        }
        Volatile.Write(ref table[start], key);
    }

    // One search copies the set into one twice the size; keys the others add meanwhile may be lost.
    private void GrowShared(ulong[] old)
    {
        if (Interlocked.CompareExchange(ref growing, 1, 0) != 0) return;
        var bigger = new ulong[old.Length * 2];
        int kept = 0;
        foreach (var k in old)
            if (k != 0) { Insert(bigger, k); kept++; }
        Volatile.Write(ref keys, bigger);
        count = kept / 64;
        Volatile.Write(ref growing, 0);
    }

    private static void Insert(ulong[] table, ulong key)
    {
        int mask = table.Length - 1;
        for (int i = (int)(key >> 40) & mask; ; i = (i + 1) & mask)
        {
            if (table[i] == key) return;
            if (table[i] == 0) { table[i] = key; return; }
        }
    }

    private void Grow()
    {
        var old = keys;
        keys = new ulong[old.Length * 2];
        count = 0;
        foreach (var k in old)
            if (k != 0) { Insert(keys, k); count++; }
    }
}
