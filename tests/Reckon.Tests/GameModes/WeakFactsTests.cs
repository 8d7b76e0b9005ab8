/*
 * Checks the weak-facts drill at two levels: WeakFactsTests drives the WeakFacts plan directly,
 * and WeakFactsSceneTests plays the same histories through the drill's scene with a fake history
 * behind it. The plan tests build a list of FactHistory, pass it to WeakFacts.From, then call
 * BeginLevel once a level and Next for each question, with Answered after it where the result
 * matters. Next also takes a callback that makes a new fact of a given sign. Attempts are listed
 * latest first, and their order number ranks slips of different facts against each other.
 */
using Reckon.GameModes;
using Reckon.History;
using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Tests.GameModes;

public class WeakFactsTests
{
    private static FactAttempt A(bool right, int ms, int day, long order = 0) => new(right, ms, day, order);

    /// <summary>
    /// The numbers in the names are not the order of asking: by latest slip the drill takes Weak2,
    /// Weak3, then Weak1.
    /// </summary>
    private static readonly Fact Weak1 = new('*', 7, 8), Weak2 = new('-', 15, 9), Weak3 = new('+', 8, 7);
    private static readonly Fact[] KnownFacts = { new('+', 2, 3), new('+', 4, 1), new('*', 2, 5), new('-', 9, 4), new('+', 6, 3), new('*', 3, 3), new(':', 8, 2), new('+', 5, 5) };

    /// <summary>Three weak facts slipped at orders 30, 50 and 40 (so Weak2 is the latest slip), and facts seen once.</summary>
    internal static List<FactHistory> Fixture()
    {
        // Weak2 was never answered wrong: its latest answer is right but took 5200 ms, and a slow
        // answer counts as a slip. The fast answer before it does not help.
        var list = new List<FactHistory>
        {
            new(Weak1, new[] { A(false, 2000, 10, 30) }),
            new(Weak2, new[] { A(true, 5200, 10, 50), A(true, 1000, 9, 20) }),
            new(Weak3, new[] { A(false, 1500, 10, 40) }),
        };
        // Orders 1 to 8 keep these facts older than the slips, and one right answer in 1100 ms
        // leaves each of them seen once.
        long order = 1;
        foreach (var f in KnownFacts) list.Add(new(f, new[] { A(true, 1100, 10, order++) }));
        return list;
    }

    /// <summary>A new fact of the sign asked for, outside every fixture's range.</summary>
    private static Fact Fresh(RandomSource r, char sign) => new(sign, r.Range(11, 20), r.Range(11, 20));

    [Fact]
    public void A_level_asks_the_latest_slips_first_one_in_every_four_then_the_facts_seen_once()
    {
        var plan = WeakFacts.From(Fixture());
        Assert.Equal(new[] { Weak2, Weak3, Weak1 }, plan.Weak);
        Assert.Equal(KnownFacts, plan.Known);
        var rng = new RandomSource(3);
        // Starts the count of turns and the record of what the level has asked, so it comes before
        // the first Next.
        plan.BeginLevel();
        var asked = new List<Fact>();
        for (int i = 0; i < 10; i++)
        {
            var f = plan.Next(rng, Fresh);
            asked.Add(f);
            // Reports each answer before the next draw, because a right and fast one takes the
            // fact off the weak list.
            plan.Answered(f, right: true, millis: 1000);
        }
        // A weak turn is followed by three others, so in ten questions the weak turns are 0, 4 and
        // 8, just enough for the three weak facts.
        Assert.Equal(new[] { Weak2, Weak3, Weak1 }, new[] { asked[0], asked[4], asked[8] });
        // The seven remaining turns draw on eight known facts, so they can be filled without a
        // repeat and without a new fact from Fresh.
        var known = asked.Where((_, i) => i % 4 != 0).ToList();
        Assert.All(known, f => Assert.Contains(f, KnownFacts));
        Assert.Equal(known.Count, known.Distinct().Count());
        // Within the plan one right answer in 1000 ms is enough to move a fact from Weak to
        // Improved, which keeps the order in which they were answered.
        Assert.Equal(new[] { Weak2, Weak3, Weak1 }, plan.Improved);
        Assert.Empty(plan.Weak);

        // With no weak fact left, the weak turn asks a fact seen once, not yet asked in the level.
        plan.BeginLevel();
        var next = plan.Next(rng, Fresh);
        Assert.Contains(next, KnownFacts);
    }

