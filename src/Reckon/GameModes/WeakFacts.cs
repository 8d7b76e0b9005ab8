using Reckon.History;
using Reckon.Platform;

namespace Reckon.GameModes;

/// <summary>
/// Which facts the weak-facts drill asks, and in what order. A fact is weak when one of its
/// answers was wrong or slow and it has not since been answered right and fast on two different
/// days; weak facts come latest slip first. Known facts are those answered right and fast. A
/// level asks one weak (or new) fact, then three known ones, and so on; a weak fact missed again
/// comes back at the next weak turn, after the three known ones.
/// </summary>
public sealed class WeakFacts
{
    /// <summary>An answer at or under this many milliseconds counts as fast.</summary>
    public const int FastMillis = 3000;
    /// <summary>How many known facts come between two weak or new ones.</summary>
    public const int KnownBetween = 3;
    /// <summary>How many answers of each fact the selection reads.</summary>
    public const int AnswersRead = 8;

    private readonly List<Fact> weak = new(), known = new();
    private readonly HashSet<Fact> seen = new(), weakAtStart = new();
    private readonly HashSet<Fact> improved = new();
    private readonly List<Fact> improvedInOrder = new();
    private Fact? again;
    private int nextWeak, turn;
    private readonly List<Fact> askedThisLevel = new();

    public IReadOnlyList<Fact> Weak => weak;
    public IReadOnlyList<Fact> Known => known;
    /// <summary>Whether the history held no fact at all.</summary>
    public bool empty => seen.Count == 0;

    public static bool IsFast(FactAttempt a) => a.right && a.millis <= FastMillis;

    /// <summary>Sorts every fact of <paramref name="history"/> into weak, known or neither.</summary>
    public static WeakFacts From(IReadOnlyList<FactHistory> history)
    {
        var plan = new WeakFacts();
        var slips = new List<(Fact fact, long order)>();
        foreach (var h in history)
        {
            plan.seen.Add(h.fact);
            switch (Classify(h.attempts, out long slip))
            {
                case FactState.Learning: slips.Add((h.fact, slip)); break;
                case FactState.Fluent: plan.known.Add(h.fact); break;
            }
        }
        slips.Sort((a, b) => b.order.CompareTo(a.order));
        foreach (var (fact, _) in slips) { plan.weak.Add(fact); plan.weakAtStart.Add(fact); }
        return plan;
    }

    /// <summary>
    /// Learning when a slip (wrong or slow) has not been followed by fast right answers on two
    /// different days, with <paramref name="slip"/> the slip's order; Fluent when the latest
    /// answers are all fast and right, or the last slip is retired; Unseen without answers.
    /// </summary>
    public static FactState Classify(ReadOnlySpan<FactAttempt> latestFirst, out long slip)
    {
        slip = 0;
        int firstDay = -1;
        bool twoDays = false;
        foreach (var a in latestFirst)
        {
            if (!IsFast(a))
            {
                slip = a.order;
                return twoDays ? FactState.Fluent : FactState.Learning;
            }
            if (firstDay < 0) firstDay = a.day;
            else if (a.day != firstDay) twoDays = true;
        }
        return latestFirst.IsEmpty ? FactState.Unseen : FactState.Fluent;
    }

    /// <summary>Starts a level: each fact is asked at most once, except a weak one missed again.</summary>
    public void BeginLevel()
    {
        turn = 0;
        askedThisLevel.Clear();
    }

    /// <summary>The next fact to ask; <paramref name="fresh"/> draws a fact of the range for a new one.</summary>
    public Fact Next(RandomSource rng, Func<RandomSource, Fact> fresh)
    {
        bool weakTurn = turn++ % (KnownBetween + 1) == 0;
        Fact fact = weakTurn ? NextWeak(rng, fresh) : NextKnown(rng, fresh);
        askedThisLevel.Add(fact);
        return fact;
    }

    private Fact NextWeak(RandomSource rng, Func<RandomSource, Fact> fresh)
    {
        if (again is { } back) { again = null; return back; }
        while (nextWeak < weak.Count)
        {
            var f = weak[nextWeak++];
            if (!improved.Contains(f)) return f;
        }
        return New(rng, fresh);
    }

    private Fact NextKnown(RandomSource rng, Func<RandomSource, Fact> fresh)
    {
        // A random known fact not yet asked in this level; without one, a new fact.
        int start = known.Count == 0 ? 0 : rng.Next(known.Count);
        for (int i = 0; i < known.Count; i++)
        {
            var f = known[(start + i) % known.Count];
            if (!askedThisLevel.Contains(f)) return f;
        }
        return New(rng, fresh);
    }

    private Fact New(RandomSource rng, Func<RandomSource, Fact> fresh)
    {
        // A few tries for a fact neither in the history nor asked this level; a repeat after that.
        Fact f = fresh(rng);
        for (int i = 0; i < 20 && (seen.Contains(f) || askedThisLevel.Contains(f)); i++) f = fresh(rng);
        return f;
    }

    /// <summary>Books an answer to <paramref name="fact"/>: a weak fact answered right and fast has improved; missed again, it comes back.</summary>
    public void Answered(Fact fact, bool right, int millis)
    {
        bool fast = right && millis <= FastMillis;
        seen.Add(fact);
        if (fast)
        {
            if (weakAtStart.Contains(fact) && improved.Add(fact)) improvedInOrder.Add(fact);
            if (again == fact) again = null;
            if (!known.Contains(fact) && !weakAtStart.Contains(fact)) known.Add(fact);
            return;
        }
        known.Remove(fact);
        if (!weakAtStart.Contains(fact) && !weak.Contains(fact)) weak.Add(fact);
        again = fact;
    }

    /// <summary>The weak facts answered right and fast since the drill began, in the order they improved.</summary>
    public IReadOnlyList<Fact> Improved => improvedInOrder;
}
