/*
 * Samples the generators of judging, sequence, missing-sign, unknown and three-number questions
 * and checks what the player would read. Texts and review lines are parsed back and recalculated
 * through Eval, so a wrong statement shows even if the question's own fields agree with each
 * other. Sample runs a generator on one seeded source; the true-or-false generator also needs the
 * previous answer, which its callers carry from question to question. RuleOf and Holds try the
 * buttons one by one to show that a single one fits. A few tests step a whole scene through
 * SceneHarness to compare its labels, colours and sizes with the question.
 */
using System.Text.RegularExpressions;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Numbers;
using Reckon.Scenes;

namespace Reckon.Tests.GameModes;

/// <summary>Question generators of the judging, sequence and unknowns modes, sampled with a seeded source.</summary>
[Collection("Scenes")]
public class JudgingAndUnknownsGeneratorTests
{
    /// <summary><paramref name="count"/> questions of a generator in a row, from a seeded source.</summary>
    private static List<Question> Sample(Func<RandomSource, Question> generator, int count, int seed = 11)
    {
        var rng = new RandomSource(seed);
        var list = new List<Question>();
        for (int i = 0; i < count; i++) list.Add(generator(rng));
        return list;
    }

    /// <summary>
    /// Only the first character of the sign is used, and it must be one that Arithmetic.Apply
    /// knows; Holds translates the written signs × ÷ − before it calls this.
    /// </summary>
    private static int Eval(string a, string sign, string b) => Arithmetic.Apply(sign[0], int.Parse(a), int.Parse(b));

    /// <summary>
    /// Groups 1 to 4 are the first operand, the sign, the second operand and the result. The
    /// anchors refuse anything else on the line, such as a placeholder or a third operand, and each
    /// number may be negative.
    /// </summary>
    private static readonly Regex Statement = new(@"^(-?\d+) ([-+*:]) (-?\d+) = (-?\d+)$");

    [Fact]
    public void Yes_or_no_judges_the_shown_result_against_the_true_one()
    {
        int shownTrue = 0, negative = 0;
        var rng = new RandomSource(11);
        for (int i = 0; i < 1200; i++)
        {
            var q = YesOrNoQuestions.Generate(1, 10, rng);
            Assert.Equal(AnswerKind.Judgement, q.kind);
            var shown = Statement.Match(q.text);
            var review = Statement.Match(q.review);
            Assert.True(shown.Success && review.Success, q.text + " / " + q.review);
            // Same question on both; the review states the true result.
            Assert.Equal(shown.Groups[1].Value + shown.Groups[2].Value + shown.Groups[3].Value, review.Groups[1].Value + review.Groups[2].Value + review.Groups[3].Value);
            // The truth is worked out from the operands, so the review's stated result is tested
            // rather than believed.
            int truth = Eval(review.Groups[1].Value, review.Groups[2].Value, review.Groups[3].Value);
            Assert.Equal(truth, int.Parse(review.Groups[4].Value));
            if (review.Groups[2].Value == ":") Assert.True(Arithmetic.IsDivisionPair(int.Parse(review.Groups[1].Value), int.Parse(review.Groups[3].Value)));
            Assert.InRange(int.Parse(shown.Groups[4].Value), truth, truth + 9);
            bool right = int.Parse(shown.Groups[4].Value) == truth;
            // The right button follows the value shown and not the toss: a drawn value that
            // happens to equal the truth makes button 0 right.
            Assert.Equal(right ? 0 : 1, q.rightIndex);
            if (right) shownTrue++;
            if (truth < 0) negative++;
        }
        // Half by the toss, and a tenth of the other half when the drawn value is the answer itself
        // (the answer is not kept out of the values).
        Assert.InRange(shownTrue / 1200.0, 0.52, 0.60);
        // Subtractions here are not kept at 0 or above, so 3 - 8 = -5 may appear; this is why
        // Statement accepts a minus before a number.
        Assert.True(negative > 0, "a subtraction can show a negative result");
    }

