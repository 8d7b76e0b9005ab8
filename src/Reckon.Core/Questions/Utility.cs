using System.Runtime.InteropServices;
using Reckon.Numbers;

namespace Reckon.GameModes;

public static class Utility
{
    /// <summary>Fisher-Yates: every order equally likely; lists of 0 or 1 elements take no draw.</summary>
    public static void Shuffle<T>(IList<T> list, RandomSource rng)
    {
        switch (list)
        {
            case T[] array: Shuffle(array.AsSpan(), rng); return;
            case List<T> items: Shuffle(CollectionsMarshal.AsSpan(items), rng); return;
        }
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>The same draws and order as the list's, on the elements in place.</summary>
    public static void Shuffle<T>(Span<T> items, RandomSource rng)
    {
        for (int n = items.Length; n > 1;)
        {
            int k = rng.Range(0, n);
            n--;
            (items[k], items[n]) = (items[n], items[k]);
        }
    }
}
