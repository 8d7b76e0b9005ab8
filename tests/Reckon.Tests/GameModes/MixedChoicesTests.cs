/*
 * Checks the answer buttons that MixedChoices gives to questions with numeric answers. The Modes
 * table holds a delegate for each mode that draws a question and turns it into a Drawn of plain
 * longs, so one test body can judge wholes, tenths and numerators alike. The generator tests pass
 * one seeded RandomSource and one MixedChoices through a whole run, because the right answer's
 * rank is evened out across questions and not within one. The second class switches the practice
 * setting to Mixed in opened scenes and reads the ranks from their questions.
 */
using System.Globalization;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Settings;

namespace Reckon.Tests.GameModes;

/// <summary>The Mixed answer choices of every mode with numeric choices, made by the generators with a seeded source (no scene, so they run beside the others).</summary>
public class MixedChoicesTests
{
    /// <summary>
    /// One question of a mode in the question's units (whole numbers, tenths, numerators): the
    /// button values in button order, the right index, and whether a wrong value breaks the mode's
    /// rules beyond its sign rule (it would fit the question too, or repeats an operand). Null for a
    /// question without numeric choices.
    /// </summary>
    private sealed record Drawn(long[] values, int rightIndex, long right, bool negativesAllowed, Func<long, bool>? breaks = null);

    /// <summary>
    /// Accepts only a leading sign, so a blank, a group separator or a decimal place on a button
    /// throws and fails the test.
    /// </summary>
    internal static long Whole(string s) => long.Parse(s, NumberStyles.AllowLeadingSign, CultureInfo.CurrentCulture);

    /// <summary>
    /// The caller takes the right value from the expression or the items, so the later comparison
    /// with the button at rightIndex does not compare a button with itself.
    /// </summary>
    private static Drawn Wholes(Question q, long right, bool negatives = false, Func<long, bool>? breaks = null)
    {
        Assert.Equal(AnswerKind.Whole, q.kind);
        return new Drawn(q.choices.Select(Whole).ToArray(), q.rightIndex, right, negatives, breaks);
    }

    /// <summary>Tenths of a button's decimal, which must have at most one place.</summary>
    private static long Tenths(string s)
    {
        // In "12.5" the point is at index 2 of 4 characters, and 4 - 2 - 1 leaves the one digit
        // allowed. A text without a separator gives -1 and passes as a whole number.
        var separator = CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator;
        int at = s.IndexOf(separator, StringComparison.Ordinal);
        Assert.True(at < 0 || s.Length - at - separator.Length == 1, s);
        float v = float.Parse(s, CultureInfo.CurrentCulture);
        // Rounds before the cast, because a float product can land just under the whole number and
        // the cast alone would cut it to the tenth below.
        return (long)MathF.Round(v * 10);
    }