    [Fact]
    public void Sequences_hide_exactly_one_whole_item_and_offer_larger_wrong_values()
    {
        var hidden = new int[4];
        foreach (var q in Sample(r => ContinueSequenceQuestions.Generate(1, 10, 21, 4, 5, r), 600))
        {
            hidden[q.hidden]++;
            Assert.Equal(q.review, string.Join(",", q.items));
            var items = q.review.Split(',').Select(int.Parse).ToArray();
            Assert.Equal(4, items.Length);
            Assert.InRange(items[0], 1, 9);
            // Each step is at least 1, so the items rise strictly and no item appears twice.
            for (int i = 1; i < items.Length; i++) Assert.InRange(items[i] - items[i - 1], 1, 9);
            var shown = q.text.Split(',');
            int at = Array.IndexOf(shown, "?");
            Assert.Equal(1, shown.Count(s => s == "?"));
            for (int i = 0; i < items.Length; i++)
                if (i != at) Assert.Equal($"{items[i]}", shown[i]);
            // The index the question reports must be the place of the question mark in its text,
            // because the scene marks a card by such an index.
            Assert.Equal(q.hidden, at);
            int answer = items[at];
            Assert.Equal($"{answer}", q.choices[q.rightIndex]);
            var wrong = q.choices.Where((_, i) => i != q.rightIndex).Select(int.Parse).ToArray();
            Assert.Equal(4, wrong.Distinct().Count());
            // Wrong values start 5 above the answer: for an answer of 12 they lie from 17 to 31.
            Assert.All(wrong, v => Assert.InRange(v, answer + 5, answer + 19));
        }
        // 600 questions over four places make about 150 each.
        Assert.All(hidden, n => Assert.InRange(n, 90, 210)); // first, middle and last items are all hidden
    }

    /// <summary>Which rule the items follow: "step", "growing step", "ratio", or null for none.</summary>
    private static string? RuleOf(IReadOnlyList<long> items)
    {
        // Takes the differences between neighbours and then the differences of those. 2,4,6,8 has
        // steps 2,2,2 and growth 0, a "step"; 1,2,4,7 has steps 1,2,3 and growth 1, a "growing
        // step". At least four items are needed, as three give a single growth value and would
        // always seem to follow a rule.
        var steps = items.Zip(items.Skip(1), (x, y) => y - x).ToArray();
        var growth = steps.Zip(steps.Skip(1), (x, y) => y - x).Distinct().ToArray();
        if (growth.Length == 1) return growth[0] == 0 ? "step" : "growing step";
        // Reached when the growth varies, as in 2,6,18,54 with steps 4,12,36 and a ratio of 3. An
        // item of 0 gets decimal.MinValue in place of a ratio, which avoids dividing by zero and
        // is refused on the next line.
        var ratios = items.Zip(items.Skip(1), (x, y) => x == 0 ? decimal.MinValue : (decimal)y / x).Distinct().ToArray();
        return ratios.Length == 1 && ratios[0] != decimal.MinValue ? "ratio" : null;
    }