    [Fact]
    public void Without_known_facts_the_other_turns_ask_new_facts_of_the_practised_operation()
    {
        // One missed product is the whole history: there is no known fact to fall back on, and '*'
        // is the only operation practised.
        var plan = WeakFacts.From(new List<FactHistory> { new(Weak1, new[] { A(false, 2000, 1, 1) }) });
        var rng = new RandomSource(1);
        plan.BeginLevel();
        Assert.Equal(Weak1, plan.Next(rng, Fresh));
        // Three draws cover turns 1 to 3 and stop before turn 4, which would be a weak turn again.
        var others = Enumerable.Range(0, 3).Select(_ => plan.Next(rng, Fresh)).ToList();
        // Fresh starts its operands at 11, so a first operand of 11 or more tells a new fact from
        // the 7 × 8 of the history.
        Assert.All(others, f => Assert.True(f.first >= 11 && f.sign == '*', $"{f} should be a new product"));
    }

    /// <summary>Nine weak products, 8 × 9 the latest slip, and sums and products seen once or fluent: the learner never practised − or ÷.</summary>
    internal static List<FactHistory> NineWeak()
    {
        var list = new List<FactHistory>();
        long order = 100;
        // The order counts down from 100, so the facts are listed from latest slip to oldest and
        // all of them slipped after the answers added below.
        foreach (var (a, b) in new[] { (8, 9), (7, 6), (6, 8), (9, 7), (4, 8), (7, 7), (12, 8), (6, 9), (8, 7) })
            list.Add(new(new('*', a, b), new[] { A(false, 2500, 4, order--) }));
        for (int i = 1; i <= 6; i++) list.Add(new(new('+', i, 2), new[] { A(true, 900, 4, i) }));
        // Two fast answers with no slip make these products fluent, while the sums above, answered
        // once, are only seen once.
        for (int i = 1; i <= 3; i++) list.Add(new(new('*', i, 2), new[] { A(true, 900, 4, 10 + i), A(true, 900, 3, i) }));
        return list;
    }

    /// <summary>
    /// Each row holds a label for the failure messages and the facts this learner gets wrong every
    /// time; all others are answered right.
    /// </summary>
    public static TheoryData<string, Fact[]> Learners => new()
    {
        { "misses 8 × 9 every time", [new('*', 8, 9)] },
        { "misses 8 × 9 and 7 × 6 every time", [new('*', 8, 9), new('*', 7, 6)] },
        { "misses nothing", [] },
    };

    [Theory]
    [MemberData(nameof(Learners))]
    public void A_learner_who_keeps_missing_a_fact_still_gets_every_weak_fact_and_only_practised_operations(string learner, Fact[] missed)
    {
        var history = NineWeak();
        var plan = WeakFacts.From(history);
        var weakAtStart = plan.Weak.ToList();
        Assert.Equal(9, weakAtStart.Count);
        var rng = new RandomSource(7);
        var signs = new HashSet<char>();
        // Records the sign the plan asks for, so a request for an operation never practised is
        // caught at its source.
        Fact Draw(RandomSource r, char sign) { signs.Add(sign); return Fresh(r, sign); }
        var asked = new List<Fact>();
        var weakTurns = new List<(Fact fact, List<Fact> waiting)>();
        for (int level = 0; level < 6; level++)
        {
            plan.BeginLevel();
            for (int i = 0; i < 10; i++)
            {
                // Copied before Next and Answered, since an answer can change the weak list and
                // the last check needs what was waiting at the time of the draw.
                var waiting = plan.Weak.ToList();
                var f = plan.Next(rng, Draw);
                asked.Add(f);
                // Turns 0, 4 and 8 of each level are weak turns, which gives 18 over the six
                // levels for nine weak facts and the return of the missed ones.
                if (i % (WeakFacts.KnownBetween + 1) == 0) weakTurns.Add((f, waiting));
                plan.Answered(f, right: !missed.Contains(f), millis: 1200);
            }
        }

        Assert.True(weakAtStart.All(asked.Contains), $"{learner}: never asked {string.Join(", ", weakAtStart.Where(f => !asked.Contains(f)))}");
        Assert.True(asked.All(f => f.sign is '+' or '*'), $"{learner}: asked {string.Join(", ", asked.Where(f => f.sign is not ('+' or '*')))}");
        // An empty set passes as well: the callback runs only when the plan wants a new fact.
        Assert.Subset(new HashSet<char> { '+', '*' }, signs);
        foreach (var fact in missed)
        {
            var at = asked.Select((f, i) => (f, i)).Where(x => x.f == fact).Select(x => x.i).ToList();
            Assert.True(at.Count >= 3, $"{learner}: {fact} came back only {at.Count} times");
            // Positions run on across levels, so this also covers the seam: a fact asked at turn 8
            // of one level and turn 0 of the next would be only 2 apart.
            Assert.All(at.Zip(at.Skip(1)), p => Assert.True(p.Second - p.First > WeakFacts.KnownBetween, $"{learner}: {fact} at {p.First} and {p.Second}"));
        }
        // While another weak fact waits, none takes two of three weak turns in a row.
        for (int t = 0; t < weakTurns.Count; t++)
            for (int u = t + 1; u < Math.Min(weakTurns.Count, t + WeakFacts.WeakTurnsApart); u++)
                if (weakTurns[u].fact == weakTurns[t].fact)
                    Assert.True(weakTurns[u].waiting.All(f => f == weakTurns[u].fact), $"{learner}: {weakTurns[u].fact} at weak turns {t} and {u} while {string.Join(", ", weakTurns[u].waiting)} waited");
    }
}

