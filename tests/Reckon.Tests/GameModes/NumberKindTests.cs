/*
 * Samples many questions from the number modes' generators and checks each against its rules: the
 * operands' range, the result, the texts and the wrong answers. Generate repeats a generator on
 * one seeded source, Decimals also hands over the expression, and Sample opens a scene and reads
 * its button labels. Several tests collect signs, exponents or numerators over a run to show that
 * the expected variety occurs. The generators get no MixedChoices here, so wrong answers keep each
 * mode's own window, such as just above a decimal or just below a negative. Small theories pin the
 * arithmetic beneath.
 */
using System.Globalization;
using Reckon.Platform;
using Reckon.Buttons;
using Reckon.GameModes;
using Reckon.Numbers;

namespace Reckon.Tests.GameModes;

/// <summary>The generators of the decimal, negative, power, square-root and fraction modes, sampled with a seeded source.</summary>
[Collection("Scenes")]
public class NumberKindTests
{
    /// <summary>Opens a mode and runs <paramref name="count"/> question set-ups, handing each to <paramref name="look"/>.</summary>
    private static void Sample<TMode>(int scene, int min, int max, int count, Action<TMode, string[]> look, int seed = 7, Action<TMode>? before = null)
        where TMode : StandardGameMode
    {
        // The order matters: before runs ahead of the first set-up, so a level set there holds for
        // each question that look sees. The count + 1 set-ups made here stay below lvlsAmount.
        var h = SceneHarness.Mode(scene, min, max, seed);
        var mode = h.Find<TMode>();
        mode.lvlsAmount = count + 2;
        before?.Invoke(mode);
        mode.SetUpGameMode();
        for (int i = 0; i < count; i++)
        {
            look(mode, mode.answerButtons.Select(b => b.GetComponentInChildren<LabelBase>()!.text).ToArray());
            mode.SetUpGameMode();
        }
    }

    /// <summary><paramref name="count"/> questions of a generator in a row, from a seeded source.</summary>
    private static void Generate(Func<RandomSource, Question> generator, int count, Action<Question> look, int seed = 7)
    {
        var rng = new RandomSource(seed);
        for (int i = 0; i < count; i++) look(generator(rng));
    }

    /// <summary>The decimal mode's questions with their expressions.</summary>
    private static void Decimals(int min, int max, int count, Action<DecimalNumberQuestions.Expression, Question> look, int seed = 7)
    {
        // Draw and Ask are called apart so that look gets the float operands beside the finished
        // question.
        var rng = new RandomSource(seed);
        for (int i = 0; i < count; i++)
        {
            var e = DecimalNumberQuestions.Draw(min, max, rng);
            look(e, DecimalNumberQuestions.Ask(e, 5, rng));
        }
    }

    private static int Correct(StandardGameMode mode) => mode.answerButtons.FindIndex(b => b.GetComponent<Answer>()!.isCorrectAnswer);