    [Theory]
    [InlineData(1, 10, "step")]
    [InlineData(2, 21, "step")]
    [InlineData(2, 41, "growing step,ratio,step")]
    [InlineData(2, 74, "growing step,ratio,step")]
    public void Every_sequence_follows_a_rule_that_exactly_one_button_continues(int min, int max, string rules)
    {
        var seen = new HashSet<string>();
        foreach (var q in Sample(r => ContinueSequenceQuestions.Generate(min, max, 21, 5, 5, r), 10_000))
        {
            var items = q.review.Split(',').Select(long.Parse).ToArray();
            Assert.Equal(5, items.Length);
            Assert.True(items.Zip(items.Skip(1)).All(p => p.First < p.Second), q.review);
            Assert.InRange(items[0], min, max - 1);
            // Collects the rules met, and stops the test at a sequence that follows none.
            seen.Add(RuleOf(items) ?? throw new Xunit.Sdk.XunitException($"no rule: {q.review}"));
            int at = Array.IndexOf(q.text.Split(','), "?");
            // Puts each button's value into the gap and keeps those that give any rule at all, not
            // just the one the sequence was made with. In 2,4,?,8,10 the value 6 fits, while 11
            // gives steps 2,7,-3,2 and no rule.
            var fitting = q.choices.Where(l => RuleOf(items.Select((v, i) => i == at ? long.Parse(l) : v).ToArray()) != null).ToArray();
            Assert.True(fitting.Length == 1 && fitting[0] == $"{items[at]}", $"{q.text}: {string.Join(" ", q.choices)}");
            Assert.Equal($"{items[at]}", q.choices[q.rightIndex]);
            var wrong = q.choices.Where((_, i) => i != q.rightIndex).Select(long.Parse).ToArray();
            Assert.Equal(wrong.Length, wrong.Distinct().Count());
            Assert.All(wrong, v => Assert.InRange(v, items[at] + 5, items[at] + 19));
        }
        // The sorted names must match exactly, so the two smaller ranges may give plain steps only
        // and the two larger ones must give all three rules.
        Assert.Equal(rules, string.Join(",", seen.Order()));
    }

    [Fact]
    public void Sequence_cards_show_the_items_with_the_hidden_one_as_a_question_mark()
    {
        var h = SceneHarness.Mode(19, 1, 10, seed: 4);
        var mode = (ContinueSequenceGameMode)h.Mode();
        for (int q = 0; q < 5; q++)
        {
            // The card names count from 1 and hiddenIndex from 0, so Item1 is cards[0].
            var cards = Enumerable.Range(1, SequenceScene.Items).Select(i => h.Object($"Item{i}")).ToArray();
            var texts = cards.Select(c => c.GetComponentInChildren<TextLabel>()!.text).ToArray();
            Assert.Equal(mode.equationText.text, string.Join(",", texts));
            Assert.Equal(Palette.Accent, cards[mode.hiddenIndex].GetComponent<Image>()!.color);
            // A single accented card also shows that the colour of the previous question's hidden
            // card was taken back.
            Assert.Single(cards, c => c.GetComponent<Image>()!.color == Palette.Accent);
            // Alternates right and wrong answers, so the cards are checked after both.
            h.Answer(correct: q % 2 == 0);
        }
    }

    [Fact]
    public void True_or_false_compares_the_shown_side_with_the_true_side_as_text()
    {
        int previous = 0, shownTrue = 0, tosses = 0;
        var rng = new RandomSource(5);
        for (int i = 0; i < 800; i++)
        {
            // The previous answer goes in because the false side is built from it; the first
            // question uses 0.
            var q = EquationQuestions.Generate(1, 10, previous, rng, out bool tossedTrue);
            var e = q.expression;
            var left = $"{e.first} {e.sign} {e.second} = ";
            Assert.StartsWith(left, q.review);
            Assert.StartsWith(left, q.text);
            // Both lines share the left side, so cutting off its length leaves the two right sides
            // to compare.
            string trueSide = q.review[left.Length..], shownSide = q.text[left.Length..];
            // The true side evaluates to the answer.
            var side = trueSide.Split(' ');
            // The right side is again two operands and a sign; a leading minus stays with its
            // number, so "-3 + 7" still splits into three.
            Assert.Equal(e.result, Eval(side[0], side[1], side[2]));
            bool same = shownSide == trueSide;
            Assert.Equal(same ? 0 : 1, q.rightIndex);
            if (same) shownTrue++;
            else
            {
                // The false side puts a value from the previous answer + 1 to + 9 first.
                var wrong = shownSide.Split(' ');
                // After an answer of 10 the false side starts with a value from 11 to 19.
                Assert.InRange(int.Parse(wrong[0]), previous + 1, previous + 9);
                Assert.Equal(side[1], wrong[1]);
                Assert.Equal($"{e.first}", wrong[2]);
            }
            Assert.True(!tossedTrue || same); // a toss for the true side shows it
            if (tossedTrue) tosses++;
            // Must come after the range check above, which still needs the answer of the question
            // before.
            previous = e.result;
        }
        // The bounds lie a little above those for the tosses, because a side drawn as false can
        // turn out to be the true one.
        Assert.InRange(shownTrue / 800.0, 0.45, 0.62);
        Assert.InRange(tosses / 800.0, 0.42, 0.58);
    }

