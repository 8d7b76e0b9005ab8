using Reckon.History;
using Reckon.Numbers;

namespace Reckon.GameModes;

/// <summary>
/// Which facts the weak-facts drill asks, and in what order. Each fact's state comes from
/// <see cref="FactStates"/>: the weak ones wait in a line, latest slip first, and the seen-once and
/// fluent ones are known. A level asks one weak fact, then three known ones, and so on. A fact
/// asked in a weak turn goes to the back of the line; missed, it stays in it and comes back after
/// at least three other questions, and while other weak facts wait it takes at most one weak turn
/// in three. A weak turn with no weak fact due asks a seen-once fact, then a known one, then a new
/// fact; new facts are of the operations the learner has practised.
/// </summary>
public sealed class WeakFacts
{
    /// <summary>How many known facts come between two weak turns.</summary>
    public const int KnownBetween = 3;
    /// <summary>A fact asked in a weak turn may come again in the weak turn this many after, while another weak fact waits.</summary>
    public const int WeakTurnsApart = 3;
    /// <summary>How many answers of each fact the selection reads.</summary>
    public const int AnswersRead = FactStates.Window;

    private readonly List<Fact> weak = new(), known = new(), seenOnce = new();
    private readonly Dictionary<Fact, FactState> states = new();
    private readonly HashSet<Fact> seen = new(), weakAtStart = new(), improved = new(), askedThisLevel = new();
    private readonly List<Fact> improvedInOrder = new();
    private readonly List<char> practised = new();
    private readonly Dictionary<Fact, (long question, long weakTurn)> lastAsked = new();
    private long questions, weakTurns;
    private int turn;

    /// <summary>The weak facts waiting, in the order they come.</summary>
    public IReadOnlyList<Fact> Weak => weak;
    /// <summary>The facts answered right and fast, once or more, with no slip left to make good.</summary>
    public IReadOnlyList<Fact> Known => known;
    /// <summary>The operations the history holds facts of, in the order + - * :.</summary>
    public IReadOnlyList<char> Practised => practised;
    /// <summary>Whether the history held no fact at all.</summary>
    public bool empty => states.Count == 0;

    /// <summary>A fact's state as the history gave it when the drill began.</summary>
    public FactState StateOf(Fact fact) => states.GetValueOrDefault(fact);

    /// <summary>Sorts every fact of <paramref name="history"/> by its state.</summary>
    public static WeakFacts From(IReadOnlyList<FactHistory> history)
    {
        var plan = new WeakFacts();
        var slips = new List<(Fact fact, long order)>();
        foreach (var h in history)
        {
            var state = FactStates.Of(h.attempts, out long slip);
            if (state == FactState.Unseen) continue;
            plan.states[h.fact] = state;
            plan.seen.Add(h.fact);
            switch (state)
            {
                case FactState.Weak: slips.Add((h.fact, slip)); break;
                case FactState.SeenOnce: plan.seenOnce.Add(h.fact); plan.known.Add(h.fact); break;
                default: plan.known.Add(h.fact); break;
            }
        }
        slips.Sort((a, b) => b.order.CompareTo(a.order));
        foreach (var (fact, _) in slips) { plan.weak.Add(fact); plan.weakAtStart.Add(fact); }
        foreach (char sign in "+-*:")
            if (plan.seen.Any(f => f.sign == sign)) plan.practised.Add(sign);
        return plan;
    }

    /// <summary>Starts a level: each fact is asked at most once in it, except a weak one missed again.</summary>
    public void BeginLevel()
    {
        turn = 0;
        askedThisLevel.Clear();
    }

    /// <summary>The next fact to ask; <paramref name="fresh"/> draws a fact of the range with the given sign, for a new one.</summary>
    public Fact Next(RandomSource rng, Func<RandomSource, char, Fact> fresh)
    {
        bool weakTurn = turn++ % (KnownBetween + 1) == 0;
        Fact fact = weakTurn ? NextWeak(rng, fresh) : NextKnown(rng, fresh);
        lastAsked[fact] = (questions++, weakTurn ? weakTurns++ : long.MinValue / 2);
        askedThisLevel.Add(fact);
        return fact;
    }

    private Fact NextWeak(RandomSource rng, Func<RandomSource, char, Fact> fresh)
    {
        for (int i = 0; i < weak.Count; i++)
        {
            var f = weak[i];
            if (!Due(f)) continue;
            weak.RemoveAt(i);
            weak.Add(f);
            return f;
        }
        foreach (var f in seenOnce)
            if (!askedThisLevel.Contains(f) && known.Contains(f)) return f;
        return NextKnown(rng, fresh);
    }

    /// <summary>Whether a waiting weak fact may be asked now: three other questions since it, and while another waits, not in the last weak turns.</summary>
    private bool Due(Fact f)
    {
        if (!lastAsked.TryGetValue(f, out var last)) return true;
        if (questions - last.question - 1 < KnownBetween) return false;
        return weak.Count == 1 || weakTurns - last.weakTurn >= WeakTurnsApart;
    }

    private Fact NextKnown(RandomSource rng, Func<RandomSource, char, Fact> fresh)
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

    private Fact New(RandomSource rng, Func<RandomSource, char, Fact> fresh)
    {
        // A few tries for a fact of a practised operation neither in the history nor asked this level; a repeat after that.
        char Sign() => practised.Count == 0 ? '+' : practised[rng.Next(practised.Count)];
        Fact f = fresh(rng, Sign());
        for (int i = 0; i < 20 && (seen.Contains(f) || askedThisLevel.Contains(f)); i++) f = fresh(rng, Sign());
        return f;
    }

    /// <summary>Books an answer to <paramref name="fact"/>: a weak fact answered right and fast has improved and leaves the line; missed, a fact joins it.</summary>
    public void Answered(Fact fact, bool right, int millis)
    {
        seen.Add(fact);
        if (FactStates.IsFast(new FactAttempt(right, millis, 0, 0)))
        {
            weak.Remove(fact);
            if (weakAtStart.Contains(fact) && improved.Add(fact)) improvedInOrder.Add(fact);
            if (!known.Contains(fact) && !weakAtStart.Contains(fact)) known.Add(fact);
            return;
        }
        known.Remove(fact);
        if (!weak.Contains(fact)) weak.Add(fact);
    }

    /// <summary>The weak facts answered right and fast since the drill began, in the order they improved.</summary>
    public IReadOnlyList<Fact> Improved => improvedInOrder;
}
