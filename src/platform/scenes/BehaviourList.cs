namespace Nestwick.Platform.Scenes;

/// <summary>
/// A dispatch list of running behaviours for one moment. Adds and removes are recorded and applied before the next walk,
/// so a change made during a walk affects only the next one; a remove followed by an add in the same frame is no change.
/// </summary>
internal sealed class BehaviourList
{
    readonly int bit;
    Behaviour?[] items = new Behaviour?[32];
    int count;
    readonly List<Behaviour> dirty = new();

    public BehaviourList(int listIndex) => bit = 1 << listIndex;

    public int Count => count;

    public Behaviour? this[int i] => items[i];

    public void Want(Behaviour b, bool wanted)
    {
        bool want = (b.ListWant & bit) != 0;
        if (want == wanted) return;
        b.ListWant = wanted ? b.ListWant | bit : b.ListWant & ~bit;
        if ((b.ListQueued & bit) == 0) { b.ListQueued |= bit; dirty.Add(b); }
    }

    /// <summary>Applies recorded changes; returns the number of entries to walk.</summary>
    public int Apply()
    {
        if (dirty.Count == 0) return count;
        bool holes = false;
        for (int i = 0; i < dirty.Count; i++)
        {
            var b = dirty[i];
            b.ListQueued &= ~bit;
            bool want = (b.ListWant & bit) != 0, isIn = (b.ListIn & bit) != 0;
            if (want && !isIn)
            {
                if (count == items.Length) Array.Resize(ref items, count * 2);
                items[count++] = b;
                b.ListIn |= bit;
            }
            else if (!want && isIn)
            {
                int at = Array.IndexOf(items, b, 0, count);
                items[at] = null;
                holes = true;
                b.ListIn &= ~bit;
            }
        }
        dirty.Clear();
        if (holes) Compact();
        return count;
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
            if (items[r] != null) items[w++] = items[r];
        for (int i = w; i < count; i++) items[i] = null;
        count = w;
    }
}