    /// <summary>
    /// Each right side comes back to the value of the left: 10 - 3 is 7 again, -3 + 7 is 4, 36 : 3
    /// is 12 and 1 * 4 is 4.
    /// </summary>
    [Theory]
    [InlineData(3, 4, '+', "3 + 4 = 10 - 3")]
    [InlineData(7, 3, '-', "7 - 3 = -3 + 7")]
    [InlineData(3, 4, '*', "3 * 4 = 36 : 3")]
    [InlineData(12, 3, ':', "12 : 3 = 1 * 4")]
    public void True_or_false_writes_the_true_side_that_undoes_the_left(int a, int b, char sign, string review)
    {
        // Sample until the generator produces the case, then read its review line.
        var rng = new RandomSource(2);
        // The exclusive bound of 13 lets 12 be drawn, which the division case needs.
        var q = EquationQuestions.Generate(1, 13, 0, rng, out _);
        // The cap ends the search if the case never comes up; the comparison below then fails on
        // some other question's review.
        for (int i = 0; i < 50_000 && (q.expression.first, q.expression.second, q.expression.sign) != (a, b, sign); i++)
            q = EquationQuestions.Generate(1, 13, q.expression.result, rng, out _);
        Assert.Equal(review, q.review);
    }

    [Fact]
    public void Missing_sign_counts_only_the_sign_that_made_the_question()
    {
        int signs = 0, numbers = 0;
        foreach (var q in Sample(r => MissedSymbolQuestions.Generate(1, 10, 4, r), 900))
        {
            var review = Statement.Match(q.review);
            Assert.True(review.Success, q.review);
            string a = review.Groups[1].Value, sign = review.Groups[2].Value, b = review.Groups[3].Value, result = review.Groups[4].Value;
            Assert.Equal(Eval(a, sign, b), int.Parse(result));
            var parts = q.text.Split(' ');
            Assert.Equal(5, parts.Length); // "a s b = r"
            // The result is always shown; only an operand or the sign can be hidden.
            Assert.Equal(result, parts[4]);
            Assert.Equal(1, parts.Count(p => p == "?"));
            if (parts[1] == "?")
            {
                signs++;
                Assert.Equal(new[] { a, b }, new[] { parts[0], parts[2] });
                Assert.Equal(AnswerKind.Sign, q.kind);
                // The buttons carry the written signs in any order, so both sides are sorted
                // before they are compared.
                Assert.Equal(new[] { "+", "×", "÷", "−" }.Order(), q.choices.Order());
                // The review keeps the plain sign, such as *, so it has to pass through Written to
                // match the button.
                Assert.Equal(MissedSymbolQuestions.Written(sign), q.choices[q.rightIndex]);
            }
            else
            {
                numbers++;
                Assert.Equal(sign, parts[1]);
                string hiddenValue = parts[0] == "?" ? a : b;
                int hidden = int.Parse(hiddenValue);
                Assert.Equal(hiddenValue, q.choices[q.rightIndex]);
                var wrong = q.choices.Where((_, i) => i != q.rightIndex).Select(int.Parse).ToArray();
                Assert.Equal(3, wrong.Distinct().Count());
                Assert.All(wrong, v => Assert.InRange(v, hidden + 1, hidden + 9));
            }
        }
        // About a third of the 900 questions hide the sign, so around 300 are expected.
        Assert.InRange(signs, 230, 370);
        Assert.Equal(900, signs + numbers);
    }

