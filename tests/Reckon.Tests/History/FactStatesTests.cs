/*
 * Checks the rule that grades a fact from its answers, and that the places which show or use the
 * grade agree on it. The first test passes short lists of attempts straight to FactStates.Of. The
 * second records answers over three days by moving the fixture's clock, then compares the grid,
 * the drill's plan and the CSV export, fact by fact, with states worked out by hand.
 */
using Reckon.GameModes;
using Reckon.History;
using static Reckon.Tests.History.HistoryFixture;

namespace Reckon.Tests.History;

public class FactStatesTests
{
    private static FactAttempt A(bool right, int ms, int day, long order = 0) => new(right, ms, day, order);

    /// <summary>
    /// A slip is a wrong answer or one over 3000 ms, and it is cleared by fast right answers on two
    /// different days. In the last row ten fast answers on a single day would not clear it, but
    /// they push the slip to eleventh place, outside the window, so the fact is fluent.
    /// </summary>
    public static TheoryData<string, FactAttempt[], FactState> Histories() => new()
    {
        // answers latest first
        { "no answers", [], FactState.Unseen },
        { "right and fast once", [A(true, 400, 5)], FactState.SeenOnce },
        { "exactly 3 s is fast", [A(true, 3000, 5)], FactState.SeenOnce },
        { "a millisecond over is slow", [A(true, 3001, 5)], FactState.Weak },
        { "wrong once", [A(false, 900, 5)], FactState.Weak },
        { "fast twice on one day", [A(true, 900, 5), A(true, 800, 5)], FactState.Fluent },
        { "fast twice on one day after a slip", [A(true, 900, 6), A(true, 800, 6), A(false, 900, 5)], FactState.Weak },
        { "fast on two days after a slip", [A(true, 900, 7), A(true, 800, 6), A(false, 900, 5)], FactState.Fluent },
        { "a new slip after a retired one", [A(false, 900, 8), A(true, 900, 7), A(true, 800, 6), A(false, 900, 5)], FactState.Weak },
        { "a slip before the last ten answers", [.. Enumerable.Repeat(A(true, 900, 6), FactStates.Window), A(false, 900, 5)], FactState.Fluent },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void A_fact_is_weak_from_a_slip_until_right_and_fast_on_two_days_and_seen_once_after_one_fast_answer(string name, FactAttempt[] latestFirst, FactState state) =>
        Assert.True(state == FactStates.Of(latestFirst), $"{name}: {FactStates.Of(latestFirst)}");

    /// <summary>
    /// One day in milliseconds, 24 × 60 × 60 × 1000, the unit of the fixture's clock.
    /// </summary>
    private const long Day = 86_400_000;

    [Fact]
    public void The_grid_the_drill_and_the_export_give_every_fact_of_a_history_the_same_state()
    {
        using var f = new HistoryFixture();
        using var h = f.Open();
        // Play gives no date: the day of an answer comes from the fixture's clock, so the calls
        // must stay in order around the changes to f.now.
        void Play(int a, char sign, int b, Outcome outcome, int millis) => h.Record(Answer(Sum(a, sign, b), outcome, millis));
        Play(6, '*', 5, Outcome.Right, 400);       // seen once
        Play(8, '*', 9, Outcome.Wrong, 2000);      // weak
        Play(8, '*', 9, Outcome.Right, 900);
        Play(7, '*', 8, Outcome.Wrong, 1500);      // weak, then fluent on the third day
        Play(3, '+', 4, Outcome.Right, 5000);      // right but slow: weak
        Play(40, ':', 8, Outcome.Right, 1000);     // fluent
        Play(40, ':', 8, Outcome.Right, 1200);
        Play(12, '-', 5, Outcome.Expired, 10000);  // weak
        // The wrong answer is the first of ten, so on this day it is still just inside the window.
        for (int i = 0; i < 10; i++) Play(9, '*', 9, i == 0 ? Outcome.Wrong : Outcome.Right, 700); // weak on this day
        f.now += Day;
        Play(7, '*', 8, Outcome.Right, 1000);
        f.now += Day;
        Play(7, '*', 8, Outcome.Right, 1000);
        Play(9, '*', 9, Outcome.Right, 700);       // the slip is past the last ten: fluent
        var expected = new Dictionary<Fact, FactState>
        {
            [new('*', 6, 5)] = FactState.SeenOnce, [new('*', 8, 9)] = FactState.Weak, [new('*', 7, 8)] = FactState.Fluent,
            [new('+', 3, 4)] = FactState.Weak, [new(':', 40, 8)] = FactState.Fluent, [new('-', 12, 5)] = FactState.Weak,
            [new('*', 9, 9)] = FactState.Fluent,
        };

        var drill = WeakFacts.From(h.FactHistories(WeakFacts.AnswersRead));
        string csv = Path.Combine(f.dir, "out.csv");
        h.ExportCsv(csv);
        var lines = File.ReadAllLines(csv);
        // Columns are found by their header names, so their order may change; the plain split
        // relies on no field holding a comma.
        var columns = lines[0].Split(',');
        int op = Array.IndexOf(columns, "operation"), first = Array.IndexOf(columns, "first"), second = Array.IndexOf(columns, "second"), state = Array.IndexOf(columns, "fact_state");
        var exported = new Dictionary<Fact, FactState>();
        foreach (var line in lines.Skip(1))
        {
            var v = line.Split(',');
            // If a fact has several rows, the last one read sets its state.
            exported[new Fact(v[op][0], int.Parse(v[first]), int.Parse(v[second]))] = Enum.Parse<FactState>(v[state]);
        }

        // Comparing the facts first shows that none is missing or extra, and makes the lookup by
        // fact below certain to succeed. Sorting by text takes dictionary order out of it.
        Assert.Equal(expected.Keys.OrderBy(k => k.ToString()), exported.Keys.OrderBy(k => k.ToString()));
        foreach (var (fact, want) in expected)
        {
            // Turns a fact into its grid cell, where subtraction and division are placed by their
            // result: 12 - 5 is row 7, column 5, and 40 : 8 is row 5, column 8. The grid calls
            // division '/', the fact ':'.
            var (grid, row, col) = fact.sign switch
            {
                '+' => ('+', fact.first, fact.second),
                '-' => ('-', fact.first - fact.second, fact.second),
                '*' => ('*', fact.first, fact.second),
                _ => ('/', fact.first / fact.second, fact.second),
            };
            // Rows and columns count from 1 and the array from 0, so 12 - 5 is read at [6, 4].
            var got = (grid: h.Facts(grid)[row - 1, col - 1].state, drill: drill.StateOf(fact), export: exported[fact]);
            Assert.True(got == (want, want, want), $"{fact}: expected {want}, got {got}");
            Assert.Equal(want == FactState.Weak, drill.Weak.Contains(fact));
            // Facts seen once and fluent facts both count as known to the drill, so each practised
            // fact is in exactly one of its two lists.
            Assert.Equal(want is FactState.SeenOnce or FactState.Fluent, drill.Known.Contains(fact));
        }
    }
}
