/*
 * Collects the contact points of one shape pair, with Add merging near duplicates and growing the
 * array when it is full. Flip has to be set after Clear, which resets it, and before Add, which
 * reads it to reverse normals.
 */
namespace Nestwick.Platform.Physics;

/// <summary>A reusable list of contact points for one pair of shapes; points closer than a merge distance are kept once.</summary>
internal sealed class ContactBuffer
{
    ContactPoint[] items = new ContactPoint[16];
    public int Count;
    public bool Flip;

    public ref ContactPoint this[int i] => ref items[i];

    public void Clear() { Count = 0; Flip = false; }

    public void Add(Vector3 point, Vector3 normal, float separation, float merge = 0.01f)
    {
        if (Flip) normal = -normal;
        for (int i = 0; i < Count; i++)
        {
            if (Vector3.DistanceSquared(items[i].Point, point) > merge * merge) continue;
            // The deeper point wins: -0.02 replaces -0.01, while a shallower duplicate is dropped.
            if (separation < items[i].Separation) items[i] = new ContactPoint { Point = point, Normal = normal, Separation = separation };
            return;
        }
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        items[Count++] = new ContactPoint { Point = point, Normal = normal, Separation = separation };
    }

    /// <summary>
    /// An empty buffer gives float.MaxValue.
    /// </summary>
    public float MinSeparation()
    {
        float m = float.MaxValue;
        for (int i = 0; i < Count; i++) m = MathF.Min(m, items[i].Separation);
        return m;
    }
}