    [Fact]
    public void The_missing_sign_scene_draws_signs_larger_than_numbers()
    {
        var h = SceneHarness.Mode(9, 1, 10, seed: 11);
        var mode = (MissedSymbolGameMode)h.Mode();
        // Raised well above the 60 set-ups so that the loop stays within one level.
        mode.lvlsAmount = 100;
        for (int i = 0; i < 60; i++)
        {
            Assert.Equal(mode.question!.kind == AnswerKind.Sign, mode.asksSign);
            float size = mode.asksSign ? mode.signFontSize : mode.numberFontSize;
            // The size is checked on every question because the same buttons change between signs
            // and numbers.
            Assert.All(mode.answerButtons, b => Assert.Equal(size, b.GetComponentInChildren<TextLabel>()!.fontSize));
            Assert.Equal(mode.question.choices, mode.answerButtons.Select(b => b.GetComponentInChildren<TextLabel>()!.text));
            mode.SetUpGameMode();
        }
    }

    /// <summary>Whether "a s b = r" holds with the placeholder token replaced by the value; a division must be exact.</summary>
    private static bool Holds(string text, string placeholder, string value)
    {
        // Only a token equal to the placeholder is replaced: "? + 4 = 7" with the value 3 becomes
        // 3 + 4 = 7 and holds. Tokens 0, 2 and 4 are the numbers and token 1 is the sign.
        var t = text.Split(' ').Select(p => p == placeholder ? value : p).ToArray();
        // Turns the written signs into those Eval takes; a sign that is already plain passes
        // unchanged.
        string sign = t[1] switch { "×" => "*", "÷" => ":", "−" => "-", var x => x };
        int a = int.Parse(t[0]), b = int.Parse(t[2]), r = int.Parse(t[4]);
        // Zero is tested first because a % 0 would throw. The remainder test stops 7 : 2 = 3 from
        // holding through truncation.
        if (sign == ":" && (b == 0 || a % b != 0)) return false;
        return Eval(t[0], sign, t[2]) == r;
    }

    [Theory]
    [InlineData("?", 1)]
    [InlineData("?", 0)]
    [InlineData("X", 1)]
    [InlineData("X", 0)]
    public void Exactly_one_button_makes_the_equation_true(string placeholder, int min)
    {
        // More than one button could fit in some equations: 2 ? 2 = 4 takes both + and ×, and 0 *
        // ? = 0 takes any number. The cases with min 0 cover the second kind.
        Func<RandomSource, Question> generator = placeholder == "?"
            ? r => MissedSymbolQuestions.Generate(min, 6, 4, r)
            : r => UnknownVariableQuestions.Generate(min, 6, 6, r);
        foreach (var q in Sample(generator, 3000, seed: 12))
        {
            var fitting = Enumerable.Range(0, q.choices.Length).Where(k => Holds(q.text, placeholder, q.choices[k])).ToArray();
            // Comparing the whole list demands one fitting button and that it is the one marked
            // right.
            Assert.True(fitting.SequenceEqual(new[] { q.rightIndex }), $"{q.text} with buttons {string.Join(" ", q.choices)}: correct {q.rightIndex}");
        }
    }