    /// <summary>The generator of each mode with numeric choices, as its scene asks it.</summary>
    private static readonly Dictionary<string, (int buttons, Func<int, int, RandomSource, MixedChoices, Drawn?> draw)> Modes = new()
    {
        ["addition"] = (5, (min, max, rng, m) => Plain(FourOperations.Draw('+', min, max, rng), rng, m)),
        ["subtraction"] = (5, (min, max, rng, m) => Plain(FourOperations.Draw('-', min, max, rng), rng, m)),
        ["multiplication"] = (5, (min, max, rng, m) => Plain(FourOperations.Draw('*', min, max, rng), rng, m)),
        ["division"] = (5, (min, max, rng, m) => Plain(FourOperations.DrawDivision(min, max, rng), rng, m)),
        // Also the record runs' and the two players' generator.
        ["mixed operations"] = (5, (min, max, rng, m) => Plain(FourOperations.DrawAny(min, max, rng), rng, m)),
        ["decimals"] = (5, (min, max, rng, m) =>
        {
            var e = DecimalNumberQuestions.Draw(min, max, rng);
            var q = DecimalNumberQuestions.Ask(e, 5, rng, m);
            Assert.Equal(AnswerKind.Decimal, q.kind);
            return new Drawn(q.choices.Select(Tenths).ToArray(), q.rightIndex, Tenths(q.right), e.sign == '-');
        }),
        ["square roots"] = (5, (min, max, rng, m) => { var q = SquareRootQuestions.Generate(min, max, 5, rng, m); return Wholes(q, q.expression.result); }),
        ["negatives"] = (5, (min, max, rng, m) => { var q = NegativeNumberQuestions.Generate(min, max, 5, rng, m); return Wholes(q, q.expression.result, negatives: true); }),
        ["powers"] = (5, (min, max, rng, m) => { var q = NumberPowQuestions.Generate(min, max, 5, rng, m); return Wholes(q, q.expression.result); }),
        ["fractions"] = (5, (min, max, rng, m) =>
        {
            int level = rng.Range(1, 5);
            var q = FractionNumberQuestions.Generate(min, max, level, baby: level % 2 == 0, 5, rng, m);
            var answer = q.fraction.AnswerFraction;
            Assert.Equal(AnswerKind.Fraction, q.kind);
            // The buttons share the answer's denominator, so the numerators alone put the
            // fractions in order.
            Assert.All(q.choices, (s, i) => Assert.Equal($"{q.items[i]}/{answer.D}", s));
            return new Drawn(q.items.Select(n => (long)n).ToArray(), q.rightIndex, answer.N, false);
        }),
        ["find the unknown"] = (6, (min, max, rng, m) =>
        {
            var q = UnknownVariableQuestions.Generate(min, max, 6, rng, m);
            var e = q.expression;
            // One operand is the right answer, so this rule refuses the other one as a wrong
            // choice.
            return Wholes(q, q.hidden == 2 ? e.second : e.first, breaks: v => v == e.first || v == e.second);
        }),
        ["three numbers"] = (6, (min, max, rng, m) =>
        {
            var q = ThreeVariableQuestions.Generate(min, max, 4, _ => 0, 6, rng, m);
            return Wholes(q, q.expression.result, negatives: q.expression.sign == '-');
        }),
        ["sequences"] = (5, (min, max, rng, m) =>
        {
            var q = ContinueSequenceQuestions.Generate(min, max, 21, 5, 5, rng, m);
            // A wrong number that also fits the sequence would be a second right answer.
            return Wholes(q, q.items[q.hidden], breaks: v => ContinueSequenceQuestions.Fits(q.items, q.hidden, (int)v));
        }),
        ["number bonds"] = (5, (min, max, rng, m) =>
        {
            var q = NumberBondsQuestions.Generate(min, max, 5, rng, m);
            return Wholes(q, q.expression.second, breaks: v => v > q.expression.result);
        }),
        ["missing sign"] = (4, (min, max, rng, m) =>
        {
            var q = MissedSymbolQuestions.Generate(min, max, 4, rng, m);
            // A question for the sign has no number to rank; the null makes one test skip it and
            // the other write a dash.
            if (q.kind == AnswerKind.Sign) return null;
            return Wholes(q, q.hidden == 1 ? q.expression.first : q.expression.second);
        }),
    };

    /// <summary>
    /// Negatives stay forbidden here even for '-', and the right value is checked with the wrong
    /// ones, so a subtraction with a result below zero fails too.
    /// </summary>
    private static Drawn Plain(Expression e, RandomSource rng, MixedChoices m) => Wholes(FourOperations.Ask(e, 5, rng, mixed: m), e.result);

    public static TheoryData<string, int, int> Ranges()
    {
        var data = new TheoryData<string, int, int>();
        foreach (var mode in Modes.Keys)
        {
            data.Add(mode, 1, 10);
            data.Add(mode, 2, 41);
        }
        return data;
    }

    /// <summary>
    /// The seed fixes the run, so the shares come out the same each time and the bounds do not fail
    /// by chance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ranges))]
    public void Wrong_answers_keep_the_answers_kind_and_the_right_ones_rank_is_uniform(string mode, int min, int max)
    {
        const int questions = 10_000;
        var (buttons, draw) = Modes[mode];
        var rng = new RandomSource(11);
        var mixed = new MixedChoices();
        var ranks = new int[buttons];
        int asked = 0, repeats = 0, last = -1;
        for (int i = 0; i < questions; i++)
        {
            if (draw(min, max, rng, mixed) is not { } d) continue;
            asked++;
            Assert.Equal(buttons, d.values.Length);
            Assert.Equal(d.right, d.values[d.rightIndex]);
            Assert.Equal(buttons, d.values.Distinct().Count());
            if (!d.negativesAllowed) Assert.All(d.values, v => Assert.True(v >= 0, $"{mode}: {string.Join(" ", d.values)}"));
            if (d.breaks != null)
                Assert.All(d.values.Where((_, k) => k != d.rightIndex), v => Assert.False(d.breaks(v), $"{mode}: {v} with {d.right}"));
            // The rank counts the buttons below the right one, wherever they stand: 15 among 9,
            // 12, 18 and 20 has rank 2.
            int rank = d.values.Count(v => v < d.right);
            ranks[rank]++;
            if (rank == last) repeats++;
            last = rank;
        }
        // Each rank's share of the even 1/buttons, within 15 % of it: 17 % to 23 % for five buttons.
        // Division of 1 to 9 has only 6 questions, and only 8 : 2 = 4 has four whole numbers below
        // its answer: the top rank can have a sixth of them at most.
        double even = 1.0 / buttons;
        // The exception lowers the bound from 0.17 to about 0.157, for the top rank only; the
        // other ranks of that run keep the usual share.
        double top = mode == "division" && max == 10 ? 1.0 / 6 - 0.01 : even * 0.85;
        Assert.All(ranks, (n, r) => Assert.InRange((double)n / asked, r == buttons - 1 ? top : even * 0.85, even * 1.15));
        // Evened out over the run, yet no round: the rank comes again next time about as often as by chance.
        Assert.InRange((double)repeats / asked, even * 0.7, even * 1.3);
    }

