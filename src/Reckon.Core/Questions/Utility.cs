using Reckon.Numbers;

namespace Reckon.GameModes;

public static class Utility
{
    /// <summary>Fisher-Yates: every order equally likely; lists of 0 or 1 elements take no draw.</summary>
    public static void Shuffle<T>(IList<T> list, RandomSource rng)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = rng.Range(0, n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }
}
