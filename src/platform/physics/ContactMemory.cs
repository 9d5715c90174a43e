/*
 * Keeps a small list in plain fields, without an array. Slots 0 to Count - 1 are filled, oldest
 * first; Add drops the oldest when full, and RemoveAt closes the gap. It is a mutable struct, so a
 * copy changes on its own.
 */
using System.Numerics;

namespace Engine2D.Physics;

/// <summary>Up to four colliders a body is in lasting contact with, each with its registration serial.</summary>
internal struct ContactMemory
{
    public Collider? C0;
    public Collider? C1;
    public Collider? C2;
    public Collider? C3;
    public int S0;
    public int S1;
    public int S2;
    public int S3;
    public int Count;

    public readonly bool Contains(Collider c)
    {
        var s = c.Serial;
        // The serial must match too: a collider switched off and on again has a new one and counts
        // as a new contact.
        return Count > 0 && ((C0 == c && S0 == s) || (Count > 1 && C1 == c && S1 == s) || (Count > 2 && C2 == c && S2 == s) || (Count > 3 && C3 == c && S3 == s));
    }

    public void Add(Collider c)
    {
        if (Contains(c))
        {
            return;
        }

        if (Count == 4)
        {
            RemoveAt(0);
        }

        Set(Count++, c);
    }

    public readonly Collider? Get(int i, out int serial)
    {
        switch (i)
        {
            case 0: serial = S0; return C0;
            case 1: serial = S1; return C1;
            case 2: serial = S2; return C2;
            default: serial = S3; return C3;
        }
    }

    /// <summary>
    /// i must be below Count; later entries move down one, so a caller looping upwards must look at
    /// i again.
    /// </summary>
    public void RemoveAt(int i)
    {
        for (var k = i; k < Count - 1; k++)
        {
            var c = Get(k + 1, out var s);
            Set(k, c, s);
        }

        Count--;
        Set(Count, null, 0);
    }

    public void Clear() => this = default;

    private void Set(int i, Collider? c) => Set(i, c, c?.Serial ?? 0);

    private void Set(int i, Collider? c, int s)
    {
        switch (i)
        {
            case 0: C0 = c; S0 = s; break;
            case 1: C1 = c; S1 = s; break;
            case 2: C2 = c; S2 = s; break;
            default: C3 = c; S3 = s; break;
        }
    }
}