    [Theory]
    [MemberData(nameof(Ranges))]
    public void The_same_seed_draws_the_same_choices(string mode, int min, int max)
    {
        var draw = Modes[mode].draw;
        static string Run(Func<int, int, RandomSource, MixedChoices, Drawn?> draw, int min, int max)
        {
            var rng = new RandomSource(5);
            var mixed = new MixedChoices();
            // The values are joined in button order with the right index behind them, so a
            // different shuffle of the same numbers shows up too.
            return string.Join(";", Enumerable.Range(0, 100).Select(_ => draw(min, max, rng, mixed) is { } d ? string.Join(",", d.values) + "@" + d.rightIndex : "-"));
        }
        Assert.Equal(Run(draw, min, max), Run(draw, min, max));
    }

    /// <summary>
    /// Most slips can be worked out from the row. For 7 * 8 = 56, 48 and 64 are 6 * 8 and 8 * 8, 49
    /// and 63 are 7 * 7 and 7 * 9, and 15 is 7 + 8. For 27 + 15 = 42, 12 is the difference and 405
    /// the product. For -7 + 3 = -4, 10 is 7 + 3 and -10 is -7 - 3.
    /// </summary>
    [Theory]
    // Off by one or ten, neighbouring facts of the table, digits swapped.
    [InlineData(7, '*', 8, new long[] { 55, 57, 46, 66, 48, 64, 49, 63, 65, 15, 1 })]
    // The carry lost or doubled, the wrong operation.
    [InlineData(27, '+', 15, new long[] { 41, 43, 32, 52, 24, 12, 405, 40, 44 })]
    // A sign dropped: the negatives mode.
    [InlineData(-7, '+', 3, new long[] { -5, -3, -14, 6, -10, 10, -21, 4, -6, -2 })]
    public void Wrong_answers_are_the_questions_slips(int a, char sign, int b, long[] slips)
    {
        var e = new Expression(a, sign, b, Reckon.Numbers.Arithmetic.Apply(sign, a, b));
        var rng = new RandomSource(3);
        var mixed = new MixedChoices();
        var seen = new HashSet<long>();
        for (int i = 0; i < 200; i++)
        {
            var q = FourOperations.Ask(e, 5, rng, mixed: mixed, signed: a < 0);
            foreach (var v in q.choices.Select(Whole).Where((_, k) => k != q.rightIndex))
            {
                seen.Add(v);
                // A slip, a slip ten off, or a near miss where a side runs short of them.
                Assert.True(slips.Any(s => s == v || Math.Abs(s - v) == 10) || Math.Abs(v - e.result) <= 4, $"{v} for {e.review}");
            }
        }
        // Two slips may be missing: the first row needs 9 of its 11 among the 800 wrong answers
        // drawn.
        Assert.True(seen.Count(slips.Contains) >= slips.Length - 2, $"seen {string.Join(" ", seen)}");
    }

    /// <summary>
    /// Nothing may lie below an answer of 0, so 4 - 4 is forced to rank 0. With four questions of
    /// 30 - 4 to each of these there are 5,000 in all, or 1,000 for each rank. If the wide
    /// questions spread evenly by themselves, rank 0 would reach about 1,800 and the others 800, so
    /// the bounds hold only when MixedChoices remembers the forced ranks.
    /// </summary>
    [Fact]
    public void An_answer_at_the_floor_takes_the_lowest_rank_and_later_questions_make_it_up()
    {
        var rng = new RandomSource(1);
        var mixed = new MixedChoices();
        var zero = new Expression(4, '-', 4, 0);
        var wide = new Expression(30, '-', 4, 26);
        var ranks = new int[5];
        for (int i = 0; i < 1000; i++)
        {
            var q = FourOperations.Ask(zero, 5, rng, mixed: mixed);
            Assert.Equal("0", q.right);
            Assert.All(q.choices, s => Assert.True(Whole(s) >= 0));
            ranks[0]++;
            for (int j = 0; j < 4; j++)
            {
                var w = FourOperations.Ask(wide, 5, rng, mixed: mixed);
                ranks[w.choices.Select(Whole).Count(v => v < 26)]++;
            }
        }
        Assert.All(ranks, n => Assert.InRange(n, 850, 1150));
    }

