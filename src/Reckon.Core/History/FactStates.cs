namespace Reckon.History;

/// <summary>Where a learner stands with one fact.</summary>
public enum FactState
{
    /// <summary>Never answered.</summary>
    Unseen,
    /// <summary>Answered once, right and fast: too little to tell yet.</summary>
    SeenOnce,
    /// <summary>Its latest slip (wrong, slow or run out) has not since been answered right and fast on two different days.</summary>
    Weak,
    /// <summary>Answered right and fast more than once with no slip among its latest answers, or its last slip made good on two days.</summary>
    Fluent,
}

/// <summary>
/// What a fact's latest answers say of it. The fact grid, the weak-facts drill and the CSV export
/// all read a fact's state here, from the same answers, so they never disagree.
/// </summary>
public static class FactStates
{
    /// <summary>An answer at or under this many milliseconds counts as fast.</summary>
    public const int FastMillis = 3000;
    /// <summary>How many of a fact's latest answers its state is read from.</summary>
    public const int Window = 10;

    public static bool IsFast(FactAttempt a) => a.right && a.millis <= FastMillis;

    public static FactState Of(ReadOnlySpan<FactAttempt> latestFirst) => Of(latestFirst, out _);

    /// <summary>The state of a fact with these answers, latest first (only the first <see cref="Window"/> count); <paramref name="slip"/> is the order of its latest slip, 0 for none.</summary>
    public static FactState Of(ReadOnlySpan<FactAttempt> latestFirst, out long slip)
    {
        slip = 0;
        if (latestFirst.Length > Window) latestFirst = latestFirst[..Window];
        int firstDay = -1;
        bool twoDays = false;
        foreach (var a in latestFirst)
        {
            if (!IsFast(a))
            {
                slip = a.order;
                return twoDays ? FactState.Fluent : FactState.Weak;
            }
            if (firstDay < 0) firstDay = a.day;
            else if (a.day != firstDay) twoDays = true;
        }
        return latestFirst.Length switch { 0 => FactState.Unseen, 1 => FactState.SeenOnce, _ => FactState.Fluent };
    }
}

/// <summary>Each fact's state as answers come in, in the order they were given: the state after each answer.</summary>
public sealed class FactStatesInPlay
{
    private readonly Dictionary<long, List<FactAttempt>> latest = new();

    /// <summary>Books an answer to the fact of <paramref name="code"/> and gives the fact's state after it.</summary>
    public FactState Add(long code, FactAttempt answer)
    {
        if (!latest.TryGetValue(code, out var list)) latest[code] = list = new List<FactAttempt>(FactStates.Window);
        if (list.Count == FactStates.Window) list.RemoveAt(list.Count - 1);
        list.Insert(0, answer);
        return FactStates.Of(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
    }
}