    [Fact]
    public void Find_the_unknown_shows_all_five_wrong_values_and_excludes_both_operands()
    {
        Assert.Equal(6, SceneHarness.Mode(14).Mode().answerButtons.Count);
        int hidFirst = 0;
        foreach (var q in Sample(r => UnknownVariableQuestions.Generate(1, 10, 6, r), 600))
        {
            var review = Statement.Match(q.review);
            Assert.True(review.Success, q.review);
            string a = review.Groups[1].Value, sign = review.Groups[2].Value, b = review.Groups[3].Value, result = review.Groups[4].Value;
            Assert.Equal(Eval(a, sign, b), int.Parse(result));
            // A text that starts with the placeholder hides the first operand; otherwise the
            // second is hidden.
            string hidden = q.text.StartsWith("X ") ? a : b;
            if (q.text.StartsWith("X ")) { hidFirst++; Assert.Equal($"X {sign} {b} = {result}", q.text); }
            else Assert.Equal($"{a} {sign} X = {result}", q.text);
            Assert.Equal(hidden, q.choices[q.rightIndex]);
            // Compact filling: six distinct values, the wrong ones above the first operand and neither operand.
            Assert.Equal(6, q.choices.Distinct().Count());
            var wrong = q.choices.Where((_, i) => i != q.rightIndex).ToArray();
            Assert.DoesNotContain(a, wrong);
            Assert.DoesNotContain(b, wrong);
            // The wrong values are counted from the first operand even when the second is hidden.
            // With a = 3 they lie from 4 to 12, so the right value may be smaller or larger than
            // they are.
            Assert.All(wrong, v => Assert.InRange(int.Parse(v), int.Parse(a) + 1, int.Parse(a) + 9));
        }
        // Either operand is hidden about equally often, so around 300 of 600 are expected.
        Assert.InRange(hidFirst, 240, 360);
    }