    /// <summary>
    /// 2.25 and 3.75 are exact in a float, so these rows really meet the tie. -0.04 rounds to a
    /// negative zero, whose sign must be cleared before printing.
    /// </summary>
    [Theory]
    [InlineData(1.5f * 1.5f, "2.2")]   // 22.5 tenths go to the even 22
    [InlineData(2.5f * 1.5f, "3.8")]   // 37.5 go to 38
    [InlineData(-2.25f, "-2.2")]
    [InlineData(10f, "10")]
    [InlineData(2.3f - 5.1f, "-2.8")]
    [InlineData(-0.04f, "0")]          // never "-0"
    [InlineData(0.1f + 0.2f, "0.3")]
    public void One_decimal_rounding_goes_half_to_even_and_prints_without_trailing_zeros(float x, string text) =>
        Assert.Equal(text, Arithmetic.RoundToTenth(x).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The rows want a whole quotient above 1: 7.5 : 2.5 = 3 passes, while 6 : 4 = 1.5 is refused
    /// although it has one decimal. A divisor of 1 or 0 is refused too.
    /// </summary>
    [Theory]
    [InlineData(8f, 2f, true)]
    [InlineData(7.5f, 2.5f, true)]
    [InlineData(6f, 4f, false)]
    [InlineData(8f, 1f, false)]
    [InlineData(3f, 3f, false)]
    [InlineData(2f, 8f, false)]
    [InlineData(5f, 0f, false)]
    public void Decimal_division_keeps_pairs_that_divide_exactly(float dividend, float divisor, bool accepted) =>
        Assert.Equal(accepted, DecimalNumberQuestions.IsDivisionPair(dividend, divisor));

    [Fact]
    public void Decimal_questions_use_one_decimal_and_wrong_answers_above_the_answer()
    {
        var signs = new HashSet<char>();
        bool negative = false;
        Decimals(1, 10, 400, (e, q) =>
        {
            var (a, sign, b, answer) = e;
            foreach (var v in new[] { a, b, answer }) Assert.Equal(v, Arithmetic.RoundToTenth(v));
            Assert.InRange(a, 1f, 10f);
            signs.Add(sign);
            // Float arithmetic can miss the tenth by a hair, so this value is rounded before it is
            // compared.
            float exact = sign switch { '+' => a + b, '-' => a - b, '*' => a * b, _ => a / b };
            Assert.Equal(Arithmetic.RoundToTenth(exact), answer);
            if (sign == ':') Assert.True(DecimalNumberQuestions.IsDivisionPair(a, b), q.text);
            negative |= answer < 0;
            Assert.Equal($"{a} {sign} {b} = ?", q.text);
            Assert.Equal($"{a} {sign} {b} = {answer}", q.review);
            Assert.Equal(AnswerKind.Decimal, q.kind);
            Assert.Equal($"{answer}", q.choices[q.rightIndex]);
            Assert.Equal(5, q.choices.Distinct().Count());
            Assert.DoesNotContain(q.choices, t => t == "-0");
            // Wrong answers lie 0.1 to 10 above the right one; the bounds are 0.01 wider so that
            // float error does not fail the test.
            Assert.All(q.choices.Where((_, i) => i != q.rightIndex).Select(t => float.Parse(t, CultureInfo.CurrentCulture)),
                w => { Assert.InRange(w, answer + 0.09f, answer + 10.01f); Assert.Equal(w, Arithmetic.RoundToTenth(w)); });
        });
        Assert.Equal("*+-:", string.Concat(signs.Order()));
        Assert.True(negative, "a subtraction with a negative answer occurs");
    }

    /// <summary>
    /// Counted in tenths, the product has one decimal when it is a multiple of 10: 2.5 * 1.2 gives
    /// 25 * 12 = 300 and passes, 2.3 * 1.1 gives 23 * 11 = 253 and does not.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 1.2f, true)]    // 3
    [InlineData(4f, 3.1f, true)]      // a whole operand
    [InlineData(0.5f, 0.4f, true)]    // 0.2
    [InlineData(5.3f, 5.3f, false)]   // 28.09
    [InlineData(8.8f, 18.3f, false)]  // 161.04
    [InlineData(2.3f, 1.1f, false)]   // 2.53
    public void A_product_is_short_when_its_exact_value_has_one_decimal(float a, float b, bool shortProduct) =>
        Assert.Equal(shortProduct, DecimalNumberQuestions.IsShortProduct(a, b));

    /// <summary>
    /// A check that rounds both sides cannot tell a rounded result from an exact one. Here the
    /// shown text is parsed as decimal, which holds tenths exactly, so a line such as 2.3 * 1.1 =
    /// 2.5 would fail.
    /// </summary>
    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 21)]
    [InlineData(2, 41)]
    [InlineData(2, 74)]
    public void Every_decimal_question_states_its_exact_result(int min, int max)
    {
        var culture = CultureInfo.CurrentCulture;
        var products = 0;
        Decimals(min, max, 10_000, (_, q) =>
        {
            // The review line, read back as exact decimals: nothing rounded is shown as equal.
            var parts = q.review.Split(' ');
            // Splitting "a sign b = answer" at the blanks puts the operands at 0 and 2 and the
            // answer at 4.
            decimal a = decimal.Parse(parts[0], culture), b = decimal.Parse(parts[2], culture), stated = decimal.Parse(parts[4], culture);
            decimal exact = parts[1] switch { "+" => a + b, "-" => a - b, "*" => a * b, _ => a / b };
            Assert.True(exact == stated, q.review);
            Assert.Equal(decimal.Round(exact, 1), exact);
            if (parts[1] == "*") products++;
        });
        // A quarter of the 10,000 is 2,500. If a pair with a longer product led to another sign
        // instead of other operands, the count would drop.
        Assert.InRange(products, 2_300, 2_700); // the operations keep their shares
    }

    [Fact]
    public void Texts_keep_their_minus_and_take_the_player_s_decimal_separator()
    {
        // Both settings outlive the test, so the finally block puts them back even when an
        // assertion fails.
        var saved = CultureInfo.CurrentCulture;
        var savedDefault = CultureInfo.DefaultThreadCurrentCulture;
        try
        {
            // Swedish writes a comma and the minus sign U+2212; the game keeps "-".
            CultureInfo.CurrentCulture = new CultureInfo("sv-SE");
            // Has to follow the Swedish culture, because it is that culture's minus sign that must
            // be replaced.
            GameCulture.Apply(); // as the game does at start
            bool sawComma = false;
            Decimals(1, 6, 200, (e, q) =>
            {
                var all = string.Join(" ", q.choices) + q.text + q.review;
                Assert.DoesNotContain('.', all);
                Assert.DoesNotContain('−', all);
                // Only an operand with a decimal place shows a separator. German writes a comma as
                // well and so supplies the expected text; sawComma proves that such a question
                // came up.
                if (e.first % 1 != 0 && q.text.Contains(" + "))
                {
                    Assert.StartsWith(e.first.ToString(new CultureInfo("de-DE")) + " + ", q.text);
                    sawComma = true;
                }
            });
            Assert.True(sawComma);
            Generate(r => NegativeNumberQuestions.Generate(1, 10, 5, r), 30, q =>
            {
                Assert.StartsWith("-", q.text);
                Assert.All(q.choices, t => Assert.Equal(int.Parse(t, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture), t));
            });
            // The scene shows what the generator wrote.
            var h = SceneHarness.Mode(8, 1, 6, seed: 3);
            // Opening the scene has already set up a question, so none is asked for here.
            var mode = h.Mode();
            Assert.Equal(mode.question!.text, mode.equationText.text);
            Assert.Equal(mode.question.choices, mode.answerButtons.Select(b => b.GetComponentInChildren<LabelBase>()!.text));
        }
        finally { CultureInfo.CurrentCulture = saved; CultureInfo.DefaultThreadCurrentCulture = savedDefault; }
    }

    /// <summary>
    /// The right answer is the greatest of the five, and the wrong ones come from the nine numbers
    /// below it: -13 to -5 for -7 + 3 = -4. The answer may still be above zero, as in -2 + 9 = 7.
    /// </summary>
    [Fact]
    public void Negative_questions_start_below_zero_and_their_wrong_answers_lie_just_below()
    {
        var signs = new HashSet<char>();
        Generate(r => NegativeNumberQuestions.Generate(1, 10, 5, r), 300, q =>
        {
            var (a, sign, b, answer) = q.expression;
            Assert.InRange(a, -10, -2);
            Assert.InRange(b, 1, 9);
            signs.Add(sign);
            Assert.Equal(sign == '+' ? a + b : a - b, answer);
            Assert.Equal($"{a} {sign} {b} = ?", q.text);
            var values = q.choices.Select(int.Parse).ToArray();
            Assert.Equal(answer, values[q.rightIndex]);
            Assert.Equal(answer, values.Max());
            Assert.Equal(5, values.Distinct().Count());
            Assert.All(values.Where(v => v != answer), v => Assert.InRange(v, answer - 9, answer - 1));
        });
        Assert.Equal("+-", string.Concat(signs.Order()));
    }

    /// <summary>
    /// 0 to the power 0 counts as 1. 73 to the power 5 still fits below the int limit of
    /// 2,147,483,647, which 74 to the power 5 would pass; a float would lose its last digits.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 1)]
    [InlineData(0, 0, 1)]
    [InlineData(7, 1, 7)]
    [InlineData(3, 4, 81)]
    [InlineData(73, 5, 2073071593)]
    public void Powers_are_exact(int number, int exponent, int result) => Assert.Equal(result, Arithmetic.Power(number, exponent));

    [Fact]
    public void Power_questions_raise_the_exponent_and_store_a_plain_review_line()
    {
        var exponents = new HashSet<int>();
        Generate(r => NumberPowQuestions.Generate(2, 74, 5, r), 300, q =>
        {
            var (number, _, exponent, answer) = q.expression;
            exponents.Add(exponent);
            Assert.Equal(Arithmetic.Power(number, exponent), answer);
            Assert.Equal($"{number} <sup>{exponent}</sup> = ?", q.text);
            // The review drops the markup of the question text, so 3 to the power 4 is stored as
            // "3 4 = 81".
            Assert.Equal($"{number} {exponent} = {answer}", q.review);
            Assert.Equal($"{answer}", q.choices[q.rightIndex]);
            Assert.Equal(answer, q.choices.Select(long.Parse).Min());
        });
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, exponents.Order());
    }

    [Fact]
    public void Square_root_questions_show_the_square_and_review_with_two_blanks()
    {
        Generate(r => SquareRootQuestions.Generate(1, 10, 5, r), 100, q =>
        {
            int root = q.expression.result, square = root * root;
            Assert.InRange(root, 1, 9);
            Assert.Equal($"√{square} = ?", q.text);
            Assert.Equal($"√{square}  = {root}", q.review);
            Assert.Equal($"{root}", q.choices[q.rightIndex]);
            Assert.Equal(root, q.choices.Select(int.Parse).Min());
        });
    }

    /// <summary>
    /// Sums and differences keep equal denominators, as in 1/4 + 1/4 = 2/4. Unequal ones are
    /// multiplied, not brought to the least common one: 1/4 + 1/2 becomes (1 * 2 + 1 * 4) / 8 =
    /// 6/8. Division multiplies crosswise, so 6/5 : 2/7 = 42/10. A difference may be negative, as
    /// in 3/7 - 2/2 = -8/14.
    /// </summary>
    [Theory]
    [InlineData(2, 5, "+", 1, 5, 3, 5)]
    [InlineData(1, 2, "+", 1, 3, 5, 6)]
    [InlineData(1, 4, "+", 1, 4, 2, 4)]
    [InlineData(1, 4, "+", 1, 2, 6, 8)]
    [InlineData(2, 3, "*", 3, 4, 6, 12)]
    [InlineData(1, 3, "*", 2, 3, 2, 9)]
    [InlineData(6, 5, ":", 2, 7, 42, 10)]
    [InlineData(5, 6, "-", 1, 6, 4, 6)]
    [InlineData(3, 7, "-", 2, 2, -8, 14)]
    public void Fractions_combine_without_reducing(int n1, int d1, string sign, int n2, int d2, int n, int d)
    {
        var r = FractionNumberQuestions.Combine(new Fraction(n1, d1), new Fraction(n2, d2), sign);
        Assert.Equal((n, d), (r.N, r.D));
    }

    [Theory]
    [InlineData(1, "+")]
    [InlineData(2, "+-")]
    [InlineData(3, "*+-")]
    [InlineData(4, "*+-:")]
    [InlineData(7, "*+-:")]
    public void Fraction_operations_widen_with_the_level(int level, string expected)
    {
        var signs = new HashSet<string>();
        Generate(r => FractionNumberQuestions.Generate(1, 10, level, baby: false, 5, r), 200, q => signs.Add(q.fraction.Operation));
        // Ordinal order goes by character code; a culture could sort these signs differently.
        Assert.Equal(expected, string.Concat(signs.Order(StringComparer.Ordinal)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Fraction_questions_follow_their_rules(bool baby)
    {
        bool differentDenominators = false;
        Generate(r => FractionNumberQuestions.Generate(1, 10, 4, baby, 5, r), 400, q =>
        {
            var f = q.fraction;
            var (x, y, a) = (f.FirstFraction, f.SecondFraction, f.AnswerFraction);
            Assert.Equal(FractionNumberQuestions.Combine(x, y, f.Operation), a);
            // Combine itself can give a negative numerator, so the generator has to keep such
            // pairs out.
            Assert.True(a.N >= 0, $"{x} {f.Operation} {y}");
            if (f.Operation == ":") Assert.True(Arithmetic.IsDivisionPair(x.N, y.N), $"{x} : {y}");
            differentDenominators |= x.D != y.D;
            if (baby) Assert.Equal(x.D, y.D);
            Assert.Equal($"{x} {f.Operation} {y} = ?", q.text);
            Assert.Equal($"{x} {f.Operation} {y} = {a}", q.review);

            // Every button has the answer's denominator; the numerators are distinct, N once.
            Assert.Equal(AnswerKind.Fraction, q.kind);
            Assert.Equal($"{a}", q.choices[q.rightIndex]);
            Assert.Equal(a.N, q.items[q.rightIndex]);
            Assert.All(q.choices, t => Assert.EndsWith($"/{a.D}", t));
            Assert.Equal(5, q.items.Distinct().Count());
            // The lower bound is the fraction's value cut to a whole number: for 42/10 the wrong
            // numerators run from 4 to 52.
            Assert.All(q.items.Where((_, i) => i != q.rightIndex), w => Assert.InRange(w, (int)((float)a.N / a.D), a.N + 10));
        });
        // Works both ways: baby questions may not differ in denominators, and the others must do
        // so at least once.
        Assert.Equal(!baby, differentDenominators);
    }

    /// <summary>
    /// Level 4 is set before the first question, so that each of the four operations can appear in
    /// the labels.
    /// </summary>
    [Fact]
    public void The_fraction_scene_stacks_the_fractions_and_the_buttons_numerators()
    {
        Sample<FractionNumbersGameMode>(17, 1, 10, 20, (m, shown) =>
        {
            var q = m.question!;
            var f = q.fraction;
            Assert.Equal(f, m.equationList[^1]);
            Assert.Equal((float)f.AnswerFraction.N / f.AnswerFraction.D, m.answer);
            Assert.Equal(f.FirstFraction.RichText, m.equationText[0].text);
            Assert.Equal(f.Operation, m.equationText[1].text);
            Assert.Equal(f.SecondFraction.RichText, m.equationText[2].text);
            Assert.Equal(new[] { "=", "?" }, new[] { m.equationText[3].text, m.equationText[4].text });
            Assert.Equal(q.items.Select(n => Fraction.Stacked(n, f.AnswerFraction.D)), shown);
            Assert.Equal(q.rightIndex, Correct(m));
        }, before: m => m.lvl = 4);
    }

    /// <summary>
    /// Questions with other answers are passed over and the wrong numerators of 5/6 are pooled;
    /// NotEmpty keeps the test from passing when that answer did not come up.
    /// </summary>
    [Fact]
    public void Fraction_wrong_numerators_fill_from_the_answer_s_value_up()
    {
        // 5/6 is about 0.83: the wrong numerators are 0 to 15 without 5.
        var seen = new HashSet<int>();
        Generate(r => FractionNumberQuestions.Generate(1, 10, 1, baby: false, 5, r), 3000, q =>
        {
            if (q.fraction.AnswerFraction is { N: 5, D: 6 }) seen.UnionWith(q.items.Where((_, i) => i != q.rightIndex));
        });
        Assert.NotEmpty(seen);
        Assert.DoesNotContain(5, seen);
        Assert.All(seen, v => Assert.InRange(v, 0, 15));
    }
}
