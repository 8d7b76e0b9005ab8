namespace Reckon.Texts;

/// <summary>
/// Reuses the strings of short label texts (timers, scores, answers), so a label that cycles
/// through the same few values stops allocating once it has shown each of them.
/// </summary>
internal static class ShortTexts
{
    public const int MaxLength = 16, MaxCount = 4096;
    [ThreadStatic] private static Dictionary<string, string>? pool;

    public static string Get(ReadOnlySpan<char> s)
    {
        if (s.Length == 0) return "";
        if (s.Length > MaxLength) return new string(s);
        pool ??= new Dictionary<string, string>(StringComparer.Ordinal);
        if (pool.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(s, out var found)) return found;
        var made = new string(s);
        if (pool.Count < MaxCount) pool.Add(made, made);
        return made;
    }
}