    /// <summary>
    /// Both generators share the source and the MixedChoices, but the counts come from the
    /// yes-or-no statements alone; the equations are only compared with their toss.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 41)]
    public void False_statements_show_slips_on_both_sides_and_true_ones_hold(int min, int max)
    {
        var rng = new RandomSource(9);
        var mixed = new MixedChoices();
        int below = 0, above = 0, truths = 0;
        for (int i = 0; i < 4000; i++)
        {
            var q = YesOrNoQuestions.Generate(min, max, rng, mixed);
            var e = q.expression;
            // The shown number follows the last "= ": in "3 + 4 = 8" the sign is at index 6 and
            // the number starts at 8.
            long shown = Whole(q.text[(q.text.LastIndexOf('=') + 2)..]);
            Assert.Equal(shown == e.result, q.rightIndex == 0);
            if (e.sign != '-') Assert.True(shown >= 0, q.text);
            if (shown < e.result) below++;
            else if (shown > e.result) above++;
            else truths++;

            var t = EquationQuestions.Generate(min, max, 0, rng, out bool tossedTrue, mixed);
            Assert.Equal(tossedTrue, t.rightIndex == 0);
            Assert.Equal(tossedTrue, t.text == t.review);
        }
        // About half of the 4,000 statements are true, and the rest split into roughly 1,000 too
        // low and 1,000 too high.
        Assert.InRange(truths, 1800, 2200);
        Assert.InRange(below, 700, 1300);
        Assert.InRange(above, 700, 1300);
    }
}

/// <summary>The modes' scenes ask Mixed choices once the practice setting says so.</summary>
[Collection("Scenes")]
public class MixedChoicesSceneTests
{
    /// <summary>
    /// The setting changes after the scene has opened, so the ranks are taken only from questions
    /// set up after the change.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(19)]
    [InlineData(23)]
    public void A_scene_asks_mixed_choices_once_the_setting_is_mixed(int scene)
    {
        var h = SceneHarness.Mode(scene, 2, 41, seed: 4);
        var mode = h.Mode();
        mode.lvlsAmount = 1000;
        PracticeSettings.Of(h.Runtime).choices = ChoiceStyle.Mixed;
        var ranks = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            mode.SetUpGameMode();
            var q = mode.question!;
            if (q.kind == AnswerKind.Sign) continue;
            Assert.Equal(q.rightIndex, mode.answerButtons.FindIndex(b => b.GetComponent<Answer>()!.isCorrectAnswer));
            // Scene 17 asks fractions, whose choices read like 3/5 and do not parse as a number,
            // so the numerators are ranked.
            var values = scene == 17 ? q.items.Select(n => (double)n).ToArray() : q.choices.Select(s => double.Parse(s, CultureInfo.CurrentCulture)).ToArray();
            ranks.Add(values.Count(v => v < values[q.rightIndex]));
        }
        // Shows only that each rank came up at least once, not how often; the shares are checked
        // on the generators.
        Assert.Equal(Enumerable.Range(0, mode.answerButtons.Count), ranks.Order());
    }

    /// <summary>
    /// Each player has a question and buttons of their own, so the ranks are collected for one
    /// player at a time, over 100 set-ups each.
    /// </summary>
    [Theory]
    [InlineData(21)]
    [InlineData(22)]
    public void Both_players_get_mixed_choices(int scene)
    {
        var h = SceneHarness.Mode(scene, 2, 41, seed: 4);
        var mode = h.Find<PlayersGameMode>();
        PracticeSettings.Of(h.Runtime).choices = ChoiceStyle.Mixed;
        foreach (var p in mode.playersList)
        {
            var ranks = new HashSet<int>();
            for (int i = 0; i < 100; i++)
            {
                mode.SetUpGameMode();
                var q = p.question!;
                var values = q.choices.Select(MixedChoicesTests.Whole).ToArray();
                Assert.True(p.answerButtons[q.rightIndex].isCorrectAnswer);
                ranks.Add(values.Count(v => v < values[q.rightIndex]));
            }
            Assert.Equal(Enumerable.Range(0, p.answerButtons.Count), ranks.Order());
        }
    }
}