    /// <summary>
    /// Division runs from left to right: 12 : 2 : 3 is 6 : 3 = 2. The first pair must pass the
    /// division rule, but the second step is less strict: it may divide by 1, as in 8 : 2 : 1, or
    /// end at 1, as in 12 : 2 : 6.
    /// </summary>
    [Theory]
    [InlineData(12, 2, 4, false)]  // 6 : 4 is not whole
    [InlineData(18, 2, 7, false)]  // 9 : 7 is not whole
    [InlineData(21, 3, 2, false)]  // 7 : 2 is not whole
    [InlineData(12, 2, 6, true)]
    [InlineData(12, 2, 3, true)]
    [InlineData(12, 2, 7, false)]  // would be 0 only by truncation
    [InlineData(12, 2, 0, false)]  // would divide by 0
    [InlineData(9, 3, 3, true)]
    [InlineData(8, 2, 1, true)]
    [InlineData(7, 7, 1, false)]   // the first pair fails
    [InlineData(9, 0, 1, false)]
    public void Three_number_division_needs_both_quotients_whole(int a, int b, int c, bool ok) =>
        Assert.Equal(ok, ThreeVariableQuestions.IsTeachingDivision(a, b, c));

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 21)]
    [InlineData(2, 41)]
    [InlineData(2, 74)]
    public void Every_three_number_chain_divides_exactly(int min, int max)
    {
        int chains = 0;
        // Level 4 or later, with every operator free again, so about a quarter are chains.
        foreach (var q in Sample(r => ThreeVariableQuestions.Generate(min, max, 4, _ => 0, 6, r), 10_000))
        {
            // Only pure division chains match; questions with other signs are skipped and not
            // counted.
            var m = Regex.Match(q.review, @"^(\d+) : (\d+) : (\d+) = (\d+)$");
            if (!m.Success) continue;
            chains++;
            long a = long.Parse(m.Groups[1].Value), b = long.Parse(m.Groups[2].Value), c = long.Parse(m.Groups[3].Value), stated = long.Parse(m.Groups[4].Value);
            // Multiplying back shows a quotient that was cut short: 12 : 2 : 3 = 2 gives 2 * 3 * 2
            // = 12, while 18 : 2 : 7 = 1 would give only 14.
            Assert.True(a == stated * c * b && stated > 0, q.review);
            Assert.Equal($"{stated}", q.choices[q.rightIndex]);
        }
        Assert.InRange(chains, 2_000, 3_000);
    }

    [Fact]
    public void Three_numbers_widen_their_operators_by_level_using_each_at_most_once()
    {
        var h = SceneHarness.Mode(15, 1, 10, seed: 8);
        var mode = (ThreeVariableGameMode)h.Mode();
        var seen = new HashSet<char>();
        for (int level = 1; level <= 40; level++)
        {
            Assert.Equal(level, mode.lvl);
            var signs = new List<char>();
            for (int i = 0; i < mode.lvlsAmount; i++)
            {
                var text = mode.equationText.text;
                // The back-reference \2 requires the second sign to be the same as the first.
                var m = Regex.Match(text, @"^(\d+) ([-+*:]) (\d+) \2 (\d+) = \?$");
                Assert.True(m.Success, text);
                char sign = m.Groups[2].Value[0];
                signs.Add(sign);
                int a = int.Parse(m.Groups[1].Value), b = int.Parse(m.Groups[3].Value), c = int.Parse(m.Groups[4].Value);
                // Applied from left to right, so 9 - 3 - 2 is 6 - 2 = 4.
                int answer = Arithmetic.Apply(sign, Arithmetic.Apply(sign, a, b), c);
                Assert.Equal($"{a} {sign} {b} {sign} {c} = {answer}", mode.equationList[^1]);
                if (sign == ':') { Assert.True(ThreeVariableQuestions.IsTeachingDivision(a, b, c), text); Assert.NotEqual(0, answer); }
                Assert.Equal($"{answer}", mode.answerButtons.First(x => x.GetComponent<Answer>()!.isCorrectAnswer).GetComponentInChildren<TextLabel>()!.text);
                // The last question of a level sets up no successor, because NextLevel below moves
                // on from it.
                if (i < mode.lvlsAmount - 1) mode.SetUpGameMode();
            }
            var allowed = level switch { 1 => "+", 2 => "+-", 3 => "+-*", _ => "+-*:" };
            Assert.All(signs, s => Assert.Contains(s, allowed));
            // Plus is left out of this limit, so it can fill the rest of a level once the other
            // signs are used up.
            foreach (var s in "-*:") Assert.True(signs.Count(x => x == s) <= 1, $"level {level}: {string.Join("", signs)}");
            seen.UnionWith(signs);
            mode.NextLevel();
        }
        // Over 40 levels each of the four signs must have come up; they are sorted by character
        // code.
        Assert.Equal("*+-:", string.Concat(seen.Order()));
    }

    [Theory]
    [InlineData("yes or no")]
    [InlineData("missing sign")]
    [InlineData("true or false")]
    [InlineData("unknown")]
    [InlineData("three numbers")]
    public void No_question_divides_by_zero_even_with_0_in_the_range(string mode)
    {
        // The true-or-false generator below captures this variable and updates it on each call, so
        // its questions form a chain.
        int previous = 0;
        Func<RandomSource, Question> generator = mode switch
        {
            "yes or no" => r => YesOrNoQuestions.Generate(0, 10, r),
            "missing sign" => r => MissedSymbolQuestions.Generate(0, 10, 4, r),
            "true or false" => r =>
            {
                var q = EquationQuestions.Generate(0, 10, previous, r, out _);
                previous = q.expression.result;
                return q;
            },
            "unknown" => r => UnknownVariableQuestions.Generate(0, 10, 6, r),
            _ => r => ThreeVariableQuestions.Generate(0, 10, 4, _ => 0, 6, r),
        };
        // Matches a division sign followed by a lone 0. In ": 10" the digit after the space is 1,
        // so a divisor that only ends in 0 does not match.
        var byZero = new Regex(@"[:÷] 0(\D|$)");
        foreach (var q in Sample(generator, 1500, seed: 6))
        {
            Assert.DoesNotMatch(byZero, q.text);
            // The review is searched too, since the question's text may hide the sign or the
            // divisor.
            Assert.DoesNotMatch(byZero, q.review);
        }
    }
}