/// <summary>
/// Plays the drill through its scene. Sharing the "Scenes" collection keeps xunit from running
/// these tests in parallel with the other scene tests.
/// </summary>
[Collection("Scenes")]
public class WeakFactsSceneTests
{
    /// <summary>
    /// Starts in another mode, puts the fake history in place and only then opens the drill, so
    /// that the drill finds these facts. The two frames let the new scene come up before a test
    /// looks for its objects.
    /// </summary>
    private static SceneHarness Drill(IReadOnlyList<FactHistory> facts, bool busy = false)
    {
        var h = SceneHarness.Mode(4);
        HistoryAccess.Use(h.Runtime, new FakeHistory { factHistories = facts, lastRead = new HistoryReadNote(busy, -1) }, null);
        Training.Of(h.Runtime).Open(SceneTable.ModeAt(24)!);
        h.Frame();
        h.Frame();
        return h;
    }

    [Fact]
    public void The_drill_asks_the_weak_facts_and_names_those_that_improved()
    {
        var h = Drill(WeakFactsTests.Fixture());
        var mode = h.Find<WeakFactsGameMode>();
        Assert.Equal("15 - 9 = ?", mode.question!.text);
        for (int i = 0; i < 10; i++)
        {
            // The wait before each answer is the time the review row later shows as 0.5 s.
            h.Advance(0.5);
            h.Answer(correct: true);
        }
        // Lets the feedback of the last answer run out, since the end screen comes after it.
        h.Advance(1);
        Assert.True(mode.endScreen.activeSelf);
        // The facts stand in the order they were asked, latest slip first, and with printed signs,
        // unlike the plain hyphen of the question text.
        Assert.Equal("Improved (3): 15 − 9, 8 + 7, 7 × 8", mode.improvedText.shownText);

        h.Key(Key.R);
        var rows = mode.answersPanel;
        var first = rows.GetChild(0).GetComponentInChildren<TextLabel>()!.text;
        Assert.Matches(@"^15 - 9 = 6   0\.5 s$", first);
    }

    [Fact]
    public void A_learner_who_keeps_missing_8_x_9_is_asked_every_weak_fact_and_only_sums_and_products()
    {
        var history = WeakFactsTests.NineWeak();
        var h = Drill(history);
        var mode = h.Find<WeakFactsGameMode>();
        var asked = new List<Fact>();
        for (int level = 0; level < 4; level++)
        {
            // The first level is already running when the drill opens; later ones start from the
            // end screen's button.
            if (level > 0) h.Click("ContinueButton");
            for (int i = 0; i < 10; i++)
            {
                var e = mode.question!.expression;
                var fact = new Fact(e.sign, e.first, e.second);
                asked.Add(fact);
                h.Advance(0.5);
                h.Answer(correct: fact != new Fact('*', 8, 9));
            }
            h.Advance(1);
            Assert.True(mode.endScreen.activeSelf);
        }
        // The latest attempt comes first in each history, and in this one the weak facts are those
        // whose latest answer was wrong.
        var weak = history.Where(f => !f.attempts[0].right).Select(f => f.fact).ToList();
        // Four levels have twelve weak turns, enough for the nine weak facts with three left for
        // the missed one to return.
        Assert.All(weak, f => Assert.Contains(f, asked));
        Assert.All(asked, f => Assert.True(f.sign is '+' or '*', $"{f} is of an operation never practised"));
        // The miss comes back once the others have had their turn.
        Assert.True(asked.Count(f => f == new Fact('*', 8, 9)) >= 2);
    }

    [Theory]
    [InlineData(false, "This drill is made from your own answers.")]
    [InlineData(true, "Another program is using the history<br>just now.")]
    public void With_no_history_or_a_busy_one_it_says_so_and_offers_mixed_operations(bool busy, string said)
    {
        var h = Drill(Array.Empty<FactHistory>(), busy);
        // An empty history and a busy one bring up the same panel; only its text differs.
        Assert.True(h.Object("NoHistory").activeSelf);
        Assert.StartsWith(said, h.Object("NoHistory").FindChild("Card")!.FindChild("Text")!.GetComponent<LabelBase>()!.text);
        Assert.False(h.Find<WeakFactsGameMode>().gameScreen.activeSelf);
        // Enter takes the offer on the panel, and the frame after it lets the scene change happen
        // before the checks.
        h.Key(Key.Enter);
        h.Frame();
        Assert.Equal(2, h.Runtime.Scenes.activeScene.buildIndex);
        Assert.Equal("mixed-operations", h.Find<GameMode>().info?.id);
    }
}
