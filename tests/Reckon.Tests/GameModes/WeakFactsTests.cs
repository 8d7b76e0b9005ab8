using Reckon.GameModes;
using Reckon.History;
using Reckon.Platform;
using Reckon.Startup;

namespace Reckon.Tests.GameModes;

public class WeakFactsTests
{
    private static FactAttempt A(bool right, int ms, int day, long order = 0) => new(right, ms, day, order);

    public static TheoryData<string, FactAttempt[], FactState> Histories() => new()
    {
        { "no answers", Array.Empty<FactAttempt>(), FactState.Unseen },
        { "right and fast", new[] { A(true, 1200, 5) }, FactState.Fluent },
        { "exactly 3 s is fast", new[] { A(true, 3000, 5) }, FactState.Fluent },
        { "a millisecond over is slow", new[] { A(true, 3001, 5) }, FactState.Learning },
        { "wrong", new[] { A(false, 900, 5) }, FactState.Learning },
        { "fast twice on one day after a slip", new[] { A(true, 900, 6), A(true, 800, 6), A(false, 900, 5) }, FactState.Learning },
        { "fast on two days after a slip", new[] { A(true, 900, 7), A(true, 800, 6), A(false, 900, 5) }, FactState.Fluent },
        { "a new slip after a retired one", new[] { A(false, 900, 8), A(true, 900, 7), A(true, 800, 6), A(false, 900, 5) }, FactState.Learning },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void A_fact_is_weak_until_right_and_fast_on_two_days_after_its_last_slip(string name, FactAttempt[] latestFirst, FactState state) =>
        Assert.True(state == WeakFacts.Classify(latestFirst, out _), name);

    private static readonly Fact Weak1 = new('*', 7, 8), Weak2 = new('-', 15, 9), Weak3 = new('+', 8, 7);
    private static readonly Fact[] KnownFacts = { new('+', 2, 3), new('+', 4, 1), new('*', 2, 5), new('-', 9, 4), new('+', 6, 3), new('*', 3, 3), new(':', 8, 2), new('+', 5, 5) };

    /// <summary>Three weak facts slipped at orders 30, 50 and 40 (so Weak2 is the latest slip), and the known ones.</summary>
    internal static List<FactHistory> Fixture()
    {
        var list = new List<FactHistory>
        {
            new(Weak1, new[] { A(false, 2000, 10, 30) }),
            new(Weak2, new[] { A(true, 5200, 10, 50), A(true, 1000, 9, 20) }),
            new(Weak3, new[] { A(false, 1500, 10, 40) }),
        };
        long order = 1;
        foreach (var f in KnownFacts) list.Add(new(f, new[] { A(true, 1100, 10, order++) }));
        return list;
    }

    private static Fact Fresh(RandomSource r) => new('+', r.Range(11, 20), r.Range(11, 20));

    [Fact]
    public void A_level_asks_the_latest_slips_first_one_in_every_four_and_brings_a_miss_back()
    {
        var plan = WeakFacts.From(Fixture());
        Assert.Equal(new[] { Weak2, Weak3, Weak1 }, plan.Weak);
        var rng = new RandomSource(3);
        plan.BeginLevel();
        var asked = new List<Fact>();
        for (int i = 0; i < 10; i++)
        {
            var f = plan.Next(rng, Fresh);
            asked.Add(f);
            // The first weak fact is missed again, the others are answered right and fast.
            plan.Answered(f, right: !(f == Weak2 && i == 0), millis: 1000);
        }
        Assert.Equal(new[] { Weak2, Weak2, Weak3 }, new[] { asked[0], asked[4], asked[8] });
        var known = asked.Where((_, i) => i % 4 != 0).ToList();
        Assert.All(known, f => Assert.Contains(f, KnownFacts));
        Assert.Equal(known.Count, known.Distinct().Count());
        Assert.Equal(new[] { Weak2, Weak3 }, plan.Improved);

        // The next level goes on with the weak fact left; once none is left, new facts come.
        plan.BeginLevel();
        Assert.Equal(Weak1, plan.Next(rng, Fresh));
        plan.Answered(Weak1, true, 800);
        for (int i = 0; i < 3; i++) plan.Next(rng, Fresh);
        var fresh = plan.Next(rng, Fresh);
        Assert.True(fresh.first >= 11, $"{fresh} should be a new fact");
    }

    [Fact]
    public void Without_known_facts_the_other_turns_ask_new_ones()
    {
        var plan = WeakFacts.From(new List<FactHistory> { new(Weak1, new[] { A(false, 2000, 1, 1) }) });
        var rng = new RandomSource(1);
        plan.BeginLevel();
        Assert.Equal(Weak1, plan.Next(rng, Fresh));
        var others = Enumerable.Range(0, 3).Select(_ => plan.Next(rng, Fresh)).ToList();
        Assert.All(others, f => Assert.True(f.first >= 11));
    }
}

[Collection("Scenes")]
public class WeakFactsSceneTests
{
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
            h.Advance(0.5);
            h.Answer(correct: true);
        }
        h.Advance(1);
        Assert.True(mode.endScreen.activeSelf);
        Assert.Equal("Improved (3): 15 − 9, 8 + 7, 7 × 8", mode.improvedText.shownText);

        h.Key(Key.R);
        var rows = mode.answersPanel;
        var first = rows.GetChild(0).GetComponentInChildren<TextLabel>()!.text;
        Assert.Matches(@"^15 - 9 = 6   0\.5 s$", first);
    }

    [Theory]
    [InlineData(false, "This drill is made from your own answers.")]
    [InlineData(true, "Another program is using the history just now.")]
    public void With_no_history_or_a_busy_one_it_says_so_and_offers_mixed_operations(bool busy, string said)
    {
        var h = Drill(Array.Empty<FactHistory>(), busy);
        Assert.True(h.Object("NoHistory").activeSelf);
        Assert.StartsWith(said, h.Object("NoHistory").FindChild("Card")!.FindChild("Text")!.GetComponent<LabelBase>()!.text);
        Assert.False(h.Find<WeakFactsGameMode>().gameScreen.activeSelf);
        h.Key(Key.Enter);
        h.Frame();
        Assert.Equal(2, h.Runtime.Scenes.activeScene.buildIndex);
    }
}
